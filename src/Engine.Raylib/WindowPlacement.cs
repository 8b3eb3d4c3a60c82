using Engine;

namespace Engine.RaylibPlatform;

/// <summary>A rectangle of the desktop in screen pixels: a window's place and size, or a monitor's area.</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    /// <summary>Pixels of this rectangle that lie on <paramref name="other"/>.</summary>
    public long Overlap(ScreenRect other)
    {
        long w = Math.Min(Right, other.Right) - Math.Max(X, other.X), h = Math.Min(Bottom, other.Bottom) - Math.Max(Y, other.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}

/// <summary>Where the window opens: where it was when the game last closed (kept inside a monitor that is there now),
/// else, at a first launch, a 16:9 window two thirds of the monitor's height in its middle. What is kept is the
/// window's place and size as a plain window (not maximised, not fullscreen) and those two choices, as stored settings.</summary>
public static class WindowPlacement
{
    /// <summary>Stored-settings keys (integers): the plain window's place and size, and 1 for maximised or fullscreen.</summary>
    public const string XKey = "WindowX", YKey = "WindowY", WidthKey = "WindowWidth", HeightKey = "WindowHeight",
        MaximizedKey = "WindowMaximized", FullscreenKey = "WindowFullscreen";

    /// <summary>Pixels kept free above the window's top inside its monitor, for the title bar the window system adds.</summary>
    public const int TitleBarRoom = 32;

    /// <summary>The plain window's place and size as stored, or null when none is stored (a first launch).</summary>
    public static ScreenRect? Stored()
    {
        if (!Settings.HasKey(WidthKey) || !Settings.HasKey(HeightKey))
            return null;
        var r = new ScreenRect(Settings.GetInt(XKey), Settings.GetInt(YKey), Settings.GetInt(WidthKey), Settings.GetInt(HeightKey));
        return r.Width > 0 && r.Height > 0 ? r : null;
    }

    /// <summary>Whether the window was maximised, and fullscreen, when the game last closed.</summary>
    public static (bool Maximized, bool Fullscreen) StoredChoices() =>
        (Settings.GetInt(MaximizedKey) == 1, Settings.GetInt(FullscreenKey) == 1);

    /// <summary>Keeps the window for the next launch.</summary>
    public static void Store(ScreenRect plain, bool maximized, bool fullscreen)
    {
        Settings.SetInt(XKey, plain.X);
        Settings.SetInt(YKey, plain.Y);
        Settings.SetInt(WidthKey, plain.Width);
        Settings.SetInt(HeightKey, plain.Height);
        Settings.SetInt(MaximizedKey, maximized ? 1 : 0);
        Settings.SetInt(FullscreenKey, fullscreen ? 1 : 0);
    }

    /// <summary>A first launch's window: 16:9, about two thirds of the monitor's height, no wider than nine tenths of
    /// the monitor, at least the smallest window the game accepts, in the monitor's middle.</summary>
    public static ScreenRect FirstLaunch(ScreenRect monitor, int minWidth, int minHeight)
    {
        var height = (int)Math.Round(monitor.Height * 2 / 3.0);
        var width = (int)Math.Round(height * 16 / 9.0);
        if (width > monitor.Width * 0.9)
        {
            width = (int)(monitor.Width * 0.9);
            height = (int)Math.Round(width * 9 / 16.0);
        }
        width = Math.Max(width, minWidth);
        height = Math.Max(height, minHeight);
        return new ScreenRect(monitor.X + (monitor.Width - width) / 2, monitor.Y + (monitor.Height - height) / 2, width, height);
    }

    /// <summary>A stored window kept inside a monitor that is there now: the monitor it overlaps most (the first one
    /// when it overlaps none, as when its monitor was unplugged), no larger than that monitor, moved in until it lies
    /// wholly on it with room for its title bar.</summary>
    public static ScreenRect Fit(ScreenRect window, IReadOnlyList<ScreenRect> monitors, int minWidth, int minHeight)
    {
        if (monitors.Count == 0)
            return window;
        var monitor = monitors[0];
        foreach (var m in monitors)
            if (window.Overlap(m) > window.Overlap(monitor))
                monitor = m;
        var width = Math.Clamp(window.Width, Math.Min(minWidth, monitor.Width), monitor.Width);
        var height = Math.Clamp(window.Height, Math.Min(minHeight, monitor.Height), Math.Max(monitor.Height - TitleBarRoom, 1));
        var x = Math.Clamp(window.X, monitor.X, monitor.Right - width);
        var y = Math.Clamp(window.Y, Math.Min(monitor.Y + TitleBarRoom, monitor.Bottom - height), monitor.Bottom - height);
        return new ScreenRect(x, y, width, height);
    }
}
