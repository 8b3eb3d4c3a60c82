using System.Numerics;
using Engine;

namespace TidyRooms;

/// <summary>The room's animations: the tools' cleaning motions, the task counter's pulse, the timer's blink, the
/// more-options drawer and the tutorial pointer. Controllers are data and shared by every animator that plays them.</summary>
public static class RoomAnimations
{
    public const string UpDownClean = "tUpDownClean";
    public const string LeftRightClean = "tLeftRightClean";
    public const string DusterClean = "tDusterClean";

    /// <summary>Seconds a tool's cleaning motion lasts; the tool waits for it before flying home.</summary>
    public const float CleanLength = 0.9f;

    static AnimatorController? upDown, leftRight, duster, moreOptions, taskCounter, timer, calmTimer, pointer;

    /// <summary>Gives a tool's art its animator: at rest, and the cleaning motion of its trigger.</summary>
    public static void AddToolAnimator(GameObject art, string trigger)
    {
        var animator = art.AddComponent<Animator>();
        animator.Controller = trigger switch
        {
            UpDownClean => upDown ??= ToolController(trigger, new AnimationClip("UpDownClean", CleanLength)
                .AnchoredPosition("", (0, Vector2.Zero), (0.15f, new Vector2(0, 28)), (0.3f, new Vector2(0, -24)),
                    (0.45f, new Vector2(0, 28)), (0.6f, new Vector2(0, -24)), (0.75f, new Vector2(0, 20)), (CleanLength, Vector2.Zero))),
            LeftRightClean => leftRight ??= ToolController(trigger, new AnimationClip("LeftRightClean", CleanLength)
                .AnchoredPosition("", (0, Vector2.Zero), (0.15f, new Vector2(-30, 0)), (0.3f, new Vector2(30, 0)),
                    (0.45f, new Vector2(-30, 0)), (0.6f, new Vector2(30, 0)), (0.75f, new Vector2(-20, 0)), (CleanLength, Vector2.Zero))),
            _ => duster ??= ToolController(trigger, new AnimationClip("DusterClean", CleanLength)
                .RotationZ("", (0, 0), (0.15f, 22), (0.3f, -18), (0.45f, 22), (0.6f, -18), (0.75f, 12), (CleanLength, 0))),
        };
    }

    static AnimatorController ToolController(string trigger, AnimationClip clean)
    {
        var c = new AnimatorController(clean.Name);
        c.AddState("Idle", new AnimationClip("Idle", 0.1f).AnchoredPosition("", (0, Vector2.Zero)).RotationZ("", (0, 0)));
        c.AddState("Clean", clean);
        c.AddTransition("Idle", "Clean").OnTrigger(trigger);
        c.AddTransition("Clean", "Idle").AtExitTime();
        return c;
    }

    /// <summary>The more-options drawer: folded away, unfolding ("tShow"), open, folding ("tHide").</summary>
    public static Animator MoreOptionsAnimator(GameObject drawer)
    {
        var animator = drawer.AddComponent<Animator>();
        animator.Controller = moreOptions ??= BuildMoreOptions();
        return animator;
    }

    /// <summary>The widest the more-options drawer gets: it unfolds a little past its full width and settles.</summary>
    public static readonly Vector3 MoreOptionsWidest = new(1.08f, 1, 1);

    static AnimatorController BuildMoreOptions()
    {
        var closed = new Vector3(0, 1, 1);
        var c = new AnimatorController("MoreOptions");
        c.AddState("Hidden", new AnimationClip("Hidden", 0.1f).Scale("", (0, closed)));
        c.AddState("Show", new AnimationClip("Show", 0.25f).Scale("", (0, closed), (0.2f, MoreOptionsWidest), (0.25f, Vector3.One)));
        c.AddState("Shown", new AnimationClip("Shown", 0.1f).Scale("", (0, Vector3.One)));
        c.AddState("Hide", new AnimationClip("Hide", 0.2f).Scale("", (0, Vector3.One), (0.2f, closed)));
        c.AddTransition("Hidden", "Show").OnTrigger("tShow");
        c.AddTransition("Show", "Hide").OnTrigger("tHide");
        c.AddTransition("Show", "Shown").AtExitTime();
        c.AddTransition("Shown", "Hide").OnTrigger("tHide");
        c.AddTransition("Hide", "Show").OnTrigger("tShow");
        c.AddTransition("Hide", "Hidden").AtExitTime();
        return c;
    }

    /// <summary>The task counter: a pulse per task ("tTaskCompleted"), a bigger one for the last ("tAllTasksCompleted").</summary>
    public static Animator TaskCounterAnimator(GameObject counter)
    {
        var animator = counter.AddComponent<Animator>();
        animator.Controller = taskCounter ??= BuildTaskCounter();
        return animator;
    }

    static AnimatorController BuildTaskCounter()
    {
        var c = new AnimatorController("TaskCounter");
        c.AddState("Idle", new AnimationClip("Idle", 0.1f).Scale("", (0, 1f)));
        c.AddState("Pulse", new AnimationClip("Pulse", 0.35f).Scale("", (0, 1f), (0.12f, 1.18f), (0.35f, 1f)));
        c.AddState("AllDone", new AnimationClip("AllDone", 0.8f).Scale("", (0, 1f), (0.2f, 1.35f), (0.45f, 0.95f), (0.8f, 1.1f)));
        var pulse = c.AddAnyStateTransition("Pulse").OnTrigger("tTaskCompleted");
        pulse.CanTransitionToSelf = true;
        c.AddAnyStateTransition("AllDone").OnTrigger("tAllTasksCompleted");
        c.AddTransition("Pulse", "Idle").AtExitTime();
        return c;
    }

    /// <summary>The countdown's display: steady, or blinking red while "bTimerBlink" is on.</summary>
    public static Animator TimerAnimator(GameObject text)
    {
        var animator = text.AddComponent<Animator>();
        animator.Controller = TimerFor(PlayerOptions.ReducedMotion);
        return animator;
    }

    /// <summary>The countdown display's states: with <paramref name="reducedMotion"/> the last seconds turn yellow and
    /// stay so, without the beat.</summary>
    public static AnimatorController TimerFor(bool reducedMotion) =>
        reducedMotion ? calmTimer ??= BuildTimer(beat: false) : timer ??= BuildTimer(beat: true);

    static AnimatorController BuildTimer(bool beat)
    {
        var red = Color.FromHex("#ffe14d");
        var c = new AnimatorController(beat ? "Timer" : "TimerCalm");
        c.AddState("Steady", new AnimationClip("Steady", 0.1f).Scale("", (0, 1f)).Color("", (0, UiKit.Cream)));
        c.AddState("Blink", beat
            ? new AnimationClip("Blink", 0.5f, loop: true)
                .Scale("", (0, 1.15f), (0.25f, 1f), (0.5f, 1.15f))
                .Color("", (0, red), (0.25f, UiKit.Cream), (0.5f, red))
            : new AnimationClip("Blink", 0.5f, loop: true).Scale("", (0, 1f)).Color("", (0, red)));
        c.AddTransition("Steady", "Blink").WhenBool("bTimerBlink", true);
        c.AddTransition("Blink", "Steady").WhenBool("bTimerBlink", false);
        return c;
    }

    /// <summary>The tutorial pointer: pressing ("tStart"), holding while it drags ("tDrag"), letting go
    /// ("tRelease") and fading out ("tFadeOut"); it moves only its "Hand" child, the routine places the pointer.</summary>
    public static Animator PointerAnimator(GameObject pointerObject)
    {
        var animator = pointerObject.AddComponent<Animator>();
        animator.Controller = pointer ??= BuildPointer();
        return animator;
    }

    static AnimatorController BuildPointer()
    {
        var c = new AnimatorController("Pointer");
        c.AddState("Idle", new AnimationClip("Idle", 0.1f).Scale("Hand", (0, 1f)).Alpha("Hand", (0, 1f)));
        c.AddState("Press", new AnimationClip("Press", 0.8f, loop: true).Scale("Hand", (0, 1f), (0.3f, 0.82f), (0.5f, 0.82f), (0.8f, 1f)).Alpha("Hand", (0, 1f)));
        c.AddState("Drag", new AnimationClip("Drag", 0.1f).Scale("Hand", (0, 0.82f)).Alpha("Hand", (0, 1f)));
        c.AddState("Release", new AnimationClip("Release", 0.3f).Scale("Hand", (0, 0.82f), (0.3f, 1f)).Alpha("Hand", (0, 1f)));
        c.AddState("FadeOut", new AnimationClip("FadeOut", 0.5f).Scale("Hand", (0, 1f)).Alpha("Hand", (0, 1f), (0.5f, 0f)));
        c.AddAnyStateTransition("Press").OnTrigger("tStart");
        c.AddAnyStateTransition("Drag").OnTrigger("tDrag");
        c.AddAnyStateTransition("Release").OnTrigger("tRelease");
        c.AddAnyStateTransition("FadeOut").OnTrigger("tFadeOut");
        return c;
    }

    /// <summary>A particle trail emitter: sparkles left behind as it flies to the task counter.</summary>
    public static ParticleSystem Trail(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = true;
        ps.Sprite = Resources.LoadSprite("Room/Sparkle");
        ps.EmissionRate = 140;
        ps.StartLifetime = ParticlesController.TrailLifetime;
        ps.StartSize = 0.5f;
        ps.EndSizeFactor = 0.2f;
        ps.StartSpeed = 0.4f;
        ps.ConeAngle = 180;
        ps.ShapeRadius = 0.08f;
        ps.StartColor = new Color(1, 0.96f, 0.7f, 1);
        ps.EndColor = new Color(1, 0.8f, 0.3f, 0);
        ps.MaxParticles = 200;
        ps.SortingLayerName = "TOOL";
        return ps;
    }
}
