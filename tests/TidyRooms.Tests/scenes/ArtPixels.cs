using Engine;
using Engine.RaylibPlatform;

namespace TidyRooms.Tests;

/// <summary>The game's art rasterized as the window makes it, for tests that look at what a player sees: the colour
/// of a piece of art at a point of it, alpha not premultiplied. Each art is made once per size.</summary>
public static class ArtPixels
{
    sealed record Raster(int Width, int Height, byte[] Rgba);

    static readonly Dictionary<(string, int, int), Raster> made = new();

    /// <summary>The art's colour at (<paramref name="u"/>, <paramref name="v"/>), both 0 to 1 from its top left, with
    /// the art made <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public static Color At(Sprite sprite, float u, float v, int width, int height)
    {
        var raster = Make(sprite.File ?? throw new ArgumentException($"{sprite.Path} has no file"), width, height);
        var x = Math.Clamp((int)(u * raster.Width), 0, raster.Width - 1);
        var y = Math.Clamp((int)(v * raster.Height), 0, raster.Height - 1);
        var i = (y * raster.Width + x) * 4;
        var a = raster.Rgba[i + 3] / 255f;
        if (a <= 0)
            return Color.Clear;
        return new Color(raster.Rgba[i] / 255f / a, raster.Rgba[i + 1] / 255f / a, raster.Rgba[i + 2] / 255f / a, a);
    }

    /// <summary>The colour of an art file at pixel (x, y) when made at its own size.</summary>
    public static Color AtPixel(string file, int x, int y, int width, int height)
    {
        var raster = Make(file, width, height);
        var i = (y * raster.Width + x) * 4;
        var a = raster.Rgba[i + 3] / 255f;
        return a <= 0 ? Color.Clear : new Color(raster.Rgba[i] / 255f / a, raster.Rgba[i + 1] / 255f / a, raster.Rgba[i + 2] / 255f / a, a);
    }

    static Raster Make(string file, int width, int height)
    {
        lock (made)
        {
            if (made.TryGetValue((file, width, height), out var had))
                return had;
            using var pixels = SvgRasterizer.Rasterize(file, width, height);
            var bytes = new byte[width * height * 4];
            for (var y = 0; y < height; y++)
                for (var x = 0; x < width; x++)
                {
                    var (r, g, b, a) = pixels[x, y];
                    var i = (y * width + x) * 4;
                    (bytes[i], bytes[i + 1], bytes[i + 2], bytes[i + 3]) = (r, g, b, a);
                }
            return made[(file, width, height)] = new Raster(width, height, bytes);
        }
    }
}
