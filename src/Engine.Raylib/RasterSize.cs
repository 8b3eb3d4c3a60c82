namespace Engine.RaylibPlatform;

/// <summary>How large a piece of vector art is rasterized: the drawn size rounded up to a step of a geometric ladder,
/// so a texture serves every size near it and art is rasterized again only when it is drawn a good deal larger.</summary>
internal static class RasterSize
{
    /// <summary>Ratio between neighbouring steps of the ladder.</summary>
    public const double Step = 1.25;

    /// <summary>Largest texture side; larger art is rasterized smaller and scaled up.</summary>
    public const int MaxSide = 4096;

    /// <summary>Small textures get one step of headroom, so a pop or a drag lift does not rasterize again.</summary>
    public const int HeadroomPixels = 1 << 18;

    /// <summary>The ladder step of a raster scale (drawn pixels per art pixel), rounded up.</summary>
    public static int BucketOf(double scale)
    {
        scale = Math.Clamp(scale, 1.0 / 64, 64);
        return (int)Math.Ceiling(Math.Log(scale) / Math.Log(Step) - 1e-9);
    }

    /// <summary>The raster scale of a ladder step.</summary>
    public static double ScaleOf(int bucket) => Math.Pow(Step, bucket);

    /// <summary>The step to rasterize at for art drawn at <paramref name="scale"/>: its own step, plus one when the
    /// texture stays small.</summary>
    public static int TargetBucket(float artWidth, float artHeight, double scale)
    {
        var bucket = BucketOf(scale);
        var (w, h) = Pixels(artWidth, artHeight, bucket + 1);
        return (long)w * h <= HeadroomPixels ? bucket + 1 : bucket;
    }

    /// <summary>Texture size in pixels of art of the given size at a ladder step, at least 1 and at most
    /// <see cref="MaxSide"/> per side, keeping the aspect.</summary>
    public static (int Width, int Height) Pixels(float artWidth, float artHeight, int bucket)
    {
        var s = ScaleOf(bucket);
        double w = Math.Max(artWidth, 1e-3) * s, h = Math.Max(artHeight, 1e-3) * s;
        var fit = Math.Min(1.0, MaxSide / Math.Max(w, h));
        return (Math.Clamp((int)Math.Ceiling(w * fit - 1e-6), 1, MaxSide), Math.Clamp((int)Math.Ceiling(h * fit - 1e-6), 1, MaxSide));
    }
}
