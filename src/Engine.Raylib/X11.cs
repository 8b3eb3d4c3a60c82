using System.Runtime.InteropServices;

namespace Engine.RaylibPlatform;

/// <summary>The few calls of the X client library the window needs beside raylib: whether the display answers at all
/// (raylib ends the process when it does not), and the X id of the game's window.</summary>
internal static partial class X11
{
    const string Library = "libX11.so.6";

    // the probe's connection, held until the window has its own: a lone X server (Xvfb without -noreset) resets
    // itself when its last client leaves, and refuses the connections that arrive while it does so
    static nint probe;

    /// <summary>Why no window can be opened on $DISPLAY, or null when the X server there answers (or the window does
    /// not go through X). The connection that asked stays open until <see cref="EndProbe"/>.</summary>
    public static string? Unreachable()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            return null;
        try
        {
            EndProbe();
            probe = XOpenDisplay(null);
            if (probe == 0)
                return $"the X display \"{name}\" cannot be reached (no X server answers there, or the name is malformed)";
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the X client library ({Library}) is not installed";
        }
    }

    /// <summary>The size of the X screen in pixels, asked on the connection <see cref="Unreachable"/> opened; null
    /// without one.</summary>
    public static (int Width, int Height)? ScreenSize()
    {
        if (probe == 0)
            return null;
        var screen = XDefaultScreen(probe);
        int w = XDisplayWidth(probe, screen), h = XDisplayHeight(probe, screen);
        return w > 0 && h > 0 ? (w, h) : null;
    }

    /// <summary>Closes the connection <see cref="Unreachable"/> asked on, once the window has its own (or has failed).</summary>
    public static void EndProbe()
    {
        if (probe == 0)
            return;
        XCloseDisplay(probe);
        probe = 0;
    }

    /// <summary>The X id of this process's top-level window ("0xa00007"): the window whose _NET_WM_PID is this process,
    /// found from the root down; null when there is none or no X server. (raylib's own window handle is the window
    /// library's record of it, not the X id.)</summary>
    public static string? WindowOfThisProcess()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return null;
        try
        {
            var display = XOpenDisplay(null);
            if (display == 0)
                return null;
            try
            {
                var pidAtom = XInternAtom(display, "_NET_WM_PID", 1);
                if (pidAtom == 0)
                    return null;
                var found = Find(display, XDefaultRootWindow(display), pidAtom, (nuint)Environment.ProcessId, depth: 0);
                return found == 0 ? null : "0x" + found.ToString("x");
            }
            finally
            {
                XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    // a window manager puts its frame between the root and the game's window: a few levels are searched
    static unsafe nuint Find(nint display, nuint window, nuint pidAtom, nuint pid, int depth)
    {
        if (depth > 0 && PidOf(display, window, pidAtom) == pid)
            return window;
        if (depth >= 3 || XQueryTree(display, window, out _, out _, out var children, out var count) == 0 || children == 0)
            return 0;
        try
        {
            var list = (nuint*)children;
            for (var i = 0; i < count; i++)
                if (Find(display, list[i], pidAtom, pid, depth + 1) is var found and not 0)
                    return found;
            return 0;
        }
        finally
        {
            XFree(children);
        }
    }

    static unsafe nuint? PidOf(nint display, nuint window, nuint pidAtom)
    {
        const nuint Cardinal = 6;
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, Cardinal, out _, out var format, out var items, out _, out var data) != 0 || data == 0)
            return null;
        try
        {
            // 32-bit properties come back as an array of C longs
            return format == 32 && items >= 1 ? *(nuint*)data : null;
        }
        finally
        {
            XFree(data);
        }
    }

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport(Library)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(Library)]
    private static partial int XDefaultScreen(nint display);

    [LibraryImport(Library)]
    private static partial int XDisplayWidth(nint display, int screen);

    [LibraryImport(Library)]
    private static partial int XDisplayHeight(nint display, int screen);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(Library)]
    private static partial int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nint children, out uint count);

    [LibraryImport(Library)]
    private static partial int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete,
        nuint type, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);

    [LibraryImport(Library)]
    private static partial int XFree(nint data);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(nint display);
}
