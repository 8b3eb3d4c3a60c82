namespace Engine;

/// <summary>The named physics layers of scene objects (<see cref="GameObject.Layer"/>) and masks built from them. The
/// engine knows "Default" (0) and "Ignore Raycast" (2: colliders the pointer passes through); a game defines its own
/// table, numbered from 0, before it builds a scene.</summary>
public static class Layers
{
    /// <summary>Mask that includes every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>The engine's own table, by number.</summary>
    public static readonly IReadOnlyList<string> EngineLayers = ["Default", "TransparentFX", "Ignore Raycast"];

    // index = layer number
    static string[] names = EngineLayers.ToArray();

    /// <summary>Replaces the table: the name of each layer number from 0, at most 32.</summary>
    /// <exception cref="ArgumentException">More than 32 layers.</exception>
    public static void Define(IReadOnlyList<string> byNumber)
    {
        if (byNumber.Count > 32)
            throw new ArgumentException("at most 32 physics layers", nameof(byNumber));
        names = byNumber.ToArray();
    }

    /// <summary>Layer names by number.</summary>
    public static IReadOnlyList<string> Names => names;

    /// <summary>The layer number of a name, or -1 for an unknown name.</summary>
    public static int NameToLayer(string name)
    {
        for (var i = 0; i < names.Length; i++)
            if (names[i] == name)
                return i;
        return -1;
    }

    /// <summary>The name of a layer number, or "" when the number has no name.</summary>
    public static string LayerToName(int layer) => layer >= 0 && layer < names.Length ? names[layer] : "";

    /// <summary>A mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var n in layerNames)
        {
            var l = NameToLayer(n);
            if (l >= 0)
                mask |= 1 << l;
        }
        return mask;
    }

    /// <summary>True when the mask includes the layer.</summary>
    public static bool InMask(int layer, int mask) => layer >= 0 && layer < 32 && (mask & (1 << layer)) != 0;
}
