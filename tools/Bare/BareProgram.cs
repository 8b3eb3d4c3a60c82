using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace TidyRooms.Bare;

/// <summary>The yardstick of the game's benchmark, a process of its own with the C library's default heap: a raylib
/// window of the game's size that opens and draws one frame ("start": a line of raylib's own text, or a recorded frame
/// of the game with its textures and font), draws a recorded run of the game's frames as
/// fast as it can ("replay"), draws a run's frames one by one as the game records them, each when asked ("follow"),
/// or draws one recorded frame again and again at 60 frames a second ("still"). Each
/// prints one line of key=value figures.</summary>
public static class BareProgram
{
    const string Usage = "usage: TidyRooms.Bare start [FILE RUN] | replay FILE RUN | follow FILE RUN X Y | still FILE RUN SECONDS";

    /// <summary>Frames drawn untimed before the first timed one when following (the driver compiles and caches then).</summary>
    const int WarmDraws = 30;

    public static int Main(string[] args)
    {
        try
        {
            switch (args)
            {
                case ["start"]:
                    Console.WriteLine(Start());
                    return 0;
                case ["start", var file, var run]:
                    Console.WriteLine(Start(FrameFile.Read(file, run, firstFrameOnly: true)));
                    return 0;
                case ["replay", var file, var run]:
                    Console.WriteLine(Replay(FrameFile.Read(file, run)));
                    return 0;
                case ["follow", var file, var run, var x, var y] when int.TryParse(x, CultureInfo.InvariantCulture, out var left) && int.TryParse(y, CultureInfo.InvariantCulture, out var top):
                    Console.WriteLine(Follow(file, run, left, top));
                    return 0;
                case ["still", var file, var run, var seconds] when double.TryParse(seconds, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0:
                    Console.WriteLine(Still(FrameFile.Read(file, run), s));
                    return 0;
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        catch (Exception e) when (e is IOException or InvalidDataException or KeyNotFoundException or InvalidOperationException)
        {
            Console.Error.WriteLine("TidyRooms.Bare: " + e.Message);
            return 1;
        }
    }

    /// <param name="unfocused">Whether the window leaves the input focus where it is (the game's window, while the
    /// bare program follows it: a game pauses when its window loses the focus).</param>
    static void Open(int width, int height, bool unfocused = false)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (unfocused ? ConfigFlags.UnfocusedWindow : 0));
        Raylib.InitWindow(width, height, "Tidy Rooms");
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("no window could be opened");
    }

    /// <summary>The window opened and its first frame drawn, in milliseconds from the start of the process.</summary>
    static string Start()
    {
        Open(1280, 720);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(30, 25, 36, 255));
        Raylib.DrawText("Tidy Rooms", 40, 40, 40, Color.White);
        Raylib.EndDrawing();
        var ms = SinceStart();
        Raylib.CloseWindow();
        return Line(("first_frame_ms", ms), ("peak_rss_mb", PeakRssMb()));
    }

    /// <summary>The window opened, the textures and the font of the run's first frame loaded (the textures' pixels
    /// read from the file, as a raylib game loads its images) and that frame drawn, in milliseconds from the start of
    /// the process: the game's own first frame without the game.</summary>
    static string Start(FrameFile file)
    {
        Open(file.Width, file.Height);
        var scene = new Scene(file, file.Frames);
        scene.Draw(file.Frames[0]);
        var ms = SinceStart();
        var peak = PeakRssMb();
        scene.Dispose();
        Raylib.CloseWindow();
        return Line(("first_frame_ms", ms), ("peak_rss_mb", peak));
    }

    /// <summary>Every frame of the run drawn once without a frame cap, each timed from the start of drawing to the end of
    /// the buffer swap; the run is drawn twice and the second pass counts (the first warms the driver's caches).</summary>
    static string Replay(FrameFile file)
    {
        var frames = file.Frames;
        Open(file.Width, file.Height);
        using var scene = new Scene(file, frames);
        foreach (var f in frames)
            scene.Draw(f);
        var times = new double[frames.Count];
        for (var i = 0; i < frames.Count; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            scene.Draw(frames[i]);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        var peak = PeakRssMb();
        scene.Dispose();
        Raylib.CloseWindow();
        Array.Sort(times);
        return Line(("frames", times.Length), ("med_ms", Percentile(times, 0.5)), ("p99_ms", Percentile(times, 0.99)), ("peak_rss_mb", peak));
    }

    /// <summary>The run's frames drawn one at a time as the game records them, in a window at
    /// (<paramref name="x"/>, <paramref name="y"/>): each line read from the standard input asks for the newest frame
    /// of the run in the file, which is drawn once, timed from the start of drawing to the end of the buffer swap, and
    /// its milliseconds are written back as a line, with those of its draw calls alone (to the swap) after a space. The textures and glyphs it is the first to draw are loaded, and the
    /// frame drawn once, before the clock starts (the first frame 30 times: the driver compiles its code then); a frame
    /// is let go once drawn, as a raylib game holds none of its past frames. When the input ends, the figures of every
    /// frame drawn.</summary>
    static string Follow(string path, string run, int x, int y)
    {
        using var file = FrameFile.Follow(path, run);
        Open(file.Width, file.Height, unfocused: true);
        Raylib.SetWindowPosition(x, y);
        using var scene = new Scene(file, [], ascii: true);
        var times = new List<double>();
        while (Console.In.ReadLine() != null)
        {
            file.ReadMore();
            if (file.Frames.Count == 0)
            {
                Console.WriteLine("NaN NaN");
                continue;
            }
            var frame = file.Frames[^1];
            file.Frames.Clear();
            if (scene.Load([frame]) || times.Count == 0)
                for (var i = 0; i < (times.Count == 0 ? WarmDraws : 1); i++)
                    scene.Draw(frame);
            var t0 = Stopwatch.GetTimestamp();
            scene.Draw(frame);
            var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            times.Add(ms);
            Console.WriteLine(ms.ToString("R", CultureInfo.InvariantCulture) + " " + scene.LastSubmitMs.ToString("R", CultureInfo.InvariantCulture));
        }
        var peak = PeakRssMb();
        scene.Dispose();
        Raylib.CloseWindow();
        var sorted = times.ToArray();
        Array.Sort(sorted);
        return Line(("frames", sorted.Length), ("med_ms", Percentile(sorted, 0.5)), ("p99_ms", Percentile(sorted, 0.99)), ("peak_rss_mb", peak));
    }

    /// <summary>The run's first frame drawn again and again at 60 frames a second for <paramref name="seconds"/>
    /// (after a second to settle); the process's processor time over that time, as a share of one core.</summary>
    static string Still(FrameFile file, double seconds)
    {
        var frame = file.Frames[0];
        Open(file.Width, file.Height);
        Raylib.SetTargetFPS(60);
        using var scene = new Scene(file, file.Frames);
        var settle = Stopwatch.StartNew();
        while (settle.Elapsed.TotalSeconds < 1)
            scene.Draw(frame);
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        var cpu0 = self.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        var frames = 0;
        while (wall.Elapsed.TotalSeconds < seconds)
        {
            scene.Draw(frame);
            frames++;
        }
        self.Refresh();
        var cpu = (self.TotalProcessorTime - cpu0).TotalSeconds / wall.Elapsed.TotalSeconds;
        scene.Dispose();
        Raylib.CloseWindow();
        return Line(("frames", frames), ("fps", frames / wall.Elapsed.TotalSeconds), ("cpu_per_s", cpu));
    }

    static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length - 1e-9), 1, sorted.Length) - 1];

    static double SinceStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    static double PeakRssMb()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        using var self = Process.GetCurrentProcess();
        return self.PeakWorkingSet64 / 1048576.0;
    }

    static string Line(params (string Key, double Value)[] pairs) =>
        string.Join(' ', pairs.Select(p => p.Key + "=" + p.Value.ToString(Math.Abs(p.Value) < 10 ? "0.000" : "0.0", CultureInfo.InvariantCulture)));

    /// <summary>The recorded textures and the font, loaded into the window as the frames drawn need them, and a
    /// frame's calls drawn with them.</summary>
    sealed unsafe class Scene : IDisposable
    {
        readonly FrameFile file;
        readonly string? fontFile;
        Texture2D[] textures = [];
        Font font;
        bool ownFont;
        // the glyphs of every text drawn so far, at the size the game renders its own
        readonly SortedSet<int> codepoints = [' '];

        /// <param name="ascii">Whether the font has every printable ASCII letter from the start, as raylib loads a
        /// font by default, besides the letters the frames show (when frames come one by one: fewer reloads, and
        /// raylib packs a handful of large glyphs into too small an atlas).</param>
        public Scene(FrameFile file, IReadOnlyCollection<RecordedFrame> frames, bool ascii = false)
        {
            this.file = file;
            if (ascii)
                codepoints.UnionWith(Enumerable.Range(32, 95));
            fontFile = file.FontFile != null && File.Exists(file.FontFile) ? file.FontFile : null;
            Load(frames);
            if (ownFont)
                return;
            if (fontFile != null)
                LoadFont(fontFile);
            else
                font = Raylib.GetFontDefault();
        }

        /// <summary>Loads the textures and glyphs that <paramref name="frames"/> draw and that are not loaded yet;
        /// whether there were any.</summary>
        public bool Load(IReadOnlyCollection<RecordedFrame> frames)
        {
            if (textures.Length < file.Textures.Count)
                Array.Resize(ref textures, file.Textures.Count);
            var calls = frames.SelectMany(f => f.Calls).ToList();
            var missing = calls.Where(c => c.Op == FrameOp.Texture && textures[c.Texture].Id == 0).Select(c => c.Texture).ToHashSet();
            if (missing.Count > 0)
            {
                // each read from the file into memory of the C heap and let go once uploaded, as a raylib game loads
                // its images
                using var stream = File.OpenRead(file.Path);
                foreach (var i in missing.Order())
                {
                    var (w, h, _) = file.Textures[i];
                    var bytes = w * h * 4;
                    var data = Raylib.MemAlloc((uint)bytes);
                    try
                    {
                        file.ReadPixels(stream, i, new Span<byte>(data, bytes));
                        var image = new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                        textures[i] = Raylib.LoadTextureFromImage(image);
                    }
                    finally
                    {
                        Raylib.MemFree(data);
                    }
                    Raylib.SetTextureFilter(textures[i], TextureFilter.Bilinear);
                    Raylib.SetTextureWrap(textures[i], TextureWrap.Clamp);
                }
            }
            var glyphs = codepoints.Count;
            foreach (var c in calls)
                if (c.Text != null)
                    foreach (var r in c.Text.EnumerateRunes())
                        codepoints.Add(r.Value);
            var newGlyphs = fontFile != null && codepoints.Count != glyphs;
            if (newGlyphs)
                LoadFont(fontFile!);
            return missing.Count > 0 || newGlyphs;
        }

        void LoadFont(string path)
        {
            if (ownFont)
                Raylib.UnloadFont(font);
            var points = codepoints.ToArray();
            font = Raylib.LoadFontEx(path, 72, points, points.Length);
            // raylib's atlas is white with the glyphs in its alpha; the frames are drawn premultiplied, so the
            // atlas is too (else each letter's box shows as a pale square)
            var atlas = Raylib.LoadImageFromTexture(font.Texture);
            Raylib.ImageAlphaPremultiply(ref atlas);
            Raylib.UnloadTexture(font.Texture);
            font.Texture = Raylib.LoadTextureFromImage(atlas);
            Raylib.UnloadImage(atlas);
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            ownFont = true;
        }

        /// <summary>Milliseconds of the last frame drawn from its start to the buffer swap: the draw calls alone,
        /// without the driver's rasterizing and presenting at the swap.</summary>
        public double LastSubmitMs { get; private set; }

        public void Draw(RecordedFrame frame)
        {
            var t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(ColourOf(frame.Background));
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            foreach (var c in frame.Calls)
            {
                var colour = ColourOf(c.Colour);
                switch (c.Op)
                {
                    case FrameOp.Texture:
                        Raylib.DrawTexturePro(textures[c.Texture], Rect(c.Source), Rect(c.Dest), c.Origin, c.Rotation, colour);
                        break;
                    case FrameOp.Rectangle:
                        Raylib.DrawRectanglePro(Rect(c.Dest), c.Origin, c.Rotation, colour);
                        break;
                    case FrameOp.Text:
                        Raylib.DrawTextPro(font, c.Text ?? "", new Vector2(c.Dest.X, c.Dest.Y), c.Origin, c.Rotation, c.Size, c.Spacing, colour);
                        break;
                    case FrameOp.Scissor:
                        Raylib.BeginScissorMode((int)c.Dest.X, (int)c.Dest.Y, (int)c.Dest.Z, (int)c.Dest.W);
                        break;
                    case FrameOp.EndScissor:
                        Raylib.EndScissorMode();
                        break;
                }
            }
            Raylib.EndBlendMode();
            LastSubmitMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            Raylib.EndDrawing();
        }

        static Rectangle Rect(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

        static Color ColourOf(uint c) => new((byte)(c >> 24), (byte)(c >> 16), (byte)(c >> 8), (byte)c);

        bool disposed;

        // before the window closes
        public void Dispose()
        {
            if (disposed)
                return;
            disposed = true;
            foreach (var t in textures)
                if (t.Id != 0)
                    Raylib.UnloadTexture(t);
            if (ownFont)
                Raylib.UnloadFont(font);
        }
    }
}
