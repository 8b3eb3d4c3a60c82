/*
 * Parses literal argument arrays with CommandLine.Parse and compares the returned GameOptions, or
 * the message of the CommandLineException, with the expected result. Two tests search the Usage
 * and Help texts instead, so an option that is added or renamed has to be kept in step there by
 * hand. The last test sets two environment variables of the test process, asks DefaultProfile for
 * the folder and puts the variables back.
 */
namespace TidyRooms.Tests;

/// <summary>The game's command line: every option read into the run's options, bad values refused naming the option.</summary>
public sealed class CommandLineTests
{
    [Fact]
    public void NoOptionsMeanTheWindowWithDefaults()
    {
        var o = CommandLine.Parse([]);

        // Two separate instances are equal here only because GameOptions compares by value, so a
        // default that differs between Parse and a plain new GameOptions fails the test.
        Assert.Equal(new GameOptions(), o);
        Assert.False(o.Headless);
        Assert.Equal(AdsMode.Both, o.Ads);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        // The array mixes both ways of giving a value, "--seconds=2.5" joined and the others as
        // the next argument. "-7" must be taken as the seed although it starts with a dash.
        var o = CommandLine.Parse(["--headless", "--profile", "/tmp/p", "--seed", "-7", "--room", "8", "--frames", "120",
            "--seconds=2.5", "--fps", "--ads", "secondary", "--ads-delay", "0", "--now", "2026-12-24 18:30"]);

        Assert.Equal(new GameOptions
        {
            Headless = true, Profile = "/tmp/p", Seed = -7, Room = 8, Frames = 120, Seconds = 2.5, ShowFps = true,
            Ads = AdsMode.Secondary, AdsDelay = 0, Now = new DateTime(2026, 12, 24, 18, 30, 0),
        }, o);
    }

    /// <summary>
    /// Each row gives the start of the expected message, then the arguments. Rooms 0 and 9 lie just
    /// outside the range, as 8 is accepted above. The last four rows hold values that are good
    /// alone but refused together, and the message must open with the option named first in the
    /// row, wherever it stands in the arguments.
    /// </summary>
    [Theory]
    [InlineData("--room", "--room", "0")]
    [InlineData("--room", "--room", "9")]
    [InlineData("--frames", "--frames", "0")]
    [InlineData("--frames", "--frames", "1.5")]
    [InlineData("--seconds", "--seconds", "-1")]
    [InlineData("--seconds", "--seconds", "NaN")]
    [InlineData("--seed", "--seed", "99999999999")]
    [InlineData("--ads", "--ads", "all")]
    [InlineData("--ads-delay", "--ads-delay", "-0.5")]
    [InlineData("--now", "--now", "2026-02-30 10:00")]
    [InlineData("--now", "--now", "24.12.2026 18:30")]
    [InlineData("--profile", "--profile")]
    [InlineData("--profile", "--profile", "")]
    [InlineData("--profile", "--profile", "--headless")]
    [InlineData("--profile", "--profile=--seed")]
    [InlineData("--fps", "--fps=yes")]
    [InlineData("--bogus", "--bogus")]
    [InlineData("stray", "stray")]
    [InlineData("--screenshot", "--screenshot", "a.png", "--headless")]
    [InlineData("--autoplay", "--autoplay", "0,1")]
    [InlineData("--autoplay", "--autoplay", "some")]
    [InlineData("--monkey", "--monkey", "0")]
    [InlineData("--script", "--script", "")]
    [InlineData("--dump-state", "--dump-state=1")]
    [InlineData("--autoplay", "--autoplay", "all", "--monkey", "10")]
    [InlineData("--frames", "--frames", "10", "--script", "a.txt")]
    [InlineData("--seconds", "--autoplay", "all", "--seconds", "5")]
    [InlineData("--frames", "--monkey", "10", "--frames", "5")]
    public void BadValuesAreRefusedNamingTheOption(string named, params string[] args)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));

        Assert.StartsWith(named, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void HelpListsEveryOptionOfTheUsageLine()
    {
        foreach (var option in new[] { "--headless", "--profile", "--seed", "--room", "--frames", "--seconds", "--screenshot", "--fps", "--ads", "--ads-delay", "--now", "--verbose", "--version" })
        {
            // The character after the name must be a space or a closing bracket, so "[--ads-delay"
            // does not pass for "--ads". The spaces around the name in the help check do the same.
            Assert.Matches(@"\[" + System.Text.RegularExpressions.Regex.Escape(option) + @"[ \]]", CommandLine.Usage);
            Assert.Contains("  " + option + " ", CommandLine.Help);
        }
    }

    [Fact]
    public void HelpPutsThePlayersOptionsBeforeTheDevelopersOnes()
    {
        var help = CommandLine.Help;
        int player = help.IndexOf("Player options:", StringComparison.Ordinal), developer = help.IndexOf("Developer options", StringComparison.Ordinal);
        // IndexOf gives -1 for a missing text. As player is above 0, a missing option falls
        // outside the range below, and in the second loop -1 is not greater than developer, so
        // both loops also catch missing options.
        Assert.True(player > 0 && developer > player, "two groups, the player's first");
        foreach (var option in new[] { "--profile", "--fps", "--verbose", "--version", "--help" })
            Assert.InRange(help.IndexOf("  " + option + " ", StringComparison.Ordinal), player, developer);
        foreach (var option in new[] { "--headless", "--seed", "--room", "--gallery", "--autoplay", "--script", "--monkey", "--dump-state" })
            Assert.True(help.IndexOf("  " + option + " ", StringComparison.Ordinal) > developer, option + " is a developer's option");
    }

    [Theory]
    [InlineData("--version")]
    [InlineData("--verbose")]
    [InlineData("-v")]
    public void VersionAndVerboseAreSwitches(string option)
    {
        var o = CommandLine.Parse([option]);

        Assert.Equal(option == "--version", o.Version);
        Assert.Equal(option != "--version", o.Verbose);
        // A switch refuses a joined value, and the message repeats the spelling used: "-v=1" must
        // be answered with "-v", not "--verbose".
        Assert.StartsWith(option, Assert.Throws<CommandLineException>(() => CommandLine.Parse([option + "=1"])).Message);
    }

    /// <summary>
    /// An absolute XDG_DATA_HOME wins; an empty or relative one is passed over for .local/share
    /// below HOME.
    /// </summary>
    [Theory]
    [InlineData("/data/xdg", "/home/ann", "/data/xdg/tidy-rooms")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/tidy-rooms")]
    [InlineData("relative/dir", "/home/ann", "/home/ann/.local/share/tidy-rooms")]
    public void TheProfileDefaultsToTheUsersDataFolder(string xdg, string home, string expected)
    {
        if (!OperatingSystem.IsLinux())
            return;
        // The environment belongs to the whole test process, so the old values are restored in the
        // finally block even when the assertion fails. A null old value removes the variable
        // again.
        var (oldXdg, oldHome) = (Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetEnvironmentVariable("HOME"));
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            Environment.SetEnvironmentVariable("HOME", home);
            Assert.Equal(expected, CommandLine.DefaultProfile());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", oldXdg);
            Environment.SetEnvironmentVariable("HOME", oldHome);
        }
    }
}
