using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>The game's stored settings: integers and texts kept between runs in one JSON file.</summary>
public static class Settings
{
    const string FileName = "settings.json";

    static readonly Dictionary<string, object> values = new();
    static string? folder;
    static bool dirty;

    /// <summary>Folder the settings file lives in; null when the store is in memory only.</summary>
    public static string? Folder => folder;

    /// <summary>Full path of the settings file, or null for an in-memory store.</summary>
    public static string? FilePath => folder == null ? null : Path.Combine(folder, FileName);

    /// <summary>Starts a fresh store that is never written to disk (tests, headless checks).</summary>
    public static void UseMemory()
    {
        values.Clear();
        folder = null;
        dirty = false;
    }

    /// <summary>Opens the store in <paramref name="directory"/>; a missing file means defaults, a broken one is moved aside.</summary>
    public static void Open(string directory)
    {
        values.Clear();
        folder = directory;
        dirty = false;
        Directory.CreateDirectory(directory);
        var path = FilePath!;
        if (!File.Exists(path))
            return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                ?? throw new JsonException("the top level is not an object");
            foreach (var (key, node) in root)
            {
                if (node is not JsonValue value)
                    throw new JsonException($"the value of \"{key}\" is not a number or a text");
                if (value.TryGetValue(out int i)) values[key] = i;
                else if (value.TryGetValue(out string? s)) values[key] = s;
                else throw new JsonException($"the value of \"{key}\" is not an integer or a text");
            }
        }
        // ArgumentException: a key written twice
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException or ArgumentException)
        {
            values.Clear();
            var aside = path + ".broken-" + DateTime.Now.ToString("yyyyMMdd-HHmmss");
            try { File.Move(path, aside, overwrite: true); } catch (Exception m) when (m is IOException or UnauthorizedAccessException) { }
            Log.Warning($"Stored settings in {path} could not be read ({e.Message}); moved aside to {aside}, starting from defaults.");
        }
    }

    /// <summary>The integer stored under <paramref name="key"/>, or the default when none (or a text) is stored.</summary>
    public static int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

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

    /// <summary>Writes the store to disk atomically: a temporary file, flushed, then renamed over the old one.</summary>
    public static void Save()
    {
        dirty = false;
        if (folder == null)
            return;
        var obj = new JsonObject();
        foreach (var (key, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            obj[key] = v is int i ? JsonValue.Create(i) : JsonValue.Create((string)v);
        var path = FilePath!;
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = JsonSerializer.SerializeToUtf8Bytes(obj, new JsonSerializerOptions { WriteIndented = true });
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Stored settings could not be written to {path}: {e.Message}");
        }
    }
}
