using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibPlatform;

/// <summary>The one font of the game: the TrueType font shipped with the game (assets/fonts), else one found on the
/// system (fontconfig's "DejaVu Sans"), loaded once at a large size and drawn scaled; raylib's built-in font when none
/// can be loaded.</summary>
internal sealed class TextFont : IDisposable
{
    /// <summary>Pixel size the glyphs are rendered at; smaller text is drawn from the mipmaps.</summary>
    const int BaseSize = 72;

    /// <summary>Pixels of free border around each glyph in the atlas (raylib's own for TrueType fonts).</summary>
    const int GlyphPadding = 4;

    Font font;
    bool owned;

    /// <summary>The file the font came from; null for the built-in font.</summary>
    public string? File { get; private set; }

    /// <summary>A font's glyphs rasterized into an atlas with its mipmaps, premultiplied: all the work that needs no
    /// window, so it runs while the window opens.</summary>
    internal sealed unsafe class Prepared
    {
        public required string File;
        public required GlyphInfo* Glyphs;
        public required Rectangle* Recs;
        public required Raylib_cs.Image Atlas;
    }

    /// <summary>Finds the font and rasterizes its glyphs on a worker thread; null (the built-in font) when none can be read.</summary>
    public static Task<Prepared?> PrepareAsync(bool systemFonts = true) => Task.Run(() => Prepare(systemFonts));

    static unsafe Prepared? Prepare(bool systemFonts)
    {
        foreach (var candidate in systemFonts ? Candidates() : [])
        {
            byte[] data;
            try
            {
                if (!System.IO.File.Exists(candidate))
                    continue;
                data = System.IO.File.ReadAllBytes(candidate);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            GlyphInfo* glyphs;
            fixed (byte* bytes = data)
            fixed (int* codepoints = Codepoints)
                glyphs = Raylib.LoadFontData(bytes, data.Length, BaseSize, codepoints, Codepoints.Length, FontType.Default);
            if (glyphs == null)
                continue;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, BaseSize, GlyphPadding, 0);
            if (atlas.Data == null || atlas.Format != PixelFormat.UncompressedGrayAlpha)
            {
                Raylib.UnloadFontData(glyphs, Codepoints.Length);
                Raylib.UnloadImage(atlas);
                Raylib.MemFree(recs);
                continue;
            }
            // white glyphs, premultiplied: the grey is the coverage; two bytes a pixel, half of what colour would take
            var pixels = (byte*)atlas.Data;
            for (long i = 0, n = (long)atlas.Width * atlas.Height * 2; i < n; i += 2)
                pixels[i] = pixels[i + 1];
            Raylib.ImageMipmaps(&atlas);
            return new Prepared { File = candidate, Glyphs = glyphs, Recs = recs, Atlas = atlas };
        }
        return null;
    }

    /// <param name="systemFonts">False skips the search and uses the built-in font.</param>
    public TextFont(bool systemFonts = true) : this(Prepare(systemFonts))
    {
    }

    /// <summary>Makes the atlas's texture (on the window's thread); the built-in font when <paramref name="prepared"/> is null.</summary>
    public unsafe TextFont(Prepared? prepared)
    {
        if (prepared != null)
        {
            var texture = Raylib.LoadTextureFromImage(prepared.Atlas);
            Raylib.UnloadImage(prepared.Atlas);
            if (texture.Id != 0)
            {
                Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
                font = new Font
                {
                    BaseSize = BaseSize, GlyphCount = Codepoints.Length, GlyphPadding = GlyphPadding,
                    Glyphs = prepared.Glyphs, Recs = prepared.Recs, Texture = texture,
                };
                owned = true;
                File = prepared.File;
                Log.Info("Texts are drawn with " + File);
            }
            else
            {
                Raylib.UnloadFontData(prepared.Glyphs, Codepoints.Length);
                Raylib.MemFree(prepared.Recs);
            }
        }
        if (File == null)
        {
            Log.Warning($"No TrueType font could be read ({ShippedFile}, nor fc-match 'DejaVu Sans'); texts use the built-in font.");
            font = Raylib.GetFontDefault();
            // textures hold premultiplied colour (see ArtTextures), the built-in font's atlas too; it is pixel art:
            // scaled, it stays sharp unfiltered
            var image = Raylib.LoadImageFromTexture(font.Texture);
            Raylib.ImageAlphaPremultiply(ref image);
            font.Texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Latin letters with the accents of the European languages, punctuation and a few symbols.</summary>
    static readonly int[] Codepoints = Enumerable.Range(32, 95)
        .Concat(Enumerable.Range(0xA0, 0x17F - 0xA0 + 1))
        .Concat(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2764, 0x266A })
        .ToArray();

    /// <summary>The font the game ships, looked for first: the game looks the same on a machine without fonts.</summary>
    public static string ShippedFile => Path.Combine(Art.AssetsRoot, "fonts", "DejaVuSans.ttf");

    /// <summary>The font files tried in order: the game's own, then the system's.</summary>
    internal static IEnumerable<string> Candidates()
    {
        yield return ShippedFile;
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
            // the glyph tables are freed with the font; its texture is already gone
            font.Texture = default;
            Raylib.UnloadFont(font);
        }
    }
}
