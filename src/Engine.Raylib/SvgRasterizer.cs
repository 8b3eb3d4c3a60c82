using SkiaSharp;
using Svg.Skia;

namespace Engine.RaylibPlatform;

/// <summary>Turns an SVG file into premultiplied RGBA pixels of a given size with Svg.Skia; safe to call from worker
/// threads (each call has its own document and surface).</summary>
internal static class SvgRasterizer
{
    /// <summary>Rasterizes <paramref name="file"/> to exactly <paramref name="width"/> x <paramref name="height"/>
    /// pixels, rows from the top, four bytes per pixel, alpha premultiplied.</summary>
    /// <exception cref="InvalidDataException">The file is not an SVG that can be drawn.</exception>
    public static byte[] Rasterize(string file, int width, int height)
    {
        using var svg = new SKSvg();
        SKPicture? picture;
        try
        {
            picture = svg.Load(file);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException(e.Message, e);
        }
        if (picture == null)
            throw new InvalidDataException("the SVG could not be parsed");
        var bounds = picture.CullRect;
        if (bounds.Width <= 0 || bounds.Height <= 0)
            throw new InvalidDataException("the SVG has no size");

        var pixels = new byte[width * height * 4];
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        unsafe
        {
            fixed (byte* p = pixels)
            {
                using var surface = SKSurface.Create(info, (IntPtr)p, width * 4)
                    ?? throw new InvalidDataException($"no drawing surface of {width} x {height}");
                var canvas = surface.Canvas;
                canvas.Clear(SKColors.Transparent);
                canvas.Scale(width / bounds.Width, height / bounds.Height);
                canvas.Translate(-bounds.Left, -bounds.Top);
                canvas.DrawPicture(picture);
                canvas.Flush();
            }
        }
        return pixels;
    }
}
