/*
 * Writes through the static Log into a temporary folder and compares the file, the captured
 * console streams and the in-memory Recent lines. The constructor redirects both console streams
 * before anything is logged, and Dispose undoes that, closes the log and deletes the folder. Most
 * checks go through WriteOneOfEach, which logs one line per level and returns what ended up in the
 * file.
 */
using System.Text.RegularExpressions;

namespace Engine.Tests;

/// <summary>The log file: a time and a level on every line, a new file each run with the last few runs kept, detail
/// lines only when verbose, and the terminal quiet but for warnings and errors.</summary>
public sealed class LogTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("tidy-rooms-log-").FullName;
    readonly TextWriter oldOut = Console.Out, oldError = Console.Error;
    readonly StringWriter stdout = new(), stderr = new();

    public LogTests()
    {
        Console.SetOut(stdout);
        Console.SetError(stderr);
        Log.ToConsole = true;
    }

    public void Dispose()
    {
        // Closed before the folder is deleted, since an open file can block the deletion on some
        // systems; this also covers a test that failed before closing.
        Log.CloseFile();
        Log.Verbose = false;
        Console.SetOut(oldOut);
        Console.SetError(oldError);
        Directory.Delete(dir, recursive: true);
    }

    string LogPath => Path.Combine(dir, "game.log");

    string[] WriteOneOfEach(bool verbose)
    {
        Log.Verbose = verbose;
        Log.OpenFile(LogPath);
        Log.Debug("item Vase_A");
        Log.Info("scene Home");
        Log.Warning("no sound device");
        Log.Error("the settings could not be written");
        // Closing first makes sure that the lines are on disk and the file is free to be read.
        Log.CloseFile();
        return File.ReadAllLines(LogPath);
    }

    [Fact]
    public void EveryLineHasItsTimeAndLevel()
    {
        var lines = WriteOneOfEach(verbose: true);

        Assert.Equal(4, lines.Length);
        // Levels are padded to five characters, so the text starts at the same column: 23 for the
        // time, a space, 5 for the level and a space make 30. The other tests cut lines at [30..]
        // for this reason.
        var levels = lines.Select(l => Regex.Match(l, @"^(\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3}) (DEBUG|INFO |WARN |ERROR) (.*)$"))
            .Select(m => m.Success ? m.Groups[2].Value.Trim() + ":" + m.Groups[3].Value : "unmatched").ToArray();
        Assert.Equal(new[] { "DEBUG:item Vase_A", "INFO:scene Home", "WARN:no sound device", "ERROR:the settings could not be written" }, levels);
        var written = DateTime.ParseExact(lines[0][..23], "yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(written, DateTime.Now.AddMinutes(-1), DateTime.Now);
    }

    /// <summary>
    /// The rows give the verbose switch, the texts expected in the file, then those on standard
    /// output and on standard error. Without verbose, the debug line is missing from the file and
    /// the info line stays in the file but off the terminal.
    /// </summary>
    [Theory]
    [InlineData(false, "scene Home,no sound device,the settings could not be written", "", "warning: no sound device|error: the settings could not be written")]
    [InlineData(true, "item Vase_A,scene Home,no sound device,the settings could not be written", "item Vase_A|scene Home", "warning: no sound device|error: the settings could not be written")]
    public void DetailLinesAndTheTerminalsInformationLinesAreForVerboseRuns(bool verbose, string inFile, string onStdout, string onStderr)
    {
        var lines = WriteOneOfEach(verbose);

        Assert.Equal(inFile.Split(','), lines.Select(l => l[30..]));
        // Trimming the entries also removes the carriage return of Windows line ends.
        Assert.Equal(onStdout, string.Join('|', stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)));
        Assert.Equal(onStderr, string.Join('|', stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)));
        // the checks that read the log see every line, verbose or not
        Assert.Contains("item Vase_A", Log.Recent);
    }

    [Fact]
    public void EachRunStartsANewFileAndTheLastRunsAreKept()
    {
        // Two runs more than are kept, so the first two must have been dropped.
        const int runs = Log.RunsKept + 2;
        for (var run = 1; run <= runs; run++)
        {
            Log.OpenFile(LogPath);
            Log.Info("run " + run);
            Log.CloseFile();
        }

        var kept = Enumerable.Range(0, Log.RunsKept).Select(ago => File.ReadAllLines(Log.RunFile(LogPath, ago))).ToArray();
        Assert.All(kept, lines => Assert.Single(lines));
        // Zero runs ago is the newest file. The oldest one kept holds run 3, because runs -
        // (RunsKept - 1) is 3.
        Assert.Equal(Enumerable.Range(0, Log.RunsKept).Select(ago => "run " + (runs - ago)), kept.Select(lines => lines[0][30..]));
        Assert.Equal(Log.RunsKept, Directory.GetFiles(dir).Length);
        Assert.Equal(Path.Combine(dir, "game.1.log"), Log.RunFile(LogPath, 1));
    }

    [Fact]
    public void ALogFileThatCannotBeOpenedIsReportedOnceAndTheTerminalGoesOn()
    {
        // a folder where the log file goes
        Directory.CreateDirectory(LogPath);
        Log.ClearRecent();

        // Starts as true, so the false checked below can only come from OpenFile.
        var opened = true;
        var error = Record.Exception(() => opened = Log.OpenFile(LogPath));

        Assert.Null(error);
        Assert.False(opened);
        Assert.Single(Log.Recent, l => l.Contains(LogPath));
        // With no file open, the line must still reach standard error.
        Log.Error("still logging");
        Assert.EndsWith("error: still logging", stderr.ToString().TrimEnd());
    }

    [Fact]
    public void ControlCodesInALineReachNeitherTheTerminalNorTheFile()
    {
        Log.OpenFile(LogPath);
        // Warning itself turns control characters into visible text such as \x1B.
        Log.Warning("name \u001b[2J\u0007 cleared");
        // A line break inside a stored value would otherwise begin a line that looks like a
        // separate log entry; Printable writes it as a backslash and an n. The count of two lines
        // at the end checks this.
        Log.Warning("stored " + Log.Printable("2026\nERROR forged"));
        Log.CloseFile();

        var file = File.ReadAllText(LogPath);
        foreach (var written in new[] { file, stderr.ToString() })
        {
            Assert.DoesNotContain('\u001b', written);
            Assert.DoesNotContain('\u0007', written);
            Assert.Contains("name \\x1B[2J\\x07 cleared", written);
            Assert.Contains("stored 2026\\nERROR forged", written);
        }
        Assert.Equal(2, File.ReadAllLines(LogPath).Length);
    }
}
