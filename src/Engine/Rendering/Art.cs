using System.Globalization;
using System.Text.RegularExpressions;
using System.Xml;

namespace Engine;

/// <summary>The art folder: finds the file of a resource path (a PNG wins over an SVG of the same name) and reads its
/// size without drawing it, so headless runs know every sprite's size.</summary>
public static partial class Art
{
    static readonly Dictionary<string, Sprite> sprites = new();
    static readonly HashSet<string> reported = new();

    /// <summary>The largest side art may have, in canvas units: some ten screens of the reference height.</summary>
    public const float MaxSide = 10_000;

    /// <summary>Folder that holds the art (…/assets/art).</summary>
    public static string Root { get; set; } = FindDefaultRoot();

    /// <summary>Folder that holds all assets (…/assets).</summary>
    public static string AssetsRoot => Path.GetDirectoryName(Root) ?? Root;

    static string FindDefaultRoot()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "assets", "art");
                if (Directory.Exists(candidate))
                    return candidate;
            }
        }
        return Path.Combine(AppContext.BaseDirectory, "assets", "art");
    }

    /// <summary>True when an art file exists for the path.</summary>
    public static bool Exists(string path) => FileOf(path) != null;

    static string? FileOf(string path)
    {
        var png = Path.Combine(Root, path + ".png");
        if (File.Exists(png)) return png;
        var svg = Path.Combine(Root, path + ".svg");
        return File.Exists(svg) ? svg : null;
    }

    /// <summary>The sprite of the path; art that is missing or unreadable logs one error and gives a placeholder.</summary>
    public static Sprite Get(string path)
    {
        if (sprites.TryGetValue(path, out var s))
            return s;
        var file = FileOf(path);
        if (file == null)
        {
            Report(path, $"Art not found: {path} (looked for {Path.Combine(Root, path)}.svg and .png)");
            s = new Sprite(path, 100, 100, null, missing: true);
        }
        else
        {
            try
            {
                var (w, h) = file.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? PngSize(file) : SvgSize(file);
                // a size of zero would make art nobody can see or touch, an endless one art larger than any screen
                if (!(float.IsFinite(w) && float.IsFinite(h) && w > 0 && h > 0 && w <= MaxSide && h <= MaxSide))
                    throw new InvalidDataException($"its size {w.ToString(CultureInfo.InvariantCulture)} x {h.ToString(CultureInfo.InvariantCulture)} is not one art can have (more than 0, at most {MaxSide})");
                s = new Sprite(path, w, h, file, missing: false);
            }
            catch (Exception e) when (e is IOException or XmlException or FormatException or InvalidDataException or UnauthorizedAccessException)
            {
                Report(path, $"Art could not be read: {file}: {e.Message}");
                s = new Sprite(path, 100, 100, file, missing: true);
            }
        }
        sprites[path] = s;
        return s;
    }

    /// <summary>Largest picture file <see cref="FromFile"/> reads, in bytes.</summary>
    public const long MaxPictureBytes = 16 << 20;

    /// <summary>A sprite of a PNG file outside the art folder (a picture the game saved); a new sprite each call, so a
    /// picture written again is read again. Null when the file is missing, too large or not a PNG of a size art can
    /// have.</summary>
    public static Sprite? FromFile(string file)
    {
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists || info.Length > MaxPictureBytes)
                return null;
            var (w, h) = PngSize(file);
            if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide)
                return null;
            return new Sprite("file:" + file, w, h, file, missing: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>Logs a fault with a piece of art once.</summary>
    public static void Report(string path, string message)
    {
        if (reported.Add(path))
            Log.Error(message);
    }

    static (float, float) PngSize(string file)
    {
        using var f = File.OpenRead(file);
        var header = new byte[24];
        if (f.Read(header) < 24 || header[1] != 'P' || header[2] != 'N' || header[3] != 'G')
            throw new InvalidDataException("not a PNG file");
        int W(int o) => (header[o] << 24) | (header[o + 1] << 16) | (header[o + 2] << 8) | header[o + 3];
        return (W(16), W(20));
    }

    /// <summary>The size of an SVG: its width and height attributes, else its viewBox.</summary>
    internal static (float, float) SvgSize(string file)
    {
        using var reader = XmlReader.Create(file, new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null });
        while (reader.Read())
        {
            if (reader.NodeType != XmlNodeType.Element)
                continue;
            if (reader.LocalName != "svg")
                throw new FormatException("the root element is not <svg>");
            var viewBox = reader.GetAttribute("viewBox");
            float? w = Length(reader.GetAttribute("width")), h = Length(reader.GetAttribute("height"));
            if (viewBox != null)
            {
                var parts = viewBox.Split(new[] { ' ', ',' }, StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length == 4)
                {
                    var vw = float.Parse(parts[2], CultureInfo.InvariantCulture);
                    var vh = float.Parse(parts[3], CultureInfo.InvariantCulture);
                    return (w ?? vw, h ?? vh);
                }
            }
            if (w is { } ww && h is { } hh)
                return (ww, hh);
            throw new FormatException("the <svg> element has neither a viewBox nor a width and height");
        }
        throw new FormatException("no <svg> element");
    }

    static float? Length(string? value)
    {
        if (string.IsNullOrEmpty(value) || value.EndsWith('%'))
            return null;
        var m = NumberPattern().Match(value);
        return m.Success ? float.Parse(m.Value, CultureInfo.InvariantCulture) : null;
    }

    [GeneratedRegex(@"^[0-9]*\.?[0-9]+")]
    private static partial Regex NumberPattern();

    /// <summary>Forgets the sprites read so far and the faults reported (tests that swap art).</summary>
    public static void ClearCache()
    {
        sprites.Clear();
        reported.Clear();
    }
}
