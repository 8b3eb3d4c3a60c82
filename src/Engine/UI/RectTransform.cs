using System.Numerics;

namespace Engine;

/// <summary>The transform of a UI object: a rectangle laid out relative to its parent's rectangle by anchors, a
/// pivot, an anchored position and a size.</summary>
public sealed class RectTransform : Transform
{
    Vector2 anchorMin = new(0.5f, 0.5f);
    Vector2 anchorMax = new(0.5f, 0.5f);
    Vector2 pivot = new(0.5f, 0.5f);
    Vector2 anchoredPosition;
    Vector2 sizeDelta = new(100, 100);
    float z;
    // laid out from the parent's rectangle whenever the placement is rebuilt
    Vector2 size;
    Vector2 anchorReference;

    /// <summary>Lower-left anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Set(ref anchorMin, value);
    }

    /// <summary>Upper-right anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Set(ref anchorMax, value);
    }

    /// <summary>Point of the rectangle, as a fraction of its size, that the anchored position places.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => Set(ref pivot, value);
    }

    /// <summary>Position of the pivot relative to the anchors' reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => Set(ref anchoredPosition, value);
    }

    /// <summary>Size beyond the span of the anchors (the full size when both anchors are the same point).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Set(ref sizeDelta, value);
    }

    // a change of the rectangle moves or resizes everything laid out inside it
    void Set(ref Vector2 field, Vector2 value)
    {
        if (Same(field, value))
            return;
        field = value;
        Invalidate();
    }

    /// <summary>Sets both anchors to the same point.</summary>
    public Vector2 Anchor
    {
        set
        {
            AnchorMin = value;
            AnchorMax = value;
        }
    }

    /// <summary>Stretches the rectangle over its whole parent, with the given margins.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
    }

    RectTransform? ParentRect => parent as RectTransform;

    Vector2 ParentSize => ParentRect?.Size ?? Vector2.Zero;

    /// <summary>Width and height of the rectangle in its own units.</summary>
    public Vector2 Size
    {
        get
        {
            Refresh();
            return size;
        }
    }

    /// <summary>The rectangle in local space: x, y of its lower-left corner, width, height.</summary>
    public RectF Rect
    {
        get
        {
            var size = Size;
            return new RectF(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    internal override void RefreshLayout()
    {
        // the parent is already rebuilt: its size is current
        var pr = ParentRect;
        var ps = pr?.size ?? Vector2.Zero;
        size = ps * (anchorMax - anchorMin) + sizeDelta;
        if (pr == null)
        {
            anchorReference = Vector2.Zero;
            return;
        }
        var parentMin = -pr.pivot * ps;
        var min = parentMin + ps * anchorMin;
        var max = parentMin + ps * anchorMax;
        anchorReference = min + (max - min) * pivot;
    }

    internal override Vector3 LaidOutLocalPosition
    {
        get
        {
            var p = anchorReference + anchoredPosition;
            return new Vector3(p.X, p.Y, z);
        }
    }

    public override Vector3 LocalPosition
    {
        get
        {
            Refresh();
            return LaidOutLocalPosition;
        }
        set
        {
            Refresh();
            AnchoredPosition = new Vector2(value.X, value.Y) - anchorReference;
            if (BitConverter.SingleToInt32Bits(z) == BitConverter.SingleToInt32Bits(value.Z))
                return;
            z = value.Z;
            Invalidate();
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSize(float width, float height) => SizeDelta = new Vector2(width, height) - ParentSize * (AnchorMax - AnchorMin);

    /// <summary>The four corners of the rectangle in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = Rect;
        var m = LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.Y + r.Height, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.X + r.Width, r.Y + r.Height, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.X + r.Width, r.Y, 0), m);
    }

    /// <summary>True when the world point lies inside the rectangle (in the rectangle's plane).</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        var local = InverseTransformPoint(new Vector3(world, 0));
        return Rect.Contains(new Vector2(local.X, local.Y));
    }
}

/// <summary>An axis-aligned rectangle: lower-left corner, width and height.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public RectF Intersect(RectF o)
    {
        var x0 = Math.Max(X, o.X);
        var y0 = Math.Max(Y, o.Y);
        var x1 = Math.Min(XMax, o.XMax);
        var y1 = Math.Min(YMax, o.YMax);
        return new RectF(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
