using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.RaylibPlatform;

/// <summary>Counts the mouse buttons' presses and releases as the window system reports them, between two frames.
/// raylib keeps only each button's last state per frame, so a click whose press and release both arrive before the
/// next frame (a touchpad tap, a fast mouse) would leave no trace; here every change is counted and the frame gets
/// them all. raylib links GLFW in without exporting it: its mouse-button callback is reached through the library's
/// symbol table, and raylib's own callback still runs after ours. Where that table cannot be read (a stripped or
/// foreign build), the latch stays off and the game reads the button's state per frame as before. The same way it
/// counts the window system's requests to paint the window again (an expose: part of it was uncovered), which raylib
/// does not hear, so a window that skips unchanged frames still repaints them.</summary>
static unsafe class ButtonLatch
{
    const int Left = 0, Side = 3, Back = 6, Press = 1;

    static delegate* unmanaged[Cdecl]<nint, int, int, int, void> raylibCallback;
    static int leftChanges, backPresses, exposures;

    /// <summary>True once the latch is in the callback chain.</summary>
    public static bool Installed { get; private set; }

    /// <summary>True once the window's expose requests are counted.</summary>
    public static bool HearsExposures { get; private set; }

    /// <summary>Puts the latch in front of raylib's mouse-button callback; false (logged once) when it cannot.</summary>
    public static bool Install()
    {
        if (Installed)
            return true;
        if (!OperatingSystem.IsLinux())
            return false;
        try
        {
            var lib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            var known = NativeLibrary.GetExport(lib, "InitWindow");
            if (dladdr(known, out var info) == 0 || info.FileName == 0)
                return Fail("the raylib library's file was not found");
            var file = Marshal.PtrToStringUTF8(info.FileName)!;
            var symbols = ElfSymbols.Read(file, "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetWindowRefreshCallback");
            // the symbol table must place a known export where the loader put it, or nothing is called through it
            if (!symbols.ContainsKey("glfwGetCurrentContext") || !symbols.ContainsKey("glfwSetMouseButtonCallback") || !symbols.ContainsKey("InitWindow") || info.Base + (nint)symbols["InitWindow"] != known)
                return Fail("the raylib library's symbol table does not match the loaded library");
            var getContext = (delegate* unmanaged[Cdecl]<nint>)(info.Base + (nint)symbols["glfwGetCurrentContext"]);
            var setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)
                (info.Base + (nint)symbols["glfwSetMouseButtonCallback"]);
            var window = getContext();
            if (window == 0)
                return Fail("no window is current");
            raylibCallback = setCallback(window, &OnMouseButton);
            Installed = true;
            // raylib sets no refresh callback of its own
            if (symbols.TryGetValue("glfwSetWindowRefreshCallback", out var setRefresh))
            {
                ((delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, void>, nint>)(info.Base + (nint)setRefresh))(window, &OnRefresh);
                HearsExposures = true;
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException or KeyNotFoundException)
        {
            return Fail(e.Message);
        }
    }

    static bool Fail(string why)
    {
        Log.Info($"Mouse clicks are read once per frame ({why}); a click shorter than a frame may be missed");
        return false;
    }

    /// <summary>Presses and releases of the left button since the last call.</summary>
    public static int TakeLeftChanges()
    {
        var n = leftChanges;
        leftChanges = 0;
        return n;
    }

    /// <summary>Presses of the side (back) buttons since the last call.</summary>
    public static int TakeBackPresses()
    {
        var n = backPresses;
        backPresses = 0;
        return n;
    }

    /// <summary>Requests to paint the window again since the last call.</summary>
    public static int TakeExposures()
    {
        var n = exposures;
        exposures = 0;
        return n;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnRefresh(nint window) => exposures++;

    // runs on the main thread, inside raylib's event polling at the end of a frame
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (button == Left)
            leftChanges++;
        else if ((button == Side || button == Back) && action == Press)
            backPresses++;
        if (raylibCallback != null)
            raylibCallback(window, button, action, mods);
    }

    [StructLayout(LayoutKind.Sequential)]
    struct DlInfo
    {
        public nint FileName;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    static extern int dladdr(nint address, out DlInfo info);
}
