namespace Engine;

/// <summary>One sprite, canvas or collider in the frame's sort: by layer, then order, then sprites and colliders
/// under canvases, then the farther (larger z) first, then creation order.</summary>
internal struct SortEntry
{
    internal int Layer;
    internal int Order;
    internal int Kind; // 0 sprite or collider, 1 canvas
    internal float Z;
    internal int Seq;
    internal Component Item;

    internal static int Compare(in SortEntry a, in SortEntry b)
    {
        if (a.Layer != b.Layer) return a.Layer.CompareTo(b.Layer);
        if (a.Order != b.Order) return a.Order.CompareTo(b.Order);
        if (a.Kind != b.Kind) return a.Kind.CompareTo(b.Kind);
        if (a.Z != b.Z) return b.Z.CompareTo(a.Z);
        return a.Seq.CompareTo(b.Seq);
    }

    /// <summary>The comparison as one cached delegate: sorting a list with it allocates nothing.</summary>
    internal static readonly Comparison<SortEntry> Comparison = (a, b) => Compare(a, b);
}
