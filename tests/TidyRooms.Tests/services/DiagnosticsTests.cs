/*
 * Drives the frame-rate counter on a fake platform whose frame length each test picks, so the
 * readings follow from arithmetic and not from the machine's speed. Each run resets the static
 * runtime onto that platform, creates the counter, steps frames and reads the text object it finds
 * by path. The markup helpers are plain string functions and are checked without stepping.
 */
using Engine;

namespace TidyRooms.Tests;

/// <summary>A platform whose frames last a chosen time, for the frame-rate display.</summary>
sealed class SteadyFramePlatform : IPlatform
{
    readonly HeadlessPlatform inner = new();

    public double FrameTime { get; set; } = 1.0 / 60.0;

    public bool IsHeadless => true;
    public int ScreenWidth => inner.ScreenWidth;
    public int ScreenHeight => inner.ScreenHeight;
    public bool QuitRequested => false;
    public double FrameSeconds() => FrameTime;
    public InputSnapshot PollInput() => inner.PollInput();
    public void Draw(DrawList list) { }
    public void UpdateAudio(IReadOnlyList<AudioSource> sources) { }
    public bool OpenUrl(string url) => false;
    public void SetKeepAwake(bool keepAwake) { }
}

/// <summary>The frame-rate display and the rich-text helpers of log lines.</summary>
[Collection(GameStateCollection.Name)]
public sealed class DiagnosticsTests : IDisposable
{
    readonly SteadyFramePlatform platform = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so every theory row starts from a fresh
    /// runtime.
    /// </summary>
    public DiagnosticsTests() => Runtime.Reset(platform);

    /// <summary>
    /// The runtime is static: a plain platform goes back in so that a changed frame length does not
    /// reach later tests.
    /// </summary>
    public void Dispose() => Runtime.Reset(new HeadlessPlatform());

    /// <summary>
    /// Looked up anew on each read. While the counter is hidden the path finds nothing and this
    /// throws, so the F3 test calls Find itself.
    /// </summary>
    static Text Counter => GameObject.Find("FPSCounter/FPS_Text")!.GetComponent<Text>()!;

    [Theory]
    [InlineData(60.0, 1f, "60.00 FPS", "green")]
    [InlineData(20.0, 1f, "20.00 FPS", "yellow")]
    [InlineData(10.0, 1f, "10.00 FPS", "red")]
    [InlineData(25.0, 1f, "25.00 FPS", "green")]
    [InlineData(60.0, 0f, "0.00 FPS", "red")]
    public void TheCounterShowsTheMeanFrameRateInItsColour(double fps, float timeScale, string text, string colour)
    {
        platform.FrameTime = 1.0 / fps;
        Time.TimeScale = timeScale;
        FPS_Counter.CreateObject(shown: true);
        Runtime.Step();
        // Enough frames to pass one half-second reading period, plus two spare: 60 FPS gives 30 +
        // 2 = 32, 25 FPS gives 13 + 2 = 15. With time scale 0 the same 32 frames must read 0.00.
        var frames = (int)Math.Ceiling(0.5 * fps) + 2;
        for (var i = 0; i < frames; i++)
            Runtime.Step();
        Assert.Equal(text, Counter.Content);
        var expected = colour switch { "green" => Color.Green, "yellow" => Color.Yellow, _ => Color.Red };
        Assert.Equal(expected, Counter.Color);
    }

    [Fact]
    public void AtSixtyFramesTheTextChangesEveryHalfSecond()
    {
        FPS_Counter.CreateObject(shown: true);
        var changes = new List<int>();
        for (var frame = 0; frame < 121; frame++)
        {
            Runtime.Step();
            // the reading stays the same at a steady rate, so clear it to see each rewrite
            if (Counter.Content != "")
            {
                Assert.Equal("60.00 FPS", Counter.Content);
                changes.Add(Time.FrameCount);
                Counter.Content = "";
            }
        }
        // 121 frames at 1/60 s last just over two seconds, which holds four half-second rewrites;
        // the three gaps between them may each be a frame off 30.
        Assert.Equal(4, changes.Count);
        Assert.All(changes.Zip(changes.Skip(1)), pair => Assert.InRange(pair.Second - pair.First, 29, 31));
    }

    [Fact]
    public void F3ShowsAndHidesTheCounter()
    {
        var hand = new GestureDriver();
        FPS_Counter.CreateObject(shown: false);
        Runtime.Step();
        Assert.Null(GameObject.Find("FPSCounter/FPS_Text"));
        hand.Key(Key.F3);
        Assert.NotNull(GameObject.Find("FPSCounter/FPS_Text"));
        hand.Key(Key.F3);
        Assert.Null(GameObject.Find("FPSCounter/FPS_Text"));
    }

    [Fact]
    public void TheMarkupHelpersWrapTheMessage()
    {
        Assert.Equal("<size=20>x</size>", "x".Sized(20));
        Assert.Equal("<color=red>x</color>", "x".Colored((Colors)16));
        Assert.Equal("<color=#ff8800>x</color>", "x".Colored("#ff8800"));
        Assert.Equal("<b><i>x</i></b>", "x".Italics().Bold());
        // The numeric values are pinned along with the names, so inserting or reordering a colour
        // fails here.
        Assert.Equal(21, Enum.GetValues<Colors>().Length);
        Assert.Equal(new[] { "aqua", "lightblue", "yellow" }, new[] { (Colors)0, (Colors)9, (Colors)20 }.Select(c => c.ToString()));
    }
}
