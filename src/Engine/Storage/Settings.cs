using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>The game's stored settings: integers and texts kept between runs in one JSON file. One copy of the game
/// owns a profile folder at a time.</summary>
public static class Settings
{
    const string FileName = "settings.json";

    /// <summary>The file whose advisory lock says a copy of the game owns the folder; the system lets go of it when
    /// the process ends, however it ends.</summary>
    public const string LockFileName = "tidy-rooms.lock";

    /// <summary>The largest settings file read; anything larger is not ours.</summary>
    public const long MaxFileBytes = 1 << 20;

    static readonly Dictionary<string, object> values = new();
    static string? folder;
    static bool dirty;
    static FileStream? ownLock;
    static string? claimedForOpen;
    static string? notSaved;
    static bool folderUnwritable;
    static bool writeFailing;

    /// <summary>Folder the settings file lives in; null when the store is in memory only.</summary>
    public static string? Folder => folder;

    /// <summary>Full path of the settings file, or null for an in-memory store.</summary>
    public static string? FilePath => folder == null ? null : Path.Combine(folder, FileName);

    /// <summary>Why nothing is written to the folder this run (it cannot be written, or holds a settings file that
    /// could not be moved aside), or null when the store is written as usual.</summary>
    public static string? NotSavedReason => notSaved;

    /// <summary>False when the folder itself cannot be written this run (a read-only disk or folder), so neither
    /// the settings nor a log file go there.</summary>
    public static bool FolderWritable => !folderUnwritable;

    /// <summary>Starts a fresh store that is never written to disk (tests, headless checks).</summary>
    public static void UseMemory()
    {
        Release();
        values.Clear();
        folder = null;
        dirty = false;
    }

    /// <summary>Takes <paramref name="directory"/> for this copy of the game before anything in it is read or written
    /// (the log included): an advisory lock on <see cref="LockFileName"/>. A folder that cannot be written is noted,
    /// not refused; <see cref="Open"/> then reads it and never writes it.</summary>
    /// <exception cref="ProfileInUseException">Another copy of the game runs with this folder; nothing was touched.</exception>
    public static void Claim(string directory)
    {
        UseMemory();
        folder = directory;
        notSaved = null;
        folderUnwritable = false;
        writeFailing = false;
        try
        {
            Directory.CreateDirectory(directory);
            TakeFolder(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException && e is not ProfileInUseException)
        {
            notSaved = $"the folder {directory} cannot be written ({e.Message})";
            folderUnwritable = true;
        }
        claimedForOpen = directory;
    }

    /// <summary>Opens the store in <paramref name="directory"/>: takes the folder unless <see cref="Claim"/> just did,
    /// then reads what it can. A missing file means defaults; a value of the wrong kind is dropped alone; a file that
    /// is not settings is moved aside; a folder that cannot be written is read and never written, with one warning.</summary>
    /// <exception cref="ProfileInUseException">Another copy of the game runs with this folder; nothing was touched.</exception>
    public static void Open(string directory)
    {
        if (claimedForOpen != directory)
            Claim(directory);
        claimedForOpen = null;
        values.Clear();
        dirty = false;
        if (notSaved == null)
            RemoveLeftTemporaries(directory);
        Read();
        if (notSaved != null)
            Log.Warning($"Progress will not be saved this time: {notSaved}.");
    }

    /// <summary>Lets go of the folder taken by <see cref="Claim"/>; the store stays as it is, in memory.</summary>
    public static void Release()
    {
        ownLock?.Dispose();
        ownLock = null;
        claimedForOpen = null;
    }

    static void TakeFolder(string directory)
    {
        var path = Path.Combine(directory, LockFileName);
        try
        {
            // an exclusive share is an advisory lock on Unix (flock), a share lock on Windows
            ownLock = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsLockedByAnother(e))
        {
            throw new ProfileInUseException(directory);
        }
    }

    // EWOULDBLOCK on Linux and macOS; a sharing or lock violation on Windows
    static bool IsLockedByAnother(IOException e) => e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    /// <summary>Temporary files of writes that died half-way (the folder is ours, so no other copy is writing).</summary>
    static void RemoveLeftTemporaries(string directory)
    {
        try
        {
            foreach (var temp in Directory.EnumerateFiles(directory, FileName + ".tmp*"))
                File.Delete(temp); // a link is removed itself, never what it points at
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static void Read()
    {
        var path = FilePath!;
        var (kind, length) = FileKinds.Of(path);
        switch (kind)
        {
            case FileKind.Missing:
                return;
            case FileKind.Directory:
                notSaved ??= $"{path} is a folder, not a settings file";
                Log.Warning($"Stored settings in {path} cannot be read: it is a folder, not a file; starting from defaults.");
                return;
            case FileKind.Link or FileKind.Other:
                SetAside(path, "it is not a plain file");
                return;
            case FileKind.Regular when length > MaxFileBytes:
                SetAside(path, $"it is {length} bytes, more than the {MaxFileBytes} a settings file can be");
                return;
        }
        JsonObject root;
        try
        {
            var text = ReadAtMost(path, MaxFileBytes);
            root = JsonNode.Parse(text) as JsonObject ?? throw new JsonException("the top level is not an object");
            // a key written twice only shows when the object is first looked into
            _ = root.Count;
        }
        // ArgumentException: a key written twice, or bytes that are not UTF-8
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException or ArgumentException)
        {
            SetAside(path, e.Message);
            return;
        }
        foreach (var (key, node) in root)
        {
            if (node is JsonValue value && value.TryGetValue(out int i)) values[key] = i;
            else if (node is JsonValue text && text.TryGetValue(out string? s)) values[key] = s;
            else
                Log.Warning($"Stored setting \"{Log.Printable(key)}\" in {path} is not a whole number or a text ({Describe(node)}); it is dropped and its default used.");
        }
    }

    static string Describe(JsonNode? node) => node == null ? "null" : node.GetValueKind() switch
    {
        JsonValueKind.Number => "the number " + node.ToJsonString(),
        JsonValueKind.True or JsonValueKind.False => "a yes or no",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        _ => node.GetValueKind().ToString().ToLowerInvariant(),
    };

    static string ReadAtMost(string path, long limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var buffer = new byte[Math.Min(limit, stream.Length) + 1];
        var read = 0;
        int n;
        while (read < buffer.Length && (n = stream.Read(buffer, read, buffer.Length - read)) > 0)
            read += n;
        if (read > limit)
            throw new IOException($"it is more than the {limit} bytes a settings file can be");
        return new System.Text.UTF8Encoding(false, true).GetString(buffer, 0, read);
    }

    /// <summary>A file that is not settings: moved aside under a name of its own, so nothing of it is lost; when it
    /// cannot be moved, it is left as it is and nothing is written over it this run.</summary>
    static void SetAside(string path, string why)
    {
        var stamp = path + ".broken-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (var n = 1; n < 1000; n++)
        {
            var aside = n == 1 ? stamp : $"{stamp}-{n}";
            try
            {
                if (FileKinds.Of(aside).Kind != FileKind.Missing)
                    continue;
                File.Move(path, aside, overwrite: false);
                Log.Warning($"Stored settings in {path} could not be read ({why}); moved aside to {aside}, starting from defaults.");
                return;
            }
            catch (IOException) when (FileKinds.Of(aside).Kind != FileKind.Missing)
            {
                // another name taken meanwhile
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                notSaved ??= $"{path} could not be read and could not be moved aside ({e.Message}), and is kept as it is";
                Log.Warning($"Stored settings in {path} could not be read ({why}) nor moved aside ({e.Message}); starting from defaults.");
                return;
            }
        }
    }

    /// <summary>The integer stored under <paramref name="key"/>, or the default when none is stored. A text stored where
    /// a number goes is dropped with one warning, and the default used.</summary>
    public static int GetInt(string key, int defaultValue = 0)
    {
        if (!values.TryGetValue(key, out var v))
            return defaultValue;
        if (v is int i)
            return i;
        values.Remove(key);
        Log.Warning($"Stored setting \"{Log.Printable(key)}\" is a text where a whole number goes (\"{Log.Printable((string)v)}\"); it is dropped and its default used.");
        return defaultValue;
    }

    /// <summary>The text stored under <paramref name="key"/>, or the default when none (or an integer) is stored.</summary>
    public static string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public static void SetInt(string key, int value)
    {
        values[key] = value;
        dirty = true;
    }

    public static void SetString(string key, string value)
    {
        values[key] = value;
        dirty = true;
    }

    public static bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>Every stored key with its value (an int or a string), in key order.</summary>
    public static IEnumerable<KeyValuePair<string, object>> All => values.OrderBy(p => p.Key, StringComparer.Ordinal);

    /// <summary>Forgets one stored value (written with the next save). Offered on purpose with the rest of the store,
    /// though the game itself only overwrites values.</summary>
    public static void DeleteKey(string key) => dirty |= values.Remove(key);

    /// <summary>True when a value changed since the last write.</summary>
    public static bool HasUnsavedChanges => dirty;

    /// <summary>Writes the store when a value changed since the last write; the frame loop calls it once a frame, so a
    /// change reaches the disk within a frame even if the game is killed later.</summary>
    public static void SaveIfChanged()
    {
        if (dirty)
            Save();
    }

    /// <summary>Writes the store to disk atomically: a new temporary file of its own name (never an existing file or
    /// a link), flushed, then renamed over the old one. A write that fails (a full disk) leaves the last good file and
    /// no temporary one, warns once until a write succeeds again, and is tried again at the next change.</summary>
    public static void Save()
    {
        dirty = false;
        if (folder == null || notSaved != null)
            return;
        var obj = new JsonObject();
        foreach (var (key, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            obj[key] = v is int i ? JsonValue.Create(i) : JsonValue.Create((string)v);
        var path = FilePath!;
        var temp = $"{path}.tmp-{Environment.ProcessId}-{Guid.NewGuid():N}";
        try
        {
            Directory.CreateDirectory(folder);
            // CreateNew fails on any existing name, a link included, so the write never lands outside the folder
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                // the document writes itself: no serializer, nothing looked up by reflection
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                    obj.WriteTo(writer);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            if (writeFailing)
                Log.Info($"Stored settings are written to {path} again.");
            writeFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            if (!writeFailing)
                Log.Error($"Stored settings could not be written to {path} ({e.Message}); the last saved ones are kept, and the next change tries again.");
            writeFailing = true;
        }
    }
}

/// <summary>Another copy of the game runs with the profile folder; the folder was not touched.</summary>
public sealed class ProfileInUseException(string folder)
    : IOException($"the game is already running with the profile {folder}")
{
    public string Folder { get; } = folder;
}
