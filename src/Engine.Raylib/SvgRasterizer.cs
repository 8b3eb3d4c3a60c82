using SkiaSharp;
using Svg.Skia;

namespace Engine.RaylibPlatform;

/// <summary>Turns an SVG file into premultiplied RGBA pixels of a given size with Svg.Skia; safe to call from worker
/// threads (each call has its own document and surface).</summary>
internal static class SvgRasterizer
{
    const string WarmUpSvg = "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 8 8\" width=\"8\" height=\"8\">" +
        "<defs><linearGradient id=\"g\" x1=\"0\" y1=\"0\" x2=\"0\" y2=\"1\"><stop offset=\"0\" stop-color=\"#fff\"/>" +
        "<stop offset=\"1\" stop-color=\"#000\"/></linearGradient></defs><g transform=\"matrix(1 0 0 1 0 0)\">" +
        "<rect x=\"1\" y=\"1\" width=\"6\" height=\"6\" rx=\"2\" fill=\"url(#g)\" stroke=\"#333\" stroke-width=\"1\"/>" +
        "<circle cx=\"4\" cy=\"4\" r=\"2\" fill=\"#f00\" opacity=\"0.5\"/><path d=\"M1 1L7 7\" stroke=\"#00f\"/></g></svg>";

    /// <summary>Rasterizes a tiny drawing on a worker thread, so the SVG code is loaded and compiled before the
    /// first scene asks for its art.</summary>
    public static void WarmUp() => Task.Run(() =>
    {
        try
        {
            using var svg = new SKSvg();
            using var stream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(WarmUpSvg));
            using var pixels = new PixelBuffer(8, 8);
            Draw(svg.Load(stream) ?? throw new InvalidDataException("no picture"), pixels, 0, pixels.Height);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // the real art reports its own faults
        }
    });

    /// <summary>Rasterizes <paramref name="file"/> to exactly <paramref name="width"/> x <paramref name="height"/>
    /// pixels, rows from the top, four bytes per pixel, alpha premultiplied; the caller disposes them.</summary>
    /// <exception cref="InvalidDataException">The file is not an SVG that can be drawn, or fails
    /// <see cref="SvgCheck"/>.</exception>
    public static PixelBuffer Rasterize(string file, int width, int height)
    {
        PixelBuffer? whole = null;
        RasterizeInBands(file, width, height, height, (band, _) => whole = band);
        return whole!;
    }

    /// <summary>Rasterizes <paramref name="file"/> to <paramref name="width"/> x <paramref name="height"/> pixels as
    /// <paramref name="rows"/> rows at a time, top band first: each band is handed to <paramref name="band"/> with the
    /// row it begins at, and the receiver disposes it. The bands are the whole picture's pixels (but for the rounding of
    /// anti-aliased edges, far under what an eye can see), so a large picture can be uploaded band by band without
    /// ever being held whole twice.</summary>
    /// <exception cref="InvalidDataException">The file is not an SVG that can be drawn, or fails
    /// <see cref="SvgCheck"/> (before any band is handed over).</exception>
    public static void RasterizeInBands(string file, int width, int height, int rows, Action<PixelBuffer, int> band)
    {
        // checked before the library sees it: nesting, size, nothing outside the file
        var bytes = SvgCheck.Read(file);
        using var svg = new SKSvg();
        SKPicture? picture;
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            picture = svg.Load(stream);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException(e.Message, e);
        }
        if (picture == null)
            throw new InvalidDataException("the SVG could not be parsed");
        rows = Math.Clamp(rows, 1, height);
        for (var top = 0; top < height; top += rows)
        {
            var pixels = new PixelBuffer(width, Math.Min(rows, height - top));
            try
            {
                Draw(picture, pixels, top, height);
            }
            catch
            {
                pixels.Dispose();
                throw;
            }
            band(pixels, top);
        }
    }

    // the rows from top of the picture drawn height rows tall, into pixels
    static unsafe void Draw(SKPicture picture, PixelBuffer pixels, int top, int height)
    {
        var width = pixels.Width;
        var bounds = picture.CullRect;
        if (bounds.Width <= 0 || bounds.Height <= 0)
            throw new InvalidDataException("the SVG has no size");
        var info = new SKImageInfo(width, pixels.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info, (IntPtr)pixels.Data, width * 4)
            ?? throw new InvalidDataException($"no drawing surface of {width} x {pixels.Height}");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        canvas.Translate(0, -top);
        canvas.Scale(width / bounds.Width, height / bounds.Height);
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.DrawPicture(picture);
        canvas.Flush();
    }
}
