using Engine;

namespace TidyRooms;

/// <summary>Installs the game into the engine: its scenes and its object templates.</summary>
public static class Game
{
    /// <summary>The scene the game starts in.</summary>
    public const string FirstScene = "Splash";

    /// <summary>Registers every scene builder and template; call after <see cref="Runtime.Reset"/>.</summary>
    public static void Install()
    {
        SceneRegistry.RegisterAll();
    }
}
