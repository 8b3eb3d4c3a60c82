/*
 * Tests the scenario language from its text to the runner's exit code. Parse turns text into steps
 * without a game and refuses malformed lines with a ScenarioException. ScenarioRunner then plays
 * the steps against a game that has already been launched, and returns 0, ExpectationFailed or
 * BadScript. GameProbe sits between them, resolving the names that expectations read and comparing
 * the values.
 */
using Engine;

namespace TidyRooms.Tests;

[Collection(GameStateCollection.Name)]
public sealed class ScenarioScriptTests
{
    /// <summary>
    /// The time cases sit around a limit of one hour: 3600.5 seconds is just over it, and so is
    /// 216001 frames, one more than 3600 * 60. The last case has an escape character in the step's
    /// name, which the message must show as \x1B.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "\"jump\" is not a step")]
    [InlineData("wait", "wait: usage")]
    [InlineData("wait soon", "is not a number of seconds")]
    [InlineData("wait -1", "is not a number of seconds")]
    [InlineData("frames 0", "is not a whole number")]
    [InlineData("tap ButtonPlay", "is not a target")]
    [InlineData("tap @", "needs an object name")]
    [InlineData("drag @A", "drag: usage")]
    [InlineData("key space", "is not a key")]
    [InlineData("expect scene = Home", "is not an operator")]
    [InlineData("expect scene ==", "a value is missing")]
    [InlineData("expect log == hello", "log takes the operator contains")]
    [InlineData("expect NoSuchClass.Field == 1", "is not a class of the game")]
    [InlineData("expect GameData.NoSuchField == 1", "is not a static field of GameData")]
    [InlineData("wait 3600.5", "more than an hour")]
    [InlineData("drag @A @B 100000000", "more than an hour")]
    [InlineData("frames 216001", "more than an hour")]
    [InlineData("jump\u001b[2J", "\"jump\\x1B[2J\" is not a step")]
    public void MalformedLineIsReportedWithItsNumber(string line, string message)
    {
        // A comment and a valid step come first, so the bad line is the third; comment lines
        // therefore count in the numbering.
        var e = Assert.Throws<ScenarioException>(() => ScenarioScript.Parse("s.txt", "# a comment\nwait 1\n" + line + "\n"));
        Assert.StartsWith("s.txt:3: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void EveryStaticFieldOfTheGamesClassesCanBeRead()
    {
        // the probe reads only the classes in its table: a class that gains state of its own (a static field that can
        // change) must be added there
        const System.Reflection.BindingFlags statics = System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic
            | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.DeclaredOnly;
        // Collects the changeable static fields of the top-level, non-generic types in GameProbe's
        // namespace. Constants and readonly fields are left out, and so are names with a '<',
        // which mark the hidden fields behind auto-properties.
        var fields = typeof(GameProbe).Assembly.GetTypes()
            .Where(t => t.Namespace == typeof(GameProbe).Namespace && !t.IsNested && !t.IsGenericTypeDefinition
                        && !t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false))
            .SelectMany(t => t.GetFields(statics).Where(f => !f.IsLiteral && !f.IsInitOnly && !f.Name.Contains('<')).Select(f => $"{t.Name}.{f.Name}"))
            .ToList();
        // A field known to exist guards the filter: if it matched nothing, the check below would
        // pass on an empty list.
        Assert.Contains("GameData.TimeLeft", fields);
        var unreadable = fields.Where(f => !GameProbe.Names(f, out _)).ToList();
        Assert.True(unreadable.Count == 0, "not readable: " + string.Join(", ", unreadable));
    }

    [Fact]
    public void EveryMalformedLineIsReportedBeforeAnythingRuns()
    {
        // Bad lines stand on both sides of a good one, so Parse has to carry on after the first
        // error and put both into one exception.
        var e = Assert.Throws<ScenarioException>(() => ScenarioScript.Parse("s.txt", "jump\nwait 1\nfly\n"));
        Assert.Contains("s.txt:1:", e.Message);
        Assert.Contains("s.txt:3:", e.Message);
    }

    [Fact]
    public void StepsCommentsAndQuotedValuesAreRead()
    {
        var script = ScenarioScript.Parse("s.txt", """
            # first launch
            wait 1.5            # seconds of game time
            tap @ButtonPlay
            drag @Pillow_A @ImageBG/Room1/E2 0.5
            drag 1,2 -3.5,4
            expect MenuManager.activeMenu == ""
            expect log contains "Can't load scene: #1"
            """);
        Assert.Equal(6, script.Steps.Count);
        Assert.Equal(1.5, script.Steps[0].Seconds);
        Assert.Equal("ButtonPlay", script.Steps[1].Target!.ObjectName);
        Assert.Equal("ImageBG/Room1/E2", script.Steps[2].Target2!.ObjectName);
        // This drag gives no duration, so it takes the default of 0.3 seconds.
        Assert.Equal(0.3, script.Steps[3].Seconds);
        Assert.Equal(new System.Numerics.Vector2(-3.5f, 4), script.Steps[3].Target2!.World);
        Assert.Equal("", script.Steps[4].Value);
        // A # inside quotes belongs to the value; outside them, as after the wait above, it starts
        // a comment.
        Assert.Equal("Can't load scene: #1", script.Steps[5].Value);
    }

    /// <summary>
    /// As text, "3" and "3.0" would differ and "10" would sort before "9"; the expected results
    /// hold only when both sides are compared as numbers.
    /// </summary>
    [Theory]
    [InlineData("3", "==", "3.0", true)]
    [InlineData("3", "<", "10", true)]
    [InlineData("10", "<", "9", false)]
    [InlineData("Home", "==", "Home", true)]
    [InlineData("Home", "!=", "Map", true)]
    [InlineData("true", "==", "false", false)]
    [InlineData("", "==", "", true)]
    public void ValuesCompareAsNumbersWhenBothAreNumbers(string actual, string op, string expected, bool holds) =>
        Assert.Equal(holds, GameProbe.Compare(actual, op, expected));

    [Fact]
    public void ScenarioDrivesTheGameAndAFailedExpectationExitsWithThree()
    {
        using var game = new GameHarness();
        game.Launch();
        var output = new StringWriter();
        var passing = ScenarioScript.Parse("ok.txt", "wait 2\nexpect scene == Home\nexpect prefs.appStartedNumber >= 1\nexpect GameData.LastLevel == 1\n");
        Assert.Equal(0, new ScenarioRunner(passing, output).Run());

        // Runs on in the same game, which the first script left on Home, so expecting Map fails at
        // once with no wait.
        var failing = ScenarioScript.Parse("bad.txt", "expect scene == Map\n");
        Assert.Equal(ScenarioRunner.ExpectationFailed, new ScenarioRunner(failing, output).Run());
        Assert.Contains("bad.txt:1: expect scene == \"Map\" failed: actual \"Home\"", output.ToString());
    }

    [Fact]
    public void UnknownTargetIsABadScript()
    {
        using var game = new GameHarness();
        game.Launch();
        var output = new StringWriter();
        // Parsing succeeds, because whether an object exists can be known only while the game
        // runs. The failure comes at the tap, and counts as a bad script and not as a failed
        // expectation.
        var script = ScenarioScript.Parse("t.txt", "wait 0.1\ntap @NoSuchButton\n");
        Assert.Equal(ScenarioRunner.BadScript, new ScenarioRunner(script, output).Run());
        Assert.Contains("t.txt:2: no active object \"NoSuchButton\"", output.ToString());
    }

    [Fact]
    public void AGetterThatFailsIsABadScriptNamingItsLine()
    {
        using var game = new GameHarness();
        game.Launch();
        var output = new StringWriter();
        // a readable class whose getter throws, one member after the static one
        GameProbe.Allow(typeof(FailingGetter));
        // Parse refuses classes the probe doesn't know, so the class has to be allowed before this
        // line. The failing getter itself is first called when the step runs.
        var script = ScenarioScript.Parse("g.txt", "wait 0.1\nexpect FailingGetter.Instance.GenericParameterPosition == 0\n");

        // Holds an exception, not an exit code: null means that the getter's failure didn't escape
        // Run and that Run returned BadScript.
        var code = Record.Exception(() => Assert.Equal(ScenarioRunner.BadScript, new ScenarioRunner(script, output).Run()));

        Assert.Null(code);
        Assert.Contains("g.txt:2: ", output.ToString());
        Assert.Contains("GenericParameterPosition", output.ToString());
    }

    [Fact]
    public void ControlBytesFromAScriptOrAStoredTextAreEscapedWhenEchoed()
    {
        using var game = new GameHarness();
        game.Launch();
        // Control characters reach the output by two routes, a saved setting here and an object
        // name in the script below; both must come out escaped.
        Settings.SetString("PlayerName", "Ann\u001b[2J\nforged line");
        var output = new StringWriter();

        var target = ScenarioScript.Parse("c.txt", "tap @Evil\u001b]0;owned\u0007\n");
        Assert.Equal(ScenarioRunner.BadScript, new ScenarioRunner(target, output).Run());
        var stored = ScenarioScript.Parse("c.txt", "expect prefs.PlayerName == Ann\n");
        Assert.Equal(ScenarioRunner.ExpectationFailed, new ScenarioRunner(stored, output).Run());

        var echoed = output.ToString();
        Assert.DoesNotContain('\u001b', echoed);
        Assert.DoesNotContain('\u0007', echoed);
        Assert.Contains("\"Evil\\x1B]0;owned\\x07\"", echoed);
        Assert.Contains("actual \"Ann\\x1B[2J\\nforged line\"", echoed);
        // Two runs give one line each. A raw line break from the stored name would add a third,
        // which could pass for a message of the runner.
        Assert.Equal(2, echoed.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }
}

/// <summary>A class a scenario may read whose instance property fails, as a type's position among generic parameters
/// does for a type that is not one.</summary>
public sealed class FailingGetter
{
    /// <summary>
    /// A script's path has to begin with a static member, so this instance is the way to the
    /// failing property.
    /// </summary>
    public static FailingGetter Instance { get; } = new();

    public int GenericParameterPosition => typeof(FailingGetter).GenericParameterPosition;
}
