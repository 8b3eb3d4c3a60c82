using System.Numerics;

namespace Engine;

/// <summary>What kind of thing a draw command draws.</summary>
public enum DrawKind
{
    /// <summary>A sprite (or UI image) quad.</summary>
    Sprite,
    /// <summary>A line of text (or a wrapped block).</summary>
    Text,
    /// <summary>A solid rectangle (UI images without art, overlays).</summary>
    Rect,
    /// <summary>Starts clipping to <see cref="DrawCommand.Clip"/> (a mask).</summary>
    PushClip,
    /// <summary>Ends the innermost clip.</summary>
    PopClip,
}

/// <summary>Horizontal alignment of text in its rectangle.</summary>
public enum TextAlign { Left, Center, Right }

/// <summary>One thing to draw, in world units; the platform maps world to screen with <see cref="DrawList.Camera"/>.</summary>
public struct DrawCommand : IEquatable<DrawCommand>
{
    public DrawKind Kind;

    /// <summary>The art (Sprite kind); null for Rect and Text.</summary>
    public Sprite? Sprite;

    /// <summary>World position of the quad's centre.</summary>
    public Vector2 Center;

    /// <summary>Width and height in world units, before rotation (negative flips).</summary>
    public Vector2 Size;

    /// <summary>Rotation about the view axis, degrees, counter-clockwise.</summary>
    public float Rotation;

    /// <summary>Tint and alpha.</summary>
    public Color Color;

    /// <summary>Horizontal fill from the left, 0 to 1 (1 draws the whole quad).</summary>
    public float FillAmount;

    /// <summary>Text content (Text kind).</summary>
    public string? Text;

    /// <summary>Text height in world units (Text kind).</summary>
    public float FontSize;

    /// <summary>Alignment of text within Size (Text kind), text vertically centred.</summary>
    public TextAlign Align;

    /// <summary>Heavier letters (Text kind).</summary>
    public bool Bold;

    /// <summary>Clip rectangle in world units (PushClip kind).</summary>
    public RectF Clip;

    /// <summary>Index of the sorting layer it was drawn on (<see cref="SortingLayers"/>).</summary>
    public int Layer;

    /// <summary>True when both draw the same: the same art (the same sprite), place, size, turn, colour, fill, text,
    /// alignment, clip and layer.</summary>
    public readonly bool Equals(DrawCommand other) =>
        Kind == other.Kind && ReferenceEquals(Sprite, other.Sprite) && Center == other.Center && Size == other.Size
        && Rotation.Equals(other.Rotation) && Color == other.Color && FillAmount.Equals(other.FillAmount)
        && string.Equals(Text, other.Text, StringComparison.Ordinal) && FontSize.Equals(other.FontSize)
        && Align == other.Align && Bold == other.Bold && Clip == other.Clip && Layer == other.Layer;

    public readonly override bool Equals(object? obj) => obj is DrawCommand other && Equals(other);

    public readonly override int GetHashCode() => HashCode.Combine(Kind, Sprite, Center, Size, Rotation, Color, Text, Clip);

    public static bool operator ==(DrawCommand a, DrawCommand b) => a.Equals(b);

    public static bool operator !=(DrawCommand a, DrawCommand b) => !a.Equals(b);
}

/// <summary>The frame's drawing, back to front, and the camera that maps world units to the screen.</summary>
public sealed class DrawList
{
    internal readonly List<DrawCommand> commands = new(1024);

    public IReadOnlyList<DrawCommand> Commands => commands;

    public int Count => commands.Count;

    /// <summary>World point at the centre of the screen.</summary>
    public Vector2 CameraCenter;

    /// <summary>World units of the screen's height (10).</summary>
    public float CameraHeight = 10f;

    /// <summary>Background colour behind everything.</summary>
    public Color ClearColor = new(0.12f, 0.1f, 0.14f, 1);

    /// <summary>On the first frame of a scene, the art it may draw later (see <see cref="ArtForecast"/>); empty on
    /// every other frame.</summary>
    public IReadOnlyList<ForecastArt> Forecast => forecast;

    internal readonly List<ForecastArt> forecast = new();

    public void Clear() => commands.Clear();

    public void Add(in DrawCommand command) => commands.Add(command);

    public DrawCommand this[int index] => commands[index];

    /// <summary>True when <paramref name="other"/> draws the same picture: the same commands in the same order, the same
    /// camera and background. The art a scene's first frame forecasts is not part of the picture.</summary>
    public bool SameDrawing(DrawList other) =>
        CameraCenter == other.CameraCenter && CameraHeight.Equals(other.CameraHeight) && ClearColor == other.ClearColor
        && AsSpan().SequenceEqual(other.AsSpan());

    /// <summary>Makes this list a copy of <paramref name="other"/>'s picture (its commands, camera and background),
    /// without the forecast.</summary>
    public void CopyDrawing(DrawList other)
    {
        commands.Clear();
        commands.AddRange(other.AsSpan());
        CameraCenter = other.CameraCenter;
        CameraHeight = other.CameraHeight;
        ClearColor = other.ClearColor;
    }

    /// <summary>Direct access for the platform's loop (no copies).</summary>
    public ReadOnlySpan<DrawCommand> AsSpan() => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(commands);
}
