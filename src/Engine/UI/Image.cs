using System.Numerics;

namespace Engine;

/// <summary>A UI image: a sprite stretched over its rectangle, or a solid rectangle without one.</summary>
public sealed class Image : Graphic
{
    /// <summary>The art; null draws a solid rectangle in <see cref="Graphic.Color"/>.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>How much of the image shows, 0 to 1, filled from the left (with <see cref="FillHorizontal"/>).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    float fillAmount = 1f;

    /// <summary>The image fills horizontally from the left by <see cref="FillAmount"/>; off, it always draws whole.</summary>
    public bool FillHorizontal { get; set; } = true;

    /// <summary>Keeps the art's aspect ratio, fitted and centred inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The drawn part of the rectangle in local units (the fitted area with <see cref="PreserveAspect"/>).</summary>
    public RectF DrawnRect
    {
        get
        {
            var r = RectTransform?.Rect ?? new RectF(-50, -50, 100, 100);
            if (!PreserveAspect || Sprite == null || Sprite.Width <= 0 || Sprite.Height <= 0 || r.Width <= 0 || r.Height <= 0)
                return r;
            var art = Sprite.Width / Sprite.Height;
            var w = r.Width;
            var h = r.Height;
            if (w / h > art) w = h * art;
            else h = w / art;
            var c = r.Center;
            return new RectF(c.X - w / 2, c.Y - h / 2, w, h);
        }
    }

    internal override void Emit(DrawList list, float alpha)
    {
        WorldQuad(DrawnRect, out var center, out var size, out var rotation);
        list.Add(new DrawCommand
        {
            Kind = Sprite == null ? DrawKind.Rect : DrawKind.Sprite,
            Sprite = Sprite,
            Center = center,
            Size = size,
            Rotation = rotation,
            Color = DrawColor(alpha),
            FillAmount = FillHorizontal ? fillAmount : 1f,
        });
    }
}
