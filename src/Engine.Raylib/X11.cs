using System.Runtime.InteropServices;

namespace Engine.RaylibPlatform;

/// <summary>The few calls of the X client library the window needs beside raylib: whether the display answers at all
/// (raylib ends the process when it does not), and the X id of the game's window.</summary>
internal static partial class X11
{
    const string Library = "libX11.so.6";

    /// <summary>Why no window can be opened on $DISPLAY, or null when the X server there answers (or the window does
    /// not go through X).</summary>
    public static string? Unreachable()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            return null;
        try
        {
            var display = XOpenDisplay(null);
            if (display == 0)
                return $"the X display \"{name}\" cannot be reached (no X server answers there, or the name is malformed)";
            XCloseDisplay(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the X client library ({Library}) is not installed";
        }
    }

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(nint display);
}
