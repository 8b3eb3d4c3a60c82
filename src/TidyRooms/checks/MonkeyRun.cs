using System.Numerics;
using Engine;

namespace TidyRooms;

/// <summary>The stress run: random taps, drags and back presses for a span of game time across every scene. It fails
/// on an exception, an error line in the log or a soft lock: after <see cref="QuietInputs"/> inputs in a row that
/// changed none of what the player can change, it probes the screen (a tap on the centre of every live button, then the
/// back key when the back stack has an entry), and only when nothing answers is it a soft lock. The budget is counted
/// in inputs, not seconds, so a seed gets the same verdict headless and in a window at any frame rate.</summary>
public sealed class MonkeyRun
{
    /// <summary>Inputs (taps, drags, back presses) in a row without any change after which the screen is probed.</summary>
    public const int QuietInputs = 150;

    /// <summary>Frames a probe's tap or back press is given to change something.</summary>
    public const int ProbeFrames = 120;

    /// <summary>Inputs the report of a soft lock lists.</summary>
    const int RememberedInputs = 8;

    /// <summary>Exit code of a run that found a fault.</summary>
    public const int FoundFault = 4;

    readonly double seconds;
    readonly Random random;
    readonly TextWriter output;
    readonly Action relaunch;
    readonly GestureDriver hand;
    readonly List<string> errors = new();
    readonly Dictionary<string, double> timeInScene = new();
    readonly Queue<string> lastInputs = new();
    int inputs, exceptions, softLocks, probes, probesAnswered;
    string signature = "";
    // game time of this run, counted across relaunches (each relaunch starts the engine's clock again)
    double elapsed;
    // changes of the signature seen so far, and the inputs given since the last one
    int changes, quiet;
    int longestQuiet;
    string longestQuietIn = "";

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

    /// <summary>The most inputs in a row that changed nothing (at most <see cref="QuietInputs"/>: then the screen is
    /// probed).</summary>
    public int LongestQuiet => longestQuiet;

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
        output.WriteLine($"monkey: longest quiet spell {longestQuiet} inputs{(longestQuietIn == "" ? "" : " in " + longestQuietIn)}, " +
                         $"{probes} probes, {probesAnswered} answered");
        foreach (var e in errors.Take(20))
            output.WriteLine("monkey: error line: " + e);
        return exceptions > 0 || softLocks > 0 || errors.Count > 0 ? FoundFault : 0;
    }

    void Relaunch()
    {
        relaunch();
        hand.Attach();
        quiet = 0;
    }

    void NextInput()
    {
        var roll = random.NextDouble();
        if (roll < 0.55)
        {
            var at = RandomPoint();
            Given($"tap {Show(at)}");
            hand.Tap(at, approach: 1, hold: 1 + random.Next(3), after: 1 + random.Next(20));
        }
        else if (roll < 0.85)
        {
            var from = RandomPoint();
            var to = RandomPoint();
            var glideSeconds = 0.15 + random.NextDouble() * 0.6;
            Given($"drag {Show(from)} to {Show(to)}");
            hand.Drag(from, to, Math.Max(2, (int)(glideSeconds * 60)), approach: 1, hold: 1, after: 1 + random.Next(20));
        }
        else if (roll < 0.9)
        {
            Given("back key");
            hand.Key(Key.Escape, 2);
        }
        else hand.Frames(15 + random.Next(90));
    }

    /// <summary>Notes a random input for the report, and counts it towards the quiet spell.</summary>
    void Given(string input)
    {
        Note(input);
        quiet++;
        if (quiet > longestQuiet)
        {
            longestQuiet = quiet;
            longestQuietIn = Scenes.ActiveSceneName + (MenuManager.activeMenu == "" ? "" : $" (popup \"{MenuManager.activeMenu}\")");
        }
    }

    /// <summary>Keeps an input among the last ones, for the report of a soft lock.</summary>
    void Note(string input)
    {
        lastInputs.Enqueue($"{input} in {Scenes.ActiveSceneName}");
        if (lastInputs.Count > RememberedInputs)
            lastInputs.Dequeue();
    }

    static string Show(Vector2 screen) => $"{screen.X:0},{screen.Y:0}";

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
            changes++;
            quiet = 0;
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
        if (quiet < QuietInputs || Runtime.QuitRequested)
            return;
        var spell = quiet;
        probes++;
        var answer = Probe();
        if (answer != null)
        {
            probesAnswered++;
            output.WriteLine($"monkey: quiet for {spell} inputs in {Scenes.ActiveSceneName} at {elapsed:0.0} s; {answer} answered");
            quiet = 0;
            return;
        }
        softLocks++;
        output.WriteLine($"monkey: soft lock in {Scenes.ActiveSceneName} (popup \"{MenuManager.activeMenu}\") at {elapsed:0.0} s: " +
                         $"nothing changed for {spell} inputs, and no live button nor the back key answered");
        output.WriteLine("monkey:   covering the screen: " + Covering());
        output.WriteLine("monkey:   last inputs: " + string.Join("; ", lastInputs));
        Relaunch();
    }

    /// <summary>Taps the centre of every live button that its centre reaches, then presses the back key when the back
    /// stack has an entry, each given <see cref="ProbeFrames"/> frames to change something; what answered, or null.</summary>
    string? Probe()
    {
        var before = changes;
        bool Answered() => changes != before || Runtime.QuitRequested;
        foreach (var button in LiveButtons())
        {
            // an earlier tap may have taken this one away
            if (!EngineObject.IsAlive(button) || !button.GameObject.ActiveInHierarchy)
                continue;
            var at = GestureDriver.ScreenCentreOf(button.GameObject);
            if (!Reaches(at, button))
                continue;
            Note($"probe tap on {PathOf(button.GameObject)}");
            hand.Tap(at, approach: 1, hold: 2, after: 1);
            for (var i = 0; i < ProbeFrames && !Answered(); i++)
                hand.Frames(1);
            if (Answered())
                return $"the tap on {PathOf(button.GameObject)}";
        }
        if (EscapeButtonManager.EscapeButonFunctionStack.Count > 0)
        {
            Note("probe back key");
            hand.Key(Key.Escape);
            for (var i = 0; i < ProbeFrames && !Answered(); i++)
                hand.Frames(1);
            if (Answered())
                return "the back key";
        }
        return null;
    }

    /// <summary>The buttons a press can click: active and enabled, not forbidden by a canvas group, and interactable
    /// or left non-interactable by a press that slid off (their next press makes them interactable again).</summary>
    static List<Button> LiveButtons() => EngineObject.FindObjectsByType<Button>()
        .Where(b => b.IsActiveAndEnabled && CanvasGroup.AllowsInteraction(b.GameObject) &&
                    (b.Interactable || b.GetComponent<ButtonControll>() is { Enabled: true, changeInteractable: true }))
        .ToList();

    /// <summary>Whether a press at that screen point lands on the button (not on a blocker, a dim layer or anything
    /// else above it).</summary>
    static bool Reaches(Vector2 screen, Button button) =>
        EventSystem.GetEventHandler<IPointerClickHandler>(EventSystem.Raycast(screen).GameObject) == button.GameObject;

    /// <summary>What the pointer meets on a grid of points over the screen, most first: the blocker, the popup, the
    /// dim layer that takes the presses.</summary>
    static string Covering()
    {
        const int columns = 8, rows = 5;
        var hits = new Dictionary<string, int>();
        for (var i = 0; i < columns; i++)
            for (var j = 0; j < rows; j++)
            {
                var at = new Vector2((i + 0.5f) * Screen.Width / columns, (j + 0.5f) * Screen.Height / rows);
                var hit = EventSystem.Raycast(at).GameObject;
                var name = hit == null ? "nothing" : PathOf(hit);
                hits[name] = hits.GetValueOrDefault(name) + 1;
            }
        var popup = MenuManager.activeMenu == "" ? "no popup open" : $"popup \"{MenuManager.activeMenu}\" open";
        return popup + "; " + string.Join(", ", hits.OrderByDescending(h => h.Value).ThenBy(h => h.Key, StringComparer.Ordinal)
            .Take(4).Select(h => $"{h.Key} ({h.Value} of {columns * rows} points)"));
    }

    static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.Transform; t != null; t = t.Parent)
            names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join('/', names);
    }
}
