/*
 * Pins the order and the frame numbers of the lifecycle calls by comparing one joined string of
 * journal entries. StepJournal writes an entry from each callback into the static FrameJournal,
 * which the test constructor empties so that runs do not mix. Tests build objects, step the engine
 * and read the journal; OnUpdate lets a test create or destroy objects in the middle of a frame.
 */
using Engine;

namespace Engine.Tests;

/// <summary>Notes each lifecycle step of its object into <see cref="FrameJournal"/> as "name.step@frame".</summary>
public sealed class StepJournal : Behaviour
{
    /// <summary>
    /// Called after the update entry is written, so whatever it causes is journaled between this
    /// object's update and its late update.
    /// </summary>
    public Action<StepJournal>? OnUpdate;

    void Note(string step) => FrameJournal.Note(Name + "." + step);

    protected internal override void Awake() => Note("awake");
    protected internal override void OnEnable() => Note("enable");
    protected internal override void Start() => Note("start");

    protected internal override void Update()
    {
        Note("update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => Note("late");
    protected internal override void OnDisable() => Note("disable");
    protected internal override void OnDestroy() => Note("destroy");
}

public sealed class LifecycleTests : IDisposable
{
    readonly EngineFixture engine = new();

    public LifecycleTests() => FrameJournal.Lines.Clear();

    public void Dispose() => engine.Dispose();

    static string Lines() => string.Join(" ", FrameJournal.Lines);

    [Fact]
    public void AComponentCreatedDuringAFrameStartsOnTheNextFrame()
    {
        var first = new GameObject("a").AddComponent<StepJournal>();
        // The frame check keeps this to one new object; without it frame 2 would create another b.
        // Awake and enable run inside AddComponent, while start waits for frame 2.
        first.OnUpdate = s =>
        {
            if (Time.FrameCount == 1)
                new GameObject("b").AddComponent<StepJournal>();
        };
        engine.Step(2);
        Assert.Equal(
            "a.awake@0 a.enable@0 a.start@1 a.update@1 b.awake@1 b.enable@1 a.late@1 " +
            "b.start@2 a.update@2 b.update@2 a.late@2 b.late@2",
            Lines());
    }

    [Fact]
    public void AnInactiveObjectWakesWhenFirstSwitchedOn()
    {
        var go = new GameObject("a");
        // Switched off before the component is added, so that AddComponent does not wake it.
        go.SetActive(false);
        go.AddComponent<StepJournal>();
        engine.Step();
        Assert.Empty(FrameJournal.Lines);
        // Awake and enable run inside this call, still at frame 1; start comes with the next step,
        // at frame 2. Switching off also reports at once.
        go.SetActive(true);
        engine.Step();
        go.SetActive(false);
        Assert.Equal("a.awake@1 a.enable@1 a.start@2 a.update@2 a.late@2 a.disable@2", Lines());
    }

    [Fact]
    public void DestructionWaitsForTheEndOfTheUpdatePhaseThenTheObjectAndItsChildrenAreGone()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        var pj = parent.AddComponent<StepJournal>();
        var cj = child.AddComponent<StepJournal>();
        engine.Step();
        // Drops the awake, enable and start entries of frame 1, leaving just the frame of the
        // destruction to compare.
        FrameJournal.Lines.Clear();
        var aliveInLate = false;
        pj.OnUpdate = s =>
        {
            EngineObject.Destroy(parent);
            // Read straight after Destroy in the same update: parent and child are still alive and
            // can still be found by path.
            aliveInLate = EngineObject.IsAlive(parent) && GameObject.Find("p/c") != null;
        };
        engine.Step();
        Assert.True(aliveInLate);
        // Both objects are disabled before either is destroyed, the parent ahead of the child each
        // time.
        Assert.Equal("p.update@2 c.update@2 p.late@2 c.late@2 p.disable@2 c.disable@2 p.destroy@2 c.destroy@2", Lines());
        Assert.False(EngineObject.IsAlive(parent));
        Assert.False(EngineObject.IsAlive(child));
        Assert.False(EngineObject.IsAlive(cj));
        Assert.Null(GameObject.Find("p"));
        Assert.Null(parent.GetComponent<StepJournal>());
        Assert.False(EngineObject.IsAlive(null));
    }

    [Fact]
    public void DestroyingAComponentLeavesItsObject()
    {
        var go = new GameObject("a");
        var j = go.AddComponent<StepJournal>();
        engine.Step();
        EngineObject.Destroy(j);
        // The component stays in place until the next step carries out the destruction.
        Assert.Same(j, go.GetComponent<StepJournal>());
        engine.Step();
        Assert.Null(go.GetComponent<StepJournal>());
        Assert.True(EngineObject.IsAlive(go));
        Assert.False(EngineObject.IsAlive(j));
    }

    [Fact]
    public void DelayedDestructionHappensAfterTheDelay()
    {
        var go = new GameObject("a");
        // Half a second is 30 frames of 1/60 s: alive after 29, gone after one more.
        EngineObject.Destroy(go, 0.5f);
        engine.Step(29);
        Assert.True(EngineObject.IsAlive(go));
        engine.Step();
        Assert.False(EngineObject.IsAlive(go));
    }
}
