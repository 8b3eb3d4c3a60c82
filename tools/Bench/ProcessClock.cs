using System.Diagnostics;

namespace TidyRooms.Bench;

/// <summary>The start-up's clock: wall time from the start of the process (the bare program times its own the same way).</summary>
public static class ProcessClock
{
    /// <summary>Milliseconds of wall time since this process started.</summary>
    public static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }
}
