namespace Engine;

/// <summary>A UI text: a line (or wrapped block) drawn in its rectangle.</summary>
public sealed class Text : Graphic
{
    /// <summary>A text starts dark grey, centred, 36 canvas units high.</summary>
    public Text() => Color = new Color(0.2f, 0.2f, 0.2f, 1);

    /// <summary>The words shown.</summary>
    public string Content { get; set; } = "";

    /// <summary>Letter height in canvas units.</summary>
    public float FontSize { get; set; } = 36f;

    /// <summary>Horizontal alignment in the rectangle; the text is centred vertically.</summary>
    public TextAlign Alignment { get; set; } = TextAlign.Center;

    /// <summary>Heavier letters.</summary>
    public bool Bold { get; set; }

    /// <summary>Every text is drawn this many times its <see cref="FontSize"/> (a player's choice of larger text; 1
    /// unless the game sets it).</summary>
    public static float SizeFactor
    {
        get => sizeFactor;
        set => sizeFactor = float.IsFinite(value) && value > 0 ? value : 1f;
    }

    static float sizeFactor = 1f;

    internal static void ResetSizeFactor() => sizeFactor = 1f;

    internal override void Emit(DrawList list, float alpha)
    {
        if (string.IsNullOrEmpty(Content))
            return;
        var rect = RectTransform?.Rect ?? new RectF(-50, -50, 100, 100);
        WorldQuad(rect, out var center, out var size, out var rotation, out var scale);
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            Text = Content,
            Center = center,
            Size = size,
            Rotation = rotation,
            Color = DrawColor(alpha),
            FillAmount = 1,
            FontSize = FontSize * sizeFactor * scale.Y,
            Align = Alignment,
            Bold = Bold,
        });
    }
}
