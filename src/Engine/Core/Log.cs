namespace Engine;

/// <summary>The engine log: information, warning and error lines, to standard output and to a log file.</summary>
public static class Log
{
    static StreamWriter? file;
    static readonly List<string> recent = new();

    /// <summary>Whether lines are also written to standard output (on by default).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Lines written since the last <see cref="ClearRecent"/>; scenario checks and tests read them.</summary>
    public static IReadOnlyList<string> Recent => recent;

    /// <summary>Raised for every line written, with its level.</summary>
    public static event Action<LogLevel, string>? LineWritten;

    /// <summary>Sends the log to <paramref name="path"/> as well (appending).</summary>
    public static void OpenFile(string path)
    {
        file?.Dispose();
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    public static void CloseFile()
    {
        file?.Dispose();
        file = null;
    }

    public static void ClearRecent() => recent.Clear();

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    static void Write(LogLevel level, string message)
    {
        // keep a bounded window so a long run does not grow without end
        if (recent.Count >= 4096)
            recent.RemoveRange(0, 1024);
        recent.Add(message);
        var line = level switch
        {
            LogLevel.Warning => "warning: " + message,
            LogLevel.Error => "error: " + message,
            _ => message,
        };
        if (ToConsole)
        {
            if (level == LogLevel.Info) Console.Out.WriteLine(line);
            else Console.Error.WriteLine(line);
        }
        file?.WriteLine(line);
        LineWritten?.Invoke(level, message);
    }
}

/// <summary>Severity of a log line.</summary>
public enum LogLevel { Info, Warning, Error }
