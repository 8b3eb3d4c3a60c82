/*
 * Exercises the parts of the desktop platform that work without a window, by calling their static
 * methods with plain values or small files. The address, size and viewport tests are tables of
 * inputs and results. The SVG tests write art to a temporary folder, or take the game's own, and
 * look at the pixels or at the exception: SvgCheck has to refuse bad art with an
 * InvalidDataException before it is drawn. The band test compares a picture drawn in strips with
 * the same picture drawn whole.
 */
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
        // Check returns the address in normal form rather than the text it was given: scheme and
        // host in lower case and "/" for a missing path, while the path, query and fragment stay
        // as written.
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
        // Null means refused, and the out parameter then has to carry a reason. The rows cover
        // other schemes, a missing scheme or host, blanks and line breaks inside the address, and
        // text that a command could take for an option.
        Assert.Null(UrlOpener.Check(url, out var reason));
        Assert.NotEqual("", reason);
    }

    [Theory]
    // a popup panel drawn at 667 x 467 px: a tenth larger, for its overshoot
    [InlineData(1000, 700, 0.667, 734, 514)]
    // an icon drawn at 80 px: four tenths larger, for a pulse
    [InlineData(64, 64, 1.25, 112, 112)]
    // a room picture drawn four times the largest texture: the largest texture, aspect kept
    [InlineData(2560, 1200, 8.0, 4096, 1920)]
    [InlineData(0, 0, 1.0, 1, 1)]
    public void ArtIsRasterizedALittleLargerThanDrawnUpToTheLargestTexture(float w, float h, double drawnScale, int pw, int ph)
    {
        // Worked through: 1000 x 0.667 x 1.1 is 733.7, so 734, and 700 gives 513.6, so 514. The
        // icon is 64 x 1.25 x 1.4 = 112. The room would be 20480 wide, so its scale is cut to 4096
        // / 2560 = 1.6, which makes the height 1920. Art without a size still gets one pixel.
        Assert.Equal((pw, ph), RasterSize.Pixels(w, h, RasterSize.TargetScale(w, h, drawnScale)));
    }

    /// <summary>
    /// The limit is a tenth above the texture's scale: 1.1 is still served by the old texture, 1.11
    /// is not. Drawing smaller does not cause new work, and a texture scale of 0 is too small for
    /// any drawn size.
    /// </summary>
    [Theory]
    [InlineData(1.0, 1.1, false)]
    [InlineData(1.0, 0.5, false)]
    [InlineData(1.0, 1.11, true)]
    [InlineData(0.0, 0.01, true)]
    public void ArtIsRasterizedAgainOnlyWhenDrawnClearlyLargerThanItsTexture(double textureScale, double drawnScale, bool again)
    {
        Assert.Equal(again, RasterSize.NeedsLarger(textureScale, drawnScale));
    }

    /// <summary>
    /// The first three windows lie within the limits or exactly on them and are filled. At 3440 x
    /// 1000 the width is cut to 1000 x 21 / 9 = 2333, and half of the remaining 1107 is 553,
    /// rounded down. At 800 x 800 the height is cut to 800 x 3 / 4 = 600, which leaves 100 above
    /// and below.
    /// </summary>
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
    public void SvgArtIsRasterizedAtTheAskedSizeWithTransparentSurroundings()
    {
        using var dir = new TempFolder();
        var file = Path.Combine(dir.Path, "Dot.svg");
        File.WriteAllText(file, """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 100 50" width="100" height="50"><rect x="25" y="0" width="50" height="50" fill="#ff0000"/></svg>""");

        using var pixels = SvgRasterizer.Rasterize(file, 40, 20);

        Assert.Equal((40, 20), (pixels.Width, pixels.Height));
        // At 40 x 20 the drawing shrinks to 0.4, so the rectangle from 25 to 75 covers columns 10
        // to 30. Column 20 is inside it and column 2 is outside. The tuple is red, green, blue,
        // alpha.
        Assert.Equal(((byte)255, (byte)0, (byte)0, (byte)255), pixels[20, 10]);
        Assert.Equal(((byte)0, (byte)0, (byte)0, (byte)0), pixels[2, 10]);
    }

    [Theory]
    // a room's picture as a large window draws it (gradients, translucent strokes), a wide bar, a tall door whose
    // last band is short, and a picture of one band exactly
    [InlineData("BGCompressed/Room8.svg", 1878, 881)]
    [InlineData("Room/TopBar.svg", 2818, 178)]
    [InlineData("Items/Room8/Door_A.svg", 300, 1770)]
    [InlineData("BGCompressed/Room3.svg", 1024, 256)]
    public void ALargePictureMadeInBandsIsThePictureMadeWhole(string art, int width, int height)
    {
        var file = RepoFiles.PathOf("assets", "art", art);
        using var whole = SvgRasterizer.Rasterize(file, width, height);
        var rows = ArtTextures.BandRows(width);
        var tops = new List<int>();

        // The callback receives each band with the row of the whole picture at which it starts,
        // and it has to dispose the band.
        SvgRasterizer.RasterizeInBands(file, width, height, rows, (band, top) =>
        {
            using (band)
            {
                // The width must match first, because the slice below finds the band in the whole
                // picture at top x width x 4 bytes, four for each pixel.
                Assert.Equal(width, band.Width);
                // the same picture but for the rounding of its edges' anti-aliasing: 55 dB and more, where a band
                // of the room's picture or the door drawn one row off, the smallest mistake there could be, is 24
                // to 37 dB
                var psnr = PeakSignalToNoise(band.Bytes, whole.Bytes.Slice(top * width * 4, band.Bytes.Length));
                Assert.True(psnr >= 50, $"the band from row {top} is {psnr:0.0} dB from the picture made whole");
                tops.Add(top);
            }
        });

        // The number of bands is the height divided by the rows, rounded up: with 256 rows, a
        // height of 1770 gives 2025 / 256 = 7 bands, the last one short. Comparing the whole list
        // also proves that the bands come from top to bottom without a gap or a repeat.
        Assert.Equal(Enumerable.Range(0, (height + rows - 1) / rows).Select(i => i * rows), tops);
    }

    /// <summary>
    /// Gives the likeness of two byte runs in decibels, from the mean of the squared differences;
    /// higher is closer, and equal runs give infinity. If every byte were off by one the result
    /// would be 48.1 dB, already below the 50 asked for above. The second span must be at least as
    /// long as the first.
    /// </summary>
    static double PeakSignalToNoise(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b)
    {
        double squares = 0;
        for (var i = 0; i < a.Length; i++)
            squares += (a[i] - b[i]) * (a[i] - b[i]);
        return squares == 0 ? double.PositiveInfinity : 10 * Math.Log10(255.0 * 255.0 * a.Length / squares);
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

        // Assert.Throws wants exactly this type, so an XML exception that slipped through would
        // fail the test. Dispose frees the pixels should the call succeed after all.
        Assert.Throws<InvalidDataException>(() => SvgRasterizer.Rasterize(file, 10, 10).Dispose());
    }

    /// <summary>Art the SVG library must never see: it would recurse once per level, read files or fetch addresses.</summary>
    public static TheoryData<string, string> UnsafeSvgs => new()
    {
        { "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\">" + string.Concat(Enumerable.Repeat("<g>", 20_000)) + string.Concat(Enumerable.Repeat("</g>", 20_000)) + "</svg>", "nest more than" },
        { "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\">" + string.Concat(Enumerable.Repeat("<rect width=\"1\" height=\"1\"/>", 30_000)) + "</svg>", "more than" },
        { "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"><image href=\"SECRET\" width=\"10\" height=\"10\"/></svg>", "refers outside" },
        { "<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" viewBox=\"0 0 10 10\"><image xlink:href=\"http://127.0.0.1:9/x.png\" width=\"10\" height=\"10\"/></svg>", "refers outside" },
        { "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"><rect width=\"5\" height=\"5\" fill=\"url(file:///etc/hostname)\"/></svg>", "refers outside" },
        { "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"><style>@import url(http://127.0.0.1:9/a.css);</style></svg>", "imports" },
        { "<!DOCTYPE svg [<!ENTITY x SYSTEM \"file:///etc/hostname\">]><svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"><text>&x;</text></svg>", "not well-formed" },
        { "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"><rect width=\"5\" height=\"5\"/>" + new string(' ', SvgCheck.MaxBytes) + "</svg>", "bytes" },
    };

    [Theory]
    [MemberData(nameof(UnsafeSvgs))]
    public void ArtIsCheckedBeforeTheRasterizerSeesIt(string content, string reason)
    {
        using var dir = new TempFolder();
        var secret = Path.Combine(dir.Path, "secret.png");
        // The file really exists and begins like a PNG, so the refusal cannot be blamed on a
        // missing file. Its path takes the place of the SECRET mark in the one row that has it.
        File.WriteAllBytes(secret, [0x89, (byte)'P', (byte)'N', (byte)'G']);
        var file = Path.Combine(dir.Path, "Unsafe.svg");
        File.WriteAllText(file, content.Replace("SECRET", secret));

        var refused = Assert.Throws<InvalidDataException>(() => SvgRasterizer.Rasterize(file, 10, 10).Dispose());

        // The reason ties each row to its own rule; without it, a file refused for some other
        // cause would pass unnoticed.
        Assert.Contains(reason, refused.Message);
    }

    [Fact]
    public void EveryArtFileOfTheGamePassesTheCheck()
    {
        var files = Directory.GetFiles(Engine.Art.Root, "*.svg", SearchOption.AllDirectories);
        // Assert.All accepts an empty list, so a wrong art folder would pass without this line.
        Assert.NotEmpty(files);
        Assert.All(files, f => SvgCheck.Read(f));
    }

    [Fact]
    public void ArtReferringToItsOwnElementsIsDrawn()
    {
        using var dir = new TempFolder();
        var file = Path.Combine(dir.Path, "Own.svg");
        // The rectangle sits in defs and appears only through the use element, and its fill comes
        // from the gradient, so a red pixel shows that both inner references were followed. Both
        // stops are red, so the place of the pixel does not matter.
        File.WriteAllText(file, """<svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" viewBox="0 0 10 10"><defs><linearGradient id="g"><stop offset="0" stop-color="#f00"/><stop offset="1" stop-color="#f00"/></linearGradient><rect id="r" width="10" height="10" fill="url(#g)"/></defs><use xlink:href="#r"/></svg>""");

        using var pixels = SvgRasterizer.Rasterize(file, 10, 10);

        Assert.Equal(((byte)255, (byte)0, (byte)0, (byte)255), pixels[5, 5]);
    }

    /// <summary>
    /// A folder with a unique name, made when the object is created and deleted with all its
    /// content on Dispose, so tests running side by side do not meet.
    /// </summary>
    sealed class TempFolder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("tidy-rooms-art-").FullName;

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
