namespace Engine.RaylibPlatform;

/// <summary>The lines of a text as it is drawn in its box: split at line breaks and wrapped at spaces where a line is
/// wider than the box, each with its width at the drawn size. Laid out texts are kept, so a text that stays the same
/// from frame to frame is measured once.</summary>
internal sealed class TextLayout
{
    /// <summary>A line and its width in pixels.</summary>
    public readonly record struct Line(string Text, float Width);

    /// <summary>Laid out texts kept at most; past this the cache starts again (texts that change every second).</summary>
    const int Capacity = 512;

    readonly TextFont font;
    readonly Dictionary<(string Text, float Size, float Box), Line[]> cache = new();

    public TextLayout(TextFont font) => this.font = font;

    /// <summary>The lines of <paramref name="text"/> at <paramref name="size"/> pixels in a box
    /// <paramref name="boxWidth"/> pixels wide (0 or less: no wrapping).</summary>
    public Line[] Get(string text, float size, float boxWidth)
    {
        var key = (text, size, boxWidth);
        if (cache.TryGetValue(key, out var lines))
            return lines;
        if (cache.Count >= Capacity)
            cache.Clear();
        lines = Lay(font, text, size, boxWidth);
        cache[key] = lines;
        return lines;
    }

    public static Line[] Lay(TextFont font, string text, float size, float boxWidth)
    {
        var lines = new List<Line>();
        void Add(string line) => lines.Add(new Line(line, font.Measure(line, size).X));
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            if (boxWidth <= 0 || font.Measure(line, size).X <= boxWidth * 1.02f)
            {
                Add(line);
                continue;
            }
            var current = "";
            foreach (var word in line.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && font.Measure(candidate, size).X > boxWidth * 1.02f)
                {
                    Add(current);
                    current = word;
                }
                else
                    current = candidate;
            }
            Add(current);
        }
        return lines.ToArray();
    }
}
