using System.Diagnostics;
using System.Globalization;

namespace TidyRooms.Bench;

/// <summary>Runs the bare program (TidyRooms.Bare, built beside the benchmark) in a process of its own and reads its
/// line of figures.</summary>
public static class BareChild
{
    /// <summary>The bare program's figures for <paramref name="args"/>, or null (with the reason written) when it failed.</summary>
    public static Dictionary<string, double>? Run(TextWriter output, params string[] args)
    {
        if (StartInfo(output, args) is not { } psi)
            return null;
        try
        {
            using var child = Process.Start(psi);
            if (child == null)
                return null;
            var stdout = child.StandardOutput.ReadToEndAsync();
            var stderr = child.StandardError.ReadToEnd();
            child.WaitForExit();
            return Figures(output, args, child.ExitCode, stdout.Result, stderr);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            output.WriteLine($"bench: the bare program could not be run: {e.Message}");
            return null;
        }
    }

    /// <summary>How to start the bare program with <paramref name="args"/>, its output read by the caller; null (with
    /// the reason written) when it is not beside the benchmark.</summary>
    internal static ProcessStartInfo? StartInfo(TextWriter output, string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "TidyRooms.Bare.dll");
        var host = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "TidyRooms.Bare.exe" : "TidyRooms.Bare");
        ProcessStartInfo psi;
        if (File.Exists(host))
            psi = new ProcessStartInfo(host);
        else if (File.Exists(dll))
        {
            psi = new ProcessStartInfo("dotnet");
            psi.ArgumentList.Add(dll);
        }
        else
        {
            output.WriteLine($"bench: the bare program is not beside the benchmark ({host})");
            return null;
        }
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        return psi;
    }

    /// <summary>The figures of the bare program's last line of output, or null (with the reason written) when it failed.</summary>
    internal static Dictionary<string, double>? Figures(TextWriter output, string[] args, int exitCode, string stdout, string stderr)
    {
        if (exitCode != 0)
        {
            output.WriteLine($"bench: the bare program failed ({string.Join(' ', args.Take(1))}, exit {exitCode}): {stderr.Trim()}");
            return null;
        }
        var last = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault() ?? "";
        var figures = new Dictionary<string, double>();
        foreach (var pair in last.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            if (pair.Split('=') is [var key, var value] && double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
                figures[key] = v;
        return figures;
    }
}

/// <summary>The bare program following a run as the benchmark records it (<c>follow</c>): started when a room is
/// entered, so its window is open before the room's first measured frame, then asked to draw each frame right after
/// the game drew it, so that the game and its yardstick, each a process of its own, see the machine at the same
/// moment.</summary>
public sealed class BareFollower : IDisposable
{
    readonly TextWriter output;
    readonly string[] args;
    readonly Process? child;
    readonly Task<string>? stderr;
    bool failed;

    /// <summary>Starts the bare program on the run <paramref name="run"/> of the frame file <paramref name="file"/>
    /// (flushed up to its header at least), its window at (<paramref name="x"/>, <paramref name="y"/>) on
    /// <paramref name="display"/> (null: the benchmark's own).</summary>
    public BareFollower(TextWriter output, string file, string run, int x, int y, string? display = null)
    {
        this.output = output;
        args = ["follow", file, run, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture)];
        if (BareChild.StartInfo(output, args) is not { } psi)
        {
            failed = true;
            return;
        }
        psi.RedirectStandardInput = true;
        if (display != null)
            psi.Environment["DISPLAY"] = display;
        try
        {
            child = Process.Start(psi);
            stderr = child?.StandardError.ReadToEndAsync();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            output.WriteLine($"bench: the bare program could not be run: {e.Message}");
        }
        failed = child == null;
    }

    /// <summary>Milliseconds of the draw calls alone (to the buffer swap) of the last frame drawn; NaN when unknown.</summary>
    public double LastSubmitMs { get; private set; } = double.NaN;

    /// <summary>Has the bare program draw the newest frame of its run (recorded and flushed to the file) and returns
    /// its milliseconds; NaN once the bare program has failed.</summary>
    public double Draw()
    {
        LastSubmitMs = double.NaN;
        if (failed || child == null)
            return double.NaN;
        try
        {
            child.StandardInput.WriteLine();
            child.StandardInput.Flush();
            if (child.StandardOutput.ReadLine()?.Split(' ') is [var whole, var calls] && double.TryParse(whole, NumberStyles.Float, CultureInfo.InvariantCulture, out var ms))
            {
                LastSubmitMs = double.TryParse(calls, NumberStyles.Float, CultureInfo.InvariantCulture, out var submit) ? submit : double.NaN;
                return ms;
            }
        }
        catch (IOException)
        {
        }
        failed = true;
        return double.NaN;
    }

    /// <summary>Ends the run: the bare program's figures over every frame it drew (frames, med_ms, p99_ms,
    /// peak_rss_mb), or null (with the reason written) when it failed.</summary>
    public Dictionary<string, double>? Finish()
    {
        if (child == null)
            return null;
        try
        {
            child.StandardInput.Close();
        }
        catch (IOException)
        {
        }
        var rest = child.StandardOutput.ReadToEnd();
        if (!child.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            child.Kill();
            output.WriteLine("bench: the bare program did not end when its run did");
            return null;
        }
        return BareChild.Figures(output, args, child.ExitCode, rest, stderr?.Result ?? "");
    }

    public void Dispose()
    {
        if (child is { HasExited: false })
            child.Kill();
        child?.Dispose();
    }
}
