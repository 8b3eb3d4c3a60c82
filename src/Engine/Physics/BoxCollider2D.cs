using System.Numerics;

namespace Engine;

/// <summary>A rectangle collider; added to an object with a sprite it takes the size of the art, added to a UI object
/// the size of its rectangle.</summary>
public sealed class BoxCollider2D : Collider2D
{
    /// <summary>Width and height in the object's local units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Sets the size and offset so the box covers the visible art of the object's sprite renderer.</summary>
    public void FitToSprite()
    {
        var sr = GameObject.GetComponent<SpriteRenderer>();
        if (sr?.Sprite == null)
            return;
        Size = sr.Sprite.Size;
        Offset = Vector2.Zero;
    }

    /// <summary>Sets the size and offset so the box covers the UI object's rectangle (in canvas units).</summary>
    public void FitToRect()
    {
        if (GameObject.Transform is not RectTransform rt)
            return;
        var r = rt.Rect;
        Size = new Vector2(r.Width, r.Height);
        Offset = r.Center;
    }

    /// <summary>Half the width and height in world units.</summary>
    public Vector2 WorldHalfSize
    {
        get
        {
            var s = Transform.LossyScale;
            return new Vector2(Size.X * MathF.Abs(s.X), Size.Y * MathF.Abs(s.Y)) / 2;
        }
    }

    internal override bool OverlapsCircle(in Matrix4x4 m, Vector2 center, float radius)
    {
        // in the box's own axes, measured in world units, so the circle stays a circle
        var local = WorldPose.AlongAxes(m, CenterIn(m), center);
        var h = new Vector2(Size.X * new Vector2(m.M11, m.M12).Length(), Size.Y * new Vector2(m.M21, m.M22).Length()) / 2;
        h = Vector2.Abs(h);
        var nearest = Vector2.Clamp(local, -h, h);
        return Vector2.DistanceSquared(local, nearest) <= radius * radius;
    }

    internal override void OnAttached()
    {
        base.OnAttached();
        if (GameObject.GetComponent<SpriteRenderer>()?.Sprite != null) FitToSprite();
        else FitToRect();
    }
}
