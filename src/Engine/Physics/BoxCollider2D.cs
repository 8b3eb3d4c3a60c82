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

    public override bool OverlapsCircle(Vector2 center, float radius)
    {
        // into the box's frame: unrotate about the centre; the half size already carries the world scale
        var c = WorldCenter;
        var a = -Transform.EulerZ * MathF.PI / 180f;
        var d = center - c;
        var local = new Vector2(d.X * MathF.Cos(a) - d.Y * MathF.Sin(a), d.X * MathF.Sin(a) + d.Y * MathF.Cos(a));
        var h = WorldHalfSize;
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
