using System.Globalization;

namespace Engine;

/// <summary>The engine log: debug, information, warning and error lines, to a log file (each line with its time and
/// level) and to the terminal (warnings and errors only, unless verbose).</summary>
public static class Log
{
    static StreamWriter? file;
    static string? filePath;
    static readonly List<string> recent = new();

    /// <summary>Whether lines are also written to the terminal (on by default).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Whether debug lines are written, and information lines shown in the terminal too (off by default:
    /// the file then holds information lines and up, the terminal warnings and errors).</summary>
    public static bool Verbose { get; set; }

    /// <summary>Lines written since the last <see cref="ClearRecent"/>, debug ones too; scenario checks and tests
    /// read them.</summary>
    public static IReadOnlyList<string> Recent => recent;

    /// <summary>Raised for every line, debug ones too, with its level.</summary>
    public static event Action<LogLevel, string>? LineWritten;

    /// <summary>How many runs' logs <see cref="OpenFile"/> keeps: this run's and the ones before it.</summary>
    public const int RunsKept = 5;

    /// <summary>Sends the log to <paramref name="path"/> as well, as a new file for this run: the logs of earlier
    /// runs move to "name.1.ext" (the last run), "name.2.ext" and so on, and the oldest beyond
    /// <see cref="RunsKept"/> goes. False, with one warning in the terminal, when the file cannot be opened: the
    /// game goes on with the terminal alone.</summary>
    public static bool OpenFile(string path)
    {
        CloseFile();
        var full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            Rotate(full);
            // no buffer of the file's own: every line reaches the system at once, and a full disk shows at that line
            file = new StreamWriter(new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0)) { AutoFlush = true };
            filePath = full;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warning($"The log file {full} cannot be written ({e.Message}); the log goes to the terminal only.");
            return false;
        }
    }

    /// <summary>The file of the run <paramref name="runsAgo"/> runs before the current one (0: the current one).</summary>
    public static string RunFile(string path, int runsAgo) =>
        runsAgo == 0 ? path : Path.Combine(Path.GetDirectoryName(path)!, $"{Path.GetFileNameWithoutExtension(path)}.{runsAgo}{Path.GetExtension(path)}");

    static void Rotate(string path)
    {
        // a log that cannot be moved is written over; losing an old log must not stop the game
        try
        {
            File.Delete(RunFile(path, RunsKept - 1));
            for (var i = RunsKept - 2; i >= 0; i--)
                if (File.Exists(RunFile(path, i)))
                    File.Move(RunFile(path, i), RunFile(path, i + 1));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    public static void CloseFile()
    {
        var f = file;
        file = null;
        filePath = null;
        // a full disk can refuse the last flush too; the file is only let go of here
        try { f?.Dispose(); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public static void ClearRecent() => recent.Clear();

    /// <summary>Outside text (a scenario line, a stored text, a file name) made safe to show: control characters,
    /// line breaks included, are written as escapes ("\x1B", "\n"), so they can neither drive the terminal nor
    /// forge a line of the log.</summary>
    public static string Printable(string text) => Escape(text, keepLineBreaks: false);

    static string Escape(string text, bool keepLineBreaks)
    {
        var i = 0;
        while (i < text.Length && !IsControl(text[i], keepLineBreaks))
            i++;
        if (i == text.Length)
            return text;
        var b = new System.Text.StringBuilder(text.Length + 8);
        foreach (var c in text)
        {
            if (!IsControl(c, keepLineBreaks)) b.Append(c);
            else if (c == '\n') b.Append("\\n");
            else if (c == '\r') b.Append("\\r");
            else if (c == '\t') b.Append("\\t");
            else b.Append(c < 0x100 ? $"\\x{(int)c:X2}" : $"\\u{(int)c:X4}");
        }
        return b.ToString();
    }

    static bool IsControl(char c, bool keepLineBreaks) => char.IsControl(c) && !(keepLineBreaks && c is '\n' or '\t');

    /// <summary>A detail line (each item built, each menu opened, each back-key entry): written only when
    /// <see cref="Verbose"/>.</summary>
    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    static void Write(LogLevel level, string message)
    {
        // the game's own lines may run over several (an error's trace); no line carries a terminal's control codes
        message = Escape(message, keepLineBreaks: true);
        // keep a bounded window so a long run does not grow without end
        if (recent.Count >= 4096)
            recent.RemoveRange(0, 1024);
        recent.Add(message);
        LineWritten?.Invoke(level, message);
        if (level == LogLevel.Debug && !Verbose)
            return;
        if (ToConsole && (level >= LogLevel.Warning || Verbose))
        {
            if (level >= LogLevel.Warning)
                Console.Error.WriteLine((level == LogLevel.Warning ? "warning: " : "error: ") + message);
            else
                Console.Out.WriteLine(message);
        }
        if (file != null)
            ToFile(FileLine(DateTime.Now, level, message));
    }

    /// <summary>Appends a line to the log file; a file that can no longer grow (a full disk) is let go of with one
    /// warning, and the game goes on.</summary>
    static void ToFile(string line)
    {
        try
        {
            file!.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var path = filePath;
            CloseFile();
            Warning($"The log file {path} cannot be written any more ({e.Message}); the log goes to the terminal only.");
        }
    }

    /// <summary>A line of the log file: local date and time to the millisecond, the level, the message.</summary>
    public static string FileLine(DateTime time, LogLevel level, string message) =>
        time.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + LevelName(level) + " " + message;

    static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO ",
        LogLevel.Warning => "WARN ",
        _ => "ERROR",
    };
}

/// <summary>Severity of a log line, least severe first.</summary>
public enum LogLevel { Debug, Info, Warning, Error }
