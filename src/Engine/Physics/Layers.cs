namespace Engine;

/// <summary>The named physics layers of scene objects (<see cref="GameObject.Layer"/>) and masks built from them.</summary>
public static class Layers
{
    /// <summary>Mask that includes every layer.</summary>
    public const int AllLayers = ~0;

    // index = layer number; gaps are unused numbers
    static readonly string[] names =
    {
        "Default", "TransparentFX", "Ignore Raycast", "Item", "Hint", "UI", "Trash",
        "Tool1Interact", "Tool2Interact", "Tool3Interact",
    };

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
