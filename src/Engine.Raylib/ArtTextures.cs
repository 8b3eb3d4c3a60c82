using System.Diagnostics;
using Raylib_cs;

namespace Engine.RaylibPlatform;

/// <summary>The textures of the art: one per art file, created once and kept; SVG art is rasterized a little larger
/// than it is drawn (<see cref="RasterSize"/>) and again only when it is drawn clearly larger (or after
/// <see cref="Forget"/>), PNG art is loaded as it is. A file that cannot be read is reported once and drawn as a
/// placeholder.</summary>
internal sealed class ArtTextures : IDisposable
{
    sealed class Entry
    {
        public Texture2D Texture;
        /// <summary>Texture pixels per art unit; infinite for art that cannot get sharper (a PNG, the largest texture).</summary>
        public double Scale;
        public bool Loaded;
        public bool Failed;
        public int LastDrawn;
        /// <summary>The largest scale the art was wanted at in frame <see cref="WantedFrame"/>, and the sprite it was wanted as.</summary>
        public double WantedScale;
        public int WantedFrame = -1;
        public Sprite? Sprite;
    }

    int frame;

    readonly Dictionary<string, Entry> entries = new();
    // the same entries by sprite: a lookup by reference, not by hashing the file's path, for every sprite every frame
    readonly Dictionary<Sprite, Entry> bySprite = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<string, (Sprite Sprite, double Scale)> wanted = new();

    /// <summary>Art files rasterized or loaded since the start.</summary>
    public int Rasterized { get; private set; }

    /// <summary>The frame the current scene was first drawn in; art made after it is made in play.</summary>
    int sceneStartFrame;

    /// <summary>Art files rasterized or loaded after their scene's first frame (in play), since the start.</summary>
    public int MadeInPlay { get; private set; }

    /// <summary>The last few art files made in play, newest last.</summary>
    public IReadOnlyCollection<string> MadeInPlayFiles => madeInPlay;

    readonly Queue<string> madeInPlay = new();

    /// <summary>Seconds spent rasterizing and uploading since the start.</summary>
    public double RasterSeconds { get; private set; }

    /// <summary>Seconds from the start of a load until its last texture was made (the same as
    /// <see cref="RasterSeconds"/> now that uploads overlap the rasterizing).</summary>
    public double ParallelSeconds { get; private set; }

    /// <summary>Number of textures held.</summary>
    public int Count => entries.Count(e => e.Value.Loaded);

    /// <summary>Bytes of texture memory held.</summary>
    public long Bytes => entries.Values.Where(e => e.Loaded).Sum(e => (long)e.Texture.Width * e.Texture.Height * 4);

    /// <summary>Counts a drawn frame; <paramref name="sceneStarts"/> when it is a scene's first.</summary>
    public void NextFrame(bool sceneStarts)
    {
        frame++;
        if (sceneStarts)
            sceneStartFrame = frame;
    }

    /// <summary>On a scene's first frame, after its art was noted with <see cref="Want"/>: lets go of every texture
    /// neither drawn nor forecast in this frame (the art of the scenes left behind that the new one does not use), and
    /// makes again, smaller, a texture far larger than the new scene draws it (a room's picture that the map shows as
    /// a thumbnail).</summary>
    public int ReleaseUnused()
    {
        var released = 0;
        foreach (var (file, e) in entries)
        {
            if (!e.Loaded)
                continue;
            if (e.LastDrawn < sceneStartFrame)
                Unload(e);
            else if (e.WantedFrame == frame && e.Sprite is { } sprite && !double.IsInfinity(e.Scale)
                && RasterSize.TargetScale(sprite.Width, sprite.Height, e.WantedScale) is var target && e.Scale > target * OversizeFactor)
            {
                Unload(e);
                wanted[file] = (sprite, target);
            }
            else
                continue;
            released++;
        }
        if (released > 0)
            NativeHeap.Trim();
        return released;
    }

    /// <summary>A texture whose raster scale is more than this many times what its scene needs is made again smaller.</summary>
    const double OversizeFactor = 2;

    /// <summary>Drops every texture, so art is rasterized again at the size it is drawn from now on (after the
    /// window's scale changed a lot); files that could not be read stay reported.</summary>
    public void Forget()
    {
        foreach (var e in entries.Values)
            if (e.Loaded)
                Unload(e);
    }

    static void Unload(Entry e)
    {
        Raylib.UnloadTexture(e.Texture);
        e.Loaded = false;
        e.Scale = 0;
    }

    static bool IsPng(string file) => file.EndsWith(".png", StringComparison.OrdinalIgnoreCase);

    /// <summary>Notes that <paramref name="sprite"/> is drawn (or may be drawn: forecast) at <paramref name="pixelWidth"/> x
    /// <paramref name="pixelHeight"/> screen pixels this frame; <see cref="LoadWanted"/> creates what is missing.</summary>
    public void Want(Sprite sprite, float pixelWidth, float pixelHeight)
    {
        var file = sprite.File;
        if (file == null || sprite.IsMissing)
            return;
        var e = EntryOf(sprite);
        var scale = Scale(sprite, pixelWidth, pixelHeight);
        if (e != null)
        {
            e.LastDrawn = frame;
            if (e.WantedFrame != frame)
            {
                e.WantedFrame = frame;
                e.WantedScale = 0;
            }
            e.WantedScale = Math.Max(e.WantedScale, scale);
            e.Sprite = sprite;
            if (e.Failed || (e.Loaded && !RasterSize.NeedsLarger(e.Scale, scale)))
                return;
        }
        var target = IsPng(file) ? double.PositiveInfinity : RasterSize.TargetScale(sprite.Width, sprite.Height, scale);
        if (!wanted.TryGetValue(file, out var w) || w.Scale < target)
            wanted[file] = (sprite, target);
    }

    static double Scale(Sprite s, float pw, float ph) => Math.Max(pw / Math.Max(s.Width, 1e-3f), ph / Math.Max(s.Height, 1e-3f));

    /// <summary>Creates the textures noted by <see cref="Want"/>: SVGs are rasterized on worker threads, then uploaded.</summary>
    public void LoadWanted()
    {
        if (wanted.Count == 0)
            return;
        var t0 = Stopwatch.GetTimestamp();
        // largest first, so the big pictures do not finish last on one thread
        var jobs = wanted.Select(kv => (File: kv.Key, kv.Value.Sprite, kv.Value.Scale))
            .OrderByDescending(j => IsPng(j.File) ? 0 : Area(j.Sprite, j.Scale)).ToArray();
        wanted.Clear();

        // workers rasterize while this thread uploads each result as it comes, so few pixel buffers live at once
        using var done = new System.Collections.Concurrent.BlockingCollection<(int Index, PixelBuffer? Pixels, string? Error)>();
        var workers = Task.Run(() =>
        {
            try
            {
                Parallel.For(0, jobs.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) }, k =>
                {
                    var (file, sprite, scale) = jobs[k];
                    if (IsPng(file))
                    {
                        done.Add((k, null, null));
                        return;
                    }
                    var (w, h) = RasterSize.Pixels(sprite.Width, sprite.Height, scale);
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

        var collectedAt = GC.GetTotalAllocatedBytes();
        foreach (var (k, pixels, error) in done.GetConsumingEnumerable())
        {
            // reading SVG leaves much short-lived garbage on the workers: swept as it piles up, so a room's art does not
            // first swell the heap by tens of megabytes
            if (GC.GetTotalAllocatedBytes() - collectedAt > ScratchBytesPerCollection)
            {
                GC.Collect(1, GCCollectionMode.Forced, blocking: true);
                collectedAt = GC.GetTotalAllocatedBytes();
            }
            var (file, sprite, scale) = jobs[k];
            if (!entries.TryGetValue(file, out var entry))
                entries[file] = entry = new Entry();
            entry.LastDrawn = frame;
            entry.Sprite = sprite;
            if (IsPng(file))
                LoadPng(sprite, file, entry);
            else if (pixels != null)
            {
                using (pixels)
                    Upload(entry, pixels, scale);
            }
            else
                Fail(sprite, file, entry, error ?? "unknown fault");
            Rasterized++;
            if (frame > sceneStartFrame)
            {
                MadeInPlay++;
                if (madeInPlay.Count == 16)
                    madeInPlay.Dequeue();
                madeInPlay.Enqueue(file);
            }
        }
        // a fault outside the art files (out of memory) surfaces here
        workers.GetAwaiter().GetResult();
        // the rasterizer's scratch memory goes back to the system, not only to the heap
        NativeHeap.Trim();
        ParallelSeconds += Stopwatch.GetElapsedTime(t0).TotalSeconds;
        RasterSeconds += Stopwatch.GetElapsedTime(t0).TotalSeconds;
    }

    /// <summary>Bytes the rasterizing may allocate between two sweeps of the youngest garbage.</summary>
    const long ScratchBytesPerCollection = 4 << 20;

    static long Area(Sprite s, double scale)
    {
        var (w, h) = RasterSize.Pixels(s.Width, s.Height, scale);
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

    unsafe void Upload(Entry entry, PixelBuffer pixels, double scale)
    {
        var image = new Raylib_cs.Image { Data = pixels.Data, Width = pixels.Width, Height = pixels.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // art that already hit the largest texture side cannot get sharper: never rasterize it again
        var full = pixels.Width >= RasterSize.MaxSide || pixels.Height >= RasterSize.MaxSide;
        Replace(entry, Raylib.LoadTextureFromImage(image), full ? double.PositiveInfinity : scale);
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
        Replace(entry, texture, double.PositiveInfinity);
    }

    static void Replace(Entry entry, Texture2D texture, double scale)
    {
        if (entry.Loaded)
            Raylib.UnloadTexture(entry.Texture);
        // art is rasterized near the size it is drawn, so bilinear filtering is enough and no mipmaps are built
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        entry.Texture = texture;
        entry.Scale = scale;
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
