namespace Engine.RaylibPlatform;

/// <summary>The part of the window the game draws in, in window pixels from the top-left: the whole window when its
/// aspect lies between 4:3 and 21:9, else the largest such rectangle centred in it (bars fill the rest).</summary>
internal readonly record struct Viewport(int X, int Y, int Width, int Height)
{
    public const double MinAspect = 4.0 / 3.0;
    public const double MaxAspect = 21.0 / 9.0;

    public static Viewport Fit(int windowWidth, int windowHeight)
    {
        int w = Math.Max(windowWidth, 1), h = Math.Max(windowHeight, 1);
        var aspect = (double)w / h;
        if (aspect > MaxAspect)
        {
            var vw = (int)Math.Round(h * MaxAspect);
            return new Viewport((w - vw) / 2, 0, vw, h);
        }
        if (aspect < MinAspect)
        {
            var vh = (int)Math.Round(w / MinAspect);
            return new Viewport(0, (h - vh) / 2, w, vh);
        }
        return new Viewport(0, 0, w, h);
    }

    /// <summary>True when the viewport leaves bars in a window of that size.</summary>
    public bool IsLetterboxed(int windowWidth, int windowHeight) => Width != windowWidth || Height != windowHeight;
}
