/*
 * Checks the committed icon files and the Linux desktop entry against the code and art they must
 * agree with. The PNG test renders the logo afresh and compares pixels, the icon test walks the
 * ICO file's bytes by hand, and the desktop entry test reads the entry as key and value pairs. A
 * changed logo, size list or window class fails here until the files are brought up to date.
 */
using Engine.RaylibPlatform;
using SkiaSharp;

namespace TidyRooms.Tests;

/// <summary>The shipped icons are the game's logo art rendered at each size, and the Windows icon holds them.</summary>
public sealed class GameIconTests
{
    static string Shipped(string name) => RepoFiles.PathOf("assets", "icons", name);

    [Fact]
    public void EveryShippedSizeIsTheLogoRenderedAtThatSize()
    {
        var logo = RepoFiles.PathOf("assets", "art", "UI", "Logo.svg");
        foreach (var size in GameIcon.Sizes)
        {
            using var shipped = SKBitmap.Decode(Shipped(GameIcon.PngName(size)));
            using var fresh = SKBitmap.Decode(GameIcon.RenderPng(logo, size));
            Assert.Equal((size, size), (shipped.Width, shipped.Height));
            // the same picture, allowing a renderer's rounding: no channel of any pixel off by more than a few steps
            var worst = 0;
            for (var y = 0; y < size; y++)
                for (var x = 0; x < size; x++)
                {
                    SKColor a = shipped.GetPixel(x, y), b = fresh.GetPixel(x, y);
                    worst = Math.Max(worst, new[] { a.Red - b.Red, a.Green - b.Green, a.Blue - b.Blue, a.Alpha - b.Alpha }.Max(Math.Abs));
                }
            Assert.True(worst <= 8, $"{GameIcon.PngName(size)} differs from the logo by {worst}: run --write-icons assets/icons");
            // transparent corners around a drawn middle
            Assert.Equal(0, shipped.GetPixel(0, 0).Alpha);
            // Integer arithmetic picks a pixel a little below the centre, for size 256 the one at
            // 128, 153.
            Assert.Equal(255, shipped.GetPixel(size / 2, size * 3 / 5).Alpha);
        }
    }

    [Fact]
    public void TheWindowsIconHoldsItsSizesAsPngImages()
    {
        var ico = File.ReadAllBytes(Shipped(GameIcon.IcoName));
        var reader = new BinaryReader(new MemoryStream(ico));
        // An ICO file opens with three 16-bit numbers: a reserved 0, the type 1 for icons and the
        // image count. The tuple's parts are evaluated from left to right, so the reads follow the
        // file's order.
        Assert.Equal((0, 1), (reader.ReadUInt16(), reader.ReadUInt16()));
        int count = reader.ReadUInt16();
        Assert.Equal(GameIcon.IcoSizes.Count, count);
        for (var i = 0; i < count; i++)
        {
            // Width and height have one byte each, so 256 does not fit and is stored as 0.
            int w = reader.ReadByte(), h = reader.ReadByte();
            // Skips colour count, reserved byte, planes and bits per pixel: 1 + 1 + 2 + 2 bytes.
            // The reader has to pass them to reach the length and offset.
            reader.ReadBytes(6);
            int length = reader.ReadInt32(), offset = reader.ReadInt32();
            var size = w == 0 ? 256 : w;
            Assert.Equal(GameIcon.IcoSizes[i], size);
            Assert.Equal(w, h);
            // The offset counts from the start of the file, so the image is cut from the whole
            // array while the reader stays in the directory for the next entry.
            using var image = SKBitmap.Decode(ico.AsSpan(offset, length).ToArray());
            Assert.Equal((size, size), (image.Width, image.Height));
        }
    }
}

/// <summary>The Linux desktop entry matches the window it starts: its class, its icon and its program.</summary>
public sealed class DesktopEntryTests
{
    [Fact]
    public void TheDesktopEntryNamesTheWindowsClassTheIconAndTheGame()
    {
        // Splits at the first "=" so that a value may contain more of them. Group headings and
        // blank lines drop out, and a key given twice makes ToDictionary throw.
        var entry = File.ReadAllLines(RepoFiles.PathOf("packaging", "linux", "tidy-rooms.desktop"))
            .Where(l => l.Contains('=')).ToDictionary(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..]);

        Assert.Equal(RaylibPlatform.WindowClass, entry["StartupWMClass"]);
        Assert.DoesNotContain(' ', RaylibPlatform.WindowClass);
        Assert.Equal("TidyRooms", entry["Exec"]);
        Assert.Equal(Path.GetFileNameWithoutExtension(GameIcon.IcoName), entry["Icon"]);
        Assert.Equal(GameRelease.Name, entry["Name"]);
        Assert.Equal("Application", entry["Type"]);
    }
}
