namespace Engine;

/// <summary>The window's size in pixels, as the platform reports it.</summary>
public static class Screen
{
    /// <summary>Width in pixels (at least 1).</summary>
    public static int Width => Math.Max(1, Runtime.Platform.ScreenWidth);

    /// <summary>Height in pixels (at least 1).</summary>
    public static int Height => Math.Max(1, Runtime.Platform.ScreenHeight);

    /// <summary>Width divided by height.</summary>
    public static float Aspect => (float)Width / Height;
}
