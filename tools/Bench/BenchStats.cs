using System.Globalization;

namespace TidyRooms.Bench;

/// <summary>The arithmetic of the benchmark: percentiles of frame times, its key=value lines and the budgets the game
/// must hold, with the list of those exceeded.</summary>
public static class BenchStats
{
    /// <summary>Game frame over bare replay frame, median and 99th percentile.</summary>
    public const double MaxFrameRatio = 1.15, MaxFrameRatioP99 = 1.5;

    /// <summary>Start-up to the first frame of "Home" over a bare window's start-up to its first frame.</summary>
    public const double MaxStartupRatio = 2.0;

    /// <summary>Bytes allocated per frame of steady play (below this).</summary>
    public const double MaxAllocatedBytesPerFrame = 1024;

    /// <summary>Peak working set while a room is played, MB (below this).</summary>
    public const double MaxPeakWorkingSetMb = 250;

    /// <summary>Frames per second of the headless simulation in a room (at least this).</summary>
    public const double MinHeadlessFps = 2000;

    /// <summary>The nearest-rank percentile (0 &lt; <paramref name="p"/> ≤ 1) of the values: the smallest value that at
    /// least that share of the values does not exceed; NaN for no values.</summary>
    public static double Percentile(IReadOnlyCollection<double> values, double p)
    {
        if (p <= 0 || p > 1 || double.IsNaN(p))
            throw new ArgumentOutOfRangeException(nameof(p), p, "a share above 0 and at most 1");
        if (values.Count == 0)
            return double.NaN;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(p * sorted.Length - 1e-9);
        return sorted[Math.Clamp(rank, 1, sorted.Length) - 1];
    }

    public static double Median(IReadOnlyCollection<double> values) => Percentile(values, 0.5);

    public static double P99(IReadOnlyCollection<double> values) => Percentile(values, 0.99);

    /// <summary>A number as the benchmark prints it: invariant culture, three decimals below 10, one above.</summary>
    public static string Format(double value) =>
        double.IsNaN(value) ? "nan" : value.ToString(Math.Abs(value) < 10 ? "0.000" : "0.0", CultureInfo.InvariantCulture);

    /// <summary>One report line of key=value pairs, in the given order.</summary>
    public static string Line(params (string Key, object Value)[] pairs) =>
        string.Join(' ', pairs.Select(p => p.Key + "=" + (p.Value switch
        {
            double d => Format(d),
            float f => Format(f),
            IFormattable x => x.ToString(null, CultureInfo.InvariantCulture),
            _ => p.Value?.ToString() ?? "",
        })));

    /// <summary>What the benchmark found; a figure left NaN was not measured in this mode and is not checked.</summary>
    public sealed record Figures
    {
        /// <summary>Per room: game frame over bare replay frame at the median and the 99th percentile.</summary>
        public IReadOnlyDictionary<int, (double Median, double P99)> FrameRatios { get; init; } = new Dictionary<int, (double, double)>();

        /// <summary>Per room: peak working set in MB while it was played in the window.</summary>
        public IReadOnlyDictionary<int, double> PeakWorkingSetMb { get; init; } = new Dictionary<int, double>();

        /// <summary>Per room: art files rasterized after the room's first frame, while it was played.</summary>
        public IReadOnlyDictionary<int, int> ArtMadeInPlay { get; init; } = new Dictionary<int, int>();

        public double StartupRatio { get; init; } = double.NaN;

        public double AllocatedBytesPerFrame { get; init; } = double.NaN;

        /// <summary>Per room: headless simulation frames per second.</summary>
        public IReadOnlyDictionary<int, double> HeadlessFps { get; init; } = new Dictionary<int, double>();
    }

    /// <summary>The budgets that the figures exceed, each as "what figure > limit"; empty when all hold.</summary>
    public static List<string> Exceeded(Figures f)
    {
        var over = new List<string>();
        foreach (var (room, (median, p99)) in f.FrameRatios.OrderBy(r => r.Key))
        {
            if (!(median <= MaxFrameRatio))
                over.Add($"room {room} ratio {Format(median)} > {Format(MaxFrameRatio)}");
            if (!(p99 <= MaxFrameRatioP99))
                over.Add($"room {room} p99_ratio {Format(p99)} > {Format(MaxFrameRatioP99)}");
        }
        foreach (var (room, mb) in f.PeakWorkingSetMb.OrderBy(r => r.Key))
            if (!(mb < MaxPeakWorkingSetMb))
                over.Add($"room {room} peak_ws_mb {Format(mb)} >= {Format(MaxPeakWorkingSetMb)}");
        foreach (var (room, files) in f.ArtMadeInPlay.OrderBy(r => r.Key))
            if (files > 0)
                over.Add($"room {room} art_made_in_play {files} > 0");
        if (!double.IsNaN(f.StartupRatio) && !(f.StartupRatio <= MaxStartupRatio))
            over.Add($"startup ratio {Format(f.StartupRatio)} > {Format(MaxStartupRatio)}");
        if (!double.IsNaN(f.AllocatedBytesPerFrame) && !(f.AllocatedBytesPerFrame < MaxAllocatedBytesPerFrame))
            over.Add($"alloc_per_frame {Format(f.AllocatedBytesPerFrame)} B >= {Format(MaxAllocatedBytesPerFrame)} B");
        foreach (var (room, fps) in f.HeadlessFps.OrderBy(r => r.Key))
            if (!(fps >= MinHeadlessFps))
                over.Add($"room {room} headless fps {Format(fps)} < {Format(MinHeadlessFps)}");
        return over;
    }

    /// <summary>The summary line: "budgets: ok" or "budgets: exceeded: ..." with each one exceeded.</summary>
    public static string Summary(Figures f)
    {
        var over = Exceeded(f);
        return over.Count == 0 ? "budgets: ok" : "budgets: exceeded: " + string.Join("; ", over);
    }
}
