/*
 * Turns a wanted on/off state into one system request per change. Set compares the request with
 * the last one and, when it differs, takes the platform's branch: a thread flag on Windows, a
 * child process kept in a field on macOS, a one-shot command naming the window elsewhere. Dispose
 * switches off through the same path.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Engine.RaylibPlatform;

/// <summary>Keeps the display from sleeping while the game runs, where the system offers a way: the execution state
/// on Windows, caffeinate on macOS, xdg-screensaver on Linux desktops. Anything that fails is left alone.</summary>
internal sealed partial class KeepAwake : IDisposable
{
    readonly Func<string?> windowId;
    Process? holder;
    string? suspendedWindow;
    bool on;

    public KeepAwake(Func<string?> windowId) => this.windowId = windowId;

    public void Set(bool keepAwake)
    {
        if (keepAwake == on)
            return;
        // Recorded before the attempt, so a helper that fails to start is tried again only at the
        // next change, not at every call.
        on = keepAwake;
        try
        {
            // The continuous flag holds until the same thread's next such call; passed alone, it
            // drops the display request.
            if (OperatingSystem.IsWindows())
                SetThreadExecutionState(keepAwake ? EsContinuous | EsDisplayRequired : EsContinuous);
            else if (OperatingSystem.IsMacOS())
            {
                // With -w, caffeinate ends when this process does, even if StopHolder is never
                // reached.
                if (keepAwake)
                    holder = Start("caffeinate", "-d", "-w", Environment.ProcessId.ToString());
                else
                    StopHolder();
            }
            else if (keepAwake)
            {
                // Kept so resume names the window that was suspended; null skips both commands.
                suspendedWindow = windowId();
                if (suspendedWindow != null)
                    Start("xdg-screensaver", "suspend", suspendedWindow)?.Dispose();
            }
            else if (suspendedWindow != null)
            {
                Start("xdg-screensaver", "resume", suspendedWindow)?.Dispose();
                suspendedWindow = null;
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or EntryPointNotFoundException or DllNotFoundException)
        {
            // best effort: without the helper the display follows the system's own settings
        }
    }

    static Process? Start(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        return Process.Start(psi);
    }

    void StopHolder()
    {
        // An InvalidOperationException here must not keep the handle from being released below.
        try
        {
            if (holder is { HasExited: false })
                holder.Kill();
        }
        catch (InvalidOperationException) { }
        holder?.Dispose();
        holder = null;
    }

    const uint EsContinuous = 0x80000000, EsDisplayRequired = 0x00000002;

    [LibraryImport("kernel32.dll")]
    private static partial uint SetThreadExecutionState(uint flags);

    public void Dispose()
    {
        Set(false);
        StopHolder();
    }
}
