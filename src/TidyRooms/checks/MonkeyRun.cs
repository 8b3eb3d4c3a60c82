using System.Numerics;
using Engine;

namespace TidyRooms;

/// <summary>The stress run: random taps, drags and back presses for a span of game time across every scene. It fails
/// on an exception, an error line in the log or a soft lock (60 s of game time in which nothing the player can change
/// has changed).</summary>
public sealed class MonkeyRun
{
    /// <summary>Seconds of game time without any change that count as a soft lock.</summary>
    public const double SoftLockSeconds = 60;

    /// <summary>Exit code of a run that found a fault.</summary>
    public const int FoundFault = 4;

    readonly double seconds;
    readonly Random random;
    readonly TextWriter output;
    readonly Action relaunch;
    readonly GestureDriver hand;
    readonly List<string> errors = new();
    readonly Dictionary<string, double> timeInScene = new();
    int inputs, exceptions, softLocks;
    string signature = "";
    // game time of this run, counted across relaunches (each relaunch starts the engine's clock again)
    double elapsed;
    double lastChange;

    /// <param name="relaunch">Starts the game again from its first scene, as a new process would (after the game
    /// quits by itself, or after a soft lock).</param>
    public MonkeyRun(double seconds, int seed, TextWriter output, Action relaunch)
    {
        this.seconds = seconds;
        random = new Random(seed);
        this.output = output;
        this.relaunch = relaunch;
        hand = new GestureDriver(Frame);
    }

    public int Inputs => inputs;
    public int Exceptions => exceptions;
    public int SoftLocks => softLocks;
    public IReadOnlyList<string> Errors => errors;

    public int Run()
    {
        void OnLine(LogLevel level, string message)
        {
            if (level == LogLevel.Error)
                errors.Add($"{Scenes.ActiveSceneName} at {elapsed:0.0} s: {message}");
        }
        Log.LineWritten += OnLine;
        try
        {
            hand.Attach();
            while (elapsed < seconds)
            {
                if (Runtime.QuitRequested)
                    Relaunch();
                NextInput();
                inputs++;
                CheckSoftLock();
            }
        }
        finally
        {
            Log.LineWritten -= OnLine;
        }
        output.WriteLine("monkey: game time by scene: " + string.Join(", ",
            timeInScene.OrderByDescending(p => p.Value).Select(p => $"{p.Key} {p.Value:0} s")));
        output.WriteLine($"monkey: {inputs} inputs, {exceptions} exceptions, {softLocks} soft locks");
        foreach (var e in errors.Take(20))
            output.WriteLine("monkey: error line: " + e);
        return exceptions > 0 || softLocks > 0 || errors.Count > 0 ? FoundFault : 0;
    }

    void Relaunch()
    {
        relaunch();
        hand.Attach();
        lastChange = elapsed;
    }

    void NextInput()
    {
        var roll = random.NextDouble();
        if (roll < 0.55) hand.Tap(RandomPoint(), approach: 1, hold: 1 + random.Next(3), after: 1 + random.Next(20));
        else if (roll < 0.85)
        {
            var from = RandomPoint();
            var to = RandomPoint();
            var glideSeconds = 0.15 + random.NextDouble() * 0.6;
            hand.Drag(from, to, Math.Max(2, (int)(glideSeconds * 60)), approach: 1, hold: 1, after: 1 + random.Next(20));
        }
        else if (roll < 0.9) hand.Key(Key.Escape, 2);
        else hand.Frames(15 + random.Next(90));
    }

    Vector2 RandomPoint() => new((float)(random.NextDouble() * Screen.Width), (float)(random.NextDouble() * Screen.Height));

    /// <summary>Runs one frame, keeping what it throws and the time of the last change.</summary>
    void Frame()
    {
        try
        {
            Runtime.Step();
            elapsed += Time.DeltaTime;
            var scene = Scenes.ActiveSceneName;
            timeInScene[scene] = timeInScene.GetValueOrDefault(scene) + Time.DeltaTime;
        }
        catch (Exception e)
        {
            exceptions++;
            output.WriteLine($"monkey: exception in {Scenes.ActiveSceneName} at {elapsed:0.0} s: {e}");
        }
        var now = Signature();
        if (now != signature)
        {
            signature = now;
            lastChange = elapsed;
        }
    }

    /// <summary>What the player's input can change: the scene, the open popup, the back stack, the room's progress
    /// and flags, the unlocked levels and the tutorial step.</summary>
    static string Signature() => string.Join('|',
        Scenes.ActiveSceneName, MenuManager.activeMenu, EscapeButtonManager.EscapeButonFunctionStack.Count,
        GameData.CompletedTasks, GameData.HintsLeft, GameData.VideoHints, GameData.LastLevel, GameData.bOutOfTime,
        RoomScene.bPause, RoomScene.bMoreOptionsMenu, Tutorial.TutorialPhase, SoundManager.soundOn);

    void CheckSoftLock()
    {
        if (elapsed - lastChange < SoftLockSeconds)
            return;
        softLocks++;
        output.WriteLine($"monkey: soft lock in {Scenes.ActiveSceneName} (popup \"{MenuManager.activeMenu}\") at {elapsed:0.0} s: nothing changed for {SoftLockSeconds} s");
        Relaunch();
    }
}
