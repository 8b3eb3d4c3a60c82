namespace Engine;

/// <summary>The one table of sorting layers, in draw order (first drawn first). Sprites and canvases are sorted
/// together by (layer, order). The engine knows two layers, "Default" (where sprites and particle systems start) and
/// "UI" above it (where canvases start); a game defines its own table, which names both, before it builds a scene.</summary>
public static class SortingLayers
{
    /// <summary>The engine's own table.</summary>
    public static readonly IReadOnlyList<string> EngineLayers = ["Default", "UI"];

    static string[] names = EngineLayers.ToArray();
    static Dictionary<string, int> index = BuildIndex();
    static readonly HashSet<string> reported = new();

    /// <summary>Replaces the table with <paramref name="drawOrder"/>, bottom to top. Renderers and canvases look their
    /// layer up when it is set, so a game defines its table before it builds any object.</summary>
    /// <exception cref="ArgumentException">The table lacks "Default" or "UI", or names a layer twice.</exception>
    public static void Define(IReadOnlyList<string> drawOrder)
    {
        foreach (var needed in EngineLayers)
            if (!drawOrder.Contains(needed))
                throw new ArgumentException($"a sorting layer table must name \"{needed}\"", nameof(drawOrder));
        if (drawOrder.Distinct(StringComparer.Ordinal).Count() != drawOrder.Count)
            throw new ArgumentException("a sorting layer table names a layer twice", nameof(drawOrder));
        names = drawOrder.ToArray();
        index = BuildIndex();
        reported.Clear();
    }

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
