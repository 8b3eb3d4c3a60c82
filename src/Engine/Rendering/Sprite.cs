using System.Numerics;

namespace Engine;

/// <summary>A piece of art by resource path, with its size in art pixels; 100 art pixels make one unit at scale 1.</summary>
public sealed class Sprite
{
    /// <summary>Art pixels per unit of a sprite renderer at scale 1.</summary>
    public const float PixelsPerUnit = 100f;

    internal Sprite(string path, float width, float height, string? file, bool missing)
    {
        Path = path;
        Width = width;
        Height = height;
        File = file;
        IsMissing = missing;
    }

    /// <summary>Resource path of the art ("Items/Room1/Pillow_A").</summary>
    public string Path { get; }

    /// <summary>The art's name: the last part of its path.</summary>
    public string Name => Path[(Path.LastIndexOf('/') + 1)..];

    /// <summary>Width in art pixels.</summary>
    public float Width { get; }

    /// <summary>Height in art pixels.</summary>
    public float Height { get; }

    /// <summary>Size in units at scale 1.</summary>
    public Vector2 Size => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>The file the art comes from (an .svg or a .png), or null when none was found.</summary>
    public string? File { get; }

    /// <summary>True when the art file is missing or could not be read; the platform draws a placeholder.</summary>
    public bool IsMissing { get; internal set; }

    /// <summary>A copy under another path, for art drawn by the game itself (not from a file).</summary>
    public static Sprite Generated(string path, float width, float height) => new(path, width, height, null, missing: false);

    public override string ToString() => Path;
}
