using System.Diagnostics;

namespace TidyRooms.Bench;

/// <summary>The process's memory as the benchmark reads it: the peak working set (Linux: VmHWM, which can be reset so
/// a room's own peak is seen), else the runtime's figure.</summary>
public static class BenchMemory
{
    /// <summary>Peak working set in MB since the start or the last <see cref="ResetPeak"/>.</summary>
    public static double PeakMb() => Status("VmHWM:") ?? Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0;

    /// <summary>Working set in MB now.</summary>
    public static double ResidentMb() => Status("VmRSS:") ?? Process.GetCurrentProcess().WorkingSet64 / 1048576.0;

    /// <summary>Starts the peak again from the working set of now; false where the system cannot (the peak then
    /// stays the process's own).</summary>
    public static bool ResetPeak()
    {
        try
        {
            // Linux: "5" in clear_refs resets the peak resident set size
            File.WriteAllText("/proc/self/clear_refs", "5");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>Minor page faults of the process so far (Linux: /proc/self/stat), or null where the system does not say.</summary>
    public static long? MinorFaults()
    {
        try
        {
            // the command name in parentheses may hold spaces: the fields are counted from its closing one
            var stat = File.ReadAllText("/proc/self/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            // minflt is the tenth field of the line, the eighth after the name
            return long.Parse(fields[7], System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException) { }
        return null;
    }

    static double? Status(string key)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith(key, StringComparison.Ordinal))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) / 1024.0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        return null;
    }
}
