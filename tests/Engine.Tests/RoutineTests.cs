/*
 * Checks in which frame routines, waits and named calls run. Two helper behaviours do the
 * recording: FrameJournal starts the routines it was given and writes to a static list, while
 * NamedRoutines registers methods under names and counts in its own fields. A test sets up
 * objects, moves the engine on with engine.Step and compares the entries with the expected frames.
 * Frames count from 1 at the first step, and sixty of them make a second.
 */
using System.Collections;
using Engine;

namespace Engine.Tests;

/// <summary>Writes what happens in a frame into a shared journal as "tag@frame".</summary>
public sealed class FrameJournal : Behaviour
{
    /// <summary>
    /// Static, so entries from different components form one sequence and outlive the test that
    /// wrote them; the test classes using it clear it in their constructors.
    /// </summary>
    public static readonly List<string> Lines = new();

    public static void Note(string what) => Lines.Add($"{what}@{Time.FrameCount}");

    public bool LogSteps;
    public Func<FrameJournal, IEnumerator>[] StartWith = Array.Empty<Func<FrameJournal, IEnumerator>>();

    protected internal override void Start()
    {
        foreach (var f in StartWith)
            StartRoutine(f(this));
    }

    protected internal override void Update()
    {
        if (LogSteps) Note("update");
    }

    protected internal override void LateUpdate()
    {
        if (LogSteps) Note("late");
    }
}

/// <summary>Routines and repeated calls started by name.</summary>
public sealed class NamedRoutines : Behaviour
{
    public readonly List<string> Calls = new();
    public int Ticks;

    /// <summary>
    /// Names given to StartRoutine or Invoke are looked up among these entries. Count is registered
    /// with its int argument type, so callers pass one value after the name.
    /// </summary>
    protected override void NameMethods(NamedMethods methods) => methods
        .Add<int>(nameof(Count), Count)
        .Add(nameof(Forever), Forever)
        .Add(nameof(TimerTick), TimerTick);

    IEnumerator Count(int every)
    {
        // There is no end condition, so the routine runs until it is stopped. Each pass lasts as
        // many frames as every says: Count(3) adds 3:1, then 3:2 three frames later. The value
        // must be at least 1, as 0 would loop without yielding.
        for (var i = 1; ; i++)
        {
            Calls.Add($"{every}:{i}");
            for (var f = 0; f < every; f++)
                yield return null;
        }
    }

    IEnumerator Forever()
    {
        while (true)
        {
            Ticks++;
            yield return null;
        }
    }

    void TimerTick() => Calls.Add("tick@" + Time.FrameCount);

    public IEnumerator CountDirect(int every) => Count(every);
}

public sealed class RoutineTests : IDisposable
{
    readonly EngineFixture engine = new();

    public RoutineTests()
    {
        FrameJournal.Lines.Clear();
        Log.ClearRecent();
    }

    public void Dispose() => engine.Dispose();

    static FrameJournal Journal(bool logSteps, params Func<FrameJournal, IEnumerator>[] routines)
    {
        var go = new GameObject("Journal");
        var j = go.AddComponent<FrameJournal>();
        j.LogSteps = logSteps;
        // Start reads these fields during the first step, so setting them after AddComponent is
        // early enough.
        j.StartWith = routines;
        return j;
    }

    static IEnumerator First(FrameJournal _)
    {
        FrameJournal.Note("A0");
        yield return null;
        FrameJournal.Note("A1");
        yield return WaitForEndOfFrame.Instance;
        FrameJournal.Note("A2");
        yield return Nested();
        FrameJournal.Note("A4");
    }

    static IEnumerator Nested()
    {
        FrameJournal.Note("N");
        yield return null;
        FrameJournal.Note("A3");
    }

    static IEnumerator Second(FrameJournal _)
    {
        FrameJournal.Note("B0");
        yield return null;
        FrameJournal.Note("B1");
    }

    [Fact]
    public void RoutinesResumeAfterUpdatesInStartOrderAndEndOfFrameAfterLateUpdates()
    {
        Journal(true, First, Second);
        engine.Step(3);
        // Start runs both routines to their first yield before Update of frame 1. In frame 2 they
        // resume after Update, A before B; A2 waits until LateUpdate is done, and Nested begins at
        // once in that end-of-frame phase. Its yield return null lasts until frame 3, where A3 and
        // A4 come between update and late.
        Assert.Equal(
            "A0@1 B0@1 update@1 late@1 " +
            "update@2 A1@2 B1@2 late@2 A2@2 N@2 " +
            "update@3 A3@3 A4@3 late@3",
            string.Join(" ", FrameJournal.Lines));
    }

    /// <summary>
    /// Delays round up to whole frames, and zero still waits one: 0.02 s is 1.2 frames and takes 2,
    /// while 0.05 s is 3 frames and must not become 4 through float error.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(1f / 60, 1)]
    [InlineData(0.02f, 2)]
    [InlineData(0.05f, 3)]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    public void WaitForSecondsResumesAfterWholeFramesOfSixtiethSeconds(float seconds, int frames)
    {
        IEnumerator Wait(FrameJournal _)
        {
            var started = Time.FrameCount;
            yield return new WaitForSeconds(seconds);
            FrameJournal.Note("after " + (Time.FrameCount - started));
        }
        Journal(false, Wait);
        engine.Step(frames + 2);
        Assert.Equal($"after {frames}@{frames + 1}", Assert.Single(FrameJournal.Lines));
    }

    [Fact]
    public void WaitUntilResumesOnTheFrameItsConditionHolds()
    {
        var open = false;
        IEnumerator Wait(FrameJournal _)
        {
            yield return new WaitUntil(() => open);
            FrameJournal.Note("open");
        }
        Journal(false, Wait);
        engine.Step(3);
        Assert.Empty(FrameJournal.Lines);
        // Set between frames 3 and 4, so frame 4 is the first whose check can see it.
        open = true;
        engine.Step(2);
        Assert.Equal("open@4", Assert.Single(FrameJournal.Lines));
    }

    [Fact]
    public void StopByNameStopsEveryRoutineStartedUnderThatNameOnly()
    {
        var r = new GameObject("R").AddComponent<NamedRoutines>();
        r.StartRoutine("Count", 1);
        r.StartRoutine("Count", 2);
        r.StartRoutine(r.CountDirect(3)); // started by delegate: not known by the name
        var other = new GameObject("Other").AddComponent<NamedRoutines>();
        other.StartRoutine("Count", 1);
        engine.Step(2);
        r.StopRoutine("Count");
        // Drops what the first two frames wrote, 3:1 among it. The next six frames hold two more
        // passes of the three-frame routine; an entry starting with 1: or 2: would mean a named
        // one survived.
        r.Calls.Clear();
        other.Calls.Clear();
        engine.Step(6);
        Assert.Equal(new[] { "3:2", "3:3" }, r.Calls);
        Assert.Equal(6, other.Calls.Count);
    }

    [Fact]
    public void StartByUnknownNameWarnsAndReturnsNothing()
    {
        var r = new GameObject("R").AddComponent<NamedRoutines>();
        Assert.Null(r.StartRoutine("NoSuchRoutine"));
        Assert.Contains(Log.Recent, l => l.Contains("NoSuchRoutine"));
    }

    public static TheoryData<string, bool> Interruptions => new()
    {
        { "disable component", true },
        { "deactivate object", false },
        { "deactivate parent", false },
        { "destroy object", false },
    };

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void DisabledComponentKeepsItsRoutinesWhileAnInactiveOrDestroyedObjectStopsThem(string what, bool keepsRunning)
    {
        var parent = new GameObject("Parent");
        var go = new GameObject("Runner");
        go.Transform.SetParent(parent.Transform);
        var r = go.AddComponent<NamedRoutines>();
        r.StartRoutine("Forever");
        engine.Step(2);
        switch (what)
        {
            case "disable component": r.Enabled = false; break;
            case "deactivate object": go.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy object": EngineObject.Destroy(go); break;
        }
        // Lets the interruption take effect before the baseline is read, so a last tick in that
        // frame doesn't upset the comparison.
        engine.Step(1);
        var before = r.Ticks;
        engine.Step(5);
        Assert.Equal(keepsRunning ? before + 5 : before, r.Ticks);
        if (what.StartsWith("deactivate"))
        {
            // coming back does not resume what was stopped
            go.SetActive(true);
            parent.SetActive(true);
            engine.Step(3);
            Assert.Equal(before, r.Ticks);
        }
    }

    [Fact]
    public void InvokeRepeatingCallsNowThenOnceASecondUntilCancelled()
    {
        NamedRoutines? r = null;
        IEnumerator Begin(FrameJournal _)
        {
            // Called from a routine inside frame 1, so a delay of 0 gives tick@1, and the period
            // of 1 s adds 60 frames each time.
            r!.InvokeRepeating("TimerTick", 0, 1);
            yield break;
        }
        r = new GameObject("Timer").AddComponent<NamedRoutines>();
        Journal(false, Begin);
        engine.Step(130);
        Assert.Equal(new[] { "tick@1", "tick@61", "tick@121" }, r.Calls);
        Assert.True(r.IsInvoking("TimerTick"));
        r.CancelInvoke("TimerTick");
        Assert.False(r.IsInvoking("TimerTick"));
        // Long enough for two more calls, at frames 181 and 241, had the cancel not held.
        engine.Step(120);
        Assert.Equal(3, r.Calls.Count);
    }

    [Fact]
    public void InvokeWithDelayCallsOnceAfterIt()
    {
        var r = new GameObject("Timer").AddComponent<NamedRoutines>();
        r.Invoke("TimerTick", 0.5f);
        engine.Step(100);
        // Invoke is called before frame 1, so 0.5 s ends at frame 30, not at 31 as for a wait that
        // begins inside frame 1.
        Assert.Equal(new[] { "tick@30" }, r.Calls);
    }
}
