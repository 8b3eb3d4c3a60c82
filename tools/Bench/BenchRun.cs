using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.RaylibPlatform;
using TidyRooms.Bare;

namespace TidyRooms.Bench;

/// <summary>The game's benchmark: the game played by the bot in its largest rooms, measured frame by frame. In the
/// window each room's frames are recorded and drawn again by a bare raylib loop, the yardstick of the game's frame;
/// the start-up is set against a bare raylib window's. Headless, the engine alone: the frame rate of a full autoplay
/// and the allocations of steady play. Each run ends with the budgets' summary line.</summary>
public sealed class BenchRun
{
    /// <summary>The largest rooms, measured in the window.</summary>
    public static readonly IReadOnlyList<int> Rooms = [6, 8];

    /// <summary>Measured frames per room in the window.</summary>
    public const int DefaultRoomFrames = 1200;

    /// <summary>Frames after a room is entered before its frames are measured (its art is rasterized then).</summary>
    const int SettleFrames = 120;

    /// <summary>The stretch of room 8 whose allocations count as steady play, headless.</summary>
    const int SteadyRoom = 8, SteadyFrom = 300, SteadyTo = 1500;

    /// <summary>Runs of the bare program's start-up, in a process each; the median counts.</summary>
    const int BareStartRuns = 3;

    /// <summary>The fixed moment the game sees, so the daily reward and the like are the same every run.</summary>
    public static readonly DateTime FixedNow = new(2026, 1, 5, 10, 0, 0);

    readonly TextWriter output;
    readonly int roomFrames;

    readonly string? keepFrames;

    /// <param name="keepFrames">Where to keep the recorded frames (for the bare program run by hand); null deletes them.</param>
    public BenchRun(TextWriter output, int? roomFrames = null, string? keepFrames = null)
    {
        this.keepFrames = keepFrames;
        this.output = output;
        this.roomFrames = roomFrames ?? DefaultRoomFrames;
    }

    /// <summary>The window benchmark; the game has been started on <paramref name="window"/> and no frame run yet.</summary>
    public int RunWindow(RaylibPlatform window)
    {
        var ratios = new Dictionary<int, (double, double)>();
        var faults = new Dictionary<int, double>();
        var madeInPlay = new Dictionary<int, int>();
        output.WriteLine(BenchStats.Line(("bench", "window"), ("size", $"{window.ScreenWidth}x{window.ScreenHeight}"),
            ("sound", window.HasSound ? "on" : "off"), ("audio_driver", AudioDriver()), ("vsync", "off"), ("room_frames", roomFrames),
            ("gc", System.Runtime.GCSettings.IsServerGC ? "server" : "workstation"), ("cpus", Environment.ProcessorCount)));

        // the frames recorded for the bare program, a process of its own
        var file = Path.Combine(Path.GetTempPath(), $"tidy-rooms-bench-{Environment.ProcessId}.frames");
        var recording = new FrameWriter(file, window.ScreenWidth, window.ScreenHeight, window.Renderer.Font.File);
        var replay = new BareReplay(window);

        // start-up: the first frame drawn at all (recorded, once timed, for the bare program's first frame), and the
        // first of "Home"
        var firstFrameMs = double.NaN;
        var homeMs = double.NaN;
        void OnStartFrame()
        {
            if (double.IsNaN(firstFrameMs))
            {
                firstFrameMs = ProcessClock.SinceProcessStart();
                replay.Record(Runtime.LastDrawList, recording, SplashRun);
            }
            if (Scenes.ActiveSceneName == "Home" && !Scenes.IsLoading)
                homeMs = ProcessClock.SinceProcessStart();
        }
        Runtime.FrameEnded += OnStartFrame;
        var limit = Stopwatch.StartNew();
        while (double.IsNaN(homeMs) && !Runtime.QuitRequested && limit.Elapsed.TotalSeconds < 60)
            Runtime.Step();
        Runtime.FrameEnded -= OnStartFrame;
        if (double.IsNaN(homeMs))
        {
            output.WriteLine("bench: the game did not reach \"Home\" within a minute");
            recording.Dispose();
            File.Delete(file);
            return 1;
        }

        // the bare program's window beside the game's while it follows a room
        var bareAt = PlaceBareWindow();
        output.WriteLine(BenchStats.Line(("bare", "a_process_of_its_own_drawing_each_frame_right_after_the_game"),
            ("bare_window", bareAt.Apart ? "beside_the_game's" : "overlapping_the_game's_(the_screen_is_not_two_windows_wide)")));

        // the still scenes at 60 frames a second, frames not drawn again when nothing changed
        var stills = new StillScenes(window, replay, recording).Run();

        // every room is open, so the bot goes from the map straight to the measured ones; every measured frame is
        // drawn, changed or not, as the bare program draws each
        GameData.LastLevel = 8;
        window.RedrawUnchanged = true;
        var done = new HashSet<int>();
        var entered = -1;
        var enteredRoom = 0;
        var madeAtEntry = 0;
        RoomRun? run = null;
        BareFollower? follower = null;
        void OnRoomFrame()
        {
            var inRoom = Scenes.ActiveSceneName == "Room" && !Scenes.IsLoading;
            var level = GameData.CurrentLevel;
            if (run != null)
            {
                if (!inRoom || level != run.Room)
                    Finish();
                else
                {
                    run.Add();
                    if (run.Frames >= roomFrames)
                        Finish();
                }
                return;
            }
            if (!inRoom || !Rooms.Contains(level) || done.Contains(level))
            {
                entered = -1;
                // the peak working set from the frame before a scene loads on: a room's own peak includes its
                // loading and its first frame
                if (Scenes.IsLoading)
                    BenchMemory.ResetPeak();
                return;
            }
            if (entered < 0 || enteredRoom != level)
            {
                entered = Time.FrameCount;
                enteredRoom = level;
                // art made from here on is made in play
                madeAtEntry = window.ArtMadeInPlay.Files;
                // the bare program opens its window while the room settles
                recording.Flush();
                follower?.Dispose();
                follower = new BareFollower(output, file, RunName(level), bareAt.X, bareAt.Y);
            }
            if (Time.FrameCount - entered >= SettleFrames)
            {
                run = new RoomRun(level, replay, window, recording, follower!);
                follower = null;
            }
        }
        var rooms = new List<(RoomRun Run, double Peak, string Memory, Dictionary<string, double>? Bare)>();
        void Finish()
        {
            var r = run!;
            run = null;
            r.End();
            var bare = r.Follower.Finish();
            r.Follower.Dispose();
            done.Add(r.Room);
            var (made, last) = window.ArtMadeInPlay;
            var inPlay = madeInPlay[r.Room] = made - madeAtEntry;
            var files = inPlay == 0 ? "" : " art_made_in_play_files=" + string.Join(',', last.TakeLast(inPlay).Select(f => Path.GetRelativePath(AppContext.BaseDirectory, f)));
            rooms.Add((r, BenchMemory.PeakMb(), Memory(window) + $" art_made_in_play={inPlay}" + files, bare));
            if (Rooms.All(done.Contains))
                Runtime.RequestQuit();
        }
        Runtime.FrameEnded += OnRoomFrame;
        new AutoPlayer(Rooms, TextWriter.Null).Run();
        Runtime.FrameEnded -= OnRoomFrame;
        window.RedrawUnchanged = false;
        if (run != null)
            Finish();
        follower?.Dispose();

        // the bare program's other measures run after the game's window is closed, each in a process of its own
        window.Dispose();
        recording.Dispose();
        try
        {
            foreach (var (r, peak, memory, bare) in rooms)
            {
                var barePeak = bare?.GetValueOrDefault("peak_rss_mb", double.NaN) ?? double.NaN;
                var (median, p99) = r.Report(output, bare != null, peak, barePeak, memory);
                ratios[r.Room] = (median, p99);
                faults[r.Room] = r.FaultsPerFrame;
            }
            foreach (var room in Rooms.Where(r => !done.Contains(r)))
            {
                output.WriteLine($"room={room} measured=no (the bot did not get there)");
                ratios[room] = (double.NaN, double.NaN);
            }
            var stillRatios = new Dictionary<string, double>();
            foreach (var still in stills)
            {
                var bare = BareChild.Run(output, "still", file, still.Name, StillScenes.MeasureSeconds.ToString(CultureInfo.InvariantCulture));
                var bareCpu = bare?["cpu_per_s"] ?? double.NaN;
                stillRatios[still.Name] = still.CpuPerSecond / bareCpu;
                output.WriteLine(BenchStats.Line(("still", still.Name), ("cpu_per_s", still.CpuPerSecond), ("frames_drawn", still.Drawn),
                    ("frames_not_drawn_again", still.Skipped), ("bare_cpu_per_s_at_60fps", bareCpu), ("cpu_ratio", stillRatios[still.Name])));
            }

            // the yardstick of the start-up: the bare program drawing the game's own first frame (its textures and
            // font); the bare window with one line of raylib's text beside it
            var bareStarts = new List<double>();
            var plainStarts = new List<double>();
            for (var i = 0; i < BareStartRuns; i++)
            {
                if (BareChild.Run(output, "start", file, SplashRun)?["first_frame_ms"] is { } ms)
                    bareStarts.Add(ms);
                if (BareChild.Run(output, "start")?["first_frame_ms"] is { } plain)
                    plainStarts.Add(plain);
            }
            var bareStart = BenchStats.Median(bareStarts);
            output.WriteLine(BenchStats.Line(("startup_home_ms", homeMs), ("startup_first_frame_ms", firstFrameMs),
                ("bare_first_frame_ms", bareStart), ("bare_startup", $"the_splash_frame_median_of_{bareStarts.Count}_bare_processes"),
                ("bare_plain_first_frame_ms", BenchStats.Median(plainStarts)),
                ("home_budget_ms", BenchStats.HomeBudgetMs(bareStart)), ("first_frame_ratio", firstFrameMs / bareStart), ("home_ratio", homeMs / bareStart),
                ("build", "the_benchmark's_own_(JIT)")));
            // this build is the benchmark's own (JIT, with the recording beside the game): its start-up and peak are
            // second figures, and the budgets of those are judged on the published game
            output.WriteLine("bench: the start-up and the peak memory budgets are judged on the published game (--startup-of DIR); this run's are second figures");
            output.WriteLine(BenchStats.Summary(new BenchStats.Figures
            {
                FrameRatios = ratios, FaultsPerFrame = faults, StillCpuRatios = stillRatios, ArtMadeInPlay = madeInPlay,
            }));
        }
        finally
        {
            if (keepFrames != null)
                File.Move(file, keepFrames, overwrite: true);
            else
                File.Delete(file);
        }
        return 0;
    }

    /// <summary>The name of a room's measured frames in the frame file (a still scene's frame has a name of its own).</summary>
    static string RunName(int room) => $"room{room}_play";

    /// <summary>Where the bare program's window goes while it follows a room: beside the game's, the game's moved to the
    /// screen's left edge when that makes room, if the screen is two windows wide; else in the screen's bottom right
    /// corner, over part of the game's (a window's hidden part costs the X server less to show, so the line before the
    /// rooms says which).</summary>
    static (int X, int Y, bool Apart) PlaceBareWindow()
    {
        var monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        int screenW = Raylib_cs.Raylib.GetMonitorWidth(monitor), screenH = Raylib_cs.Raylib.GetMonitorHeight(monitor);
        int w = Raylib_cs.Raylib.GetScreenWidth(), h = Raylib_cs.Raylib.GetScreenHeight();
        var at = Raylib_cs.Raylib.GetWindowPosition();
        int x = (int)at.X, y = (int)at.Y;
        if (screenW < 2 * w)
            return (Math.Max(0, screenW - w), Math.Max(0, screenH - h), false);
        if (x + 2 * w > screenW)
        {
            x = 0;
            Raylib_cs.Raylib.SetWindowPosition(x, y);
        }
        return (x + w, y, true);
    }

    /// <summary>The run of the frame file that holds the game's first frame (the splash's).</summary>
    public const string SplashRun = "splash";

    /// <summary>The sound server or driver the sound device plays through, as far as the environment says.</summary>
    internal static string AudioDriver() =>
        File.Exists(Path.Combine(Environment.GetEnvironmentVariable("PULSE_RUNTIME_PATH") ?? Path.Combine(Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") ?? "/nonexistent", "pulse"), "native"))
            ? "pulseaudio" : Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") != null ? "alsa(" + Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") + ")" : "default";

    /// <summary>Where the memory is at the end of a room's frames: the working set, the managed heap and the art's textures.</summary>
    static string Memory(RaylibPlatform window)
    {
        var gc = GC.GetGCMemoryInfo();
        var (count, bytes) = window.ArtTextureMemory;
        return BenchStats.Line(("ws_mb", BenchMemory.ResidentMb()), ("managed_heap_mb", gc.HeapSizeBytes / 1048576.0),
            ("managed_committed_mb", gc.TotalCommittedBytes / 1048576.0), ("textures", count), ("texture_mb", bytes / 1048576.0));
    }

    /// <summary>One room's measured frames in the window: the engine's and the drawing's time of each, and the time of
    /// the same draw list drawn right after by the bare program, a process of its own. Nothing else is drawn between
    /// the two (the in-process replay of earlier benchmarks drew the frame again in between, leaving the bare program
    /// a driver whose caches two frames of the game's had gone through, and the game's next frame one).</summary>
    sealed class RoomRun(int room, BareReplay replay, RaylibPlatform window, FrameWriter recording, BareFollower follower)
    {
        public int Room { get; } = room;
        public BareFollower Follower { get; } = follower;
        readonly List<double> engine = new(DefaultRoomFrames);
        readonly List<double> draw = new(DefaultRoomFrames);
        readonly List<double> total = new(DefaultRoomFrames);
        readonly List<double> bare = new(DefaultRoomFrames);
        readonly List<double> submit = new(DefaultRoomFrames);
        readonly List<double> bareSubmit = new(DefaultRoomFrames);
        readonly int gen0 = GC.CollectionCount(0);
        readonly int gen2 = GC.CollectionCount(2);
        readonly long? faults = BenchMemory.MinorFaults();
        long replayFaults;
        long commands;

        public int Frames => total.Count;

        public void Add()
        {
            double e = Runtime.LastEngineSeconds * 1000, d = Runtime.LastDrawSeconds * 1000;
            engine.Add(e);
            draw.Add(d);
            total.Add(e + d);
            commands += Runtime.LastDrawList.Count;
            submit.Add(window.LastSubmitSeconds * 1000);
            // the recording's own faults are not the game's (the bare program's are its own process's)
            var before = BenchMemory.MinorFaults();
            replay.Record(Runtime.LastDrawList, recording, RunName(Room));
            recording.Flush();
            replayFaults += BenchMemory.MinorFaults() - before ?? 0;
            bare.Add(Follower.Draw());
            bareSubmit.Add(Follower.LastSubmitMs);
        }

        /// <summary>Minor page faults per frame of the game's own (the recording's not counted), from the end of the run.</summary>
        public double FaultsPerFrame { get; private set; } = double.NaN;

        /// <summary>Ends the run's counting; call when its last frame was added.</summary>
        public void End() => FaultsPerFrame = BenchMemory.MinorFaults() - faults - replayFaults is { } f ? f / (double)Math.Max(1, Frames) : double.NaN;

        /// <summary>Writes the run's line against the bare program's frames and peak; the median's and the 99th
        /// percentile's ratios (NaN when the bare program did not draw every frame).</summary>
        public (double Ratio, double P99Ratio) Report(TextWriter output, bool bareFinished, double peakMb, double barePeakMb, string memory)
        {
            double totalMed = BenchStats.Median(total), totalP99 = BenchStats.P99(total);
            var drewAll = bareFinished && bare.Count == total.Count && bare.All(double.IsFinite);
            double bareMed = drewAll ? BenchStats.Median(bare) : double.NaN, bareP99 = drewAll ? BenchStats.P99(bare) : double.NaN;
            double ratio = totalMed / bareMed, p99Ratio = totalP99 / bareP99;
            // frame by frame, the game's over the bare program's drawing the same frame a moment later
            var paired = drewAll ? total.Zip(bare, (g, b) => g / b).ToArray() : [];
            output.WriteLine(BenchStats.Line(("room", Room), ("frames", Frames), ("draw_commands", commands / (double)Math.Max(1, Frames)),
                ("engine_med_ms", BenchStats.Median(engine)), ("engine_p99_ms", BenchStats.P99(engine)),
                ("draw_med_ms", BenchStats.Median(draw)), ("draw_p99_ms", BenchStats.P99(draw)),
                ("total_med_ms", totalMed), ("total_p99_ms", totalP99),
                ("bare_med_ms", bareMed), ("bare_p99_ms", bareP99), ("ratio", ratio), ("p99_ratio", p99Ratio),
                ("paired_ratio_med", BenchStats.Median(paired)),
                ("peak_ws_mb", peakMb), ("bare_peak_rss_mb", barePeakMb), ("peak_ratio", peakMb / barePeakMb),
                ("submit_med_ms", BenchStats.Median(submit)), ("bare_submit_med_ms", drewAll ? BenchStats.Median(bareSubmit) : double.NaN),
                ("minor_faults_per_frame", FaultsPerFrame), ("gen0", GC.CollectionCount(0) - gen0), ("gen2", GC.CollectionCount(2) - gen2)) + " " + memory);
            return (ratio, p99Ratio);
        }
    }

    /// <summary>The headless benchmark: the bot plays every room; frames per second of the simulation overall and per
    /// room, and the bytes allocated per frame of steady play in room 8.</summary>
    public int RunHeadless()
    {
        output.WriteLine(BenchStats.Line(("bench", "headless"), ("gc", System.Runtime.GCSettings.IsServerGC ? "server" : "workstation")));
        var rooms = new SortedDictionary<int, (int Frames, double StepSeconds)>();
        var roomFrame = 0;
        var lastRoom = 0;
        var frames = 0;
        var stepSeconds = 0.0;
        long inStep = 0, withBot = 0, stepStart = 0, lastEnd = 0;
        var steadyFrames = 0;

        // the game's own allocations are those between the frame's input (the first thing the game code sees) and
        // its end; those between frames are the bot's planning
        Func<InputSnapshot, InputSnapshot>? inner = null;
        InputSnapshot Mark(InputSnapshot s)
        {
            stepStart = GC.GetAllocatedBytesForCurrentThread();
            return inner != null ? inner(s) : s;
        }
        Func<InputSnapshot, InputSnapshot> marker = Mark;
        void OnFrame()
        {
            var now = GC.GetAllocatedBytesForCurrentThread();
            frames++;
            var seconds = Runtime.LastEngineSeconds + Runtime.LastDrawSeconds;
            stepSeconds += seconds;
            var room = Scenes.ActiveSceneName == "Room" && !Scenes.IsLoading ? GameData.CurrentLevel : 0;
            roomFrame = room != 0 && room == lastRoom ? roomFrame + 1 : 0;
            lastRoom = room;
            if (room != 0)
            {
                var (f, s) = rooms.GetValueOrDefault(room);
                rooms[room] = (f + 1, s + seconds);
            }
            if (room == SteadyRoom && roomFrame >= SteadyFrom && roomFrame < SteadyTo && stepStart != 0)
            {
                inStep += now - stepStart;
                withBot += now - lastEnd;
                steadyFrames++;
            }
            // the bot sets its own input filter when it starts: the marker goes in front of it
            if (Runtime.InputFilter != marker)
            {
                inner = Runtime.InputFilter;
                Runtime.InputFilter = marker;
            }
            stepStart = 0;
            lastEnd = GC.GetAllocatedBytesForCurrentThread();
        }
        Runtime.FrameEnded += OnFrame;
        var gen0 = GC.CollectionCount(0);
        var wall = Stopwatch.StartNew();
        var bot = new AutoPlayer(AutoPlayer.ParseRooms("all"), TextWriter.Null);
        bot.Run();
        var wallSeconds = wall.Elapsed.TotalSeconds;
        Runtime.FrameEnded -= OnFrame;

        output.WriteLine(BenchStats.Line(("autoplay", "all"), ("cleared", $"{bot.Cleared.Distinct().Count()}/8"), ("frames", frames),
            ("fps", frames / stepSeconds), ("fps_with_bot", frames / wallSeconds), ("gen0", GC.CollectionCount(0) - gen0)));
        var fps = new Dictionary<int, double>();
        foreach (var (room, (f, s)) in rooms)
        {
            output.WriteLine(BenchStats.Line(("room", room), ("frames", f), ("fps", f / s), ("step_mean_us", s / f * 1e6)));
            if (Rooms.Contains(room))
                fps[room] = f / s;
        }
        foreach (var room in Rooms.Where(r => !rooms.ContainsKey(r)))
            fps[room] = double.NaN;
        var perFrame = steadyFrames > 0 ? inStep / (double)steadyFrames : double.NaN;
        output.WriteLine(BenchStats.Line(("steady", $"room{SteadyRoom}_frames_{SteadyFrom}-{SteadyTo}"), ("frames", steadyFrames),
            ("alloc_per_frame_bytes", perFrame), ("alloc_per_frame_with_bot_bytes", steadyFrames > 0 ? withBot / (double)steadyFrames : double.NaN)));
        output.WriteLine(BenchStats.Summary(new BenchStats.Figures { HeadlessFps = fps, AllocatedBytesPerFrame = perFrame }));
        return 0;
    }
}
