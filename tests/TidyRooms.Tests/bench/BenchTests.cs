/*
 * Checks the benchmark's calculations, its command line, and what it reads back from the game's
 * log and from recorded frame files. The statistics tests pass hand-made numbers to BenchStats, so
 * their results do not depend on the speed of the machine. The command line tests pin which
 * options BenchProgram accepts and what its refusals say. The log and frame file tests write with
 * the real writers and read with the real readers, so a change of format on one side alone fails
 * here. Frame files go through a temporary file that each test deletes in a finally block.
 */
using TidyRooms.Bench;

namespace TidyRooms.Tests;

public sealed class BenchStatsTests
{
    /// <summary>
    /// The rank is p times the count, rounded up, and taken from the sorted values. With five
    /// values, 0.2 gives rank 1, while 0.21 gives 1.05 and so rank 2. An even count is not
    /// averaged: 0.5 of four values is rank 2, which is 2.0 and not 2.5. The third row is unsorted,
    /// so sorting is part of what is checked.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5.0 }, 0.5, 5.0)]
    [InlineData(new[] { 5.0 }, 0.99, 5.0)]
    [InlineData(new[] { 4.0, 1.0, 3.0, 2.0 }, 0.5, 2.0)]
    [InlineData(new[] { 1.0, 2.0, 3.0, 4.0, 5.0 }, 0.5, 3.0)]
    [InlineData(new[] { 1.0, 2.0, 3.0, 4.0, 5.0 }, 1.0, 5.0)]
    [InlineData(new[] { 1.0, 2.0, 3.0, 4.0, 5.0 }, 0.2, 1.0)]
    [InlineData(new[] { 1.0, 2.0, 3.0, 4.0, 5.0 }, 0.21, 2.0)]
    public void PercentileIsTheNearestRank(double[] values, double p, double expected) =>
        Assert.Equal(expected, BenchStats.Percentile(values, p));

    [Fact]
    public void NinetyNinthPercentileOfAHundredFramesIsTheSecondSlowest()
    {
        // Slowest first, so a percentile taken without sorting would give 2 instead of 99.
        var frames = Enumerable.Range(1, 100).Select(i => (double)i).Reverse().ToArray();
        Assert.Equal(99, BenchStats.P99(frames));
        Assert.Equal(50, BenchStats.Median(frames));
    }

    /// <summary>
    /// An empty run gives NaN instead of throwing, and the budget check further down counts NaN as
    /// exceeded.
    /// </summary>
    [Fact]
    public void PercentileOfNoFramesIsNotANumber() => Assert.True(double.IsNaN(BenchStats.Median(Array.Empty<double>())));

    /// <summary>
    /// The accepted range excludes 0 and includes 1. NaN needs its own row because every ordered
    /// comparison with it is false, so a check such as "p &lt;= 0 || p &gt; 1" would let it
    /// through.
    /// </summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(1.5)]
    [InlineData(double.NaN)]
    public void PercentileOutsideZeroToOneIsRefused(double p) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => BenchStats.Percentile([1.0], p));

    [Fact]
    public void FiguresWithinEveryBudgetAreOk()
    {
        // Most of these figures sit exactly on their limit, which still passes. Allocation is the
        // exception: its limit of 1024 bytes is already too much, so 1023 is used here.
        var figures = new BenchStats.Figures
        {
            FrameRatios = new Dictionary<int, (double, double)> { [6] = (1.10, 1.5), [8] = (0.9, 1.0) },
            PeakRatios = new Dictionary<int, double> { [6] = 1.25 },
            FaultsPerFrame = new Dictionary<int, double> { [6] = 5 },
            StillCpuRatios = new Dictionary<string, double> { ["home"] = 0.1 },
            ArtMadeInPlay = new Dictionary<int, int> { [6] = 0 },
            FirstFrameRatio = 1.2,
            HomeMs = 1390,
            BareFirstFrameMs = 300,
            AllocatedBytesPerFrame = 1023,
            HeadlessFps = new Dictionary<int, double> { [8] = 2000 },
        };
        Assert.Empty(BenchStats.Exceeded(figures));
        Assert.Equal("budgets: ok", BenchStats.Summary(figures));
    }

    [Fact]
    public void EveryBudgetExceededIsListed()
    {
        // Each budget is passed by a small step, and room 6 keeps good frame ratios to show that
        // only the failing room is reported for them.
        var figures = new BenchStats.Figures
        {
            FrameRatios = new Dictionary<int, (double, double)> { [8] = (1.11, 1.51), [6] = (1.0, 1.0) },
            FaultsPerFrame = new Dictionary<int, double> { [8] = 5.1 },
            PeakRatios = new Dictionary<int, double> { [6] = 1.26 },
            StillCpuRatios = new Dictionary<string, double> { ["map"] = 0.11 },
            ArtMadeInPlay = new Dictionary<int, int> { [8] = 2 },
            FirstFrameRatio = 1.21,
            HomeMs = 1391,
            BareFirstFrameMs = 300,
            AllocatedBytesPerFrame = 1024,
            HeadlessFps = new Dictionary<int, double> { [6] = 1999.9 },
        };
        // The whole list is compared, so order, wording and number of decimals all matter. The
        // operators follow the rule of each budget: most fail above the limit, allocation fails on
        // reaching it, and headless fps fails below it.
        Assert.Equal(
            [
                "room 8 ratio 1.110 > 1.100", "room 8 p99_ratio 1.510 > 1.500", "room 8 minor_faults_per_frame 5.100 > 5.000",
                "room 6 peak_ratio 1.260 > 1.250", "still map cpu_ratio 0.110 > 0.100",
                "room 8 art_made_in_play 2 > 0", "first_frame_ratio 1.210 > 1.200", "home_ms 1391.0 > 1390.0", "alloc_per_frame 1024.0 B >= 1024.0 B", "room 6 headless fps 1999.9 < 2000.0",
            ],
            BenchStats.Exceeded(figures));
        Assert.StartsWith("budgets: exceeded: room 8 ratio", BenchStats.Summary(figures));
    }

    [Fact]
    public void AFigureThatCouldNotBeMeasuredCountsAsExceeded()
    {
        // NaN > 1.1 is false, so a plain comparison would pass a figure that has no value. Both
        // parts of the pair must be listed, with the value printed as "nan".
        var figures = new BenchStats.Figures { FrameRatios = new Dictionary<int, (double, double)> { [8] = (double.NaN, double.NaN) } };
        Assert.Equal(["room 8 ratio nan > 1.100", "room 8 p99_ratio nan > 1.500"], BenchStats.Exceeded(figures));
    }

    /// <summary>
    /// A figure left unset is skipped, unlike one that is set to NaN.
    /// </summary>
    [Fact]
    public void FiguresNotTakenInThisModeAreNotChecked() => Assert.Equal("budgets: ok", BenchStats.Summary(new BenchStats.Figures()));

    [Fact]
    public void ReportLineIsKeyValuePairsInInvariantCulture()
    {
        // The culture belongs to the thread, which may go on to run other tests, so it is put back
        // even when the assertion fails.
        var previous = Thread.CurrentThread.CurrentCulture;
        // a culture of its own with a decimal comma (the programs have no culture data to make "de-DE" from)
        var comma = (System.Globalization.CultureInfo)System.Globalization.CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        Thread.CurrentThread.CurrentCulture = comma;
        try
        {
            // Both ratio and total_p99_ms are doubles, yet 1.0404 is written with three decimals
            // and 15.62 with one, so the type alone does not settle the format.
            Assert.Equal("room=6 ratio=1.040 total_p99_ms=15.6 frames=1200 sound=off",
                BenchStats.Line(("room", 6), ("ratio", 1.0404), ("total_p99_ms", 15.62), ("frames", 1200), ("sound", "off")));
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = previous;
        }
    }
}

public sealed class BenchCommandLineTests
{
    [Fact]
    public void TheBenchmarkIsReadWithHeadlessAndAFrameCount()
    {
        var o = BenchProgram.Parse(["--headless", "--frames", "1500"]);
        Assert.True(o.Headless);
        Assert.Equal(1500, o.Frames);
        Assert.Equal(BenchRun.DefaultRoomFrames, BenchProgram.Parse([]).Frames);
        // The value of --engine is optional: alone it means 5000, and a number after it replaces
        // that.
        Assert.Equal(5000, BenchProgram.Parse(["--engine"]).Engine);
        Assert.Equal(300, BenchProgram.Parse(["--engine", "300"]).Engine);
    }

    /// <summary>
    /// The second argument is text the message must contain, so that the user learns which option
    /// was refused. In the "--engine --headless" row the second word must be read as another mode
    /// and not as the optional value of --engine.
    /// </summary>
    [Theory]
    [InlineData("--frames 99", "--frames")]
    [InlineData("--frames many", "--frames")]
    [InlineData("--headless --platform", "choose one")]
    [InlineData("--engine --headless", "choose one")]
    [InlineData("--screenshot a.png", "--screenshot")]
    [InlineData("--room 8", "--room")]
    [InlineData("--autoplay 6", "--autoplay")]
    public void TheBenchmarkRefusesWhatWouldChangeItsSequence(string line, string named)
    {
        var e = Assert.Throws<CommandLineException>(() => BenchProgram.Parse(line.Split(' ')));
        Assert.Contains(named, e.Message);
    }

    /// <summary>
    /// These names must stay unknown to the game's own parser, which is separate from
    /// BenchProgram.Parse.
    /// </summary>
    [Theory]
    [InlineData("--bench")]
    [InlineData("--bench-platform")]
    [InlineData("--bench-bare-start")]
    public void TheGameNoLongerTakesTheBenchmarksOptions(string option)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse([option]));
        Assert.Contains("unknown option", e.Message);
    }
}

public sealed class StartupOfTests
{
    [Fact]
    public void TheBenchmarkReadsTheMarksTheGameWrites()
    {
        // the lines as the engine writes them, in the log file's form
        var lines = new List<string> { Engine.Log.FileLine(new DateTime(2026, 12, 25, 1, 0, 0), Engine.LogLevel.Info, "Tidy Rooms 1.0 started") };
        // The clock handed to StartupMarks reads this variable on each call, so assigning to it
        // moves time forward without waiting.
        var now = 400.0;
        var marks = new Engine.StartupMarks(() => now,
            l => lines.Add(Engine.Log.FileLine(DateTime.Now, Engine.LogLevel.Info, l)), l => lines.Add(Engine.Log.FileLine(DateTime.Now, Engine.LogLevel.Debug, l)));
        marks.FrameDrawn("Splash", 1);
        now = 1404.4;
        marks.FrameDrawn("Home", 2);
        now = 2000;
        marks.FrameDrawn("Map", 3);

        // The time of 1404.4 comes back as 1404 because the log line holds whole milliseconds. The
        // later Map frame must change neither mark.
        Assert.Equal((400.0, 1404.0), StartupOf.Marks(lines));
    }

    /// <summary>
    /// "Homely" comes first to show that the scene name is matched whole and not by its beginning.
    /// Comparing the tuples works with NaN because Equals treats two NaN values as equal, which the
    /// == operator does not.
    /// </summary>
    [Theory]
    [InlineData(new[] { "INFO  First frame drawn 380 ms after the process started" }, 380.0, double.NaN)]
    [InlineData(new[] { "DEBUG Scene \"Homely\" first drawn 900 ms after the process started", "DEBUG Scene \"Home\" first drawn 1300 ms after the process started" }, double.NaN, 1300.0)]
    [InlineData(new[] { "INFO  Framebuffer 1280x720" }, double.NaN, double.NaN)]
    public void AMarkTheLogLacksIsNotANumber(string[] lines, double first, double home) =>
        Assert.Equal((first, home), StartupOf.Marks(lines));

    [Fact]
    public void TheFirstFrameOfARunIsReadWithoutTheFramesAfterIt()
    {
        var path = Path.GetTempFileName();
        try
        {
            // The braces close the writer before the file is read below.
            using (var w = new TidyRooms.Bare.FrameWriter(path, 1280, 720, null))
            {
                foreach (var (run, texture) in new[] { ("splash", 0), ("room8", 1), ("splash", 2) })
                {
                    var index = w.Texture(1, 1, [1, 2, 3, 4]);
                    // Indices count up through the whole file and do not restart with a new run
                    // name.
                    Assert.Equal(texture, index);
                    w.BeginFrame(run, 0xFF);
                    w.Call(new TidyRooms.Bare.FrameCall(TidyRooms.Bare.FrameOp.Texture, index, default, default, default, 0, 0xFFFFFFFF));
                    w.EndFrame();
                }
            }
            // The file holds three textures and two splash frames, but only the first splash frame
            // and the texture it uses are to be loaded.
            var first = TidyRooms.Bare.FrameFile.Read(path, "splash", firstFrameOnly: true);
            Assert.Single(first.Frames);
            Assert.Equal(0, first.Frames[0].Calls[0].Texture);
            Assert.Single(first.Textures);
            Assert.Equal(2, TidyRooms.Bare.FrameFile.Read(path, "splash").Frames.Count);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void AFrameFileIsReadAsItIsWrittenEachFlushedTextureAndFrameOfTheRunOnce()
    {
        var path = Path.GetTempFileName();
        try
        {
            using var w = new TidyRooms.Bare.FrameWriter(path, 1280, 720, "font.ttf");
            // Follow takes the size and the font name from the file as it opens it, so they must
            // have been written out by then.
            w.Flush();
            using var follow = TidyRooms.Bare.FrameFile.Follow(path, "room6_play");
            Assert.Equal((1280, 720, "font.ttf"), (follow.Width, follow.Height, follow.FontFile));
            follow.ReadMore();
            Assert.Empty(follow.Frames);

            // The background serves as a label by which the assertions tell the frames apart.
            void Frame(string run, int texture, uint background)
            {
                w.BeginFrame(run, background);
                w.Call(new TidyRooms.Bare.FrameCall(TidyRooms.Bare.FrameOp.Texture, texture, default, default, default, 0, 0xFFFFFFFF));
                w.EndFrame();
            }
            var first = w.Texture(2, 1, [1, 2, 3, 4, 5, 6, 7, 8]);
            Frame("still", first, 1);
            Frame("room6_play", first, 2);
            w.Flush();
            follow.ReadMore();
            // The frame of the "still" run, with background 1, is passed over.
            Assert.Equal([2u], follow.Frames.Select(f => f.Background));

            var second = w.Texture(1, 1, [9, 10, 11, 12]);
            Frame("room6_play", second, 3);
            w.Flush();
            follow.ReadMore();
            // what was read before is not read again; each texture's pixels are where the file says
            Assert.Equal([2u, 3u], follow.Frames.Select(f => f.Background));
            Assert.Equal([(2, 1), (1, 1)], follow.Textures.Select(t => (t.Width, t.Height)));
            // The writer still has the file open, so this stream must allow others to write, or
            // opening it can fail.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var pixels = new byte[4];
            // The later texture is read first, so the pixels must be found by position and not by
            // reading onward. The first texture has eight bytes, but the buffer takes only its
            // first four.
            follow.ReadPixels(stream, second, pixels);
            Assert.Equal([9, 10, 11, 12], pixels);
            follow.ReadPixels(stream, first, pixels);
            Assert.Equal([1, 2, 3, 4], pixels);
        }
        finally
        {
            // The using declarations inside the try block are disposed before this runs, so the
            // file is closed by the time it is deleted.
            File.Delete(path);
        }
    }

    [Fact]
    public void ThePublishedGameIsMeasuredWithItsRuns()
    {
        var o = BenchProgram.Parse(["--startup-of", "dist/linux-x64", "--runs", "3", "--frames", "100"]);
        Assert.Equal(Path.GetFullPath("dist/linux-x64"), o.StartupOf);
        Assert.Equal(3, o.Runs);
        Assert.Equal(100, o.Frames);
        // Runs stays null when it is not given, so a missing count can be told from a chosen one.
        Assert.Null(BenchProgram.Parse(["--startup-of", "d"]).Runs);
    }

    /// <summary>
    /// --runs needs --startup-of beside it and a count above zero, and --startup-of is itself a
    /// mode that excludes --headless.
    /// </summary>
    [Theory]
    [InlineData("--runs 3", "only with --startup-of")]
    [InlineData("--startup-of d --runs 0", "--runs")]
    [InlineData("--startup-of d --headless", "choose one")]
    [InlineData("--startup-of", "needs a value")]
    public void TheStartUpOptionsAreRefusedWhereTheyMeanNothing(string line, string named)
    {
        var e = Assert.Throws<CommandLineException>(() => BenchProgram.Parse(line.Split(' ')));
        Assert.Contains(named, e.Message);
    }
}
