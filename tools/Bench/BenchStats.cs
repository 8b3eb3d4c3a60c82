using System.Globalization;

namespace TidyRooms.Bench;

/// <summary>The arithmetic of the benchmark: percentiles of frame times, its key=value lines and the budgets the game
/// must hold, with the list of those exceeded.</summary>
public static class BenchStats
{
    /// <summary>Game frame over the bare program's frame of the same draw list, median and 99th percentile.</summary>
    public const double MaxFrameRatio = 1.10, MaxFrameRatioP99 = 1.5;

    /// <summary>The first frame drawn (the splash's) over the bare program's first frame, both from the process's start.</summary>
    public const double MaxFirstFrameRatio = 1.2;

    /// <summary>The first frame of "Home" at most the splash's designed second plus this many bare first frames.</summary>
    public const double SplashSeconds = 1.0, MaxHomeBareFrames = 1.3;

    /// <summary>Minor page faults per frame of steady play in a room (at most).</summary>
    public const double MaxFaultsPerFrame = 5;

    /// <summary>A still scene's processor time per second over the bare program's, redrawing the same frame at 60 a second.</summary>
    public const double MaxStillCpuRatio = 0.10;

    /// <summary>Peak resident memory in a room over the bare program's peak drawing the same frames.</summary>
    public const double MaxPeakRatio = 1.25;

    /// <summary>Bytes allocated per frame of steady play (below this).</summary>
    public const double MaxAllocatedBytesPerFrame = 1024;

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

        /// <summary>Per room: peak working set while it was played in the window over the bare program's peak.</summary>
        public IReadOnlyDictionary<int, double> PeakRatios { get; init; } = new Dictionary<int, double>();

        /// <summary>Per room: minor page faults per measured frame.</summary>
        public IReadOnlyDictionary<int, double> FaultsPerFrame { get; init; } = new Dictionary<int, double>();

        /// <summary>Per still scene: processor time per second over the bare program's for the same frame.</summary>
        public IReadOnlyDictionary<string, double> StillCpuRatios { get; init; } = new Dictionary<string, double>();

        /// <summary>Per room: art files rasterized after the room's first frame, while it was played.</summary>
        public IReadOnlyDictionary<int, int> ArtMadeInPlay { get; init; } = new Dictionary<int, int>();

        /// <summary>The first frame over the bare program's first frame.</summary>
        public double FirstFrameRatio { get; init; } = double.NaN;

        /// <summary>Milliseconds to the first frame of "Home", and the bare program's first frame.</summary>
        public double HomeMs { get; init; } = double.NaN;

        public double BareFirstFrameMs { get; init; } = double.NaN;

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
        foreach (var (room, faults) in f.FaultsPerFrame.OrderBy(r => r.Key))
            if (!(faults <= MaxFaultsPerFrame))
                over.Add($"room {room} minor_faults_per_frame {Format(faults)} > {Format(MaxFaultsPerFrame)}");
        foreach (var (room, ratio) in f.PeakRatios.OrderBy(r => r.Key))
            if (!(ratio <= MaxPeakRatio))
                over.Add($"room {room} peak_ratio {Format(ratio)} > {Format(MaxPeakRatio)}");
        foreach (var (scene, ratio) in f.StillCpuRatios)
            if (!(ratio <= MaxStillCpuRatio))
                over.Add($"still {scene} cpu_ratio {Format(ratio)} > {Format(MaxStillCpuRatio)}");
        foreach (var (room, files) in f.ArtMadeInPlay.OrderBy(r => r.Key))
            if (files > 0)
                over.Add($"room {room} art_made_in_play {files} > 0");
        if (!double.IsNaN(f.FirstFrameRatio) && !(f.FirstFrameRatio <= MaxFirstFrameRatio))
            over.Add($"first_frame_ratio {Format(f.FirstFrameRatio)} > {Format(MaxFirstFrameRatio)}");
        if (!double.IsNaN(f.HomeMs) && HomeBudgetMs(f.BareFirstFrameMs) is var home && !(f.HomeMs <= home))
            over.Add($"home_ms {Format(f.HomeMs)} > {Format(home)}");
        if (!double.IsNaN(f.AllocatedBytesPerFrame) && !(f.AllocatedBytesPerFrame < MaxAllocatedBytesPerFrame))
            over.Add($"alloc_per_frame {Format(f.AllocatedBytesPerFrame)} B >= {Format(MaxAllocatedBytesPerFrame)} B");
        foreach (var (room, fps) in f.HeadlessFps.OrderBy(r => r.Key))
            if (!(fps >= MinHeadlessFps))
                over.Add($"room {room} headless fps {Format(fps)} < {Format(MinHeadlessFps)}");
        return over;
    }

    /// <summary>The most milliseconds the first frame of "Home" may take, given the bare program's first frame.</summary>
    public static double HomeBudgetMs(double bareFirstFrameMs) => SplashSeconds * 1000 + MaxHomeBareFrames * bareFirstFrameMs;

    /// <summary>The summary line: "budgets: ok" or "budgets: exceeded: ..." with each one exceeded.</summary>
    public static string Summary(Figures f)
    {
        var over = Exceeded(f);
        return over.Count == 0 ? "budgets: ok" : "budgets: exceeded: " + string.Join("; ", over);
    }
}
