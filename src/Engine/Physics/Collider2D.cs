using System.Numerics;

namespace Engine;

/// <summary>A 2D shape on its object's physics layer, used by overlap queries and pointer events; it follows the
/// transform (position, rotation, world scale).</summary>
public abstract class Collider2D : Component
{
    // every live collider, in creation order: the order of query results
    internal static readonly List<Collider2D> All = new();

    bool enabled = true;

    /// <summary>A disabled collider is not found by queries or pointer events.</summary>
    public bool Enabled
    {
        get => enabled;
        set => enabled = value;
    }

    /// <summary>Shift of the shape's centre from the object's origin, in the object's local units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Enabled, on an active object: it takes part in queries.</summary>
    public bool IsActive => enabled && !destroyed && gameObject.ActiveInHierarchy;

    /// <summary>The shape's centre in world space.</summary>
    public Vector2 WorldCenter
    {
        get
        {
            var p = Transform.TransformPoint(new Vector3(Offset, 0));
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>True when the world point lies inside the shape.</summary>
    public bool OverlapPoint(Vector2 point) => OverlapsCircle(point, 0);

    /// <summary>True when the shape and the circle share a point.</summary>
    public bool OverlapsCircle(Vector2 center, float radius) => OverlapsCircle(Transform.LocalToWorld, center, radius);

    /// <summary>The overlap test with the object's local-to-world matrix already at hand.</summary>
    internal abstract bool OverlapsCircle(in Matrix4x4 localToWorld, Vector2 center, float radius);

    internal Vector2 CenterIn(in Matrix4x4 m)
    {
        var p = Vector3.Transform(new Vector3(Offset, 0), m);
        return new Vector2(p.X, p.Y);
    }

    internal override void OnAttached()
    {
        if (!gameObject.isTemplate)
            All.Add(this);
    }

    internal override void OnDetached() => All.Remove(this);
}
