using System.Numerics;
using Engine;
using SkiaSharp;

namespace TidyRooms.Tests;

/// <summary>Checks the texts of one drawn frame as a player at 1280 x 720 sees them: each at least
/// <see cref="SmallestPixels"/> pixels high, and its colour at least <see cref="LeastContrast"/> : 1 against what is
/// drawn behind its letters (the panels, buttons, pictures and backdrop under it, composited from the frame's own draw
/// list with the art rasterized as the window makes it).</summary>
public static class TextLegibility
{
    /// <summary>The smallest text, in pixels of its size at a 720-pixel-high window.</summary>
    public const float SmallestPixels = 16f;

    /// <summary>The least contrast ratio (the common one for body text: 4.5 : 1).</summary>
    public const float LeastContrast = 4.5f;

    /// <summary>Share of the points behind a text's letters that must reach the ratio: thin lines of art (an
    /// outline, a stitch) may cross a word without making it hard to read.</summary>
    const float ShareOfPoints = 0.9f;

    /// <summary>A frame as collected: its commands, in drawing order, and the colour behind everything.</summary>
    public sealed record Frame(DrawCommand[] Commands, Color Backdrop, float CameraHeight);

    /// <summary>Runs one frame and keeps what it drew.</summary>
    public static Frame Capture(GameHarness game)
    {
        Frame? frame = null;
        void OnFrame(DrawList list) => frame = new Frame(list.Commands.ToArray(), list.ClearColor, list.CameraHeight);
        Runtime.FrameCollected += OnFrame;
        try
        {
            game.Step();
        }
        finally
        {
            Runtime.FrameCollected -= OnFrame;
        }
        return frame ?? throw new Xunit.Sdk.XunitException("no frame was drawn");
    }

    /// <summary>One line for each text of the frame that is too small or does not stand out, named with
    /// <paramref name="view"/>. Texts covered by what is drawn later (an advert, a popup's dim layer) are not looked
    /// at where they are covered.</summary>
    public static IEnumerable<string> Faults(string view, Frame frame, int screenHeight = 720)
    {
        var pixelsPerUnit = screenHeight / frame.CameraHeight;
        var clips = ClipsOf(frame.Commands);
        for (var i = 0; i < frame.Commands.Length; i++)
        {
            var text = frame.Commands[i];
            if (text.Kind != DrawKind.Text || string.IsNullOrWhiteSpace(text.Text) || text.Color.A < 0.5f)
                continue;
            var points = LetterPoints(text, pixelsPerUnit)
                .Where(p => (clips[i] is not { } clip || clip.Contains(p)) && !Covered(frame, clips, i, p)).ToList();
            if (points.Count == 0)
                continue; // clipped away: not seen
            var name = $"{view}: \"{text.Text.Replace('\n', ' ')}\"";
            var pixels = text.FontSize * pixelsPerUnit;
            if (pixels < SmallestPixels - 0.01f)
                yield return $"{name} is {pixels:0.0} px high";
            var ratios = points.Select(p =>
            {
                var behind = Behind(frame, clips, i, p);
                var ink = Over(behind, text.Color);
                return (Ratio: Contrast(ink, behind), Behind: behind);
            }).OrderBy(r => r.Ratio).ToList();
            var worst = ratios[(int)MathF.Floor((1 - ShareOfPoints) * (ratios.Count - 1))];
            if (worst.Ratio < LeastContrast)
                yield return $"{name} in {Hex(text.Color)} on {Hex(worst.Behind)}: {worst.Ratio:0.00} : 1";
        }
    }

    /// <summary>One line for each text of the frame, seen by the player, whose lines as the window lays them out (wrapped
    /// at spaces to its box) are wider or its block taller than its box, named with <paramref name="view"/>.</summary>
    public static IEnumerable<string> Overflows(string view, Frame frame, int screenHeight = 720)
    {
        var pixelsPerUnit = screenHeight / frame.CameraHeight;
        var clips = ClipsOf(frame.Commands);
        for (var i = 0; i < frame.Commands.Length; i++)
        {
            var text = frame.Commands[i];
            if (text.Kind != DrawKind.Text || string.IsNullOrWhiteSpace(text.Text) || text.Color.A < 0.5f)
                continue;
            if (!LetterPoints(text, pixelsPerUnit).Any(p => (clips[i] is not { } clip || clip.Contains(p)) && !Covered(frame, clips, i, p)))
                continue;
            var size = text.FontSize * pixelsPerUnit;
            var boxWidth = MathF.Abs(text.Size.X) * pixelsPerUnit;
            var boxHeight = MathF.Abs(text.Size.Y) * pixelsPerUnit;
            using var font = new SKFont(Typeface, size / EmsPerSize);
            var lines = Lay(font, text.Text!, boxWidth);
            var width = lines.Max(l => l.Item2);
            var height = size + (lines.Count - 1) * size * 1.15f;
            // a pixel of slack for rounding; the window lets a line run 2 % over its box before it wraps
            if (width > boxWidth * 1.02f + 1 || height > boxHeight + 1)
                yield return $"{view}: \"{text.Text!.Replace('\n', ' ')}\" needs {width:0} x {height:0} px in a box of {boxWidth:0} x {boxHeight:0}";
        }
    }

    /// <summary>The contrast ratio of two opaque colours, 1 to 21.</summary>
    public static float Contrast(Color a, Color b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    static float Luminance(Color c)
    {
        static float Linear(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);
    }

    static string Hex(Color c) => $"#{(int)MathF.Round(c.R * 255):x2}{(int)MathF.Round(c.G * 255):x2}{(int)MathF.Round(c.B * 255):x2}";

    // the colour src laid over the opaque colour dst
    static Color Over(Color dst, Color src) =>
        new(dst.R + (src.R - dst.R) * src.A, dst.G + (src.G - dst.G) * src.A, dst.B + (src.B - dst.B) * src.A, 1);

    // the clip in force at each command (nested clips intersect), null where nothing clips
    static RectF?[] ClipsOf(DrawCommand[] commands)
    {
        var result = new RectF?[commands.Length];
        var stack = new Stack<RectF>();
        for (var i = 0; i < commands.Length; i++)
        {
            switch (commands[i].Kind)
            {
                case DrawKind.PushClip:
                    stack.Push(stack.Count > 0 ? stack.Peek().Intersect(commands[i].Clip) : commands[i].Clip);
                    break;
                case DrawKind.PopClip:
                    if (stack.Count > 0) stack.Pop();
                    break;
            }
            result[i] = stack.Count > 0 ? stack.Peek() : null;
        }
        return result;
    }

    // what the frame shows at world point p before command `before` is drawn
    static Color Behind(Frame frame, RectF?[] clips, int before, Vector2 p)
    {
        var colour = frame.Backdrop with { A = 1 };
        for (var j = 0; j < before; j++)
            if (ColourAt(frame.Commands[j], clips[j], p) is { A: > 0 } src)
                colour = Over(colour, src);
        return colour;
    }

    // drawn over later by something that hides it: an advert, a popup's dim layer (what lies dimmed behind an open
    // popup is not there to be read)
    static bool Covered(Frame frame, RectF?[] clips, int after, Vector2 p)
    {
        for (var j = after + 1; j < frame.Commands.Length; j++)
            if (ColourAt(frame.Commands[j], clips[j], p) is { A: >= 0.5f })
                return true;
        return false;
    }

    // the colour command c lays at world point p, or null where it draws nothing
    static Color? ColourAt(in DrawCommand c, RectF? clip, Vector2 p)
    {
        if (c.Kind is not (DrawKind.Sprite or DrawKind.Rect) || clip is { } r && !r.Contains(p) || c.Size.X == 0 || c.Size.Y == 0)
            return null;
        // the point in the quad's own frame: u from its left, v from its top, 0 to 1
        var d = p - c.Center;
        var a = -c.Rotation * MathF.PI / 180f;
        var local = new Vector2(d.X * MathF.Cos(a) - d.Y * MathF.Sin(a), d.X * MathF.Sin(a) + d.Y * MathF.Cos(a));
        var u = local.X / c.Size.X + 0.5f;
        var v = 0.5f - local.Y / c.Size.Y;
        if (u < 0 || u > 1 || v < 0 || v > 1 || u > c.FillAmount)
            return null;
        if (c.Kind == DrawKind.Sprite && c.Sprite?.File != null)
        {
            var (w, h) = RasterSize(c.Sprite);
            return ArtPixels.At(c.Sprite, u, v, w, h) * c.Color;
        }
        return c.Color;
    }

    // art made at its own size, the long side at most 512 pixels: enough to tell a panel from its outline
    static (int, int) RasterSize(Sprite sprite)
    {
        var scale = MathF.Min(1f, 512f / MathF.Max(sprite.Width, sprite.Height));
        return (Math.Max(4, (int)(sprite.Width * scale)), Math.Max(4, (int)(sprite.Height * scale)));
    }

    static readonly SKTypeface Typeface = SKTypeface.FromFile(Path.Combine(Art.AssetsRoot, "fonts", "DejaVuSans.ttf")) ?? SKTypeface.Default;

    // the window sizes its font by the line's full height (ascent to descent), not by the em
    static readonly float EmsPerSize = LineOfOneEm();

    static float LineOfOneEm()
    {
        using var probe = new SKFont(Typeface, 1);
        var m = probe.Metrics;
        return m.Descent - m.Ascent;
    }

    // the baseline and the tops of small letters, as fractions of the size from the line's top
    static readonly float Baseline = Ascent() / EmsPerSize;

    static float Ascent()
    {
        using var probe = new SKFont(Typeface, 1);
        return -probe.Metrics.Ascent;
    }

    // points on the letters' lines, as the window lays the text out: lines wrapped at spaces to the box, each line's
    // width measured with the game's font, the block centred in the box; each line's band from its x-height to the
    // top of its capitals
    static IEnumerable<Vector2> LetterPoints(DrawCommand text, float pixelsPerUnit)
    {
        var size = text.FontSize * pixelsPerUnit;
        var boxWidth = MathF.Abs(text.Size.X) * pixelsPerUnit;
        using var font = new SKFont(Typeface, size / EmsPerSize);
        var lines = Lay(font, text.Text!, boxWidth);
        var lineHeight = size * 1.15f;
        var blockHeight = size + (lines.Count - 1) * lineHeight;
        for (var i = 0; i < lines.Count; i++)
        {
            var (line, width) = lines[i];
            if (string.IsNullOrWhiteSpace(line))
                continue;
            var left = text.Align switch
            {
                TextAlign.Left => -boxWidth / 2,
                TextAlign.Right => boxWidth / 2 - width,
                _ => -width / 2,
            };
            // the band of the small letters: from half an em above the baseline down to it
            var top = -blockHeight / 2 + i * lineHeight;
            var bandTop = Baseline - 0.5f / EmsPerSize;
            for (var y = 0; y < 4; y++)
                for (var x = 0; x < 16; x++)
                {
                    var px = left + width * (x + 0.5f) / 16;
                    var py = top + size * (bandTop + (Baseline - bandTop) * (y + 0.5f) / 4);
                    // screen pixels (y down) from the text's centre, to world units (y up), turned with the text
                    var local = new Vector2(px, -py) / pixelsPerUnit;
                    var a = text.Rotation * MathF.PI / 180f;
                    yield return text.Center + new Vector2(local.X * MathF.Cos(a) - local.Y * MathF.Sin(a), local.X * MathF.Sin(a) + local.Y * MathF.Cos(a));
                }
        }
    }

    static List<(string, float)> Lay(SKFont font, string text, float boxWidth)
    {
        var lines = new List<(string, float)>();
        void Add(string line) => lines.Add((line, font.MeasureText(line)));
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            if (boxWidth <= 0 || font.MeasureText(line) <= boxWidth * 1.02f)
            {
                Add(line);
                continue;
            }
            var current = "";
            foreach (var word in line.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && font.MeasureText(candidate) > boxWidth * 1.02f)
                {
                    Add(current);
                    current = word;
                }
                else
                    current = candidate;
            }
            Add(current);
        }
        return lines;
    }
}
