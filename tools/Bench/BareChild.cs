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
        try
        {
            using var child = Process.Start(psi);
            if (child == null)
                return null;
            var stdout = child.StandardOutput.ReadToEndAsync();
            var stderr = child.StandardError.ReadToEnd();
            child.WaitForExit();
            var last = stdout.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault() ?? "";
            if (child.ExitCode != 0)
            {
                output.WriteLine($"bench: the bare program failed ({string.Join(' ', args.Take(1))}, exit {child.ExitCode}): {stderr.Trim()}");
                return null;
            }
            var figures = new Dictionary<string, double>();
            foreach (var pair in last.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                if (pair.Split('=') is [var key, var value] && double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
                    figures[key] = v;
            return figures;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            output.WriteLine($"bench: the bare program could not be run: {e.Message}");
            return null;
        }
    }
}
