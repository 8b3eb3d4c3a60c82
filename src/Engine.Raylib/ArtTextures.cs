using System.Diagnostics;
using Raylib_cs;

namespace Engine.RaylibPlatform;

/// <summary>The textures of the art: one per art file, created once and kept; SVG art is rasterized at the size it is
/// drawn (rounded up to a <see cref="RasterSize"/> step) and again only when it is drawn a step larger (or after
/// <see cref="Forget"/>), PNG art is loaded as it is. A file that cannot be read is reported once and drawn as a
/// placeholder.</summary>
internal sealed class ArtTextures : IDisposable
{
    sealed class Entry
    {
        public Texture2D Texture;
        public int Bucket = int.MinValue;
        public bool Loaded;
        public bool Failed;
        public int LastDrawn;
    }

    /// <summary>Textures at least this large that a new scene does not draw in its first frames are let go.</summary>
    public const long LargeTextureBytes = 2 << 20;

    int frame;

    readonly Dictionary<string, Entry> entries = new();
    // the same entries by sprite: a lookup by reference, not by hashing the file's path, for every sprite every frame
    readonly Dictionary<Sprite, Entry> bySprite = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<string, (Sprite Sprite, int Bucket)> wanted = new();

    /// <summary>Art files rasterized or loaded since the start.</summary>
    public int Rasterized { get; private set; }

    /// <summary>Seconds spent rasterizing and uploading since the start.</summary>
    public double RasterSeconds { get; private set; }

    /// <summary>Seconds from the start of a load until its last texture was made (the same as
    /// <see cref="RasterSeconds"/> now that uploads overlap the rasterizing).</summary>
    public double ParallelSeconds { get; private set; }

    /// <summary>Number of textures held.</summary>
    public int Count => entries.Count(e => e.Value.Loaded);

    /// <summary>Bytes of texture memory held.</summary>
    public long Bytes => entries.Values.Where(e => e.Loaded).Sum(e => (long)e.Texture.Width * e.Texture.Height * 4);

    /// <summary>Counts a drawn frame (for <see cref="ReleaseUnused"/>).</summary>
    public int NextFrame() => ++frame;

    /// <summary>Lets go of the large textures not drawn since <paramref name="sinceFrame"/> (the full-screen pictures
    /// of the scene the game has left) and of every texture not drawn since <paramref name="allSinceFrame"/> (art of
    /// scenes before that, such as the items of a room played earlier).</summary>
    public int ReleaseUnused(int sinceFrame, int allSinceFrame)
    {
        var released = 0;
        foreach (var e in entries.Values)
            if (e.Loaded && (e.LastDrawn < allSinceFrame || (e.LastDrawn < sinceFrame && (long)e.Texture.Width * e.Texture.Height * 4 >= LargeTextureBytes)))
            {
                Raylib.UnloadTexture(e.Texture);
                e.Loaded = false;
                e.Bucket = int.MinValue;
                released++;
            }
        if (released > 0)
            NativeHeap.Trim();
        return released;
    }

    /// <summary>Drops every texture, so art is rasterized again at the size it is drawn from now on (after the
    /// window's scale changed a lot); files that could not be read stay reported.</summary>
    public void Forget()
    {
        foreach (var e in entries.Values)
            if (e.Loaded)
            {
                Raylib.UnloadTexture(e.Texture);
                e.Loaded = false;
                e.Bucket = int.MinValue;
            }
    }

    static bool IsPng(string file) => file.EndsWith(".png", StringComparison.OrdinalIgnoreCase);

    /// <summary>Notes that <paramref name="sprite"/> is drawn at <paramref name="pixelWidth"/> x
    /// <paramref name="pixelHeight"/> screen pixels this frame; <see cref="LoadWanted"/> creates what is missing.</summary>
    public void Want(Sprite sprite, float pixelWidth, float pixelHeight)
    {
        var file = sprite.File;
        if (file == null || sprite.IsMissing)
            return;
        var e = EntryOf(sprite);
        if (e != null)
        {
            e.LastDrawn = frame;
            // a PNG's bucket is the highest: it is never loaded again
            if (e.Failed || (e.Loaded && e.Bucket >= RasterSize.BucketOf(Scale(sprite, pixelWidth, pixelHeight))))
                return;
        }
        var bucket = IsPng(file) ? 0 : TargetBucket(sprite, pixelWidth, pixelHeight);
        if (!wanted.TryGetValue(file, out var w) || w.Bucket < bucket)
            wanted[file] = (sprite, bucket);
    }

    static double Scale(Sprite s, float pw, float ph) => Math.Max(pw / Math.Max(s.Width, 1e-3f), ph / Math.Max(s.Height, 1e-3f));

    static int TargetBucket(Sprite s, float pw, float ph) => RasterSize.TargetBucket(s.Width, s.Height, Scale(s, pw, ph));

    /// <summary>Creates the textures noted by <see cref="Want"/>: SVGs are rasterized on worker threads, then uploaded.</summary>
    public void LoadWanted()
    {
        if (wanted.Count == 0)
            return;
        var t0 = Stopwatch.GetTimestamp();
        // largest first, so the big pictures do not finish last on one thread
        var jobs = wanted.Select(kv => (File: kv.Key, kv.Value.Sprite, kv.Value.Bucket))
            .OrderByDescending(j => IsPng(j.File) ? 0 : Area(j.Sprite, j.Bucket)).ToArray();
        wanted.Clear();

        // workers rasterize while this thread uploads each result as it comes, so few pixel buffers live at once
        using var done = new System.Collections.Concurrent.BlockingCollection<(int Index, PixelBuffer? Pixels, string? Error)>();
        var workers = Task.Run(() =>
        {
            try
            {
                Parallel.For(0, jobs.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) }, k =>
                {
                    var (file, sprite, bucket) = jobs[k];
                    if (IsPng(file))
                    {
                        done.Add((k, null, null));
                        return;
                    }
                    var (w, h) = RasterSize.Pixels(sprite.Width, sprite.Height, bucket);
                    try
                    {
                        done.Add((k, SvgRasterizer.Rasterize(file, w, h), null));
                    }
                    catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
                    {
                        done.Add((k, null, e.Message));
                    }
                });
            }
            finally
            {
                done.CompleteAdding();
            }
        });

        foreach (var (k, pixels, error) in done.GetConsumingEnumerable())
        {
            var (file, sprite, bucket) = jobs[k];
            if (!entries.TryGetValue(file, out var entry))
                entries[file] = entry = new Entry();
            entry.LastDrawn = frame;
            if (IsPng(file))
                LoadPng(sprite, file, entry);
            else if (pixels != null)
            {
                using (pixels)
                    Upload(entry, pixels, bucket);
            }
            else
                Fail(sprite, file, entry, error ?? "unknown fault");
            Rasterized++;
        }
        // a fault outside the art files (out of memory) surfaces here
        workers.GetAwaiter().GetResult();
        // the rasterizer's scratch memory goes back to the system, not only to the heap
        NativeHeap.Trim();
        ParallelSeconds += Stopwatch.GetElapsedTime(t0).TotalSeconds;
        RasterSeconds += Stopwatch.GetElapsedTime(t0).TotalSeconds;
    }

    static long Area(Sprite s, int bucket)
    {
        var (w, h) = RasterSize.Pixels(s.Width, s.Height, bucket);
        return (long)w * h;
    }

    Entry? EntryOf(Sprite sprite)
    {
        if (bySprite.TryGetValue(sprite, out var e))
            return e;
        if (sprite.File == null || !entries.TryGetValue(sprite.File, out e))
            return null;
        bySprite[sprite] = e;
        return e;
    }

    /// <summary>The texture of the sprite's art, or null when it has none (missing, broken or not loaded).</summary>
    public Texture2D? Get(Sprite sprite)
    {
        if (sprite.IsMissing)
            return null;
        return EntryOf(sprite) is { Loaded: true } e ? e.Texture : null;
    }

    /// <summary>True when the sprite's art is missing or could not be read or drawn.</summary>
    public bool IsBroken(Sprite sprite) => sprite.IsMissing || EntryOf(sprite) is { Failed: true };

    static void Fail(Sprite sprite, string file, Entry entry, string message)
    {
        entry.Failed = true;
        Art.Report(sprite.Path, $"Art could not be drawn: {file}: {message}");
    }

    unsafe void Upload(Entry entry, PixelBuffer pixels, int bucket)
    {
        var image = new Raylib_cs.Image { Data = pixels.Data, Width = pixels.Width, Height = pixels.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // art that already hit the largest texture side cannot get sharper: never rasterize it again
        var full = pixels.Width >= RasterSize.MaxSide || pixels.Height >= RasterSize.MaxSide;
        Replace(entry, Raylib.LoadTextureFromImage(image), full ? int.MaxValue : bucket);
    }

    void LoadPng(Sprite sprite, string file, Entry entry)
    {
        var image = Raylib.LoadImage(file);
        if (!Raylib.IsImageValid(image))
        {
            Fail(sprite, file, entry, "not a PNG image that can be read");
            return;
        }
        // every texture holds premultiplied colour, so edges filter without dark fringes
        Raylib.ImageAlphaPremultiply(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Replace(entry, texture, int.MaxValue);
    }

    static void Replace(Entry entry, Texture2D texture, int bucket)
    {
        if (entry.Loaded)
            Raylib.UnloadTexture(entry.Texture);
        // art is rasterized near the size it is drawn, so bilinear filtering is enough and no mipmaps are built
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        entry.Texture = texture;
        entry.Bucket = bucket;
        entry.Loaded = true;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
            if (e.Loaded)
                Raylib.UnloadTexture(e.Texture);
        entries.Clear();
        bySprite.Clear();
    }
}
