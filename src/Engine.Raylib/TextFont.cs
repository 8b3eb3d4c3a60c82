using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibPlatform;

/// <summary>The one font of the game: a TrueType font found on the system (fontconfig's "DejaVu Sans"), loaded once
/// at a large size and drawn scaled; raylib's built-in font when none can be loaded.</summary>
internal sealed class TextFont : IDisposable
{
    /// <summary>Pixel size the glyphs are rendered at; smaller text is drawn from the mipmaps.</summary>
    const int BaseSize = 72;

    Font font;
    bool owned;

    /// <summary>The file the font came from; null for the built-in font.</summary>
    public string? File { get; private set; }

    /// <param name="systemFonts">False skips the search and uses the built-in font.</param>
    public TextFont(bool systemFonts = true)
    {
        foreach (var candidate in systemFonts ? Candidates() : [])
        {
            if (!System.IO.File.Exists(candidate))
                continue;
            var f = Raylib.LoadFontEx(candidate, BaseSize, Codepoints, Codepoints.Length);
            if (Raylib.IsFontValid(f) && f.GlyphCount > 0 && f.Texture.Id != 0 && f.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                font = f;
                owned = true;
                File = candidate;
                break;
            }
        }
        if (File == null)
        {
            Log.Warning("No TrueType font was found (fc-match 'DejaVu Sans'); texts use the built-in font.");
            font = Raylib.GetFontDefault();
        }
        // textures hold premultiplied colour (see ArtTextures), the glyph atlas too
        var image = Raylib.LoadImageFromTexture(font.Texture);
        Raylib.ImageAlphaPremultiply(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (owned)
            Raylib.UnloadTexture(font.Texture);
        if (owned)
        {
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        }
        // the built-in font is pixel art: scaled, it stays sharp unfiltered
        font.Texture = texture;
    }

    /// <summary>Latin letters with the accents of the European languages, punctuation and a few symbols.</summary>
    static readonly int[] Codepoints = Enumerable.Range(32, 95)
        .Concat(Enumerable.Range(0xA0, 0x17F - 0xA0 + 1))
        .Concat(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2764, 0x266A })
        .ToArray();

    static IEnumerable<string> Candidates()
    {
        var found = FontConfigLookup("DejaVu Sans");
        if (found != null)
            yield return found;
        yield return "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        if (OperatingSystem.IsWindows())
        {
            var fonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            yield return Path.Combine(fonts, "segoeui.ttf");
            yield return Path.Combine(fonts, "arial.ttf");
        }
        if (OperatingSystem.IsMacOS())
        {
            yield return "/System/Library/Fonts/Supplemental/Arial.ttf";
            yield return "/Library/Fonts/Arial.ttf";
        }
    }

    /// <summary>The file fontconfig picks for a family, or null when fc-match is not there or fails.</summary>
    static string? FontConfigLookup(string family)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(family);
            using var p = Process.Start(psi);
            if (p == null)
                return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000))
                return null;
            var usable = p.ExitCode == 0 && output.Length > 0
                && (output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || output.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));
            return usable ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>The width and height of a line at <paramref name="size"/> pixels.</summary>
    public Vector2 Measure(string line, float size) => Raylib.MeasureTextEx(font, line, size, Spacing(size));

    static float Spacing(float size) => size * 0.01f;

    /// <summary>Draws a line whose top-left corner sits at <paramref name="topLeft"/> relative to
    /// <paramref name="pivot"/>, turned by <paramref name="rotation"/> degrees (clockwise on screen) about the pivot.</summary>
    public void Draw(string line, Vector2 pivot, Vector2 topLeft, float rotation, float size, Raylib_cs.Color tint) =>
        Raylib.DrawTextPro(font, line, pivot, -topLeft, rotation, size, Spacing(size), tint);

    public void Dispose()
    {
        Raylib.UnloadTexture(font.Texture);
        if (owned)
        {
            // the glyph tables are freed with the font; its atlas texture was replaced above and is already gone
            font.Texture = default;
            Raylib.UnloadFont(font);
        }
    }
}
