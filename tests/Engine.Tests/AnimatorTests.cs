/*
 * Drives animator controllers frame by frame through the engine fixture and checks the states,
 * property values and events that result. Clip events reach PopupEvents by method name, and it
 * logs them with their frame numbers for the tests to compare. Some tests share the popup
 * controller that Popup attaches, the others build a small one of their own. A step is 1/60 s, so
 * 0.3 s of a clip is 18 steps. A state entered by assigning the controller or by Play advances on
 * the very next step, while one entered by a transition shows its first key on the step that takes
 * it.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

/// <summary>A popup panel's receiver of its animation events: closing hides the panel, as the game's menus do.</summary>
public sealed class PopupEvents : Behaviour
{
    /// <summary>
    /// Entries read name@frame, such as "opened@20", so a comparison catches a wrong order, a wrong
    /// frame and a second firing alike.
    /// </summary>
    public readonly List<string> Calls = new();

    /// <summary>
    /// Clip events carry only a string, so the names registered here must equal those given to
    /// Event in the controllers. Beat is registered with an int to receive the number its event
    /// carries.
    /// </summary>
    protected override void NameMethods(NamedMethods methods) => methods
        .Add(nameof(MenuOpened), MenuOpened)
        .Add(nameof(MenuClosed), MenuClosed)
        .Add<int>(nameof(Beat), Beat);

    void MenuOpened() => Calls.Add("opened@" + Time.FrameCount);

    /// <summary>
    /// The call is noted before the panel goes inactive. The Close state has no transition out, so
    /// this switch-off is what ends a popup's round.
    /// </summary>
    void MenuClosed()
    {
        Calls.Add("closed@" + Time.FrameCount);
        GameObject.SetActive(false);
    }

    void Beat(int n) => Calls.Add("beat" + n + "@" + Time.FrameCount);
}

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so frame numbers in the expected
    /// entries count from that test's own first step.
    /// </summary>
    readonly EngineFixture engine = new();

    /// <summary>
    /// Runs after the fixture's field initializer, so messages left by an earlier test or by the
    /// setup cannot satisfy the assertion on the log.
    /// </summary>
    public AnimatorTests() => Log.ClearRecent();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The empty path in the Scale tracks means the animator's own object. Both events sit on the
    /// last key of their clip, so they must still fire when the clip ends in that same frame. Shown
    /// has no clip and leaves the scale where Open ended, at 1. The close transition starts from
    /// any state, so it works from Hidden as well as from Shown.
    /// </summary>
    static AnimatorController PopupController()
    {
        var c = new AnimatorController("Popup");
        c.AddState("Hidden", new AnimationClip("Hidden", 0).Scale("", (0, 0f)));
        c.AddState("Open", new AnimationClip("Open", 0.3f).Scale("", (0, 0.8f), (0.3f, 1f)).Event(0.3f, "MenuOpened"));
        c.AddState("Shown", null);
        c.AddState("Close", new AnimationClip("Close", 0.2f).Scale("", (0, 1f), (0.2f, 0f)).Event(0.2f, "MenuClosed"));
        c.AddTransition("Hidden", "Open").OnTrigger("tOpen");
        c.AddTransition("Open", "Shown").AtExitTime();
        c.AddAnyStateTransition("Close").OnTrigger("tClose");
        return c;
    }

    /// <summary>
    /// Assigning the controller enters Hidden at once, before any step.
    /// </summary>
    static (Animator anim, PopupEvents events) Popup()
    {
        var go = new GameObject("PopUpRate", ui: true);
        var events = go.AddComponent<PopupEvents>();
        var anim = go.AddComponent<Animator>();
        anim.Controller = PopupController();
        return (anim, events);
    }

    [Fact]
    public void ATriggerPlaysTheOpeningClipWhoseEndEventFiresOnceThenTheStateGoesOn()
    {
        var (anim, events) = Popup();
        engine.Step();
        Assert.Equal("Hidden", anim.CurrentStateName);
        Assert.Equal(0f, anim.Transform.LocalScale.X);

        anim.SetTrigger("tOpen");
        engine.Step(); // frame 2: the transition is taken, the clip starts at its first key
        Assert.Equal("Open", anim.CurrentStateName);
        Assert.Equal(0.3f, anim.CurrentStateLength, 5);
        Assert.Equal(0.8f, anim.Transform.LocalScale.X, 4);
        Assert.False(anim.GetTrigger("tOpen"));

        // 9 of the clip's 18 frames are half of it: 0.8 + 0.5 * 0.2 = 0.9.
        engine.Step(9); // 0.15 s into the clip
        Assert.Equal(0.9f, anim.Transform.LocalScale.X, 3);
        engine.Step(9); // frame 20: 0.3 s of the clip have played
        Assert.Equal(new[] { "opened@20" }, events.Calls);
        engine.Step(60);
        Assert.Equal(new[] { "opened@20" }, events.Calls);
        Assert.Equal("Shown", anim.CurrentStateName);
        Assert.Equal(1f, anim.Transform.LocalScale.X, 4);
    }

    /// <summary>
    /// Switching the object on again must start the animator at Hidden, or the second round could
    /// not take the tOpen transition.
    /// </summary>
    [Fact]
    public void APopupOpensAndClosesAgainAfterItsClosingEventSwitchedItOff()
    {
        var (anim, events) = Popup();
        for (var round = 0; round < 2; round++)
        {
            anim.GameObject.SetActive(true);
            Assert.Equal("Hidden", anim.CurrentStateName);
            anim.SetTrigger("tOpen");
            // Clearing the opposite trigger keeps a leftover one from firing; a pending tClose
            // would be taken from any state.
            anim.ResetTrigger("tClose");
            // One frame takes the transition and 18 play the clip, so 30 reach Shown. Closing
            // needs 1 + 12.
            engine.Step(30);
            anim.SetTrigger("tClose");
            anim.ResetTrigger("tOpen");
            engine.Step(30);
            Assert.False(anim.GameObject.ActiveSelf);
        }
        // The frame numbers are cut off because they differ between the rounds; only the order
        // matters here.
        Assert.Equal(new[] { "opened", "closed", "opened", "closed" }, events.Calls.Select(c => c[..c.IndexOf('@')]));
    }

    [Fact]
    public void AResetTriggerIsNotTakenAndAConsumedOneFiresOnlyOnce()
    {
        var (anim, events) = Popup();
        engine.Step();
        anim.SetTrigger("tOpen");
        anim.ResetTrigger("tOpen");
        engine.Step(5);
        Assert.Equal("Hidden", anim.CurrentStateName);

        anim.SetTrigger("tClose"); // from any state
        engine.Step();
        Assert.Equal("Close", anim.CurrentStateName);
        engine.Step(); // the consumed trigger does not restart the closing clip
        Assert.True(anim.CurrentStateTime > 0);
    }

    [Fact]
    public void BooleansSwitchStatesBothWays()
    {
        var c = new AnimatorController();
        c.AddState("Still", null);
        c.AddState("Blink", new AnimationClip("Blink", 0.5f, loop: true).Alpha("", (0, 1f), (0.25f, 0f), (0.5f, 1f)));
        c.AddTransition("Still", "Blink").WhenBool("bTimerBlink", true);
        c.AddTransition("Blink", "Still").WhenBool("bTimerBlink", false);
        var go = new GameObject("TimeLeft", ui: true);
        var text = go.AddComponent<Text>();
        var anim = go.AddComponent<Animator>();
        anim.Controller = c;
        engine.Step();
        anim.SetBool("bTimerBlink", true);
        Assert.True(anim.GetBool("bTimerBlink"));
        // The 45 frames after the entry are 0.75 s, which wraps to 0.25 s in the 0.5 s loop, the
        // key where alpha is 0.
        engine.Step(1 + 15 + 30); // entered, then 0.25 s, then a whole cycle more
        Assert.Equal("Blink", anim.CurrentStateName);
        Assert.Equal(0f, text.Color.A, 3);
        anim.SetBool("bTimerBlink", false);
        engine.Step();
        Assert.Equal("Still", anim.CurrentStateName);
        Assert.Equal(0f, anim.CurrentStateLength);
    }

    [Fact]
    public void TracksOnChildPathsInterpolateAndTheActiveFlagSteps()
    {
        var root = new GameObject("Tool", ui: true);
        var body = new GameObject("Body", ui: true);
        body.Transform.SetParent(root.Transform, false);
        var image = body.AddComponent<Image>();
        var group = body.AddComponent<CanvasGroup>();
        var sprite = new GameObject("Sparkle");
        sprite.Transform.SetParent(body.Transform, false);
        var renderer = sprite.AddComponent<SpriteRenderer>();
        // Paths are object names joined from the animator's object downwards. The last track names
        // a child that does not exist and must be skipped without disturbing the others.
        var clip = new AnimationClip("Clean", 1f)
            .Position("", (0, Vector3.Zero), (1, new Vector3(2, 4, 0)))
            .AnchoredPosition("Body", (0, Vector2.Zero), (1, new Vector2(100, -50)))
            .RotationZ("Body", (0, 0f), (1, 90f))
            .Scale("Body/Sparkle", (0, new Vector3(1, 1, 1)), (1, new Vector3(3, 2, 1)))
            .Color("Body", (0, Color.White), (1, Color.Black))
            .GroupAlpha("Body", (0, 1f), (1, 0f))
            .Alpha("Body/Sparkle", (0, 0f), (1, 1f))
            .Active("Body/Sparkle", (0, true), (0.6f, false))
            .Position("Missing/Child", (0, Vector3.One));
        var c = new AnimatorController();
        c.AddState("Clean", clip);
        var anim = root.AddComponent<Animator>();
        anim.Controller = c;
        engine.Step(30); // the first frame starts it, 29 frames = 0.4833 s
        // Play starts the clip again from 0, so the frames before it do not count and the values
        // below are the midpoints of their tracks.
        anim.Play("Clean");
        engine.Step(30); // exactly 0.5 s
        Assert.Equal(new Vector3(1, 2, 0), root.Transform.LocalPosition);
        Assert.Equal(new Vector2(50, -25), body.RectTransform!.AnchoredPosition);
        Assert.Equal(45f, body.Transform.LocalEulerZ, 3);
        Assert.Equal(new Vector3(2, 1.5f, 1), sprite.Transform.LocalScale);
        Assert.Equal(0.5f, image.Color.R, 4);
        Assert.Equal(0.5f, group.Alpha, 4);
        Assert.Equal(0.5f, renderer.Color.A, 4);
        Assert.True(sprite.ActiveSelf);
        engine.Step(5); // 0.5833 s: still before the switch-off key
        Assert.True(sprite.ActiveSelf);
        // The 36th frame reaches 0.6 s, the key that switches the object off; the flag jumps there
        // instead of blending.
        engine.Step(1);
        Assert.False(sprite.ActiveSelf);
        engine.Step(60); // held at the last frame
        Assert.Equal(new Vector3(2, 4, 0), root.Transform.LocalPosition);
    }

    /// <summary>
    /// Where two passes meet, the end event comes before the start event of the next pass, both in
    /// the same frame.
    /// </summary>
    [Fact]
    public void LoopingClipEventsFireOnEveryPass()
    {
        var go = new GameObject("Pulse");
        var events = go.AddComponent<PopupEvents>();
        var c = new AnimatorController();
        c.AddState("Pulse", new AnimationClip("Pulse", 0.5f, loop: true).Event(0, "Beat", 0).Event(0.5f, "Beat", 1));
        var anim = go.AddComponent<Animator>();
        anim.Controller = c;
        engine.Step(61);
        // the start of the first pass on the first frame, then each end and each new start every 30 frames
        Assert.Equal(new[] { "beat0@1", "beat1@30", "beat0@30", "beat1@60", "beat0@60" }, events.Calls);
    }

    /// <summary>
    /// The length is the clip's 0.3 s divided by the state's speed: at speed 2 it is 0.15 s, or 9
    /// frames.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.3f, 18)]
    [InlineData(2f, 0.15f, 9)]
    [InlineData(0.5f, 0.6f, 36)]
    public void StateSpeedAndTimeScaleStretchTheClip(float speed, float length, int eventFrame)
    {
        var go = new GameObject("Panel");
        var events = go.AddComponent<PopupEvents>();
        var c = new AnimatorController();
        // the state is entered when the animator is created; the first frame plays its first 1/60 s
        c.AddState("Open", new AnimationClip("Open", 0.3f).Event(0.3f, "MenuOpened"), speed);
        var anim = go.AddComponent<Animator>();
        anim.Controller = c;
        Assert.Equal(length, anim.CurrentStateLength, 5);
        Time.TimeScale = 0.5f;
        anim.Speed = 2f; // undoes the half time scale
        // The 10 extra frames would show a second firing.
        engine.Step(eventFrame + 10);
        Assert.Equal(new[] { "opened@" + eventFrame }, events.Calls);
    }

    [Fact]
    public void PlayingAnUnknownStateIsLoggedAndChangesNothing()
    {
        var (anim, _) = Popup();
        anim.Play("Nope");
        Assert.Equal("Hidden", anim.CurrentStateName);
        Assert.Contains(Log.Recent, l => l.Contains("\"Nope\""));
    }

    [Fact]
    public void CopiesOfAnAnimatorTemplateKeepTheirOwnStateAndParameters()
    {
        var template = EngineFixture.Template("Tests/PopUpRate", () => Popup().anim.GameObject);
        var first = EngineObject.Instantiate(template).GetComponent<Animator>()!;
        var second = EngineObject.Instantiate(template).GetComponent<Animator>()!;
        first.SetBool("bPointerIn", true);
        // No transition reads this parameter, so the check concerns the stored values alone; the
        // trigger below checks the states.
        Assert.False(second.GetBool("bPointerIn"));
        first.SetTrigger("tOpen");
        engine.Step();
        Assert.Equal("Open", first.CurrentStateName);
        Assert.Equal("Hidden", second.CurrentStateName);
    }

    [Fact]
    public void OnlyTemplatesCanBeCopied()
    {
        var (anim, _) = Popup();
        var refused = Assert.Throws<InvalidOperationException>(() => EngineObject.Instantiate(anim.GameObject));
        Assert.Contains("PopUpRate", refused.Message);
    }
}
