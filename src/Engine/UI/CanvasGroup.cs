namespace Engine;

/// <summary>Alpha and pointer behaviour for an object and all its children; nested groups multiply their alpha.</summary>
public sealed class CanvasGroup : Behaviour
{
    /// <summary>Opacity multiplied into everything below, 0 to 1.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    float alpha = 1f;

    /// <summary>Off, the elements below are transparent to pointer rays.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Off, the buttons below do not react.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Groups above this one have no effect on its children.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>True when every enabled group on the object and its parents lets elements react.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.GameObject.components)
            {
                if (c is not CanvasGroup g || !g.Enabled || g.destroyed)
                    continue;
                if (!g.Interactable)
                    return false;
                if (g.IgnoreParentGroups)
                    return true;
            }
        }
        return true;
    }
}
