using Raylib_cs;
using SkiaSharp;
using Svg.Skia;

namespace Engine.RaylibPlatform;

/// <summary>The game's icon: its logo art centred on a transparent square, at the sizes desktops ask for. The PNG
/// files live in assets/icons (the window's icon, and the Linux desktop entry's); the .ico is the Windows build's.</summary>
public static class GameIcon
{
    /// <summary>The sizes rendered as PNG files: the freedesktop icon theme's usual ones.</summary>
    public static readonly IReadOnlyList<int> Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The sizes in the Windows .ico (Explorer and the taskbar ask for these).</summary>
    public static readonly IReadOnlyList<int> IcoSizes = [16, 24, 32, 48, 64, 256];

    /// <summary>The sizes handed to the window; the window system picks the one it shows.</summary>
    static readonly int[] WindowSizes = [16, 32, 48, 64, 128];

    /// <summary>The art the icon is made of.</summary>
    public static string LogoFile => Path.Combine(Art.Root, "UI", "Logo.svg");

    /// <summary>The folder of the icon's PNG files.</summary>
    public static string Folder => Path.Combine(Art.AssetsRoot, "icons");

    public static string PngName(int size) => $"tidy-rooms-{size}.png";

    public const string IcoName = "tidy-rooms.ico";

    /// <summary>The logo drawn on a square of <paramref name="size"/> pixels, as a PNG file's bytes.</summary>
    /// <exception cref="InvalidDataException">The logo cannot be drawn.</exception>
    public static byte[] RenderPng(string svgFile, int size)
    {
        using var svg = new SKSvg();
        using var picture = svg.Load(svgFile) ?? throw new InvalidDataException($"{svgFile}: the SVG could not be parsed");
        var bounds = picture.CullRect;
        if (bounds.Width <= 0 || bounds.Height <= 0)
            throw new InvalidDataException($"{svgFile}: the SVG has no size");
        using var surface = SKSurface.Create(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new InvalidDataException($"no drawing surface of {size} x {size}");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        // the whole logo, its longer side across the square, centred
        var scale = size / Math.Max(bounds.Width, bounds.Height);
        canvas.Translate((size - bounds.Width * scale) / 2, (size - bounds.Height * scale) / 2);
        canvas.Scale(scale);
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.DrawPicture(picture);
        canvas.Flush();
        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }

    /// <summary>A Windows icon file holding the given PNG images (the form Windows reads since Vista).</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write((ushort)0); // reserved
        w.Write((ushort)1); // an icon, not a cursor
        w.Write((ushort)images.Count);
        var offset = 6 + 16 * images.Count;
        foreach (var (size, png) in images)
        {
            // 256 is written as 0
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // colour planes
            w.Write((ushort)32); // bits per pixel
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in images)
            w.Write(png);
        w.Flush();
        return stream.ToArray();
    }

    /// <summary>Renders every PNG size and the .ico from the logo into <paramref name="folder"/>; the files written.</summary>
    public static IReadOnlyList<string> WriteAll(string logoSvg, string folder)
    {
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        var pngs = Sizes.ToDictionary(s => s, s => RenderPng(logoSvg, s));
        foreach (var (size, png) in pngs)
        {
            var file = Path.Combine(folder, PngName(size));
            File.WriteAllBytes(file, png);
            written.Add(file);
        }
        var ico = Path.Combine(folder, IcoName);
        File.WriteAllBytes(ico, Ico(IcoSizes.Select(s => (s, pngs[s])).ToArray()));
        written.Add(ico);
        return written;
    }

    /// <summary>Gives the open window the icon's PNG files that are there; false when none could be read.</summary>
    internal static unsafe bool SetOnWindow()
    {
        var images = new List<Raylib_cs.Image>();
        foreach (var size in WindowSizes)
        {
            var file = Path.Combine(Folder, PngName(size));
            if (!File.Exists(file))
                continue;
            var image = Raylib.LoadImage(file);
            if (image.Data == null)
                continue;
            // the window system takes 8-bit RGBA
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            images.Add(image);
        }
        if (images.Count > 0)
        {
            var array = images.ToArray();
            fixed (Raylib_cs.Image* first = array)
                Raylib.SetWindowIcons(first, array.Length);
        }
        foreach (var image in images)
            Raylib.UnloadImage(image);
        return images.Count > 0;
    }
}
