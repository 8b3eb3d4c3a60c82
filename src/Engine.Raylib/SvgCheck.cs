using System.Xml;

namespace Engine.RaylibPlatform;

/// <summary>What an art file must be before the SVG library sees it: small, shallow, and self-contained. The library
/// follows references to files and network addresses and recurses once per nesting level, so a file that is too deep
/// would end the process and one that refers outside would read or fetch what it names.</summary>
internal static class SvgCheck
{
    /// <summary>The largest art file read (the game's largest is some 40 KB).</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>The deepest nesting of elements (the game's art nests 7 deep).</summary>
    public const int MaxDepth = 64;

    /// <summary>The most elements in one file (the game's art has at most some 400).</summary>
    public const int MaxElements = 20_000;

    /// <summary>The bytes of <paramref name="file"/> once they pass the checks, read once, so what was checked is what
    /// is drawn.</summary>
    /// <exception cref="InvalidDataException">The file is not art the game draws; the message says why.</exception>
    public static byte[] Read(string file)
    {
        byte[] bytes;
        using (var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read))
        {
            if (stream.Length > MaxBytes)
                throw new InvalidDataException($"the file is {stream.Length} bytes, more than the {MaxBytes} art may be");
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        Check(bytes);
        return bytes;
    }

    static void Check(byte[] bytes)
    {
        // no document type: its entities could name files, and it could grow without end
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, IgnoreComments = true };
        var elements = 0;
        try
        {
            using var reader = XmlReader.Create(new MemoryStream(bytes), settings);
            while (reader.Read())
            {
                switch (reader.NodeType)
                {
                    case XmlNodeType.Element:
                        if (++elements > MaxElements)
                            throw new InvalidDataException($"it has more than {MaxElements} elements");
                        // the depth counts from 0 at the root
                        if (reader.Depth + 1 > MaxDepth)
                            throw new InvalidDataException($"its elements nest more than {MaxDepth} deep");
                        if (reader.LocalName is "script" or "foreignObject")
                            throw new InvalidDataException($"it holds a <{reader.LocalName}> element");
                        while (reader.MoveToNextAttribute())
                            CheckAttribute(reader.LocalName, reader.Value);
                        reader.MoveToElement();
                        break;
                    case XmlNodeType.Text or XmlNodeType.CDATA:
                        // a style element's sheet
                        CheckText(reader.Value, "style");
                        break;
                    case XmlNodeType.ProcessingInstruction:
                        if (reader.Name != "xml")
                            throw new InvalidDataException($"it holds a processing instruction <?{reader.Name}?>");
                        break;
                }
            }
        }
        catch (XmlException e)
        {
            throw new InvalidDataException("it is not well-formed XML: " + e.Message, e);
        }
        if (elements == 0)
            throw new InvalidDataException("it has no elements");
    }

    static void CheckAttribute(string name, string value)
    {
        if (name == "href" && !value.TrimStart().StartsWith('#'))
            throw new InvalidDataException($"it refers outside itself (href=\"{Log.Printable(Shorten(value))}\"); art draws only what it holds");
        CheckText(value, name);
    }

    /// <summary>CSS in an attribute or a style sheet: url() only to an element of the same file, no @import.</summary>
    static void CheckText(string text, string where)
    {
        if (text.Contains("@import", StringComparison.OrdinalIgnoreCase))
            throw new InvalidDataException($"its {where} imports a style sheet; art draws only what it holds");
        for (var at = text.IndexOf("url(", StringComparison.OrdinalIgnoreCase); at >= 0; at = text.IndexOf("url(", at + 4, StringComparison.OrdinalIgnoreCase))
        {
            var target = text[(at + 4)..].TrimStart(' ', '\'', '"');
            if (!target.StartsWith('#'))
                throw new InvalidDataException($"its {where} refers outside itself (url({Log.Printable(Shorten(target))}); art draws only what it holds");
        }
    }

    static string Shorten(string text) => text.Length <= 60 ? text : text[..60] + "…";
}
