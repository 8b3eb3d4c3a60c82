/*
 * Rasterizes one room's art twice, then times the same scene drawn by a bare raylib loop and by
 * the platform's renderer, and returns the figures as text. Run does this in order: RoomArt lists
 * the art, the renderer's cache is filled, unrecorded frames warm both loops up, and the recorded
 * blocks follow. The local functions Bare and Through share the sprites, words, frame counter and
 * sample lists, and both take their textures from the renderer's cache. Showcase draws a last
 * picture after the figures are complete. Status reads the memory numbers from Linux's process
 * status file.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text;
using Engine;
using Engine.RaylibPlatform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace TidyRooms.Bench;

/// <summary>Measures the platform: how long one room's art takes to rasterize, and what a frame of 200 rotated
/// sprites and 20 texts costs through the renderer against a bare raylib loop drawing the same textures, in
/// alternating blocks of frames in one run.</summary>
public static class PlatformBenchmark
{
    /// <summary>
    /// Twelve rounds of 60 frames give 720 samples for each of the two loops.
    /// </summary>
    const int Sprites = 200, Texts = 20, Rounds = 12, FramesPerBlock = 60;

    /// <summary>The art of one room as the game draws it: its picture, decorations and items, the room HUD, the
    /// tools and the UI kit.</summary>
    static List<Sprite> RoomArt(int room)
    {
        var root = Art.Root;
        var paths = new List<string> { $"BGCompressed/Room{room}" };
        foreach (var folder in new[] { $"ImageBG/Room{room}", $"Items/Room{room}", "Room", "Prefabs/Tools", "UI" })
        {
            var dir = Path.Combine(root, folder);
            // A missing folder is skipped, and names Art does not know are dropped at the end, so
            // the list can come back short or even empty.
            if (!Directory.Exists(dir))
                continue;
            // the other scenes' full-screen backgrounds are not part of a room
            foreach (var f in Directory.GetFiles(dir, "*.svg").Order())
                if (!(folder == "UI" && f.EndsWith("BG.svg", StringComparison.Ordinal)))
                    paths.Add(folder + "/" + Path.GetFileNameWithoutExtension(f));
        }
        // Each folder's files were sorted, which gives the list a steady order and so decides
        // which art Run deals to which sprite.
        return paths.Where(Art.Exists).Select(Art.Get).ToList();
    }

    public static string Run(RaylibPlatform platform)
    {
        var report = new StringBuilder();
        var view = platform.View;
        // canvas units to pixels at this window height: the art is drawn at its own size on the 1080-unit canvas
        var pixelsPerArtPixel = view.Height / 1080f;
        var art = RoomArt(1);

        report.AppendLine($"memory with the window open: {ResidentMb():0} MB resident, peak {PeakMemoryMb():0} MB");
        // first in the process (only the platform's warm-up ran before), then again into a fresh cache
        ArtTextures textures = null!;
        // Each pass gets a new ArtTextures, so the second finds nothing left from the first and
        // shows the cost without what only the first pass pays. The second cache stays open
        // because the choice of items below asks it which art has a texture.
        foreach (var pass in new[] { "first", "again" })
        {
            textures?.Dispose();
            textures = new ArtTextures();
            var t0 = Stopwatch.GetTimestamp();
            foreach (var s in art)
                textures.Want(s, s.Width * pixelsPerArtPixel, s.Height * pixelsPerArtPixel);
            textures.LoadWanted();
            var rasterMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            report.AppendLine($"rasterize room 1 art ({pass}): {art.Count} files in {rasterMs:0} ms at {view.Width}x{view.Height} " +
                              $"(rasterized on {Environment.ProcessorCount - 1} worker threads while uploading; " +
                              $"{textures.Count} textures, {textures.Bytes / 1048576.0:0.0} MB); resident {ResidentMb():0} MB, peak {PeakMemoryMb():0} MB");
        }

        // the sprites: item art (small textures), like a room's loose items
        var items = art.Where(s => s.Path.StartsWith("Items/", StringComparison.Ordinal) && textures.Get(s) != null).ToList();
        // Falls back to whatever art did load when no item has a texture. If that is empty too,
        // Run stops, since the sprites below are dealt with i % items.Count and Showcase uses
        // items[0].
        if (items.Count == 0)
            items = art.Where(s => textures.Get(s) != null).ToList();
        if (items.Count == 0)
            return report.Append("no art to draw").ToString();
        var renderer = platform.Renderer;
        // the renderer's own cache gets the same textures
        foreach (var s in items)
            renderer.Textures.Want(s, s.Width * pixelsPerArtPixel, s.Height * pixelsPerArtPixel);
        // Loaded ahead for both loops: Bare takes each texture from this cache and relies on it
        // being there, and rasterizing during a measured frame would spoil its time.
        renderer.Textures.LoadWanted();

        // A fixed seed gives the same layout on each run, as long as the calls below keep their
        // order.
        var rng = new Random(7);
        // ToArray matters: left lazy, the query would draw new random numbers each time a frame
        // walked it, and the two loops would no longer share a layout.
        var sprites = Enumerable.Range(0, Sprites).Select(i =>
        {
            var s = items[i % items.Count];
            // Scale lies between 0.6 and 1.4, positions within 8 units sideways and 4.5 up or down
            // of the centre, and spin between -45 and 45.
            var scale = 0.6f + (float)rng.NextDouble() * 0.8f;
            return (Sprite: s, Pos: new Vector2((float)rng.NextDouble() * 16 - 8, (float)rng.NextDouble() * 9 - 4.5f),
                // an item of SCALE 35 is 0.35 of its art's width in canvas units (10/1080 world units each)
                Size: s.Size * (0.35f * 100f * 10f / 1080f) * scale, Spin: (float)rng.NextDouble() * 90 - 45);
        }).ToArray();
        // Built once, so that formatting strings is not part of a frame's time.
        var words = Enumerable.Range(0, Texts).Select(i => $"Tidy the room {i + 1}: 00:{i:00}").ToArray();

        var list = new DrawList();
        var samples = new Dictionary<string, List<double>> { ["bare"] = new(), ["renderer"] = new(), ["bare-submit"] = new(), ["renderer-submit"] = new() };
        var frame = 0;

        void Bare(bool record)
        {
            // Pixels per world unit: a view 1080 high and a camera height of 10 give 108. World y
            // points up and screen y down, so a sprite at (1, 1) lands 108 pixels right of the
            // centre and 108 above it.
            var scale = view.Height / list.CameraHeight;
            var centre = new Vector2(view.X + view.Width / 2f, view.Y + view.Height / 2f);
            var t = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new RColor(30, 25, 36, 255));
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            foreach (var (s, pos, size, spin) in sprites)
            {
                var tex = renderer.Textures.Get(s)!.Value;
                var w = size.X * scale;
                var h = size.Y * scale;
                var p = new Vector2(centre.X + pos.X * scale, centre.Y - pos.Y * scale);
                // The origin of half the size puts the sprite's centre on p and turns it about
                // that point. The angle is negated because y is flipped; a spin of 45 has reached
                // 90 degrees at frame 100.
                Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(p.X, p.Y, w, h), new Vector2(w / 2, h / 2), -(spin * frame * 0.02f), RColor.White);
            }
            for (var i = 0; i < Texts; i++)
                renderer.Font.Draw(words[i], new Vector2(40, 30 + i * 30), Vector2.Zero, 0, 24, RColor.White);
            Raylib.EndBlendMode();
            // Taken before EndDrawing, which flushes what is still batched and swaps the buffers,
            // so the submit figure holds only the drawing calls.
            var submitted = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            if (record)
            {
                samples["bare"].Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                samples["bare-submit"].Add(Stopwatch.GetElapsedTime(t, submitted).TotalMilliseconds);
            }
        }

        // Draws the same scene as Bare from a list of commands. The list is filled before the
        // clock starts, so the figure covers the renderer's work and not the building of its
        // input.
        void Through(bool record)
        {
            list.Clear();
            foreach (var (s, pos, size, spin) in sprites)
                list.Add(new DrawCommand { Kind = DrawKind.Sprite, Sprite = s, Center = pos, Size = size, Rotation = spin * frame * 0.02f, Color = Engine.Color.White, FillAmount = 1 });
            var scale = view.Height / list.CameraHeight;
            for (var i = 0; i < Texts; i++)
            {
                // the same place as the bare loop's texts: left-aligned from x = 40 px, 30 px apart
                var centre = new Vector2(40 + 200, 30 + i * 30 + 12);
                // Bare's mapping backwards. With a 1920x1080 view at the origin and 108 pixels per
                // unit, the first text's centre (240, 42) becomes about (-6.67, 4.61). The box is
                // 400 by 24 pixels, so its left edge falls at 40 and its top at 30, where Bare
                // draws.
                var world = new Vector2((centre.X - view.X - view.Width / 2f) / scale, -(centre.Y - view.Y - view.Height / 2f) / scale);
                list.Add(new DrawCommand { Kind = DrawKind.Text, Text = words[i], Center = world, Size = new Vector2(400 / scale, 24 / scale), FontSize = 24 / scale, Align = TextAlign.Left, Color = Engine.Color.White, FillAmount = 1 });
            }
            var t = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            renderer.Draw(list, view, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), null);
            var submitted = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            if (record)
            {
                samples["renderer"].Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                samples["renderer-submit"].Add(Stopwatch.GetElapsedTime(t, submitted).TotalMilliseconds);
            }
        }

        // Thirty unrecorded frames of each loop let first-use costs pass before sampling.
        for (var i = 0; i < 30; i++, frame++)
        {
            Bare(false);
            Through(false);
        }
        // Read after the warm-up, so the report's count covers the measured frames only; anything
        // above 0 means rasterizing got into the timings.
        var rastersBefore = renderer.Textures.Rasterized;
        // Short alternating blocks spread a slow drift of the machine over both loops instead of
        // charging it to one.
        for (var round = 0; round < Rounds; round++)
        {
            for (var i = 0; i < FramesPerBlock; i++, frame++)
                Bare(true);
            for (var i = 0; i < FramesPerBlock; i++, frame++)
                Through(true);
        }

        // Takes the upper of the two middle values for an even count, here index 360 of 720, and
        // gives 0 for an empty list.
        static double Median(List<double> v)
        {
            var s = v.Order().ToArray();
            return s.Length == 0 ? 0 : s[s.Length / 2];
        }
        double bare = Median(samples["bare"]), through = Median(samples["renderer"]);
        double bareSubmit = Median(samples["bare-submit"]), throughSubmit = Median(samples["renderer-submit"]);
        report.AppendLine($"frame of {Sprites} rotated sprites ({items.Count} textures) + {Texts} texts, median of {Rounds * FramesPerBlock} frames each, no vsync:");
        // Above 1 the renderer is slower: 1.1 means it takes a tenth longer than the bare loop.
        report.AppendLine($"  whole frame (incl. swap): bare raylib {bare:0.000} ms, renderer {through:0.000} ms, ratio {through / bare:0.000}");
        report.AppendLine($"  draw calls only (before swap): bare raylib {bareSubmit:0.000} ms, renderer {throughSubmit:0.000} ms, ratio {throughSubmit / bareSubmit:0.000}");
        report.AppendLine($"  art rasterized during the measured frames: {renderer.Textures.Rasterized - rastersBefore}");
        textures.Dispose();
        report.Append($"peak memory (VmHWM): {PeakMemoryMb():0} MB");

        // last, a frame that shows each kind of drawing, for the screenshot
        var show = Showcase(items);
        // Drawn through the platform after the report's last figure was taken, so it cannot change
        // a number.
        for (var i = 0; i < 3; i++)
            platform.Draw(show);
        return report.ToString();
    }

    /// <summary>A room picture with items turned, mirrored, half filled and masked, a wrapped text and missing art.</summary>
    static DrawList Showcase(List<Sprite> items)
    {
        // Needs at least one item, which Run makes sure of. Commands are added from back to front,
        // starting with the room picture.
        var list = new DrawList();
        var bg = Art.Get("BGCompressed/Room1");
        var bgSize = new Vector2(2560, 1200) * (10f / 1080f);
        list.Add(new DrawCommand { Kind = DrawKind.Sprite, Sprite = bg, Center = new Vector2(0, -50 * 10f / 1080f), Size = bgSize, Color = Engine.Color.White, FillAmount = 1 });
        for (var i = 0; i < Math.Min(items.Count, 8); i++)
        {
            var s = items[i];
            var size = s.Size * 1.2f;
            // A negative width mirrors the third item; the fifth is the half filled one.
            var flip = i == 2 ? -1 : 1;
            list.Add(new DrawCommand { Kind = DrawKind.Sprite, Sprite = s, Center = new Vector2(-6 + i * 1.7f, 2.2f), Size = size with { X = size.X * flip }, Rotation = i * 12, Color = Engine.Color.White, FillAmount = i == 4 ? 0.5f : 1 });
        }
        list.Add(new DrawCommand { Kind = DrawKind.Rect, Center = new Vector2(0, -2.6f), Size = new Vector2(7, 2.4f), Color = new Engine.Color(1, 1, 1, 0.8f), FillAmount = 1 });
        // The text box is 6.6 by 2.2 inside the 7 by 2.4 panel added before it, leaving a margin
        // of 0.2 at the sides and 0.1 above and below.
        list.Add(new DrawCommand { Kind = DrawKind.Text, Text = "Drag the toys into the basket and wipe the dust off the shelf before the time runs out.", Center = new Vector2(0, -2.6f), Size = new Vector2(6.6f, 2.2f), FontSize = 0.45f, Align = TextAlign.Center, Color = new Engine.Color(0.25f, 0.2f, 0.3f, 1), FillAmount = 1 });
        // The clip is centred on (5.75, -3.25), the same point as the tripled item that follows,
        // so the item's middle shows. PopClip must come before the next commands, or they would be
        // clipped too.
        list.Add(new DrawCommand { Kind = DrawKind.PushClip, Clip = new RectF(4.5f, -4.5f, 2.5f, 2.5f) });
        list.Add(new DrawCommand { Kind = DrawKind.Sprite, Sprite = items[0], Center = new Vector2(5.75f, -3.25f), Size = items[0].Size * 3f, Color = Engine.Color.White, FillAmount = 1 });
        list.Add(new DrawCommand { Kind = DrawKind.PopClip });
        // No art of this name is meant to exist: the command shows how missing art is drawn.
        list.Add(new DrawCommand { Kind = DrawKind.Sprite, Sprite = Art.Get("Items/Room1/NoSuchArt"), Center = new Vector2(-5.5f, -3f), Size = new Vector2(1.6f, 1.2f), Rotation = 10, Color = Engine.Color.White, FillAmount = 1 });
        list.Add(new DrawCommand { Kind = DrawKind.Text, Text = "Tidy Rooms 00:42", Center = new Vector2(0, 4.4f), Size = new Vector2(8, 0.8f), FontSize = 0.6f, Align = TextAlign.Center, Rotation = 4, Color = Engine.Color.White, FillAmount = 1 });
        return list;
    }

    /// <summary>The process's peak resident memory in MB (Linux), else the peak working set.</summary>
    public static double PeakMemoryMb() => Status("VmHWM:") ?? Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0;

    /// <summary>The process's resident memory in MB now.</summary>
    public static double ResidentMb() => Status("VmRSS:") ?? Process.GetCurrentProcess().WorkingSet64 / 1048576.0;

    /// <summary>
    /// Finds the line that starts with the key and turns its kB into MB: "VmHWM: 123456 kB" gives
    /// 123456 / 1024, about 120.6. Null when the file cannot be read, as on systems without /proc,
    /// or has no such line; the callers then ask Process instead.
    /// </summary>
    static double? Status(string key)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith(key, StringComparison.Ordinal))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) / 1024.0;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return null;
    }
}
