using System.Numerics;
using Engine;

namespace TidyRooms.Tests;

/// <summary>Runs the real game headless for a test: a fresh engine on the headless platform with in-memory stored
/// settings and the game's scenes installed; steps frames or seconds, taps and drags at world points or on named
/// objects the way a player would (through the pointer, converted to screen pixels by the camera), presses the back
/// key and reads texts. Dispose it at the end of the test.</summary>
public sealed class GameHarness : IDisposable
{
    readonly List<string> lines = new();
    readonly Action<LogLevel, string> onLine;

    /// <summary>The headless platform: screen size, clips played, web addresses opened.</summary>
    public HeadlessPlatform Platform { get; }

    /// <summary>The player's hand: every frame, tap, drag and key of the harness goes through it (frames keep
    /// running after the game asked to quit, so a test can look at what follows).</summary>
    public GestureDriver Hand { get; } = new() { StopsAtQuit = false };

    /// <summary>Every log line written since the harness started (or since <see cref="ClearLog"/>).</summary>
    public IReadOnlyList<string> LogLines => lines;

    /// <summary>A fresh game, as on a first launch: nothing stored, every process-wide value at its start value.</summary>
    public GameHarness(int width = 1920, int height = 1080)
    {
        Platform = new HeadlessPlatform(width, height);
        Runtime.Reset(Platform);
        Runtime.RethrowRoutineErrors = true;
        Settings.UseMemory();
        ResetProcessState();
        Log.ToConsole = false;
        onLine = (_, message) => lines.Add(message);
        Log.LineWritten += onLine;
        Game.Install();
        Hand.Attach();
    }

    /// <summary>Puts the game's process-wide values back to what a new process starts with, as if the game were
    /// launched again (stored settings stay as they are).</summary>
    public static void ResetProcessState() => Game.ResetProcessState();

    /// <summary>Launches the game again in the same test, as a new process would: the world is emptied and the
    /// process-wide values reset; the stored settings are kept.</summary>
    public void Relaunch()
    {
        Runtime.Reset(Platform);
        ResetProcessState();
        Game.Install();
        Hand.Attach();
        lines.Clear();
    }

    /// <summary>Starts in "Splash" (the game's first scene) and runs its first frame.</summary>
    public void Launch()
    {
        Runtime.StartScene(Game.FirstScene);
        Step();
    }

    /// <summary>Launches and waits until the splash has handed over to "Home".</summary>
    public void LaunchToHome()
    {
        Launch();
        StepUntil(() => Scenes.ActiveSceneName == "Home", 3f);
        Step();
    }

    /// <summary>Launches, then loads <paramref name="scene"/> at once, so the surviving managers of "Splash" exist.</summary>
    public void LaunchInto(string scene)
    {
        Launch();
        Scenes.Load(scene);
        Step();
        Step();
    }

    /// <summary>Runs frames of exactly 1/60 s.</summary>
    public void Step(int frames = 1) => Hand.Frames(frames);

    /// <summary>Runs frames for this many seconds of game time.</summary>
    public void Seconds(float seconds) => Hand.Seconds(seconds);

    /// <summary>Runs frames until the condition holds; fails the test when it does not within the time.</summary>
    public void StepUntil(Func<bool> condition, float maxSeconds)
    {
        var frames = (int)(maxSeconds * 60);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
                return;
            Step();
        }
        if (!condition())
            throw new Xunit.Sdk.XunitException($"condition not reached within {maxSeconds} s (scene \"{Scenes.ActiveSceneName}\")");
    }

    /// <summary>The screen pixel (y from the bottom) of a world point, through the main camera.</summary>
    public static Vector2 ScreenOf(Vector2 world) => GestureDriver.ScreenOf(world);

    /// <summary>The world point a player would touch on an object (<see cref="GestureDriver.CentreOf"/>).</summary>
    public static Vector2 CentreOf(GameObject go) => GestureDriver.CentreOf(go);

    /// <summary>An active object by name or path; fails the test with the name when there is none.</summary>
    public static GameObject Find(string nameOrPath) =>
        GameObject.Find(nameOrPath) ?? throw new Xunit.Sdk.XunitException($"no active object \"{nameOrPath}\" in scene \"{Scenes.ActiveSceneName}\"");

    /// <summary>Presses the pointer at a world point for one frame and releases it on the next.</summary>
    public void TapAt(Vector2 world) => Hand.Tap(ScreenOf(world));

    /// <summary>Taps the centre of the active object of that name or path.</summary>
    public void Tap(string nameOrPath) => TapAt(CentreOf(Find(nameOrPath)));

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="frames"/>
    /// frames, and releases there after <paramref name="holdFrames"/> frames at rest.</summary>
    public void DragWorld(Vector2 from, Vector2 to, int frames = 12, int holdFrames = 0) =>
        Hand.Drag(ScreenOf(from), ScreenOf(to), frames, rest: holdFrames);

    /// <summary>Presses the pointer at a world point and keeps it held (release with <see cref="ReleaseAt"/>).</summary>
    public void PressAt(Vector2 world) => Hand.Press(ScreenOf(world));

    /// <summary>Moves the pointer to a world point, held (or lifted there with <paramref name="held"/> false), for a
    /// frame.</summary>
    public void MoveTo(Vector2 world, bool held = true)
    {
        if (held == Hand.Held) Hand.MoveTo(ScreenOf(world));
        else if (held) Hand.Press(ScreenOf(world));
        else Hand.Release(ScreenOf(world));
    }

    public void ReleaseAt(Vector2 world) => Hand.Release(ScreenOf(world));

    /// <summary>Presses the back key (Escape) during the next frame and runs that frame.</summary>
    public void PressEscape() => Hand.Key(Key.Escape);

    /// <summary>The words of the text on the object of that name or path (also inactive, below an active root).</summary>
    public static string TextOf(string nameOrPath) => Find(nameOrPath).GetComponent<Text>()!.Content;

    /// <summary>The top entry of the back key's stack, or null.</summary>
    public static string? EscapeTop =>
        EscapeButtonManager.EscapeButonFunctionStack.Count > 0 ? EscapeButtonManager.EscapeButonFunctionStack.Peek() : null;

    /// <summary>How many times a clip of that name was started.</summary>
    public int PlayCount(string clipName) => Platform.PlayedClips.Count(c => c == clipName);

    public void ClearLog() => lines.Clear();

    public void Dispose()
    {
        Log.LineWritten -= onLine;
        Log.ToConsole = true;
        Runtime.Reset(new HeadlessPlatform());
        Runtime.RethrowRoutineErrors = false;
        ResetProcessState();
    }
}
