namespace Engine;

/// <summary>The game loop: one call of <see cref="Step"/> runs one frame in a fixed order of phases.</summary>
public static class Runtime
{
    static readonly DrawList drawList = new();
    static bool quitting;
    static bool inBackground;
    // the process's start-up, once per process: a relaunch in the same process is not a start-up
    static readonly StartupMarks startup = StartupMarks.ToLog();

    /// <summary>The platform the game runs on.</summary>
    public static IPlatform Platform { get; private set; } = new HeadlessPlatform();

    /// <summary>Tests set this so a failing routine fails the test instead of only being logged.</summary>
    public static bool RethrowRoutineErrors { get; set; }

    /// <summary>True once the game asked to quit (or the window was closed).</summary>
    public static bool QuitRequested => quitting || Platform.QuitRequested;

    /// <summary>The draw list of the last frame.</summary>
    public static DrawList LastDrawList => drawList;

    /// <summary>Seconds spent in the engine phases (input to draw-list collection) during the last frame.</summary>
    public static double LastEngineSeconds { get; private set; }

    /// <summary>Seconds spent by the platform drawing the last frame.</summary>
    public static double LastDrawSeconds { get; private set; }

    /// <summary>When set, replaces or amends each frame's input before the game sees it (scenario scripts, the bot,
    /// the stress run drive the game through it, in the window as headless).</summary>
    public static Func<InputSnapshot, InputSnapshot>? InputFilter { get; set; }

    /// <summary>Raised after the draw list of a frame is collected, before the platform draws it.</summary>
    public static event Action<DrawList>? FrameCollected;

    /// <summary>Raised at the very end of each frame.</summary>
    public static event Action? FrameEnded;

    /// <summary>Forgets every object, scene, routine and setting of a previous run and uses the platform.</summary>
    public static void Reset(IPlatform platform)
    {
        World.Clear();
        Routines.Clear();
        Invocations.Clear();
        Scenes.Reset();
        Resources.Clear();
        Input.Reset();
        Time.Reset();
        AudioSource.All.Clear();
        EventSystem.Reset();
        Camera.ResetFallback();
        AudioMix.Reset();
        Text.ResetSizeFactor();
        FrameCollected = null;
        FrameEnded = null;
        InputFilter = null;
        quitting = false;
        inBackground = false;
        Platform = platform;
    }

    /// <summary>Loads the first scene at once (its builder and creation steps run now).</summary>
    public static void StartScene(string name)
    {
        if (!Scenes.Exists(name))
        {
            Log.Error($"Can't load scene: no scene named \"{name}\" is registered");
            return;
        }
        Scenes.LoadNow(name);
    }

    /// <summary>Runs one frame.</summary>
    public static void Step()
    {
        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Time.Advance(Platform.FrameSeconds());

        // 1. a pending scene load
        Scenes.ApplyPending();

        // 2. input and pointer events
        var snapshot = Platform.PollInput();
        if (InputFilter != null)
            snapshot = InputFilter(snapshot);
        Input.Update(snapshot);
        EventSystem.Process();
        Platform.SetCursor(EventSystem.Cursor);
        NoticeBackground();

        // 3. before-first-frame steps
        World.RunStarts();

        // 4. per-frame steps
        World.RunUpdates();

        // 5. routines waiting for the next frame or for time; repeated calls that are due
        Routines.StepFrame();
        Invocations.Step();

        // 6. late per-frame steps
        World.RunLateUpdates();

        // 7. deferred destruction
        World.RunDestroys();

        // 8. drawing: the draw list is collected, handed on, and drawn with the frame's sound
        drawList.Clear();
        DrawCollector.Collect(drawList);
        FrameCollected?.Invoke(drawList);
        var t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        Platform.UpdateAudio(AudioSource.All);
        AudioSource.ForgetRequests();
        Platform.Draw(drawList);
        var t2 = System.Diagnostics.Stopwatch.GetTimestamp();

        // 9. routines waiting for the end of the frame; changed settings are written
        Routines.StepEndOfFrame();
        World.RunDestroys();
        Settings.SaveIfChanged();
        var t3 = System.Diagnostics.Stopwatch.GetTimestamp();
        LastEngineSeconds = (t1 - t0 + (t3 - t2)) / (double)System.Diagnostics.Stopwatch.Frequency;
        LastDrawSeconds = (t2 - t1) / (double)System.Diagnostics.Stopwatch.Frequency;
        // a window's frames only: headless nothing is drawn
        if (!Platform.IsHeadless)
            startup.FrameDrawn(Scenes.ActiveSceneName, Scenes.LoadCount);
        FrameEnded?.Invoke();
    }

    /// <summary>Runs frames until <paramref name="frames"/> have run or the game quits.</summary>
    public static void Run(int frames = int.MaxValue)
    {
        for (var i = 0; i < frames && !QuitRequested; i++)
            Step();
    }

    /// <summary>Asks the loop to end after this frame.</summary>
    public static void RequestQuit() => quitting = true;

    // the window going to the background pauses the application, coming back resumes it: once each way
    static void NoticeBackground()
    {
        var background = Platform.InBackground;
        if (background == inBackground)
            return;
        inBackground = background;
        Log.Info(background ? "The window went to the background: the application pauses" : "The window is back: the application resumes");
        ApplicationPause(background);
    }

    /// <summary>Tells every behaviour that the application pauses or resumes.</summary>
    public static void ApplicationPause(bool paused)
    {
        foreach (var b in World.Behaviours.ToArray())
            if (!b.destroyed && b.awoken && b.gameObject.ActiveInHierarchy)
                b.OnApplicationPause(paused);
    }

    /// <summary>Runs the quit callbacks and writes the stored settings.</summary>
    public static void Shutdown()
    {
        foreach (var b in World.Behaviours.ToArray())
            if (!b.destroyed && b.awoken && b.gameObject.ActiveInHierarchy)
                b.OnApplicationQuit();
        Platform.Closing();
        Settings.Save();
    }

    /// <summary>Number of running routines (diagnostics, benchmarks).</summary>
    public static int RunningRoutines => Routines.Count;
}
