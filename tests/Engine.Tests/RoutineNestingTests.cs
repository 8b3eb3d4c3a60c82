/*
 * Checks how a routine that yields another IEnumerator waits for it and then goes on. Level calls
 * itself down to the deepest depth and writes to the static FrameJournal.Lines on the way in and
 * out, so the order and frame of the entries show when control passed between levels. The
 * constructor empties that list before each test, and engine.Step moves the frames on.
 */
using System.Collections;
using Engine;

namespace Engine.Tests;

/// <summary>Routines that run other step sequences inside them, several levels deep.</summary>
public sealed class RoutineNestingTests : IDisposable
{
    readonly EngineFixture engine = new();

    public RoutineNestingTests() => FrameJournal.Lines.Clear();

    public void Dispose() => engine.Dispose();

    static IEnumerator Level(int depth, int deepest)
    {
        FrameJournal.Note("in" + depth);
        yield return null;
        if (depth < deepest)
            yield return Level(depth + 1, deepest);
        // a nested sequence that ends without waiting: the caller goes on in the same frame
        yield return Empty();
        FrameJournal.Note("out" + depth);
    }

    static IEnumerator Empty()
    {
        yield break;
    }

    [Fact]
    public void EachNestedSequenceResumesItsCallerWhereItLeftOff()
    {
        var go = new GameObject("Host");
        var host = go.AddComponent<FrameJournal>();
        host.StartWith = new Func<FrameJournal, IEnumerator>[] { _ => Level(1, 3) };
        engine.Step(5);
        // The yield return null after each "in" costs one frame, so level 3 is reached in frame 3;
        // in frame 4 it ends and both callers finish in that same frame.
        Assert.Equal("in1@1 in2@2 in3@3 out3@4 out2@4 out1@4", string.Join(" ", FrameJournal.Lines));
        Assert.Equal(0, Runtime.RunningRoutines);
    }

    [Fact]
    public void StoppingTheOwnerStopsTheWholeNest()
    {
        var go = new GameObject("Host");
        var host = go.AddComponent<FrameJournal>();
        host.StartWith = new Func<FrameJournal, IEnumerator>[] { _ => Level(1, 3) };
        engine.Step(2);
        host.StopAllRoutines();
        engine.Step(4);
        Assert.Equal("in1@1 in2@2", string.Join(" ", FrameJournal.Lines));
        Assert.Equal(0, Runtime.RunningRoutines);
    }
}
