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
    readonly Dictionary<string, (Sprite Sprite, double Scale, double Needed)> wanted = new();

    /// <summary>Art files rasterized or loaded since the start.</summary>
    public int Rasterized { get; private set; }

    /// <summary>The frame the current scene was first drawn in; art made after it is made in play.</summary>
    int sceneStartFrame;

    /// <summary>Art files rasterized or loaded after their scene's first frame (in play), since the start.</summary>
    public int MadeInPlay { get; private set; }

    /// <summary>Pieces rasterized and then thrown away because a texture of the art as large had come first: work
    /// (and memory, while it lasted) spent for nothing.</summary>
    public int MadeTwice { get; private set; }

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
        if (!sceneStarts)
            return;
        sceneStartFrame = frame;
        wantedInScene.Clear();
    }

    /// <summary>On a scene's first frame, after its art was noted with <see cref="Want"/>: lets go of every texture
    /// neither drawn nor forecast in this frame (the art of the scenes left behind that the new one does not use), and
    /// makes again, smaller, a texture far larger than the new scene draws it (a room's picture that the map shows as
    /// a thumbnail).</summary>
    public int ReleaseUnused()
    {
        // the forecast of the scenes left behind that no worker has begun, and this scene does not want, is dropped
        foreach (var (file, queued) in queuedByFile.ToList())
            if (!wantedInScene.Contains(file) && queued.Take())
            {
                queuedByFile.Remove(file);
                making.Remove(file);
                outstanding--;
            }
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
                wanted[file] = (sprite, target, e.WantedScale);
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

    /// <summary>Notes that <paramref name="sprite"/> is drawn at <paramref name="pixelWidth"/> x
    /// <paramref name="pixelHeight"/> screen pixels this frame, or, when <paramref name="forecast"/>, may be drawn so
    /// later; <see cref="LoadWanted"/> creates what is missing: the art drawn now before the frame is drawn, the art
    /// forecast in the background, over the frames that follow.</summary>
    public void Want(Sprite sprite, float pixelWidth, float pixelHeight, bool forecast = false)
    {
        var file = sprite.File;
        if (file == null || sprite.IsMissing)
            return;
        var e = EntryOf(sprite);
        var scale = Scale(sprite, pixelWidth, pixelHeight);
        wantedInScene.Add(file);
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
        // already being made, large enough: drawn now, the frame waits for it; forecast, it comes when it comes
        if (making.TryGetValue(file, out var underWay) && underWay >= target)
        {
            if (!forecast)
                awaited[file] = Math.Max(target, awaited.GetValueOrDefault(file));
            return;
        }
        var into = forecast ? forecastWanted : wanted;
        if (!into.TryGetValue(file, out var w))
            into[file] = (sprite, target, scale);
        else if (w.Scale < target || w.Needed < scale)
            into[file] = (w.Scale < target ? sprite : w.Sprite, Math.Max(w.Scale, target), Math.Max(w.Needed, scale));
    }

    static double Scale(Sprite s, float pw, float ph) => Math.Max(pw / Math.Max(s.Width, 1e-3f), ph / Math.Max(s.Height, 1e-3f));

    /// <summary>One piece of art to make: its file, the sprite it is drawn as, its raster scale, and whether a frame
    /// waits for it (drawn now) and whether it was made after its scene's first frame.</summary>
    readonly record struct Job(string File, Sprite Sprite, double Scale, bool Drawn, bool InPlay, int Frame);

    /// <summary>A job done on a worker: its pixels (none for a PNG, which is read on this thread), or why it failed;
    /// a fault beyond the art files (out of memory) is carried to this thread and thrown there. A large picture comes
    /// as several, a band of rows each, from row <paramref name="Top"/> down; <paramref name="Last"/> ends the job.</summary>
    readonly record struct Made(Job Job, PixelBuffer? Pixels, string? Error, Exception? Fault, int Top = 0, bool Last = true);

    /// <summary>Pictures of more pixels than this are made and uploaded a band of rows at a time (of about this many
    /// pixels), so a room's picture is never held twice over, as pixels and as a texture, while it is uploaded.</summary>
    const int BandPixels = 1 << 18;

    /// <summary>Rows in each band of a picture <paramref name="width"/> pixels wide.</summary>
    internal static int BandRows(int width) => Math.Max(1, BandPixels / Math.Max(width, 1));

    // the textures of large pictures whose bands are still coming, by job
    readonly Dictionary<Job, Texture2D> partial = new();

    // the art forecast and not yet being made (the art drawn is in wanted)
    readonly Dictionary<string, (Sprite Sprite, double Scale, double Needed)> forecastWanted = new();
    // every file drawn or forecast since the current scene's first frame
    readonly HashSet<string> wantedInScene = new();
    // every file being made on the workers, by the largest scale asked of it
    readonly Dictionary<string, double> making = new();
    // files drawn this frame that are still being made, by the scale the frame needs: the frame waits for them
    readonly Dictionary<string, double> awaited = new();
    // what the workers made, as they make it
    readonly System.Collections.Concurrent.BlockingCollection<Made> made = new();
    int outstanding;

    /// <summary>Starts making, on worker threads, the art drawn this frame, without waiting for it or touching the
    /// graphics: it may run before the window exists. <see cref="LoadWanted"/> then uploads what is made.</summary>
    public void StartMaking() => Start(wanted, drawn: true);

    /// <summary>Starts making the art forecast so far in the background (best once the frame is on the screen, so
    /// its drawing has the cores); <see cref="LoadWanted"/> uploads it as it comes, in the frames that follow. True
    /// when there was any to make.</summary>
    public bool StartForecast()
    {
        // a scene forecasts much of what its first frame draws too, noted before that frame's art was made: what is
        // under way or made large enough since is not made a second time
        foreach (var (file, w) in forecastWanted.ToList())
            if ((making.TryGetValue(file, out var underWay) && underWay >= w.Scale)
                || (entries.TryGetValue(file, out var e) && (e.Failed || (e.Loaded && !RasterSize.NeedsLarger(e.Scale, w.Needed)))))
                forecastWanted.Remove(file);
        var any = forecastWanted.Count > 0;
        Start(forecastWanted, drawn: false);
        return any;
    }

    /// <summary>True while art is being made on the workers or waits to be uploaded.</summary>
    public bool Making => outstanding > 0;

    void Start(Dictionary<string, (Sprite Sprite, double Scale, double Needed)> from, bool drawn)
    {
        if (from.Count == 0)
            return;
        var jobs = from.Select(kv => new Job(kv.Key, kv.Value.Sprite, kv.Value.Scale, drawn, drawn && frame > sceneStartFrame, frame)).ToArray();
        from.Clear();
        foreach (var j in jobs)
        {
            making[j.File] = Math.Max(j.Scale, making.GetValueOrDefault(j.File));
            if (drawn)
                awaited[j.File] = Math.Max(j.Scale, awaited.GetValueOrDefault(j.File));
        }
        outstanding += jobs.Length;
        // workers rasterize while this thread uploads each result as it comes, so few pixel buffers live at once
        if (drawn)
        {
            // the art drawn now is made largest first, so the big pictures do not finish last, on two workers: a
            // room's picture takes as long as its other art together, so more would not show it sooner, and each
            // holds a picture's scratch at once (a room's peak was 6 MB higher with 14 workers than with 3, and 1 MB
            // higher again with 3 than with 2)
            Array.Sort(jobs, (a, b) => Area(b).CompareTo(Area(a)));
            Task.Run(() => Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = DrawnWorkers }, Make));
            return;
        }
        // the forecast is made in the order it was forecast (what a scene shows soonest comes first), on a quarter of
        // the cores but at most two (its scratch adds to the peak as the drawn art's does), so the frames go on
        // meanwhile; a frame that draws a piece still waiting its turn makes it itself
        foreach (var j in jobs)
        {
            var queued = new QueuedJob(j);
            queuedByFile[j.File] = queued;
            backlog.Enqueue(queued);
        }
        while (backlogWorkers < BacklogWorkers)
        {
            Interlocked.Increment(ref backlogWorkers);
            Task.Run(WorkThroughBacklog);
        }
    }

    static int BacklogWorkers => Math.Clamp((Environment.ProcessorCount - 1) / 4, 1, 2);

    static int DrawnWorkers => Math.Clamp(Environment.ProcessorCount - 1, 1, 2);

    static long Area(Job j) => IsPng(j.File) ? 0 : Area(j.Sprite, j.Scale);

    /// <summary>A forecast job waiting its turn; taken once, by a worker or by a frame that cannot wait for it.</summary>
    sealed class QueuedJob(Job job)
    {
        public readonly Job Job = job;
        int taken;

        public bool Take() => Interlocked.Exchange(ref taken, 1) == 0;
    }

    readonly System.Collections.Concurrent.ConcurrentQueue<QueuedJob> backlog = new();
    readonly Dictionary<string, QueuedJob> queuedByFile = new();
    int backlogWorkers;

    void WorkThroughBacklog()
    {
        while (true)
        {
            while (backlog.TryDequeue(out var queued))
                if (queued.Take())
                    Make(queued.Job);
            Interlocked.Decrement(ref backlogWorkers);
            if (backlog.IsEmpty)
                return;
            // a job queued as this worker was leaving: it comes back for it, unless enough others are still at work
            if (Interlocked.Increment(ref backlogWorkers) > BacklogWorkers)
            {
                Interlocked.Decrement(ref backlogWorkers);
                return;
            }
        }
    }

    // the forecast pieces this frame draws that no worker has taken yet: made here, now, rather than waited for
    void MakeAwaitedBacklog()
    {
        foreach (var file in awaited.Keys)
            if (queuedByFile.TryGetValue(file, out var queued) && queued.Take())
                Make(queued.Job);
    }

    void Make(Job job)
    {
        if (IsPng(job.File))
        {
            made.Add(new Made(job, null, null, null));
            return;
        }
        var (w, h) = RasterSize.Pixels(job.Sprite.Width, job.Sprite.Height, job.Scale);
        var rows = (long)w * h > BandPixels ? BandRows(w) : h;
        try
        {
            // each band is handed over as soon as it is drawn; the last one ends the job
            SvgRasterizer.RasterizeInBands(job.File, w, h, rows, (band, top) => made.Add(new Made(job, band, null, null, top, top + band.Height >= h)));
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            made.Add(new Made(job, null, e.Message, null));
        }
        catch (Exception e)
        {
            made.Add(new Made(job, null, e.Message, e));
        }
    }

    /// <summary>Makes the art noted by <see cref="Want"/>: every piece drawn this frame is uploaded before this returns
    /// (rasterized on worker threads meanwhile); forecast art started by <see cref="StartForecast"/> is uploaded as it
    /// is done, here, in this frame or a later one.</summary>
    public void LoadWanted()
    {
        StartMaking();
        if (outstanding == 0)
            return;
        var t0 = Stopwatch.GetTimestamp();
        MakeAwaitedBacklog();
        var uploaded = 0;
        var collectedAt = GC.GetTotalAllocatedBytes();
        // what the frame draws is waited for; the forecast art done meanwhile is uploaded within a few milliseconds a
        // frame, the rest in the frames after, so the frames go on while the workers make it
        while (awaited.Count > 0 || (made.Count > 0 && Stopwatch.GetElapsedTime(t0).TotalMilliseconds < ForecastUploadMilliseconds))
        {
            var m = awaited.Count > 0 ? made.Take() : made.TryTake(out var ready) ? ready : default;
            if (m.Job.File == null)
                break;
            // reading SVG leaves much short-lived garbage on the workers: swept as it piles up, so a room's art does not
            // first swell the heap by tens of megabytes
            if (GC.GetTotalAllocatedBytes() - collectedAt > ScratchBytesPerCollection)
            {
                GC.Collect(1, GCCollectionMode.Forced, blocking: true);
                collectedAt = GC.GetTotalAllocatedBytes();
            }
            Receive(m);
            uploaded++;
        }
        if (uploaded == 0)
            return;
        // the rasterizer's scratch memory goes back to the system, not only to the heap
        if (outstanding == 0)
            NativeHeap.Trim();
        ParallelSeconds += Stopwatch.GetElapsedTime(t0).TotalSeconds;
        RasterSeconds += Stopwatch.GetElapsedTime(t0).TotalSeconds;
    }

    void Receive(Made m)
    {
        if (!m.Last)
        {
            ReceiveBand(m);
            return;
        }
        outstanding--;
        // a picture that came in bands and is not kept after all: its texture so far goes
        if (partial.Remove(m.Job, out var begun) && m.Pixels == null)
        {
            Raylib.UnloadTexture(begun);
            begun = default;
        }
        var (file, sprite, scale, _, inPlay, startedAt) = m.Job;
        if (m.Fault != null)
            throw new InvalidOperationException($"Art could not be made: {file}", m.Fault);
        // forecast for a scene left behind, and not wanted in this one: not kept
        if (startedAt < sceneStartFrame && !wantedInScene.Contains(file))
        {
            if (making.TryGetValue(file, out var stale) && stale <= scale)
                making.Remove(file);
            queuedByFile.Remove(file);
            m.Pixels?.Dispose();
            UnloadBegun(begun);
            return;
        }
        if (making.TryGetValue(file, out var largest) && largest <= scale)
            making.Remove(file);
        if (queuedByFile.TryGetValue(file, out var queued) && queued.Job == m.Job)
            queuedByFile.Remove(file);
        if (awaited.TryGetValue(file, out var needed) && (needed <= scale || m.Pixels == null))
            awaited.Remove(file);
        if (!entries.TryGetValue(file, out var entry))
            entries[file] = entry = new Entry();
        entry.Sprite = sprite;
        entry.LastDrawn = frame;
        // a larger texture of it came first: this one is not needed
        if (entry.Loaded && entry.Scale >= scale)
        {
            if (m.Pixels != null)
                MadeTwice++;
            m.Pixels?.Dispose();
            UnloadBegun(begun);
            return;
        }
        if (IsPng(file))
            LoadPng(sprite, file, entry);
        else if (m.Pixels is { } pixels)
        {
            using (pixels)
            {
                if (begun.Id != 0)
                    FinishBands(entry, begun, pixels, m.Top, scale);
                else
                    Upload(entry, pixels, scale);
            }
        }
        else
            Fail(sprite, file, entry, m.Error ?? "unknown fault");
        Rasterized++;
        if (inPlay)
        {
            MadeInPlay++;
            if (madeInPlay.Count == 16)
                madeInPlay.Dequeue();
            madeInPlay.Enqueue(file);
        }
    }

    /// <summary>Milliseconds a frame spends at most uploading forecast art (beyond what it draws).</summary>
    const double ForecastUploadMilliseconds = 4;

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

    // a band of a large picture before its last: the picture's texture is made, empty, with its first band, and each
    // band is copied into it as it comes
    unsafe void ReceiveBand(Made m)
    {
        using var pixels = m.Pixels!;
        if (!partial.TryGetValue(m.Job, out var texture))
        {
            var (w, h) = RasterSize.Pixels(m.Job.Sprite.Width, m.Job.Sprite.Height, m.Job.Scale);
            texture = new Texture2D
            {
                Id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
            };
            partial[m.Job] = texture;
        }
        CopyBand(texture, pixels, m.Top);
    }

    void FinishBands(Entry entry, Texture2D texture, PixelBuffer last, int top, double scale)
    {
        CopyBand(texture, last, top);
        Replace(entry, texture, KeptScale(texture.Width, texture.Height, scale));
    }

    static unsafe void CopyBand(Texture2D texture, PixelBuffer band, int top) =>
        Raylib.UpdateTextureRec(texture, new Rectangle(0, top, band.Width, band.Height), band.Data);

    // the scale a texture of that size is kept as: art that already hit the largest texture side cannot get sharper,
    // so it is never rasterized again
    static double KeptScale(int width, int height, double scale) =>
        width >= RasterSize.MaxSide || height >= RasterSize.MaxSide ? double.PositiveInfinity : scale;

    static void UnloadBegun(Texture2D begun)
    {
        if (begun.Id != 0)
            Raylib.UnloadTexture(begun);
    }

    unsafe void Upload(Entry entry, PixelBuffer pixels, double scale)
    {
        var image = new Raylib_cs.Image { Data = pixels.Data, Width = pixels.Width, Height = pixels.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Replace(entry, Raylib.LoadTextureFromImage(image), KeptScale(pixels.Width, pixels.Height, scale));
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
        // the forecast no worker took is dropped; what the workers are still making is waited for and let go
        while (backlog.TryDequeue(out var queued))
            if (queued.Take())
                outstanding--;
        while (outstanding > 0)
        {
            var m = made.Take();
            m.Pixels?.Dispose();
            if (m.Last)
                outstanding--;
        }
        foreach (var texture in partial.Values)
            Raylib.UnloadTexture(texture);
        partial.Clear();
        foreach (var e in entries.Values)
            if (e.Loaded)
                Raylib.UnloadTexture(e.Texture);
        entries.Clear();
        bySprite.Clear();
    }
}
