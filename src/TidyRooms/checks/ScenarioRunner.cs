using System.Numerics;
using Engine;

namespace TidyRooms;

/// <summary>Runs a scenario against the game, step by step, through the same input path a player uses.</summary>
public sealed class ScenarioRunner
{
    readonly ScenarioScript script;
    readonly GestureDriver hand = new();
    readonly TextWriter output;

    public ScenarioRunner(ScenarioScript script, TextWriter output)
    {
        this.script = script;
        this.output = output;
    }

    /// <summary>Exit code of a failed expectation.</summary>
    public const int ExpectationFailed = 3;

    /// <summary>Exit code of a script that cannot run as written.</summary>
    public const int BadScript = 2;

    /// <summary>Runs every step; returns 0 when all expectations held, <see cref="ExpectationFailed"/> at the first that
    /// did not, <see cref="BadScript"/> for a target or expression that names nothing.</summary>
    public int Run()
    {
        hand.Attach();
        // a step first lets a pending scene load happen, so targets of the scene just asked for can be found
        foreach (var step in script.Steps)
        {
            if (Runtime.QuitRequested)
                break;
            try
            {
                if (!Execute(step))
                    return ExpectationFailed;
            }
            catch (ScenarioException e)
            {
                output.WriteLine(Log.Printable($"{script.Name}:{step.Line}: {e.Message}"));
                return BadScript;
            }
        }
        output.WriteLine(Log.Printable($"{script.Name}: {script.Steps.Count} steps passed"));
        return 0;
    }

    bool Execute(ScenarioStep step)
    {
        switch (step.Kind)
        {
            case StepKind.Wait:
                WaitSeconds(step.Seconds);
                break;
            case StepKind.Frames:
                hand.Frames(step.Frames);
                break;
            case StepKind.Tap:
                hand.Tap(ScreenOf(step.Target!), approach: 1, hold: 2, after: 2);
                break;
            case StepKind.Press:
                hand.MoveTo(ScreenOf(step.Target!));
                hand.Press();
                break;
            case StepKind.Move:
                hand.Glide(ScreenOf(step.Target!), GlideFrames(0.1));
                break;
            case StepKind.Release:
                hand.Release(2);
                break;
            case StepKind.Drag:
                var from = ScreenOf(step.Target!);
                var to = ScreenOf(step.Target2!);
                hand.Drag(from, to, GlideFrames(step.Seconds), approach: 1, hold: 2, rest: 1, after: 2);
                break;
            case StepKind.Key:
                hand.Key(Key.Escape, 2);
                break;
            case StepKind.Expect:
                return Expect(step);
        }
        return true;
    }

    bool Expect(ScenarioStep step)
    {
        string actual;
        if (step.Expression == "log")
        {
            var lines = Log.Recent;
            var found = false;
            for (var i = 0; i < lines.Count && !found; i++)
                found = lines[i].Contains(step.Value, StringComparison.Ordinal);
            if (found)
                return true;
            actual = "(no such line)";
        }
        else
        {
            actual = GameProbe.Read(step.Expression);
            if (GameProbe.Compare(actual, step.Operator, step.Value))
                return true;
        }
        output.WriteLine(Log.Printable($"{script.Name}:{step.Line}: expect {step.Expression} {step.Operator} \"{step.Value}\" failed: actual \"{actual}\""));
        return false;
    }

    Vector2 ScreenOf(ScenarioTarget target)
    {
        if (target.ObjectName == null)
            return GestureDriver.ScreenOf(target.World);
        var go = GameObject.Find(target.ObjectName)
                 ?? throw new ScenarioException($"no active object \"{target.ObjectName}\" in scene \"{Scenes.ActiveSceneName}\"");
        return GestureDriver.ScreenCentreOf(go);
    }

    /// <summary>Frames of a straight-line move that takes that many seconds of game time.</summary>
    static int GlideFrames(double seconds) => Math.Max(2, (int)Math.Ceiling(seconds * 60));

    void WaitSeconds(double seconds)
    {
        var until = Time.TimeSinceStartPrecise + seconds;
        while (Time.TimeSinceStartPrecise < until - 1e-9 && !Runtime.QuitRequested)
            hand.Frames(1);
    }
}
