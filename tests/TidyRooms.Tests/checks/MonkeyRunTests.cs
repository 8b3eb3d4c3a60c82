/*
 * Tests MonkeyRun, which sends seeded random inputs to a running game and reports exceptions,
 * error lines and soft locks. One test runs it over the real game; the others build tiny scenes
 * whose faults are known beforehand. A scene must be started before Run is called, and the
 * callback handed to MonkeyRun builds the game again when the run needs a new one. The exit code,
 * the report text and LongestQuiet are what the tests compare.
 */
using System.Numerics;
using Engine;

namespace TidyRooms.Tests;

[Collection(GameStateCollection.Name)]
public sealed class MonkeyRunTests
{
    [Fact]
    public void SeededRunThroughEveryScenesFindsNoFault()
    {
        using var game = new GameHarness();
        // The game's own randomness is seeded before Launch, and the monkey gets its own seed
        // below, so the run can be repeated.
        GameRandom.Seed(11);
        game.Launch();
        var output = new StringWriter();
        var code = new MonkeyRun(180, 11, output, () => Game.Relaunch(game.Platform)).Run();
        Assert.True(code == 0, output.ToString());
        Assert.Contains("0 exceptions, 0 soft locks", output.ToString());
    }

    sealed class Faulty : Behaviour
    {
        public float failAt;
        public bool logError;

        protected override void Update()
        {
            // A negative failAt means no failure. With 5, the first update at or after five
            // seconds fails.
            if (Time.TimeSinceStart < failAt || failAt < 0)
                return;
            // Disarmed before the throw, since nothing after it would run. Left armed, the
            // behaviour would fail again on later updates and the count would pass 1.
            failAt = -1;
            if (logError) Log.Error("something broke");
            else throw new InvalidOperationException("boom");
        }
    }

    /// <summary>A scene in which no input changes anything, optionally with a behaviour that fails once.</summary>
    static void StillScene(float failAt = -1, bool logError = false)
    {
        Runtime.Reset(Runtime.Platform);
        Game.ResetProcessState();
        Scenes.Register("Still", () =>
        {
            var go = new GameObject("Faulty");
            var f = go.AddComponent<Faulty>();
            // Set while the scene is being built, because the default of 0 would already count as
            // due on the first update.
            f.failAt = failAt;
            f.logError = logError;
        });
        Runtime.StartScene("Still");
    }

    [Theory]
    [InlineData(-1f, false, "0 exceptions, 1 soft locks")]
    [InlineData(5f, false, "1 exceptions")]
    [InlineData(5f, true, "error line: Still")]
    public void SoftLocksExceptionsAndErrorLinesFailTheRun(float failAt, bool logError, string expected)
    {
        using var game = new GameHarness();
        Runtime.RethrowRoutineErrors = false;
        StillScene(failAt, logError);
        var output = new StringWriter();
        // The rebuild callback passes no arguments, so a rebuilt scene has no fault in it and the
        // planted failure is counted once.
        var code = new MonkeyRun(120, 1, output, () => StillScene()).Run();
        Assert.Equal(MonkeyRun.FoundFault, code);
        Assert.Contains(expected, output.ToString());
    }

    /// <summary>Two scenes, "Front" and "Back", each with one small button that loads the other, and the input
    /// blocker of the game's scenes above it; with <paramref name="faultyBlocker"/> "Front"'s blocker is left on, as
    /// by a fault, so no press reaches its button.</summary>
    static void TwoRooms(bool faultyBlocker)
    {
        // Passing the current platform back keeps whichever one is in use, so a PacedPlatform set
        // by a test survives this reset and later rebuilds.
        Runtime.Reset(Runtime.Platform);
        Game.ResetProcessState();
        void Build(string other, bool blocked)
        {
            UiKit.MainCamera();
            var canvas = UiKit.Canvas().Transform;
            // At 40 by 40 the button is easy for random taps to miss, which lets a quiet spell
            // build up although the scene is alive.
            UiKit.Button("ButtonGo", canvas, "UI/ButtonGreen", new Vector2(300, -200), new Vector2(40, 40), () => Scenes.Load(other));
            UiKit.Blocker("BlockAll", canvas).BlocksRaycasts = blocked;
        }
        Scenes.Register("Front", () => Build("Back", faultyBlocker));
        Scenes.Register("Back", () => Build("Front", false));
        Runtime.StartScene("Front");
    }

    [Fact]
    public void AQuietSpellIsProbedAndALiveButtonTheRandomInputsMissedIsNoSoftLock()
    {
        using var game = new GameHarness();
        TwoRooms(faultyBlocker: false);
        var output = new StringWriter();
        var run = new MonkeyRun(240, 1, output, () => TwoRooms(faultyBlocker: false));
        Assert.True(run.Run() == 0, output.ToString());
        Assert.Contains("the tap on Canvas/ButtonGo answered", output.ToString());
        // Equality matters here: the random inputs used up the whole quiet budget, so the probe
        // really ran, and its tap on the button ended the spell before it grew longer.
        Assert.Equal(MonkeyRun.QuietInputs, run.LongestQuiet);
    }

    [Fact]
    public void ABlockerLeftOnIsASoftLockAndTheReportNamesItAndTheLastInputs()
    {
        using var game = new GameHarness();
        TwoRooms(faultyBlocker: true);
        var output = new StringWriter();
        var code = new MonkeyRun(120, 1, output, () => TwoRooms(faultyBlocker: true)).Run();
        var text = output.ToString();
        Assert.True(code == MonkeyRun.FoundFault, text);
        Assert.Contains("monkey: soft lock in Front (popup \"\")", text);
        Assert.Contains($"nothing changed for {MonkeyRun.QuietInputs} inputs", text);
        // With no popup open, the blocker itself must be named, as the object found at all 40
        // points checked.
        Assert.Contains("covering the screen: no popup open; Canvas/BlockAll (40 of 40 points)", text);
        // Each entry ends in a semicolon, and [^;]* keeps a match inside one entry, so seven
        // separate inputs must be listed, each with its scene.
        Assert.Matches("last inputs: ((tap|drag|back key)[^;]* in Front; ){7}", text);
    }

    /// <summary>The headless platform with frames of another length, as a slower or faster window would run.</summary>
    sealed class PacedPlatform(HeadlessPlatform inner, double frameSeconds) : IPlatform
    {
        public bool IsHeadless => true;
        public int ScreenWidth => inner.ScreenWidth;
        public int ScreenHeight => inner.ScreenHeight;
        public bool QuitRequested => inner.QuitRequested;
        /// <summary>
        /// The frame length is the one thing changed; input, drawing and sound still go through the
        /// harness's own platform.
        /// </summary>
        public double FrameSeconds() => frameSeconds;
        public InputSnapshot PollInput() => inner.PollInput();
        public void Draw(DrawList list) => inner.Draw(list);
        public void UpdateAudio(IReadOnlyList<AudioSource> sources) => inner.UpdateAudio(sources);
        public bool OpenUrl(string url) => inner.OpenUrl(url);
        public void SetKeepAwake(bool keepAwake) => inner.SetKeepAwake(keepAwake);
    }

    /// <summary>
    /// The time limit below is 14,400 frame lengths: 240 seconds at 1/60, 600 at 1/24 and 100 at
    /// 1/144. Each case thus gets the same number of frames, and the quiet count has to come out
    /// the same.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 24)]
    [InlineData(1.0 / 144)]
    public void TheQuietBudgetIsCountedInInputsWhateverTheFrameRate(double frameSeconds)
    {
        using var game = new GameHarness();
        Runtime.Reset(new PacedPlatform(game.Platform, frameSeconds));
        TwoRooms(faultyBlocker: false);
        var output = new StringWriter();
        // long enough in game time for a full budget of inputs at the slowest of these frame rates
        var run = new MonkeyRun(240 * frameSeconds * 60, 1, output, () => TwoRooms(faultyBlocker: false));
        Assert.True(run.Run() == 0, output.ToString());
        Assert.Contains($"quiet for {MonkeyRun.QuietInputs} inputs in ", output.ToString());
        Assert.Equal(MonkeyRun.QuietInputs, run.LongestQuiet);
    }
}
