using System.Numerics;

namespace Engine;

/// <summary>Draws a sprite at its object's transform, centred, on a sorting layer and order.</summary>
public sealed class SpriteRenderer : Component
{
    internal static readonly List<SpriteRenderer> All = new();

    bool enabled = true;
    string sortingLayerName = "Default";
    int sortingLayerIndex = SortingLayers.IndexOf("Default");

    /// <summary>The art; nothing is drawn without one.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Tint and alpha.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>A disabled renderer draws nothing.</summary>
    public bool Enabled
    {
        get => enabled;
        set => enabled = value;
    }

    /// <summary>Sorting layer by name (see <see cref="SortingLayers"/>).</summary>
    public string SortingLayerName
    {
        get => sortingLayerName;
        set
        {
            sortingLayerName = value;
            sortingLayerIndex = SortingLayers.IndexOf(value);
        }
    }

    /// <summary>Position of the sorting layer in the draw order.</summary>
    public int SortingLayerIndex => sortingLayerIndex;

    /// <summary>Order within the layer: higher draws on top.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Mirrors the art left to right.</summary>
    public bool FlipX { get; set; }

    /// <summary>Mirrors the art top to bottom.</summary>
    public bool FlipY { get; set; }

    /// <summary>Enabled, with art, on an active object: it draws this frame.</summary>
    public bool IsVisible => enabled && Sprite != null && !destroyed && gameObject.ActiveInHierarchy;

    /// <summary>Size of the art in world units at the object's world scale.</summary>
    public Vector2 WorldSize
    {
        get
        {
            if (Sprite == null)
                return Vector2.Zero;
            var s = Transform.LossyScale;
            return new Vector2(Sprite.Size.X * MathF.Abs(s.X), Sprite.Size.Y * MathF.Abs(s.Y));
        }
    }

    /// <summary>The axis-aligned world rectangle that encloses the drawn art.</summary>
    public RectF Bounds
    {
        get
        {
            var c = Transform.Position;
            if (Sprite == null)
                return new RectF(c.X, c.Y, 0, 0);
            var size = WorldSize;
            var a = Transform.EulerZ * MathF.PI / 180f;
            var cos = MathF.Abs(MathF.Cos(a));
            var sin = MathF.Abs(MathF.Sin(a));
            var w = size.X * cos + size.Y * sin;
            var h = size.X * sin + size.Y * cos;
            return new RectF(c.X - w / 2, c.Y - h / 2, w, h);
        }
    }

    internal void Emit(DrawList list, in Matrix4x4 localToWorld)
    {
        WorldPose.Read(localToWorld, out var p, out var s, out var degrees);
        var size = Sprite!.Size * s;
        if (FlipX) size.X = -size.X;
        if (FlipY) size.Y = -size.Y;
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Sprite,
            Sprite = Sprite,
            Center = p,
            Size = size,
            Rotation = degrees,
            Color = Color,
            FillAmount = 1,
        });
    }

    internal override void OnAttached()
    {
        if (!gameObject.isTemplate)
            All.Add(this);
    }

    internal override void OnDetached() => All.Remove(this);
}
