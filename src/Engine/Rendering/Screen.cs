namespace Engine;

/// <summary>The window: its size in pixels, whether it is seen, and the fullscreen switch, as the platform reports them.</summary>
public static class Screen
{
    /// <summary>Width in pixels (at least 1).</summary>
    public static int Width => Math.Max(1, Runtime.Platform.ScreenWidth);

    /// <summary>Height in pixels (at least 1).</summary>
    public static int Height => Math.Max(1, Runtime.Platform.ScreenHeight);

    /// <summary>Width divided by height.</summary>
    public static float Aspect => (float)Width / Height;

    /// <summary>The window is minimised or hidden: the player sees none of the game.</summary>
    public static bool IsMinimized => Runtime.Platform.IsMinimized;

    /// <summary>The window is minimised or another window has the focus: the application is paused.</summary>
    public static bool InBackground => Runtime.Platform.InBackground;

    /// <summary>The window fills its monitor; setting it switches, as F11 does (a settings switch can set it).</summary>
    public static bool FullScreen
    {
        get => Runtime.Platform.Fullscreen;
        set => Runtime.Platform.Fullscreen = value;
    }
}
