using System.Globalization;

namespace TidyRooms;

/// <summary>How the simulated ad networks behave.</summary>
public enum AdsMode { Both, Primary, Secondary, None }

/// <summary>The options of one run, as given on the command line.</summary>
public sealed record GameOptions
{
    public bool Help { get; init; }
    /// <summary>Prints the game's name and version and exits.</summary>
    public bool Version { get; init; }
    /// <summary>Logs the detail lines too, and shows information lines in the terminal.</summary>
    public bool Verbose { get; init; }
    public bool Headless { get; init; }
    /// <summary>Folder of the stored settings and the log; null for the user's data folder.</summary>
    public string? Profile { get; init; }
    public int? Seed { get; init; }
    /// <summary>Room to start in, 1 to 8.</summary>
    public int? Room { get; init; }
    /// <summary>Room whose art the contact sheet shows, 1 to 8; null for the game.</summary>
    public int? Gallery { get; init; }
    /// <summary>Keeps the room's hint picture on.</summary>
    public bool Hint { get; init; }
    public int? Frames { get; init; }
    /// <summary>Seconds of game time after which the run ends.</summary>
    public double? Seconds { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>WAV file that a headless run mixes its sound into; null for none.</summary>
    public string? RecordAudio { get; init; }
    public bool ShowFps { get; init; }
    public AdsMode Ads { get; init; } = AdsMode.Both;
    /// <summary>Seconds a simulated ad takes to load; null for the networks' own delay.</summary>
    public double? AdsDelay { get; init; }
    /// <summary>The local date and time the game sees; null for the clock's.</summary>
    public DateTime? Now { get; init; }
    /// <summary>Rooms the bot plays through the pointer, in order; null for a player.</summary>
    public IReadOnlyList<int>? Autoplay { get; init; }
    /// <summary>Scenario file to run against the game.</summary>
    public string? Script { get; init; }
    /// <summary>Seconds of game time of random input (the stress run).</summary>
    public double? Monkey { get; init; }
    /// <summary>Prints the game state as one JSON line at exit.</summary>
    public bool DumpState { get; init; }
    /// <summary>Folder to render the icon files into from the logo art, instead of playing.</summary>
    public string? WriteIcons { get; init; }
}

/// <summary>A command line that cannot be run: the message names the option.</summary>
public sealed class CommandLineException(string message) : Exception(message);

/// <summary>Reads the command line into <see cref="GameOptions"/>; options take their value as the next argument or
/// after "=".</summary>
public static class CommandLine
{
    public const string Usage =
        "usage: TidyRooms [--profile DIR] [--fps] [--verbose] [--version] [--help] " +
        "[--headless] [--seed N] [--room N] [--hint] [--gallery N] [--frames N] [--seconds S] " +
        "[--screenshot FILE] [--record-audio FILE] [--ads both|primary|secondary|none] [--ads-delay S] [--now \"YYYY-MM-DD HH:MM\"] " +
        "[--autoplay all|N,N,...] [--script FILE] [--monkey S] [--dump-state] [--write-icons DIR]";

    public const string Help = Usage + """


        Tidy Rooms: tidy and clean eight rooms against the clock.

        Player options:
          (no option)            the game in a resizable window, as large and where it was when last closed
          --profile DIR          folder of the stored settings and the log (default: $XDG_DATA_HOME/tidy-rooms,
                                 else ~/.local/share/tidy-rooms; on Windows %APPDATA%\tidy-rooms)
          --fps                  show the frame-rate counter
          --verbose              log every detail too (each item built, each menu opened, each back-key step),
                                 and show the log's information lines in the terminal, not only warnings and errors
          --version              print the game's name and version
          --help                 this text

        Developer options (tests, the bot, the stress run, the art gallery):
          --headless             no window and no sound; a virtual clock of 1/60 s per frame, as fast as possible
          --seed N               seed of the random generator
          --room N               start in room N (1 to 8)
          --hint                 keep the room's hint picture on (the finished room)
          --gallery N            a contact sheet of every art of room N instead of the game
          --frames N             quit after N frames
          --seconds S            quit after S seconds of game time
          --screenshot FILE      save the last frame as a PNG before quitting (window only)
          --record-audio FILE    mix the game's sound into a 16-bit 48 kHz stereo WAV file as the speakers would play
                                 it, and print its loudness and peak at exit (headless only)
          --ads MODE             simulated ad networks: both, primary, secondary or none
          --ads-delay S          seconds a simulated ad takes to load
          --now "YYYY-MM-DD HH:MM"  the local date and time the game sees
          --autoplay ROOMS       a bot plays the rooms (all, or a list such as 1,4,8) through the pointer
          --script FILE          runs a scenario of steps and expectations against the game
          --monkey S             random taps, drags and back presses for S seconds of game time
          --dump-state           print the game state as one JSON line at exit
          --write-icons DIR      render the game's icons (PNG sizes and the Windows .ico) from the logo art into
                                 DIR (the shipped ones are in assets/icons)

        Exit codes: 0 done, 1 unhandled error or no window, 2 bad command line or scenario, 3 a scenario expectation
        failed or the bot did not clear every room, 4 the stress run found a fault, 5 the game is already running with
        that profile.
        """;

    /// <summary>The options of <paramref name="args"/>.</summary>
    /// <exception cref="CommandLineException">An unknown option, a missing or bad value.</exception>
    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        var o = new GameOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? inline = null;
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            string Value()
            {
                if (inline != null)
                    return inline;
                if (i + 1 >= args.Count)
                    throw new CommandLineException($"{name}: a value is missing");
                return args[++i];
            }

            void NoValue()
            {
                if (inline != null)
                    throw new CommandLineException($"{name}: takes no value");
            }

            switch (name)
            {
                case "--help" or "-h":
                    NoValue();
                    o = o with { Help = true };
                    break;
                case "--version":
                    NoValue();
                    o = o with { Version = true };
                    break;
                case "--verbose" or "-v":
                    NoValue();
                    o = o with { Verbose = true };
                    break;
                case "--headless":
                    NoValue();
                    o = o with { Headless = true };
                    break;
                case "--fps":
                    NoValue();
                    o = o with { ShowFps = true };
                    break;
                case "--hint":
                    NoValue();
                    o = o with { Hint = true };
                    break;
                case "--profile":
                    o = o with { Profile = NotAnOption(name, Text(name, Value(), "a folder"), "a folder") };
                    break;
                case "--screenshot":
                    o = o with { Screenshot = Text(name, Value(), "a file name") };
                    break;
                case "--record-audio":
                    o = o with { RecordAudio = Text(name, Value(), "a file name") };
                    break;
                case "--seed":
                    o = o with { Seed = Integer(name, Value(), int.MinValue, int.MaxValue) };
                    break;
                case "--room":
                    o = o with { Room = Integer(name, Value(), 1, 8) };
                    break;
                case "--gallery":
                    o = o with { Gallery = Integer(name, Value(), 1, 8) };
                    break;
                case "--frames":
                    o = o with { Frames = Integer(name, Value(), 1, int.MaxValue) };
                    break;
                case "--seconds":
                    o = o with { Seconds = Number(name, Value(), positive: true) };
                    break;
                case "--ads-delay":
                    o = o with { AdsDelay = Number(name, Value(), positive: false) };
                    break;
                case "--ads":
                    o = o with { Ads = Ads(name, Value()) };
                    break;
                case "--now":
                    o = o with { Now = Moment(name, Value()) };
                    break;
                case "--autoplay":
                    o = o with { Autoplay = Rooms(name, Value()) };
                    break;
                case "--script":
                    o = o with { Script = Text(name, Value(), "a scenario file") };
                    break;
                case "--monkey":
                    o = o with { Monkey = Number(name, Value(), positive: true) };
                    break;
                case "--write-icons":
                    o = o with { WriteIcons = Text(name, Value(), "a folder") };
                    break;
                case "--dump-state":
                    NoValue();
                    o = o with { DumpState = true };
                    break;
                default:
                    throw new CommandLineException(arg.StartsWith('-') ? $"{name}: unknown option" : $"{arg}: unexpected argument");
            }
        }
        if (new object?[] { o.Autoplay, o.Script, o.Monkey }.Count(x => x != null) > 1)
            throw new CommandLineException("--autoplay, --script and --monkey: choose one");
        // a scenario, the bot and the stress run each decide how long they run
        if ((o.Frames != null || o.Seconds != null) && (o.Autoplay != null || o.Script != null || o.Monkey != null))
            throw new CommandLineException($"{(o.Frames != null ? "--frames" : "--seconds")}: not with --autoplay, --script or --monkey, which end by themselves");
        if (o.Gallery != null && o.Room != null)
            throw new CommandLineException("--gallery: shows the art instead of a room, not with --room");
        if (o.Headless && o.Screenshot != null)
            throw new CommandLineException("--screenshot: needs the window, not --headless");
        if (o.RecordAudio != null && !o.Headless)
            throw new CommandLineException("--record-audio: needs --headless (the window plays to the sound device)");
        return o;
    }

    /// <summary>What is wrong with the folders and files the options name, as they stand on this machine (a profile
    /// that is a file, a screenshot inside a file), or null when they can be used.</summary>
    public static string? CheckPaths(GameOptions o)
    {
        if (o.Profile != null)
        {
            if (File.Exists(o.Profile))
                return $"--profile: {o.Profile} is a file, not a folder";
            if (FileInAncestors(o.Profile) is { } file)
                return $"--profile: {o.Profile} cannot be a folder, {file} is a file";
        }
        if (o.Screenshot != null)
        {
            if (Directory.Exists(o.Screenshot))
                return $"--screenshot: {o.Screenshot} is a folder, not a file";
            if (FileInAncestors(o.Screenshot) is { } file)
                return $"--screenshot: {o.Screenshot} cannot be written, {file} is a file, not a folder";
        }
        return null;
    }

    /// <summary>The nearest existing folder above <paramref name="path"/> when it is a file.</summary>
    static string? FileInAncestors(string path)
    {
        for (var dir = Path.GetDirectoryName(Path.GetFullPath(path)); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            if (Directory.Exists(dir))
                return null;
            if (File.Exists(dir))
                return dir;
        }
        return null;
    }

    static IReadOnlyList<int> Rooms(string name, string value)
    {
        try
        {
            return AutoPlayer.ParseRooms(value);
        }
        catch (ArgumentException e)
        {
            throw new CommandLineException($"{name}: expected all or rooms such as 1,4,8: {e.Message}");
        }
    }

    /// <summary>A value that is not the next option: "--profile --headless" forgot the folder.</summary>
    static string NotAnOption(string name, string value, string what) =>
        value.StartsWith("--", StringComparison.Ordinal)
            ? throw new CommandLineException($"{name}: expected {what}, got the option \"{value}\" (write ./{value} for a folder of that name)")
            : value;

    static string Text(string name, string value, string what) =>
        string.IsNullOrWhiteSpace(value) ? throw new CommandLineException($"{name}: expected {what}, got an empty value") : value;

    static int Integer(string name, string value, int min, int max)
    {
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
            throw new CommandLineException($"{name}: expected a whole number, got \"{value}\"");
        if (n < min || n > max)
            throw new CommandLineException(max == int.MaxValue
                ? $"{name}: expected a number of at least {min}, got {n}"
                : $"{name}: expected a number from {min} to {max}, got {n}");
        return n;
    }

    static double Number(string name, string value, bool positive)
    {
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s))
            throw new CommandLineException($"{name}: expected a number of seconds, got \"{value}\"");
        if (positive ? s <= 0 : s < 0)
            throw new CommandLineException($"{name}: expected {(positive ? "more than 0" : "0 or more")} seconds, got {value}");
        return s;
    }

    static AdsMode Ads(string name, string value) => value switch
    {
        "both" => AdsMode.Both,
        "primary" => AdsMode.Primary,
        "secondary" => AdsMode.Secondary,
        "none" => AdsMode.None,
        _ => throw new CommandLineException($"{name}: expected both, primary, secondary or none, got \"{value}\""),
    };

    static DateTime Moment(string name, string value) =>
        DateTime.TryParseExact(value, "yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture, DateTimeStyles.None, out var t)
            ? t
            : throw new CommandLineException($"{name}: expected \"YYYY-MM-DD HH:MM\", got \"{value}\"");

    /// <summary>The default folder of stored settings: $XDG_DATA_HOME/tidy-rooms, else ~/.local/share/tidy-rooms
    /// (on Windows the roaming application data folder).</summary>
    public static string DefaultProfile()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "tidy-rooms");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // the XDG rules ignore a relative path here
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, "tidy-rooms");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
            home = Environment.GetEnvironmentVariable("HOME") ?? ".";
        return Path.Combine(home, ".local", "share", "tidy-rooms");
    }
}
