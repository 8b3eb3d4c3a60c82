/*
 * Turns the text of a scenario into typed steps that ScenarioRunner carries out in order. Parse
 * cuts the text into lines, drops comments and blank lines, and hands each remaining line to
 * ParseLine, which picks the step kind from the first word and leaves the arguments to Count,
 * Seconds, Target or ParseExpect. These throw ScenarioException on bad input; Parse gathers the
 * messages and throws them together, so it returns a script only when every line could be read.
 * Target objects are looked up at run time, while expect expressions are already checked here.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace TidyRooms;

/// <summary>A scenario: simple lines, each one step against the game ("tap @ButtonPlay", "expect scene == Map").</summary>
public sealed class ScenarioScript
{
    public ScenarioScript(string name, IReadOnlyList<ScenarioStep> steps)
    {
        Name = name;
        Steps = steps;
    }

    public string Name { get; }

    public IReadOnlyList<ScenarioStep> Steps { get; }

    /// <summary>
    /// A match must be followed by a space or the end of the line, so "&lt;" cannot claim the start
    /// of "&lt;=" and the order of the entries does not matter.
    /// </summary>
    static readonly string[] Operators = { "==", "!=", "<=", ">=", "<", ">", "contains" };

    /// <summary>The longest a step may take: a scenario is a check that ends, not a run for ever.</summary>
    public const double MaxStepSeconds = 3600;

    /// <summary>Reads a scenario; every malformed line is reported with its number before anything runs.</summary>
    /// <exception cref="ScenarioException">One or more lines cannot be read.</exception>
    public static ScenarioScript Parse(string name, string text)
    {
        var steps = new List<ScenarioStep>();
        var errors = new List<string>();
        // Blank and comment lines keep their place in the array, so i + 1 is the line number in
        // the text.
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = StripComment(lines[i]).Trim();
            if (line.Length == 0)
                continue;
            try
            {
                steps.Add(ParseLine(i + 1, line));
            }
            catch (ScenarioException e)
            {
                // Catching per line lets the loop go on, so one attempt reports the malformed
                // lines together instead of only the first.
                errors.Add(Log.Printable($"{name}:{i + 1}: {e.Message}"));
            }
        }
        if (errors.Count > 0)
            throw new ScenarioException(string.Join(Environment.NewLine, errors));
        return new ScenarioScript(name, steps);
    }

    static string StripComment(string line)
    {
        // a "#" outside double quotes starts a comment
        var quoted = false;
        // There is no escape for a quote; each one flips the state. In: expect log contains "a#b"
        // # note, the first # is kept and the second cuts the line.
        for (var i = 0; i < line.Length; i++)
        {
            if (line[i] == '"') quoted = !quoted;
            else if (line[i] == '#' && !quoted) return line[..i];
        }
        return line;
    }

    static ScenarioStep ParseLine(int number, string line)
    {
        // Splitting at white space means "1, 2" is two arguments, not one target, and an object
        // name cannot contain a space. Parse skips blank lines, so words[0] exists.
        var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        var verb = words[0].ToLowerInvariant();
        var args = words.Skip(1).ToArray();
        switch (verb)
        {
            case "wait":
                Count(verb, args, 1, 1, "wait SECONDS");
                return new ScenarioStep(number, line, StepKind.Wait) { Seconds = Seconds(args[0]) };
            case "frames":
                Count(verb, args, 1, 1, "frames N");
                // NumberStyles.None accepts digits only, so "-1", "+5" and "1.5" already fail in
                // TryParse; the n < 1 test is there for "0".
                if (!int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                    throw new ScenarioException($"frames: \"{args[0]}\" is not a whole number of at least 1");
                // The limit is 3600 * 60 = 216000 frames, which is itself still allowed.
                if (n > MaxStepSeconds * 60)
                    throw new ScenarioException($"frames: {n} frames are more than an hour of game time ({MaxStepSeconds * 60:0} frames)");
                return new ScenarioStep(number, line, StepKind.Frames) { Frames = n };
            case "tap":
                Count(verb, args, 1, 1, "tap TARGET");
                return new ScenarioStep(number, line, StepKind.Tap) { Target = Target(args[0]) };
            case "press":
                Count(verb, args, 1, 1, "press TARGET");
                return new ScenarioStep(number, line, StepKind.Press) { Target = Target(args[0]) };
            case "move":
                Count(verb, args, 1, 1, "move TARGET");
                return new ScenarioStep(number, line, StepKind.Move) { Target = Target(args[0]) };
            case "release":
                Count(verb, args, 0, 0, "release");
                return new ScenarioStep(number, line, StepKind.Release);
            case "drag":
                Count(verb, args, 2, 3, "drag TARGET TARGET [SECONDS]");
                // Without a third argument the drag takes 0.3 s, which ScenarioRunner turns into
                // 18 frames; 0 s is accepted and becomes its minimum of 2 frames.
                return new ScenarioStep(number, line, StepKind.Drag)
                {
                    Target = Target(args[0]), Target2 = Target(args[1]), Seconds = args.Length == 3 ? Seconds(args[2]) : 0.3,
                };
            case "key":
                Count(verb, args, 1, 1, "key escape");
                if (!args[0].Equals("escape", StringComparison.OrdinalIgnoreCase))
                    throw new ScenarioException($"key: \"{args[0]}\" is not a key the game knows (escape)");
                // The step does not say which key, because the runner sends Escape for every Key
                // step; a second key would need a property on the step and a change there.
                return new ScenarioStep(number, line, StepKind.Key);
            case "expect":
                // Gets the whole line rather than the split words, so that spaces inside the
                // expected value survive.
                return ParseExpect(number, line);
            default:
                throw new ScenarioException($"\"{words[0]}\" is not a step (wait, frames, tap, drag, press, release, move, key, expect)");
        }
    }

    static ScenarioStep ParseExpect(int number, string line)
    {
        var rest = line["expect".Length..].Trim();
        var space = rest.IndexOf(' ');
        if (space < 0)
            throw new ScenarioException("expect: usage: expect EXPR OP VALUE");
        var expr = rest[..space];
        var after = rest[(space + 1)..].TrimStart();
        // "scene == Map" matches "==", but "scene ==Map" is refused because an M follows the
        // operator.
        var op = Operators.FirstOrDefault(o => after.StartsWith(o, StringComparison.Ordinal) &&
                                                (after.Length == o.Length || after[o.Length] == ' '));
        if (op == null)
            throw new ScenarioException($"expect: \"{after.Split(' ')[0]}\" is not an operator (==, !=, <, <=, >, >=, contains)");
        var value = after[op.Length..].Trim();
        // One outer pair of quotes is removed, which lets a value be empty or keep spaces at its
        // ends; with nothing after the operator the line is an error.
        if (value.Length >= 2 && value[0] == '"' && value[^1] == '"')
            value = value[1..^1];
        else if (value.Length == 0)
            throw new ScenarioException("expect: a value is missing (write \"\" for the empty text)");
        // The runner searches the recent log lines for the value and does not look at the
        // operator, so any other operator would be silently treated as contains.
        if (expr == "log" && op != "contains")
            throw new ScenarioException("expect: log takes the operator contains");
        if (op == "contains" && expr != "log" && !expr.StartsWith("prefs.", StringComparison.Ordinal))
            throw new ScenarioException("expect: contains goes with log");
        if (expr != "scene" && expr != "log" && !expr.StartsWith("prefs.", StringComparison.Ordinal) && expr.Count(c => c == '.') < 1)
            throw new ScenarioException($"expect: \"{expr}\" is not scene, log, prefs.KEY or Class.field");
        // Checking the name while parsing makes a misspelt expression fail before the first step
        // touches the game.
        if (!GameProbe.Names(expr, out var problem))
            throw new ScenarioException("expect: " + problem);
        return new ScenarioStep(number, line, StepKind.Expect) { Expression = expr, Operator = op, Value = value };
    }

    static void Count(string verb, string[] args, int min, int max, string usage)
    {
        // The verb is not counted and both bounds are inclusive: drag passes 2 and 3, so its
        // seconds are optional.
        if (args.Length < min || args.Length > max)
            throw new ScenarioException($"{verb}: usage: {usage}");
    }

    static double Seconds(string text)
    {
        // NaN needs its own test because both s < 0 and the upper limit are false for it. The
        // invariant culture reads "0.5" alike on every machine and refuses "0,5".
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || s < 0 || double.IsNaN(s) || double.IsInfinity(s))
            throw new ScenarioException($"\"{text}\" is not a number of seconds");
        if (s > MaxStepSeconds)
            throw new ScenarioException($"{text} seconds are more than an hour ({MaxStepSeconds:0} s)");
        return s;
    }

    static ScenarioTarget Target(string text)
    {
        if (text.StartsWith('@'))
        {
            if (text.Length == 1)
                throw new ScenarioException("a target \"@\" needs an object name or path");
            // World stays at its default here and is not used, since the runner looks at
            // ObjectName first. The object is not searched for yet, as it may belong to a scene
            // that an earlier step opens.
            return new ScenarioTarget(text[1..], default);
        }
        var parts = text.Split(',');
        // "1.5,-2" gives the point (1.5, -2): the comma is free to separate the numbers because
        // the invariant culture uses a point for decimals.
        if (parts.Length == 2 &&
            float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x) &&
            float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y) &&
            float.IsFinite(x) && float.IsFinite(y))
            return new ScenarioTarget(null, new Vector2(x, y));
        throw new ScenarioException($"\"{text}\" is not a target (@NAME, @PATH or X,Y in world units)");
    }
}

/// <summary>What a scenario step does.</summary>
public enum StepKind { Wait, Frames, Tap, Drag, Press, Release, Move, Key, Expect }

/// <summary>One line of a scenario.</summary>
public sealed record ScenarioStep(int Line, string Text, StepKind Kind)
{
    public double Seconds { get; init; }
    public int Frames { get; init; }
    /// <summary>
    /// Parse fills this for tap, press, move and drag, and Target2 for drag only; the runner relies
    /// on that without a null check.
    /// </summary>
    public ScenarioTarget? Target { get; init; }
    public ScenarioTarget? Target2 { get; init; }
    public string Expression { get; init; } = "";
    public string Operator { get; init; } = "";
    public string Value { get; init; } = "";
}

/// <summary>Where a step points: an object by name or path, or a world point.</summary>
public sealed record ScenarioTarget(string? ObjectName, Vector2 World)
{
    /// <summary>
    /// Writes the same form that Target reads, with a decimal point under any system culture.
    /// </summary>
    public override string ToString() => ObjectName != null ? "@" + ObjectName : $"{World.X.ToString(CultureInfo.InvariantCulture)},{World.Y.ToString(CultureInfo.InvariantCulture)}";
}

/// <summary>A scenario that cannot be read or run as written (bad line, unknown target or expression).</summary>
public sealed class ScenarioException(string message) : Exception(message);
