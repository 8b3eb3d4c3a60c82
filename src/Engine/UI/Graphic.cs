using System.Numerics;

namespace Engine;

/// <summary>A visible UI element drawn in its rectangle: the base of images and texts.</summary>
public abstract class Graphic : Behaviour
{
    // multiplied into the colour when drawn: a button's state tint, so the game's own colour stays untouched
    internal Color tint = Color.White;

    /// <summary>Tint and alpha.</summary>
    public virtual Color Color { get; set; } = Color.White;

    /// <summary>Pointer rays stop at this element (and go to its object or the nearest parent with a handler).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The element's rectangle transform (null when the object is not a UI object).</summary>
    public RectTransform? RectTransform => gameObject.Transform as RectTransform;

    internal abstract void Emit(DrawList list, float alpha);

    /// <summary>The centre, world size and rotation of a local rectangle of this element.</summary>
    internal void WorldQuad(RectF local, out Vector2 center, out Vector2 size, out float rotation) =>
        WorldQuad(local, out center, out size, out rotation, out _);

    /// <summary>As above, with the world scale of the element's x and y axes.</summary>
    internal void WorldQuad(RectF local, out Vector2 center, out Vector2 size, out float rotation, out Vector2 s)
    {
        var m = Transform.LocalToWorld;
        WorldPose.Read(m, out _, out s, out rotation);
        var c = Vector3.Transform(new Vector3(local.Center, 0), m);
        center = new Vector2(c.X, c.Y);
        // a mirrored element keeps its rectangle's size; the mirror shows as a negative width
        size = new Vector2(local.Width * s.X, local.Height * s.Y);
    }

    internal Color DrawColor(float alpha)
    {
        var c = Color * tint;
        return c with { A = c.A * alpha };
    }
}
