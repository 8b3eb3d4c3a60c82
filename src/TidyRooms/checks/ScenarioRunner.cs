using System.Numerics;
using Engine;

namespace TidyRooms;

/// <summary>Runs a scenario against the game, step by step, through the same input path a player uses.</summary>
public sealed class ScenarioRunner
{
    readonly ScenarioScript script;
    readonly GameInput input = new();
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
        input.Attach();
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
                output.WriteLine($"{script.Name}:{step.Line}: {e.Message}");
                return BadScript;
            }
        }
        output.WriteLine($"{script.Name}: {script.Steps.Count} steps passed");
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
                Frames(step.Frames);
                break;
            case StepKind.Tap:
                input.MoveToWorld(Resolve(step.Target!));
                Frames(1);
                input.Press();
                Frames(2);
                input.Release();
                Frames(2);
                break;
            case StepKind.Press:
                input.MoveToWorld(Resolve(step.Target!));
                Frames(1);
                input.Press();
                Frames(1);
                break;
            case StepKind.Move:
                GlideTo(Resolve(step.Target!), 0.1);
                break;
            case StepKind.Release:
                input.Release();
                Frames(2);
                break;
            case StepKind.Drag:
                var from = Resolve(step.Target!);
                var to = Resolve(step.Target2!);
                input.MoveToWorld(from);
                Frames(1);
                input.Press();
                Frames(2);
                GlideTo(to, step.Seconds);
                Frames(1);
                input.Release();
                Frames(2);
                break;
            case StepKind.Key:
                input.PressKey(Key.Escape);
                Frames(2);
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
        output.WriteLine($"{script.Name}:{step.Line}: expect {step.Expression} {step.Operator} \"{step.Value}\" failed: actual \"{actual}\"");
        return false;
    }

    Vector2 Resolve(ScenarioTarget target)
    {
        if (target.ObjectName == null)
            return target.World;
        var go = GameObject.Find(target.ObjectName)
                 ?? throw new ScenarioException($"no active object \"{target.ObjectName}\" in scene \"{Scenes.ActiveSceneName}\"");
        return GameInput.CentreOf(go);
    }

    /// <summary>Moves the pointer in a straight line to a world point over that many seconds of game time.</summary>
    void GlideTo(Vector2 world, double seconds)
    {
        var start = input.Screen;
        var end = GameInput.WorldToScreen(world);
        var frames = Math.Max(2, (int)Math.Ceiling(seconds * 60));
        for (var i = 1; i <= frames; i++)
        {
            input.MoveToScreen(Vector2.Lerp(start, end, (float)i / frames));
            Frames(1);
        }
    }

    void Frames(int n)
    {
        for (var i = 0; i < n && !Runtime.QuitRequested; i++)
            Runtime.Step();
    }

    void WaitSeconds(double seconds)
    {
        var until = Time.TimeSinceStartPrecise + seconds;
        while (Time.TimeSinceStartPrecise < until - 1e-9 && !Runtime.QuitRequested)
            Runtime.Step();
    }
}
