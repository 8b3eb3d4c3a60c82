using System.Numerics;

namespace Engine;

/// <summary>A circle collider; its world radius grows with the larger of the object's world x and y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    /// <summary>Radius in the object's local units.</summary>
    public float Radius { get; set; } = 0.5f;

    internal override bool OverlapsCircle(in Matrix4x4 m, Vector2 center, float radius)
    {
        var scale = MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
        var r = MathF.Abs(Radius) * scale + radius;
        return Vector2.DistanceSquared(CenterIn(m), center) <= r * r;
    }
}
