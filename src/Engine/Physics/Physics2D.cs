using System.Numerics;

namespace Engine;

/// <summary>2D overlap queries. Results come in collider creation order (the order the colliders were added);
/// only enabled colliders of active objects count.</summary>
public static class Physics2D
{
    /// <summary>Every collider on the masked layers that overlaps the circle, in creation order.</summary>
    public static Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = Layers.AllLayers)
    {
        var list = new List<Collider2D>();
        OverlapCircle(point, radius, layerMask, list);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the overlapping colliders, in creation order;
    /// returns their number. Allocates nothing.</summary>
    public static int OverlapCircle(Vector2 point, float radius, int layerMask, List<Collider2D> results)
    {
        results.Clear();
        var all = Collider2D.All;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.IsActive && Layers.InMask(c.GameObject.Layer, layerMask) && c.OverlapsCircle(point, radius))
                results.Add(c);
        }
        return results.Count;
    }

    /// <summary>The first collider (in creation order) on the masked layers that contains the point, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = Layers.AllLayers)
    {
        var all = Collider2D.All;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.IsActive && Layers.InMask(c.GameObject.Layer, layerMask) && c.OverlapPoint(point))
                return c;
        }
        return null;
    }
}
