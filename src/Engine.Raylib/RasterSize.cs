namespace Engine.RaylibPlatform;

/// <summary>How large a piece of vector art is rasterized: a little larger than it is drawn, so a popup's overshoot or
/// a badge's pulse stays sharp, and again only when it is drawn clearly larger than its texture.</summary>
internal static class RasterSize
{
    /// <summary>Largest texture side; larger art is rasterized smaller and scaled up.</summary>
    public const int MaxSide = 4096;

    /// <summary>Art is rasterized this much larger than it is drawn.</summary>
    public const double Headroom = 1.1;

    /// <summary>Art drawn at most this many pixels gets <see cref="SmallHeadroom"/> instead: icons and badges pulse
    /// larger than panels do, and their textures cost little.</summary>
    public const int SmallPixels = 1 << 16;

    public const double SmallHeadroom = 1.4;

    /// <summary>Art drawn up to this much larger than its texture is scaled up rather than rasterized again, so a
    /// window being dragged larger does not rasterize at every step.</summary>
    public const double Tolerance = 1.1;

    /// <summary>The raster scale (texture pixels per art unit) for art of <paramref name="artWidth"/> x
    /// <paramref name="artHeight"/> drawn at <paramref name="scale"/> screen pixels per art unit.</summary>
    public static double TargetScale(float artWidth, float artHeight, double scale)
    {
        double w = Math.Max(artWidth, 1e-3) * scale, h = Math.Max(artHeight, 1e-3) * scale;
        return scale * (w * h <= SmallPixels ? SmallHeadroom : Headroom);
    }

    /// <summary>True when art drawn at <paramref name="scale"/> needs a larger texture than one rasterized at
    /// <paramref name="textureScale"/>.</summary>
    public static bool NeedsLarger(double textureScale, double scale) => scale > textureScale * Tolerance;

    /// <summary>Texture size in pixels of art of the given size at a raster scale, at least 1 and at most
    /// <see cref="MaxSide"/> per side, keeping the aspect.</summary>
    public static (int Width, int Height) Pixels(float artWidth, float artHeight, double scale)
    {
        double w = Math.Max(artWidth, 1e-3) * scale, h = Math.Max(artHeight, 1e-3) * scale;
        var fit = Math.Min(1.0, MaxSide / Math.Max(w, h));
        return (Math.Clamp((int)Math.Ceiling(w * fit - 1e-6), 1, MaxSide), Math.Clamp((int)Math.Ceiling(h * fit - 1e-6), 1, MaxSide));
    }
}
