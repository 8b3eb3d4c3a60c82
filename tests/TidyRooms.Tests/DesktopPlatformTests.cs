using Engine.RaylibPlatform;

namespace TidyRooms.Tests;

/// <summary>The desktop platform's rules that hold without a window: which web addresses are opened, how large art is
/// rasterized, how a window of any shape maps to the game's picture, how sound samples are converted.</summary>
public sealed class DesktopPlatformTests
{
    [Theory]
    [InlineData("https://example.org/privacy", "https://example.org/privacy")]
    [InlineData("http://example.org", "http://example.org/")]
    [InlineData("HTTPS://Example.org/a?b=c#d", "https://example.org/a?b=c#d")]
    public void HttpAndHttpsAddressesAreOpened(string url, string handedOver)
    {
        Assert.Equal(handedOver, UrlOpener.Check(url, out _));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/")]
    [InlineData("example.org/privacy")]
    [InlineData("--help")]
    [InlineData("https://example.org/a b")]
    [InlineData("https://example.org/\n; rm -rf ~")]
    [InlineData("https:///nohost")]
    [InlineData("mailto:someone@example.org")]
    public void EveryOtherAddressIsRefusedWithAReason(string url)
    {
        Assert.Null(UrlOpener.Check(url, out var reason));
        Assert.NotEqual("", reason);
    }

    [Theory]
    [InlineData(1.0, 0)]
    [InlineData(1.25, 1)]
    [InlineData(1.26, 2)]
    [InlineData(0.8, -1)]
    [InlineData(0.79, -1)]
    [InlineData(0.63, -2)]
    public void RasterScaleRoundsUpToALadderStep(double scale, int bucket)
    {
        Assert.Equal(bucket, RasterSize.BucketOf(scale));
        Assert.True(RasterSize.ScaleOf(bucket) >= scale - 1e-9);
    }

    [Fact]
    public void SmallArtGetsHeadroomAndHugeArtStopsAtTheLargestTexture()
    {
        // an item drawn at 140 px: rasterized one step above, so a small pop does not rasterize it again
        Assert.Equal(RasterSize.BucketOf(0.6) + 1, RasterSize.TargetBucket(234, 303, 0.6));
        // a room picture drawn full screen: its own step only
        Assert.Equal(RasterSize.BucketOf(1.5), RasterSize.TargetBucket(2560, 1200, 1.5));
        var (w, h) = RasterSize.Pixels(2560, 1200, RasterSize.BucketOf(8));
        Assert.Equal(RasterSize.MaxSide, w);
        Assert.Equal((int)Math.Ceiling(1200.0 * RasterSize.MaxSide / 2560), h);
        Assert.Equal((1, 1), RasterSize.Pixels(0, 0, 0));
    }

    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(1024, 768, 0, 0, 1024, 768)]
    [InlineData(2520, 1080, 0, 0, 2520, 1080)]
    [InlineData(3440, 1000, 553, 0, 2333, 1000)]
    [InlineData(800, 800, 0, 100, 800, 600)]
    public void TheGamesPictureKeepsAnAspectFrom4To3To21To9(int ww, int wh, int x, int y, int w, int h)
    {
        Assert.Equal(new Viewport(x, y, w, h), Viewport.Fit(ww, wh));
    }

    [Fact]
    public void SamplesBecome16BitPcmClampedAtFullScale()
    {
        var pcm = AudioMixer.ToPcm16([0f, 1f, -1f, 0.5f, 2f, -3f, float.NaN]);

        Assert.Equal(new short[] { 0, 32767, -32767, 16384, 32767, -32767, 0 }, pcm);
    }

    [Fact]
    public void SvgArtIsRasterizedAtTheAskedSizeWithTransparentSurroundings()
    {
        using var dir = new TempFolder();
        var file = Path.Combine(dir.Path, "Dot.svg");
        File.WriteAllText(file, """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 100 50" width="100" height="50"><rect x="25" y="0" width="50" height="50" fill="#ff0000"/></svg>""");

        using var pixels = SvgRasterizer.Rasterize(file, 40, 20);

        Assert.Equal((40, 20), (pixels.Width, pixels.Height));
        Assert.Equal(((byte)255, (byte)0, (byte)0, (byte)255), pixels[20, 10]);
        Assert.Equal(((byte)0, (byte)0, (byte)0, (byte)0), pixels[2, 10]);
    }

    [Theory]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"><rect width=\"5\"")]
    [InlineData("not an svg at all")]
    [InlineData("")]
    public void BrokenSvgIsRefusedNotCrashed(string content)
    {
        using var dir = new TempFolder();
        var file = Path.Combine(dir.Path, "Broken.svg");
        File.WriteAllText(file, content);

        Assert.Throws<InvalidDataException>(() => SvgRasterizer.Rasterize(file, 10, 10).Dispose());
    }

    sealed class TempFolder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("tidy-rooms-art-").FullName;

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
