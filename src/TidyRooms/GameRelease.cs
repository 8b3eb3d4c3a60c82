using System.Reflection;

namespace TidyRooms;

/// <summary>What the build says about this release: the game's name and version and its store page, all set in
/// Directory.Build.props.</summary>
public static class GameRelease
{
    static readonly Assembly Game = typeof(GameRelease).Assembly;

    /// <summary>The game's name as players see it.</summary>
    public static string Name { get; } = Game.GetCustomAttribute<AssemblyProductAttribute>()?.Product ?? "Tidy Rooms";

    /// <summary>The informational version: the release number, and after a "+" the commit it was built from when the
    /// build knew it (shortened to 12 digits).</summary>
    public static string Version { get; } = Shorten(Game.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0");

    /// <summary>The store page that four and five stars of the rate prompt open.</summary>
    public static string StoreUrl { get; } = Metadata("StoreUrl") ?? "";

    /// <summary>"Tidy Rooms 1.0.0+0123456789ab": what --version prints.</summary>
    public static string NameAndVersion => Name + " " + Version;

    static string? Metadata(string key) =>
        Game.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == key)?.Value;

    static string Shorten(string version)
    {
        var plus = version.IndexOf('+');
        return plus >= 0 && version.Length - plus - 1 > 12 ? version[..(plus + 13)] : version;
    }
}
