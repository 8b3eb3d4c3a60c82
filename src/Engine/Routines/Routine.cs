using System.Collections;

namespace Engine;

/// <summary>A running routine: a sequence of steps that waits between frames. Yield it to wait for its end.</summary>
public sealed class Routine : YieldInstruction
{
    internal readonly Behaviour owner;
    internal readonly string? name;
    // the innermost running step sequence (null once the routine has run out), and the ones it was started from,
    // kept only once a routine nests another
    internal IEnumerator? current;
    internal Stack<IEnumerator>? outer;
    internal WaitKind wait;
    internal double resumeAt;
    internal Func<bool>? condition;
    internal bool conditionWhile;
    internal Routine? waitingFor;
    internal bool finished;
    // the frame in which the routine last yielded: it never resumes in that same frame
    internal int yieldFrame = -1;

    internal Routine(Behaviour owner, IEnumerator body, string? name)
    {
        this.owner = owner;
        this.name = name;
        current = body;
    }

    /// <summary>The name it was started by, or null.</summary>
    public string? Name => name;

    /// <summary>Stops the routine; it will not resume.</summary>
    public void Stop() => finished = true;
}

internal enum WaitKind { NextFrame, Seconds, EndOfFrame, Condition, Routine }
