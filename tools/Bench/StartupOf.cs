using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Engine;
using Engine.RaylibPlatform;
using TidyRooms.Bare;

namespace TidyRooms.Bench;

/// <summary>The start-up and the memory of a published game (a folder of its own, as players get it), each run a
/// process of its own, against the bare program in processes of its own, runs alternating: the bare program's first
/// frame (the game's own first frame, recorded beforehand, drawn with its textures and font; the plain window with one
/// line of raylib's text beside it), the game's first frame (the splash's) and the first frame of "Home", as the game
/// writes them in its log; then the game's peak working set in room 8 against the bare program's replaying that room's
/// recorded frames. Budgets are reported with a verdict, not failed on: only a fault of the measuring ends it badly.</summary>
public sealed partial class StartupOf
{
    /// <summary>Runs when none are asked for.</summary>
    public const int DefaultRuns = 8;

    /// <summary>At most this many runs of the memory's measure (each plays the room for <see cref="MemorySeconds"/>).</summary>
    public const int MaxMemoryRuns = 3;

    /// <summary>The room whose peak is measured, and how long the game stays in it.</summary>
    public const int MemoryRoom = 8, MemorySeconds = 15;

    /// <summary>How long a start-up run of the game lasts (the splash's second, then Home).</summary>
    const int StartupSeconds = 3;

    /// <summary>Frames of room 8 recorded for the bare program when none are asked for: the room left alone shows one
    /// picture but for its countdown, and the bare program holds every recorded frame in its memory, which a raylib
    /// game drawing that picture would not, so few frames make the fairer yardstick.</summary>
    public const int DefaultRoomFrames = 100;

    /// <summary>Frames a room settles after it is entered before its frames are recorded (its art is made then).</summary>
    const int SettleFrames = 120;

    /// <summary>Longer than this, a run of the game or the bare program counts as hung.</summary>
    static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(60);

    readonly TextWriter output;
    readonly string game;
    readonly int runs;

    /// <param name="folder">The published game's folder (the one `dotnet publish -o` made).</param>
    public StartupOf(TextWriter output, string folder, int runs)
    {
        this.output = output;
        game = Path.Combine(folder, OperatingSystem.IsWindows() ? "TidyRooms.exe" : "TidyRooms");
        this.runs = runs;
    }

    /// <summary>Why the folder cannot be measured, or null when it holds the game's program.</summary>
    public string? Problem() => File.Exists(game) ? null : $"no published game at {game}";

    /// <summary>The game's start-up marks in its log: its first frame drawn and the first frame of "Home", in ms from
    /// the process's start; NaN for a mark the log lacks.</summary>
    public static (double FirstFrameMs, double HomeMs) Marks(IEnumerable<string> logLines)
    {
        double first = double.NaN, home = double.NaN;
        foreach (var line in logLines)
        {
            if (double.IsNaN(first) && FirstFrameMark().Match(line) is { Success: true } f)
                first = double.Parse(f.Groups[1].Value, CultureInfo.InvariantCulture);
            else if (double.IsNaN(home) && HomeMark().Match(line) is { Success: true } h)
                home = double.Parse(h.Groups[1].Value, CultureInfo.InvariantCulture);
        }
        return (first, home);
    }

    [GeneratedRegex(@"\bFirst frame drawn (\d+) ms after the process started")]
    private static partial Regex FirstFrameMark();

    [GeneratedRegex(@"\bScene ""Home"" first drawn (\d+) ms after the process started")]
    private static partial Regex HomeMark();

    /// <summary>Records, in this process, the frames the bare program draws: the game's first frame (run "splash") and
    /// <paramref name="roomFrames"/> frames of room 8 left alone (run "room8"), into <paramref name="file"/>. The game
    /// has been started on <paramref name="window"/> with the room to start in.</summary>
    public static int Record(RaylibPlatform window, string file, int roomFrames, TextWriter output)
    {
        var replay = new BareReplay(window);
        var inRoom = 0;
        var recorded = 0;
        var splash = false;
        using (var recording = new FrameWriter(file, window.ScreenWidth, window.ScreenHeight, window.Renderer.Font.File))
        {
            void OnFrame()
            {
                if (!splash)
                {
                    replay.Record(Runtime.LastDrawList, recording, BenchRun.SplashRun);
                    splash = true;
                }
                if (Scenes.ActiveSceneName != "Room" || Scenes.IsLoading || GameData.CurrentLevel != MemoryRoom || ++inRoom <= SettleFrames)
                    return;
                replay.Record(Runtime.LastDrawList, recording, RoomRun);
                if (++recorded >= roomFrames)
                    Runtime.RequestQuit();
            }
            Runtime.FrameEnded += OnFrame;
            var limit = Stopwatch.StartNew();
            while (!Runtime.QuitRequested && limit.Elapsed < TimeSpan.FromMinutes(2))
                Runtime.Step();
            Runtime.FrameEnded -= OnFrame;
        }
        if (recorded < roomFrames)
        {
            output.WriteLine($"bench: the game's frames could not be recorded (room {MemoryRoom}: {recorded} of {roomFrames} frames)");
            return 1;
        }
        return 0;
    }

    static string RoomRun => $"room{MemoryRoom}";

    /// <summary>The runs, with the frames recorded in <paramref name="frames"/>; 0, or 1 for a fault of the measuring
    /// (a program that failed, hung or left no marks), never for a budget.</summary>
    public int Run(string frames)
    {
        var memoryRuns = Math.Min(runs, MaxMemoryRuns);
        output.WriteLine(BenchStats.Line(("bench", "startup_of"), ("game", game), ("runs", runs), ("memory_runs", memoryRuns),
            ("display", Environment.GetEnvironmentVariable("DISPLAY") ?? ""), ("audio_driver", BenchRun.AudioDriver()),
            ("bare", "TidyRooms.Bare_beside_the_benchmark")));

        var bare = new List<double>();
        var plain = new List<double>();
        var first = new List<double>();
        var home = new List<double>();
        var firstRatios = new List<double>();
        var homeOver = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            // the order turns each run, so neither program always comes after the other
            double b = double.NaN, p = double.NaN, f = double.NaN, h = double.NaN;
            for (var k = 0; k < 3; k++)
            {
                switch ((i + k) % 3)
                {
                    case 0:
                        b = BareChild.Run(output, "start", frames, BenchRun.SplashRun)?.GetValueOrDefault("first_frame_ms", double.NaN) ?? double.NaN;
                        break;
                    case 1:
                        p = BareChild.Run(output, "start")?.GetValueOrDefault("first_frame_ms", double.NaN) ?? double.NaN;
                        break;
                    default:
                        (f, h) = GameStartup();
                        break;
                }
            }
            if (double.IsNaN(b) || double.IsNaN(p) || double.IsNaN(f) || double.IsNaN(h))
            {
                output.WriteLine($"bench: run {i + 1} of the start-up could not be measured");
                return 1;
            }
            bare.Add(b);
            plain.Add(p);
            first.Add(f);
            home.Add(h);
            firstRatios.Add(f / b);
            homeOver.Add(h - BenchStats.HomeBudgetMs(b));
            output.WriteLine(BenchStats.Line(("startup_run", i + 1), ("bare_first_frame_ms", b), ("bare_plain_first_frame_ms", p),
                ("first_frame_ms", f), ("home_ms", h), ("first_frame_ratio", f / b), ("plain_first_frame_ratio", f / p),
                ("home_budget_ms", BenchStats.HomeBudgetMs(b)), ("home_over_budget_ms", h - BenchStats.HomeBudgetMs(b))));
        }
        var bareMedian = BenchStats.Median(bare);
        var firstRatio = BenchStats.Median(firstRatios);
        var homeMedian = BenchStats.Median(home);
        output.WriteLine("startup: " + BenchStats.Line([.. Spread("bare_first_frame_ms", bare), .. Spread("bare_plain_first_frame_ms", plain),
            .. Spread("first_frame_ms", first), .. Spread("first_frame_ratio", firstRatios), ("first_frame_budget", BenchStats.MaxFirstFrameRatio),
            ("first_frame", Verdict(firstRatio <= BenchStats.MaxFirstFrameRatio)),
            .. Spread("home_ms", home), ("home_budget_ms", BenchStats.HomeBudgetMs(bareMedian)), .. Spread("home_over_budget_ms", homeOver),
            ("home", Verdict(homeMedian <= BenchStats.HomeBudgetMs(bareMedian)))]));

        var peaks = new List<double>();
        var barePeaks = new List<double>();
        var peakRatios = new List<double>();
        for (var i = 0; i < memoryRuns; i++)
        {
            double peak = double.NaN, barePeak = double.NaN;
            for (var k = 0; k < 2; k++)
            {
                if ((i + k) % 2 == 0)
                    barePeak = BareChild.Run(output, "replay", frames, RoomRun)?.GetValueOrDefault("peak_rss_mb", double.NaN) ?? double.NaN;
                else
                    peak = GamePeakMb();
            }
            if (double.IsNaN(peak) || double.IsNaN(barePeak))
            {
                output.WriteLine($"bench: run {i + 1} of the memory could not be measured");
                return 1;
            }
            peaks.Add(peak);
            barePeaks.Add(barePeak);
            peakRatios.Add(peak / barePeak);
            output.WriteLine(BenchStats.Line(("memory_run", i + 1), ("room", MemoryRoom), ("peak_mb", peak), ("bare_peak_rss_mb", barePeak), ("peak_ratio", peak / barePeak)));
        }
        var peakRatio = BenchStats.Median(peakRatios);
        output.WriteLine("memory: " + BenchStats.Line([("room", MemoryRoom), ("seconds", MemorySeconds), .. Spread("peak_mb", peaks), .. Spread("bare_peak_rss_mb", barePeaks),
            .. Spread("peak_ratio", peakRatios), ("peak_budget", BenchStats.MaxPeakRatio), ("peak", Verdict(peakRatio <= BenchStats.MaxPeakRatio))]));
        output.WriteLine(BenchStats.Summary(new BenchStats.Figures
        {
            FirstFrameRatio = firstRatio, HomeMs = homeMedian, BareFirstFrameMs = bareMedian,
            PeakRatios = new Dictionary<int, double> { [MemoryRoom] = peakRatio },
        }));
        return 0;
    }

    static string Verdict(bool within) => within ? "within" : "exceeded";

    /// <summary>A figure's median, and its range as "least..most" under the same key with "_range".</summary>
    static (string Key, object Value)[] Spread(string key, List<double> values) =>
        [(key, BenchStats.Median(values)), (key + "_range", $"{BenchStats.Format(values.Min())}..{BenchStats.Format(values.Max())}")];

    /// <summary>One start of the game from a fresh profile, as the benchmark's own game starts (seed 1, the fixed
    /// date); its first frame and Home's, read from its log.</summary>
    (double FirstFrameMs, double HomeMs) GameStartup()
    {
        var profile = Directory.CreateTempSubdirectory("tidy-rooms-startup-").FullName;
        try
        {
            if (!RunGame(profile, ["--verbose", "--seconds", StartupSeconds.ToString(CultureInfo.InvariantCulture)], out _))
                return (double.NaN, double.NaN);
            var log = Path.Combine(profile, Program.LogFileName);
            var marks = File.Exists(log) ? Marks(File.ReadLines(log)) : (FirstFrameMs: double.NaN, HomeMs: double.NaN);
            if (double.IsNaN(marks.FirstFrameMs) || double.IsNaN(marks.HomeMs))
                output.WriteLine($"bench: the game's log ({log}) has no start-up marks (\"First frame drawn ...\", \"Scene \\\"Home\\\" first drawn ...\"): a game older than them?");
            return marks;
        }
        finally
        {
            Remove(profile);
        }
    }

    /// <summary>The game's peak working set in MB over a run in room 8 (Linux: its VmHWM, read until it ends).</summary>
    double GamePeakMb()
    {
        var profile = Directory.CreateTempSubdirectory("tidy-rooms-memory-").FullName;
        try
        {
            return RunGame(profile, ["--room", MemoryRoom.ToString(CultureInfo.InvariantCulture), "--seconds", MemorySeconds.ToString(CultureInfo.InvariantCulture)], out var peak)
                ? peak : double.NaN;
        }
        finally
        {
            Remove(profile);
        }
    }

    /// <summary>Runs the published game on <paramref name="profile"/> with the benchmark's seed and date and
    /// <paramref name="args"/>; false (the reason written) when it failed or hung. <paramref name="peakMb"/>: the
    /// highest working set seen while it ran.</summary>
    bool RunGame(string profile, string[] args, out double peakMb)
    {
        peakMb = double.NaN;
        var psi = new ProcessStartInfo(game) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in (string[])["--profile", profile, "--seed", "1", "--now", BenchRun.FixedNow.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture), .. args])
            psi.ArgumentList.Add(a);
        try
        {
            using var child = Process.Start(psi)!;
            // the game's terminal output is not read, only drained; its errors are kept for the report
            var stdout = child.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
            var stderr = child.StandardError.ReadToEndAsync();
            var status = $"/proc/{child.Id}/status";
            var wall = Stopwatch.StartNew();
            while (!child.WaitForExit(50))
            {
                if (HighWaterMb(status) is { } mb)
                    peakMb = double.IsNaN(peakMb) ? mb : Math.Max(peakMb, mb);
                if (wall.Elapsed > RunLimit)
                {
                    child.Kill(entireProcessTree: true);
                    output.WriteLine($"bench: the game ran past {RunLimit.TotalSeconds:0} s and was stopped ({string.Join(' ', args)})");
                    return false;
                }
            }
            child.WaitForExit();
            stdout.Wait();
            if (child.ExitCode != 0)
            {
                output.WriteLine($"bench: the game failed ({string.Join(' ', args)}, exit {child.ExitCode}): {stderr.Result.Trim()}");
                return false;
            }
            if (double.IsNaN(peakMb) && args.Contains("--room"))
                output.WriteLine("bench: the game's peak working set could not be read (/proc/PID/status)");
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            output.WriteLine($"bench: the game could not be run: {e.Message}");
            return false;
        }
    }

    /// <summary>A process's peak working set so far in MB (its VmHWM), or null when it cannot be read (gone, or not Linux).</summary>
    static double? HighWaterMb(string statusFile)
    {
        try
        {
            foreach (var line in File.ReadLines(statusFile))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        return null;
    }

    static void Remove(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a temporary folder left behind is harmless
        }
    }
}
