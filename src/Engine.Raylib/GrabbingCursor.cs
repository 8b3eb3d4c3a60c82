using System.Globalization;
using System.Runtime.InteropServices;

namespace Engine.RaylibPlatform;

/// <summary>The desktop's grabbing hand over the game's window while something is dragged, where the X cursor theme
/// has one: raylib's standard cursors have no grabbing hand. It is set on the window through a connection of its own;
/// the next cursor raylib sets replaces it.</summary>
internal sealed partial class GrabbingCursor : IDisposable
{
    const string X11Library = "libX11.so.6", CursorLibrary = "libXcursor.so.1";

    readonly nint display;
    readonly nuint window;
    readonly nuint cursor;

    GrabbingCursor(nint display, nuint window, nuint cursor)
    {
        this.display = display;
        this.window = window;
        this.cursor = cursor;
    }

    /// <summary>The theme's grabbing hand for the window of that X id ("0xa00007"); null where there is none (no X,
    /// no cursor library, a theme without it).</summary>
    public static GrabbingCursor? Load(string? windowId)
    {
        if (!OperatingSystem.IsLinux() || windowId is not { Length: > 2 } || !windowId.StartsWith("0x", StringComparison.Ordinal)
            || !ulong.TryParse(windowId[2..], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var window))
            return null;
        try
        {
            var display = XOpenDisplay(null);
            if (display == 0)
                return null;
            var cursor = XcursorLibraryLoadCursor(display, "grabbing");
            if (cursor == 0)
                cursor = XcursorLibraryLoadCursor(display, "closedhand");
            if (cursor != 0)
                return new GrabbingCursor(display, (nuint)window, cursor);
            XCloseDisplay(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Shows the grabbing hand over the window.</summary>
    public void Show()
    {
        XDefineCursor(display, window, cursor);
        XFlush(display);
    }

    public void Dispose()
    {
        XFreeCursor(display, cursor);
        XCloseDisplay(display);
    }

    [LibraryImport(X11Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport(X11Library)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11Library)]
    private static partial int XDefineCursor(nint display, nuint window, nuint cursor);

    [LibraryImport(X11Library)]
    private static partial int XFreeCursor(nint display, nuint cursor);

    [LibraryImport(X11Library)]
    private static partial int XFlush(nint display);

    [LibraryImport(CursorLibrary, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XcursorLibraryLoadCursor(nint display, string name);
}
