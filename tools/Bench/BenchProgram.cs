using Engine;
using Engine.RaylibPlatform;

namespace TidyRooms.Bench;

/// <summary>The options of one benchmark run.</summary>
public sealed record BenchOptions
{
    /// <summary>The engine and the game without a window: frame rates of a full autoplay, allocations of steady play.</summary>
    public bool Headless { get; init; }
    /// <summary>Measured frames per room in the window.</summary>
    public int Frames { get; init; } = BenchRun.DefaultRoomFrames;
    /// <summary>Whether the frames per room were given (--startup-of records fewer when not).</summary>
    public bool FramesGiven { get; init; }
    /// <summary>The renderer alone against a bare raylib loop, in a window.</summary>
    public bool Platform { get; init; }
    /// <summary>The engine alone, without the game, headless; the value is the measured frames.</summary>
    public int? Engine { get; init; }
    /// <summary>Where the window benchmark keeps the frames it recorded for the bare program.</summary>
    public string? KeepFrames { get; init; }
    /// <summary>A PNG of the renderer benchmark's last frame.</summary>
    public string? Screenshot { get; init; }
    /// <summary>Processor time per second while nobody plays, against a bare raylib loop; the value is the seconds
    /// measured in each place.</summary>
    public double? IdleCpu { get; init; }
    /// <summary>The folder of a published game whose start-up and memory are measured, each run a process of its own.</summary>
    public string? StartupOf { get; init; }
    /// <summary>Runs of the start-up with <see cref="StartupOf"/>.</summary>
    public int? Runs { get; init; }
    public bool Help { get; init; }
}

/// <summary>The benchmarks of the game and its platform, apart from the game so that it ships without them: the game
/// played by the bot in its largest rooms in a window against a bare raylib replay of the same frames (the default),
/// the same headless, the renderer alone, and the engine alone.</summary>
public static class BenchProgram
{
    public const string Usage = "usage: TidyRooms.Bench [--headless] [--frames N] [--keep-frames FILE] | --platform [--screenshot FILE] | --engine [FRAMES] | --idle-cpu [SECONDS] | --startup-of DIR [--runs N] [--frames N] [--keep-frames FILE]";

    public const string Help = Usage + """


          (none)             the still scenes (Home, the map, room 8 idle and paused) at 60 frames a second, then the
                             bot in rooms 6 and 8 in a window without vsync; every frame's draw list recorded and drawn
                             right after by the bare program (TidyRooms.Bare, a process of its own with the default
                             heap, its window beside the game's on a screen two windows wide); the start-up against
                             the bare program's first frame; a room's peak working set against the bare program's, its
                             page faults per frame and the art made in play; ends with the budgets' summary line (the
                             start-up's and the memory's are judged with --startup-of)
          --headless         the same game without a window: frames per second of a full autoplay and per room, and
                             the bytes allocated per frame of steady play (room 8, frames 300-1500)
          --frames N         measured frames per room in the window (default 1200, at least 100)
          --keep-frames FILE keeps the frames recorded for the bare program (TidyRooms.Bare replay FILE room8_play)
          --platform         the renderer alone: one room's art rasterized, and 200 sprites and 20 texts a frame
                             through the renderer against a bare raylib loop
          --screenshot FILE  with --platform: the last frame as a PNG
          --engine [FRAMES]  the engine alone, without the game: frames of 500 sprites and 100 routines, messages,
                             routines by name and world placements (default 5000 frames)
          --idle-cpu [SECONDS]  processor seconds per second in Home, on the map and in room 8 while nobody plays,
                             paced as the game ships (vsync or the monitor's refresh), against a bare raylib loop
                             drawing the same frame in the same window (default 10 s each; no sound device)
          --startup-of DIR   the published game in DIR (dotnet publish src/TidyRooms -c Release -r RID -o DIR), each
                             run a process of its own, alternating with the bare program: the first frame (the
                             splash's) and the first of Home, from the game's log, against the bare program drawing
                             the game's first frame (recorded beforehand by this benchmark's own game, with room 8's
                             frames left alone: --frames of them, default 100); then the game's peak working set in
                             room 8 (--room 8 for 15 s) against the bare program's replaying those frames
          --runs N           with --startup-of: runs of the start-up (default 8); of the memory, at most 3

        Every game run starts as a first launch in an empty profile folder of its own, with seed 1 and the date
        2026-01-05 10:00, as the budgets were measured.
        """;

    /// <summary>The options of <paramref name="args"/>.</summary>
    /// <exception cref="CommandLineException">An unknown option, a missing or bad value, or options that exclude each other.</exception>
    public static BenchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new BenchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            string Value() => i + 1 < args.Count ? args[++i] : throw new CommandLineException($"{args[i]}: needs a value");
            switch (args[i])
            {
                case "--headless": o = o with { Headless = true }; break;
                case "--platform": o = o with { Platform = true }; break;
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--screenshot": o = o with { Screenshot = Value() }; break;
                case "--keep-frames": o = o with { KeepFrames = Path.GetFullPath(Value()) }; break;
                case "--startup-of": o = o with { StartupOf = Path.GetFullPath(Value()) }; break;
                case "--runs":
                    if (!int.TryParse(Value(), out var runs) || runs < 1)
                        throw new CommandLineException("--runs: a positive number of runs");
                    o = o with { Runs = runs };
                    break;
                case "--frames":
                    var name = args[i];
                    if (!int.TryParse(Value(), out var frames) || frames < 100)
                        throw new CommandLineException($"{name}: the benchmark measures at least 100 frames per room");
                    o = o with { Frames = frames, FramesGiven = true };
                    break;
                case "--idle-cpu":
                    var measured = 10.0;
                    if (i + 1 < args.Count && !args[i + 1].StartsWith('-'))
                    {
                        if (!double.TryParse(args[++i], System.Globalization.CultureInfo.InvariantCulture, out measured) || measured < 1)
                            throw new CommandLineException("--idle-cpu: the seconds are a number of at least 1");
                    }
                    o = o with { IdleCpu = measured };
                    break;
                case "--engine":
                    var count = 5000;
                    if (i + 1 < args.Count && !args[i + 1].StartsWith('-'))
                    {
                        if (!int.TryParse(args[++i], out count) || count < 1)
                            throw new CommandLineException("--engine: the frames are a positive number");
                    }
                    o = o with { Engine = count };
                    break;
                default:
                    throw new CommandLineException($"{args[i]}: unknown option");
            }
        }
        if (new[] { o.Headless, o.Platform, o.Engine != null, o.IdleCpu != null, o.StartupOf != null }.Count(x => x) > 1)
            throw new CommandLineException("--headless, --platform, --engine, --idle-cpu and --startup-of: choose one");
        if (o.Runs != null && o.StartupOf == null)
            throw new CommandLineException("--runs: only with --startup-of");
        if (o.KeepFrames != null && (o.Headless || o.Platform || o.Engine != null || o.IdleCpu != null))
            throw new CommandLineException("--keep-frames: only with the window benchmark");
        if (o.Screenshot != null && !o.Platform)
            throw new CommandLineException("--screenshot: only with --platform");
        return o;
    }

    public static int Main(string[] args)
    {
        BenchOptions o;
        try
        {
            o = Parse(args);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine("TidyRooms.Bench: " + e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        if (o.Help)
        {
            Console.WriteLine(Help);
            return 0;
        }
        try
        {
            if (o.Engine is { } engineFrames)
            {
                EngineBench.Run(engineFrames);
                return 0;
            }
            if (o.Platform)
                return Platform(o.Screenshot);
            if (o.IdleCpu is { } idleSeconds)
                return Idle(idleSeconds);
            if (o.StartupOf != null)
                return Startup(o);
            return Game(o);
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine($"cannot open a window: {e.Message} ; try --headless");
            return 1;
        }
    }

    static int Platform(string? screenshot)
    {
        Log.ToConsole = false;
        using var window = RaylibPlatform.Open(GameRelease.Name, withSound: false, vsync: false);
        Console.WriteLine(PlatformBenchmark.Run(window));
        return screenshot == null || window.SaveScreenshot(screenshot) ? 0 : 1;
    }

    /// <summary>The game from a first launch in a window paced as it ships, without sound, left alone.</summary>
    static int Idle(double seconds) => FromFirstLaunch(headless: false, () =>
    {
        var window = RaylibPlatform.Open(GameRelease.Name, withSound: false);
        return (window, () => IdleCpu.Run(window, Console.Out, seconds));
    });

    /// <summary>The published game's start-up and memory in processes of their own, after the frames the bare program
    /// draws have been recorded from this benchmark's own game (from a first launch, straight to room 8).</summary>
    static int Startup(BenchOptions o)
    {
        var startup = new StartupOf(Console.Out, o.StartupOf!, o.Runs ?? StartupOf.DefaultRuns);
        if (startup.Problem() is { } problem)
        {
            Console.Error.WriteLine("TidyRooms.Bench: --startup-of: " + problem);
            return 1;
        }
        var file = Path.Combine(Path.GetTempPath(), $"tidy-rooms-startup-{Environment.ProcessId}.frames");
        try
        {
            var recorded = FromFirstLaunch(headless: false, () =>
            {
                var window = RaylibPlatform.Open(GameRelease.Name, vsync: false);
                return (window, () => StartupOf.Record(window, file, o.FramesGiven ? o.Frames : StartupOf.DefaultRoomFrames, Console.Out));
            }, room: StartupOf.MemoryRoom);
            return recorded != 0 ? recorded : startup.Run(file);
        }
        finally
        {
            if (o.KeepFrames != null && File.Exists(file))
                File.Move(file, o.KeepFrames, overwrite: true);
            else
                File.Delete(file);
        }
    }

    /// <summary>The game as the player starts it, from a first launch; in the window without vsync or a frame cap.</summary>
    static int Game(BenchOptions o) => FromFirstLaunch(o.Headless, () =>
    {
        var bench = new BenchRun(Console.Out, o.Frames, o.KeepFrames);
        if (o.Headless)
            return (new HeadlessPlatform(), bench.RunHeadless);
        var window = RaylibPlatform.Open(GameRelease.Name, vsync: false);
        return (window, () => bench.RunWindow(window));
    });

    /// <summary>Starts the game on an empty profile of its own (seed 1, the benchmark's date; straight to
    /// <paramref name="room"/> after the splash when given) on the platform that <paramref name="open"/> makes, runs
    /// its measure, stops the game and removes the profile.</summary>
    static int FromFirstLaunch(bool headless, Func<(IPlatform Platform, Func<int> Measure)> open, int? room = null)
    {
        var profile = Directory.CreateTempSubdirectory("tidy-rooms-bench-").FullName;
        var game = new GameOptions { Profile = profile, Seed = 1, Now = BenchRun.FixedNow, Headless = headless, Room = room };
        IPlatform? platform = null;
        try
        {
            Program.OpenProfile(game);
            (platform, var measure) = open();
            Program.Start(platform, game);
            Log.ToConsole = false;
            var exitCode = measure();
            Program.Stop(platform);
            return exitCode;
        }
        finally
        {
            (platform as IDisposable)?.Dispose();
            Log.CloseFile();
            try
            {
                Directory.Delete(profile, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // a temporary folder left behind is harmless
            }
        }
    }
}
