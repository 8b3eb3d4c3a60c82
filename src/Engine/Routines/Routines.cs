/*
 * Keeps the list of running routines and moves them on from wait to wait. Start runs a body at
 * once up to its first wait; later StepFrame and StepEndOfFrame pick out the routines whose wait
 * is over and hand them to Advance, which records the next wait in the Routine itself. Stopping
 * only sets the finished flag, and RemoveFinished drops the entry at the end of a step, so
 * positions in the list hold while bodies run.
 */
using System.Collections;

namespace Engine;

/// <summary>Steps every running routine at its point of the frame.</summary>
internal static class Routines
{
    static readonly List<Routine> running = new();
    static readonly List<Routine> endOfFrame = new();

    internal static int Count => running.Count;

    internal static Routine Start(Behaviour owner, IEnumerator body, string? name)
    {
        var r = new Routine(owner, body, name);
        // Checked only here: stepping does not look at the owner again, so a routine goes on until
        // it ends or is marked finished.
        if (!owner.gameObject.ActiveInHierarchy || owner.destroyed)
        {
            // a routine cannot start on an inactive object
            Log.Warning($"Routine '{name ?? "(unnamed)"}' could not be started because '{owner.Name}' is inactive");
            // Finished from the outset, so a routine that yields this one carries on at once.
            r.finished = true;
            return r;
        }
        // Listed before its first steps run, so the body can already be stopped by name or owner.
        running.Add(r);
        Advance(r);
        return r;
    }

    internal static void StopByName(Behaviour owner, string name)
    {
        foreach (var r in running)
            if (r.owner == owner && r.name == name)
                r.finished = true;
    }

    internal static void StopAll(Behaviour owner)
    {
        foreach (var r in running)
            if (r.owner == owner)
                r.finished = true;
    }

    /// <summary>Resumes the routines waiting for the next frame, for elapsed time or for a condition.</summary>
    internal static void StepFrame()
    {
        // Routines started during the pass land beyond this count; Start has already run their
        // first steps.
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = running[i];
            if (r.finished || r.yieldFrame == Time.FrameCount)
                continue;
            switch (r.wait)
            {
                case WaitKind.NextFrame:
                    Advance(r);
                    break;
                case WaitKind.Seconds:
                    // The small tolerance absorbs rounding: a 0.5 second wait begun at 2.0 ends on
                    // the first later frame at about 2.5.
                    if (Time.TimeSinceStartPrecise >= r.resumeAt - 1e-9)
                        Advance(r);
                    break;
                case WaitKind.Condition:
                    // WaitUntil stores false and resumes on true; WaitWhile stores true and
                    // resumes on false.
                    if (r.condition!() != r.conditionWhile)
                        Advance(r);
                    break;
                case WaitKind.Routine:
                    if (r.waitingFor!.finished)
                        Advance(r);
                    break;
            }
        }
        RemoveFinished();
    }

    /// <summary>Resumes the routines waiting for the end of the frame.</summary>
    internal static void StepEndOfFrame()
    {
        endOfFrame.Clear();
        // Collected first because a resumed body may start routines, and adding to the list would
        // break its enumeration. The yield frame is not compared, so a wait begun this frame can
        // end in it.
        foreach (var r in running)
            if (!r.finished && r.wait == WaitKind.EndOfFrame)
                endOfFrame.Add(r);
        foreach (var r in endOfFrame)
            if (!r.finished)
                Advance(r);
        endOfFrame.Clear();
        RemoveFinished();
    }

    // drops the finished routines, keeping the order of the others
    static void RemoveFinished()
    {
        var kept = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.finished)
                continue;
            // With A, finished B and C, C moves to slot 1, kept ends at 2 and the last slot is
            // cut.
            running[kept++] = r;
        }
        if (kept < running.Count)
            running.RemoveRange(kept, running.Count - kept);
    }

    internal static void Clear() => running.Clear();

    /// <summary>Runs the routine's steps up to its next wait.</summary>
    static void Advance(Routine r)
    {
        while (!r.finished)
        {
            var top = r.current;
            if (top == null)
            {
                r.finished = true;
                return;
            }
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                r.finished = true;
                Log.Error($"Routine '{r.name ?? "(unnamed)"}' of {r.owner.GetType().Name} on '{r.owner.Name}' failed: {e}");
                if (Engine.Runtime.RethrowRoutineErrors)
                    throw;
                return;
            }
            // The body may have stopped its own routine while running; what it yielded is then
            // ignored.
            if (r.finished)
                return;
            if (!more)
            {
                // The sequence that yielded the ended one continues in this same call; with none
                // left, null ends the routine on the next turn.
                r.current = r.outer is { Count: > 0 } ? r.outer.Pop() : null;
                continue;
            }
            r.yieldFrame = Time.FrameCount;
            switch (top.Current)
            {
                case null:
                    r.wait = WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    r.wait = WaitKind.Seconds;
                    r.resumeAt = Time.TimeSinceStartPrecise + w.Seconds;
                    return;
                case WaitForEndOfFrame:
                    r.wait = WaitKind.EndOfFrame;
                    return;
                case WaitUntil u:
                    if (u.Condition()) continue;
                    r.wait = WaitKind.Condition;
                    r.condition = u.Condition;
                    r.conditionWhile = false;
                    return;
                case WaitWhile ww:
                    if (!ww.Condition()) continue;
                    r.wait = WaitKind.Condition;
                    r.condition = ww.Condition;
                    r.conditionWhile = true;
                    return;
                case Routine other:
                    // Stopped and failed routines count as finished too, so waiting on one does
                    // not hang.
                    if (other.finished) continue;
                    r.wait = WaitKind.Routine;
                    r.waitingFor = other;
                    return;
                case IEnumerator nested:
                    (r.outer ??= new Stack<IEnumerator>()).Push(top);
                    // The nested sequence takes its first step right away, without costing a
                    // frame.
                    r.current = nested;
                    continue;
                default:
                    r.wait = WaitKind.NextFrame;
                    return;
            }
        }
    }
}
