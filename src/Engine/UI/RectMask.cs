namespace Engine;

/// <summary>Clips the children of its object to its rectangle, for drawing and for pointer rays.</summary>
public sealed class RectMask : Behaviour
{
    /// <summary>The clip rectangle in world units (axis-aligned around the rectangle).</summary>
    public RectF WorldClip
    {
        get
        {
            if (gameObject.Transform is not RectTransform rt)
                return new RectF(0, 0, 0, 0);
            Span<System.Numerics.Vector3> c = stackalloc System.Numerics.Vector3[4];
            rt.GetWorldCorners(c);
            float x0 = c[0].X, y0 = c[0].Y, x1 = c[0].X, y1 = c[0].Y;
            for (var i = 1; i < 4; i++)
            {
                x0 = MathF.Min(x0, c[i].X);
                y0 = MathF.Min(y0, c[i].Y);
                x1 = MathF.Max(x1, c[i].X);
                y1 = MathF.Max(y1, c[i].Y);
            }
            return new RectF(x0, y0, x1 - x0, y1 - y0);
        }
    }
}
