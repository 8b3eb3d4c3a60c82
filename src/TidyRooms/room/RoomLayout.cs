using System.Numerics;
using System.Text.Json;
using Engine;

namespace TidyRooms;

/// <summary>One picture drawn over a room's background, under its items: art, centre and size in canvas units.</summary>
public sealed record RoomDecoration(string Name, string Art, float X, float Y, float W, float H, float Rotation);

/// <summary>The layout of a room read from assets/rooms/room{n}.json: where its anchors lie (canvas units relative to
/// the room picture's centre, y up), the decorations of its picture and what its items are made of.</summary>
public sealed class RoomLayout
{
    static readonly Dictionary<int, RoomLayout> cache = new();

    /// <summary>The room the layout belongs to.</summary>
    public int Room { get; }

    /// <summary>Anchor positions by name, in file order.</summary>
    public IReadOnlyDictionary<string, Vector2> Anchors => anchors;

    /// <summary>Decorations in drawing order.</summary>
    public IReadOnlyList<RoomDecoration> Decorations => decorations;

    /// <summary>What each item is made of, by its art name ("Pillow_A": cloth).</summary>
    public IReadOnlyDictionary<string, ItemMaterial> Materials => materials;

    /// <summary>The material of an item by its art name; an item missing from the table counts as plastic, logged once.</summary>
    public ItemMaterial MaterialOf(string artName)
    {
        if (materials.TryGetValue(artName, out var m))
            return m;
        if (FirstReportOfMissing("material of " + artName))
            Log.Info($"Room layout of room {Room}: no material for {artName}; it sounds as plastic");
        return ItemMaterial.plastic;
    }

    /// <summary>False when the file was missing or could not be read as a layout; the room then has no anchors.</summary>
    public bool Loaded { get; private set; }

    readonly OrderedDictionary<string, Vector2> anchors = new();
    readonly List<RoomDecoration> decorations = new();
    readonly Dictionary<string, ItemMaterial> materials = new();
    readonly HashSet<string> reportedMissing = new();

    RoomLayout(int room) => Room = room;

    /// <summary>True the first time an anchor is reported missing from this layout, so each is logged once.</summary>
    public bool FirstReportOfMissing(string anchor) => reportedMissing.Add(anchor);

    /// <summary>Path of a room's layout file.</summary>
    public static string PathOf(int room) => System.IO.Path.Combine(Art.AssetsRoot, "rooms", $"room{room}.json");

    /// <summary>The layout of room n, read once and kept; a missing or malformed file gives an empty layout and one
    /// logged line, never an exception.</summary>
    public static RoomLayout For(int room)
    {
        if (cache.TryGetValue(room, out var layout))
            return layout;
        layout = Read(room, PathOf(room));
        cache[room] = layout;
        return layout;
    }

    /// <summary>Forgets the layouts read so far (tests that swap files).</summary>
    public static void ClearCache() => cache.Clear();

    /// <summary>Uses <paramref name="json"/> as room n's layout file from now on (tests of faulty files).</summary>
    internal static void UseText(int room, string json) => cache[room] = Parse(room, json, "room" + room + " (given)");

    /// <summary>Reads a layout file; faults are logged and leave what could be read.</summary>
    public static RoomLayout Read(int room, string path)
    {
        var layout = new RoomLayout(room);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"Room layout {path} could not be read: {e.Message}");
            return layout;
        }
        return Parse(room, text, path);
    }

    static RoomLayout Parse(int room, string text, string path)
    {
        var layout = new RoomLayout(room);
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Info($"Room layout {path} is not a JSON object");
                return layout;
            }
            if (root.TryGetProperty("anchors", out var a) && a.ValueKind == JsonValueKind.Object)
            {
                foreach (var p in a.EnumerateObject())
                {
                    if (TryPoint(p.Value, out var v))
                        layout.anchors[p.Name] = v;
                    else
                        Log.Info($"Room layout {path}: anchor {p.Name} is not a pair of numbers");
                }
            }
            if (root.TryGetProperty("materials", out var mats) && mats.ValueKind == JsonValueKind.Object)
            {
                foreach (var p in mats.EnumerateObject())
                {
                    if (p.Value.ValueKind == JsonValueKind.String && Enum.TryParse<ItemMaterial>(p.Value.GetString(), ignoreCase: false, out var m)
                        && Enum.IsDefined(m))
                        layout.materials[p.Name] = m;
                    else
                        Log.Info($"Room layout {path}: material of {p.Name} is not one of {string.Join(", ", Enum.GetNames<ItemMaterial>())}");
                }
            }
            if (root.TryGetProperty("decorations", out var d) && d.ValueKind == JsonValueKind.Array)
            {
                foreach (var e in d.EnumerateArray())
                {
                    if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("art", out var art) || art.ValueKind != JsonValueKind.String)
                    {
                        Log.Info($"Room layout {path}: a decoration without art is skipped");
                        continue;
                    }
                    var artPath = art.GetString()!;
                    var name = e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : artPath[(artPath.LastIndexOf('/') + 1)..];
                    layout.decorations.Add(new RoomDecoration(name, artPath, Num(e, "x", 0), Num(e, "y", 0), Num(e, "w", 100), Num(e, "h", 100), Num(e, "rotation", 0)));
                }
            }
            layout.Loaded = true;
        }
        catch (JsonException e)
        {
            Log.Info($"Room layout {path} is malformed: {e.Message}");
        }
        return layout;
    }

    static bool TryPoint(JsonElement e, out Vector2 v)
    {
        v = default;
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() < 2)
            return false;
        var x = e[0];
        var y = e[1];
        if (x.ValueKind != JsonValueKind.Number || y.ValueKind != JsonValueKind.Number)
            return false;
        if (!x.TryGetSingle(out var fx) || !y.TryGetSingle(out var fy))
            return false;
        v = new Vector2(fx, fy);
        return float.IsFinite(v.X) && float.IsFinite(v.Y);
    }

    static float Num(JsonElement e, string name, float fallback)
    {
        if (e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f))
            return f;
        return fallback;
    }
}
