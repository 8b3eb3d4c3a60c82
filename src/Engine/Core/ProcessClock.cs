using System.Diagnostics;

namespace Engine;

/// <summary>The start-up's clock: wall time from the start of the process, as the system records it (on Linux the
/// start time in /proc/self/stat), so a program measured from outside and its yardstick read the same clock.</summary>
public static class ProcessClock
{
    static DateTime? started;

    /// <summary>When the process started, local time; read from the system once.</summary>
    public static DateTime Started
    {
        get
        {
            if (started is { } s)
                return s;
            using var self = Process.GetCurrentProcess();
            started = self.StartTime;
            return started.Value;
        }
    }

    /// <summary>Milliseconds of wall time since this process started.</summary>
    public static double SinceProcessStart()
    {
        // the start is read before the moment, so reading it the first time does not count
        var start = Started;
        return (DateTime.Now - start).TotalMilliseconds;
    }
}
