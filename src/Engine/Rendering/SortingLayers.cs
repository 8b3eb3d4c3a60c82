namespace Engine;

/// <summary>The one table of sorting layers, in draw order (first drawn first). Sprites and canvases are sorted
/// together by (layer, order): a canvas on "BG" draws under the items, one on "UI" over them.</summary>
public static class SortingLayers
{
    // what each layer is for, bottom to top:
    //   BG         the room picture and its decorations (a room canvas put on this layer)
    //   Default    items lying in the room
    //   ITEMS      items drawn over the others (holders' contents, hanging things)
    //   MOVE       the item being dragged
    //   HINT       hint copies, over a hint picture drawn on the same layer at a lower order
    //   TOOL       cleaning tools while they are dragged
    //   PARTICLES  particle trails and sparkles
    //   UI         the HUD and menus (the default of a canvas)
    //   TOP        popups, fades and anything that must cover everything
    static readonly string[] names = { "BG", "Default", "ITEMS", "MOVE", "HINT", "TOOL", "PARTICLES", "UI", "TOP" };
    static readonly Dictionary<string, int> index = BuildIndex();
    static readonly HashSet<string> reported = new();

    static Dictionary<string, int> BuildIndex()
    {
        var d = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < names.Length; i++) d[names[i]] = i;
        return d;
    }

    /// <summary>The layer names in draw order.</summary>
    public static IReadOnlyList<string> Names => names;

    /// <summary>Position of the layer in the draw order; an unknown name logs once and draws as "Default".</summary>
    public static int IndexOf(string? name)
    {
        if (name != null && index.TryGetValue(name, out var i))
            return i;
        if (reported.Add(name ?? ""))
            Log.Warning($"Unknown sorting layer \"{name}\", drawn as Default");
        return index["Default"];
    }

    /// <summary>True for a name in the table.</summary>
    public static bool Exists(string name) => index.ContainsKey(name);
}
