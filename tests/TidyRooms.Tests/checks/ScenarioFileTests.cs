/*
 * Makes a separate test case of each text file in the scenario folder. Files lists the names, and
 * ScenarioPasses parses the named file, launches a game and runs the script, with the runner's
 * output as the failure message.
 */
namespace TidyRooms.Tests;

/// <summary>Every scenario under tests/scenarios runs against a fresh game, headless, and all its expectations hold.</summary>
[Collection(GameStateCollection.Name)]
public sealed class ScenarioFileTests
{
    static string Folder()
    {
        // Climbs from the folder of the test binaries, so the depth of the build output doesn't
        // matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "scenarios");
            if (Directory.Exists(candidate))
                return candidate;
        }
        throw new DirectoryNotFoundException("tests/scenarios not found above " + AppContext.BaseDirectory);
    }

    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Folder(), "*.txt").OrderBy(f => f, StringComparer.Ordinal))
            data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void ScenarioPasses(string file)
    {
        var script = ScenarioScript.Parse(file, File.ReadAllText(Path.Combine(Folder(), file)));
        using var game = new GameHarness();
        // Seeded before Launch, so that random choices made during start-up repeat too.
        Engine.GameRandom.Seed(7);
        game.Launch();
        var output = new StringWriter();
        var code = new ScenarioRunner(script, output).Run();
        Assert.True(code == 0, output.ToString());
    }
}
