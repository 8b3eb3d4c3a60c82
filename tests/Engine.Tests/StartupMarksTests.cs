namespace Engine.Tests;

/// <summary>The start-up's lines in the log: the first frame drawn once, each scene's first drawn frame once, the time
/// read only when a line is due.</summary>
public sealed class StartupMarksTests
{
    [Fact]
    public void FirstFrameOnceAndEachSceneAtItsFirstDrawnFrame()
    {
        var lines = new List<string>();
        var reads = 0;
        // the clock moves on 16.6 ms at each reading
        var now = 170.0;
        double Clock()
        {
            reads++;
            return now += 16.6;
        }
        var marks = new StartupMarks(Clock, l => lines.Add("info " + l), l => lines.Add("debug " + l));

        // (scene, scene loads so far) of each drawn frame: the splash, Home, the map, Home again, a room
        (string Scene, int Load)[] frames =
        [
            ("Splash", 1), ("Splash", 1), ("Splash", 1), ("Home", 2), ("Home", 2), ("Map", 3), ("Home", 4), ("Home", 4), ("Room", 5),
        ];
        foreach (var (scene, load) in frames)
            marks.FrameDrawn(scene, load);

        Assert.Equal(
        [
            "info First frame drawn 187 ms after the process started",
            "debug Scene \"Splash\" first drawn 187 ms after the process started",
            "debug Scene \"Home\" first drawn 203 ms after the process started",
            "debug Scene \"Map\" first drawn 220 ms after the process started",
            "debug Scene \"Room\" first drawn 236 ms after the process started",
        ], lines);
        Assert.Equal(4, reads);
    }

    [Fact]
    public void AFrameBeforeAnySceneIsStillTheFirstFrame()
    {
        var lines = new List<string>();
        var marks = new StartupMarks(() => 90.4, lines.Add, l => lines.Add("debug " + l));

        marks.FrameDrawn("", 0);
        marks.FrameDrawn("", 0);
        marks.FrameDrawn("Splash", 1);

        Assert.Equal(["First frame drawn 90 ms after the process started", "debug Scene \"Splash\" first drawn 90 ms after the process started"], lines);
    }
}
