using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.RaylibPlatform;
using Raylib_cs;
using TidyRooms.Bare;
using RColor = Raylib_cs.Color;

namespace TidyRooms.Bench;

/// <summary>A frame's draw list as a plain raylib loop draws it, as a game written straight against raylib would draw
/// the same picture: the same textures (the platform's own), positions, turns, colours, fills, masks and texts (bold
/// ones thickened the same way), with no engine, no walk of the list for art to load and no text layout in the timed
/// part (the textures are looked up and the texts laid out before the clock starts, as such a game would hold them).
/// Written down as the bare program's calls (<see cref="Record"/>, the frame file the bare program draws), or drawn
/// at once in the game's own window (<see cref="Draw"/>, the yardstick of the idle processor time).</summary>
public sealed class BareReplay
{
    /// <summary>A text command's lines, laid out before the clock starts.</summary>
    readonly record struct LaidText(TextLayout.Line[] Lines, float Size, float BoxWidth, RColor Colour);

    readonly RaylibPlatform platform;
    readonly Dictionary<(string Text, float Size, float Box), TextLayout.Line[]> layouts = new();
    readonly List<LaidText> laid = new();
    Texture2D?[] textures = new Texture2D?[1024];
    (int X, int Y, int W, int H)[] clips = new (int, int, int, int)[8];

    public BareReplay(RaylibPlatform platform) => this.platform = platform;

    /// <summary>Draws <paramref name="list"/> and returns the milliseconds from the start of drawing to the end of the
    /// buffer swap (as the platform's drawing time is measured).</summary>
    public double Draw(DrawList list)
    {
        var map = Prepare(list);
        var t0 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        var live = new LiveCanvas(platform.Renderer.Font);
        Walk(list, ref live, map);
        Raylib.EndDrawing();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>World units to window pixels for one frame, and the window.</summary>
    readonly record struct Mapping(Vector2 Camera, float Scale, Vector2 Centre, Viewport View, int WindowW, int WindowH)
    {
        public Vector2 ToScreen(Vector2 w) => new(Centre.X + (w.X - Camera.X) * Scale, Centre.Y - (w.Y - Camera.Y) * Scale);
    }

    // before the clock: the textures as the game left them, and the texts' lines
    Mapping Prepare(DrawList list)
    {
        var renderer = platform.Renderer;
        var view = platform.View;
        var font = renderer.Font;
        var commands = list.AsSpan();
        var scale = view.Height / Math.Max(list.CameraHeight, 1e-3f);
        var map = new Mapping(list.CameraCenter, scale, new Vector2(view.X + view.Width / 2f, view.Y + view.Height / 2f), view,
            Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (textures.Length < commands.Length)
            textures = new Texture2D?[Math.Max(commands.Length, textures.Length * 2)];
        laid.Clear();
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            textures[i] = c.Kind == DrawKind.Sprite && c.Sprite != null ? renderer.Textures.Get(c.Sprite) : null;
            if (c.Kind != DrawKind.Text || c.Text == null)
                continue;
            var size = c.FontSize * scale;
            var box = MathF.Abs(c.Size.X) * scale;
            var key = (c.Text, size, box);
            if (!layouts.TryGetValue(key, out var lines))
            {
                if (layouts.Count > 4096)
                    layouts.Clear();
                layouts[key] = lines = TextLayout.Lay(font, c.Text, size, box);
            }
            laid.Add(new LaidText(lines, size, box, FrameRenderer.Premultiplied(c.Color)));
        }
        return map;
    }

    /// <summary>The bare loop's calls for one frame, made on <paramref name="canvas"/>: raylib's own, or a recording.</summary>
    void Walk<TCanvas>(DrawList list, ref TCanvas canvas, in Mapping map)
        where TCanvas : struct, IBareCanvas
    {
        var commands = list.AsSpan();
        var (scale, view, windowW, windowH) = (map.Scale, map.View, map.WindowW, map.WindowH);
        var letterboxed = view.IsLetterboxed(windowW, windowH);
        var clear = FrameRenderer.Premultiplied(list.ClearColor with { A = 1 });
        canvas.Clear(letterboxed ? RColor.Black : clear);
        canvas.BeginPremultiplied();
        if (letterboxed)
        {
            canvas.Rectangle(new Rectangle(view.X, view.Y, view.Width, view.Height), Vector2.Zero, 0, clear);
            canvas.Scissor(view.X, view.Y, view.Width, view.Height);
        }
        var text = 0;
        var clipDepth = 0;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.Kind)
            {
                case DrawKind.Sprite when c.Sprite != null:
                {
                    var fill = Math.Clamp(c.FillAmount, 0f, 1f);
                    float w = MathF.Abs(c.Size.X) * scale, h = MathF.Abs(c.Size.Y) * scale;
                    if (fill <= 0f || w < 0.01f || h < 0.01f)
                        break;
                    var p = map.ToScreen(c.Center);
                    var colour = FrameRenderer.Premultiplied(c.Color);
                    if (textures[i] is { } tex)
                    {
                        float tw = tex.Width, th = tex.Height, srcW = tw * fill;
                        bool flipX = c.Size.X < 0, flipY = c.Size.Y < 0;
                        var source = new Rectangle(flipX ? tw - srcW : 0, 0, flipX ? -srcW : srcW, flipY ? -th : th);
                        canvas.Texture(tex, source, new Rectangle(p.X, p.Y, w * fill, h), new Vector2(w / 2, h / 2), -c.Rotation, colour);
                    }
                    else if (colour.A != 0)
                        canvas.Rectangle(new Rectangle(p.X, p.Y, w * fill, h), new Vector2(w / 2, h / 2), -c.Rotation, colour);
                    break;
                }
                case DrawKind.Rect:
                {
                    var fill = Math.Clamp(c.FillAmount, 0f, 1f);
                    var colour = FrameRenderer.Premultiplied(c.Color);
                    if (fill <= 0f || colour.A == 0)
                        break;
                    float w = MathF.Abs(c.Size.X) * scale, h = MathF.Abs(c.Size.Y) * scale;
                    var p = map.ToScreen(c.Center);
                    canvas.Rectangle(new Rectangle(p.X, p.Y, w * fill, h), new Vector2(w / 2, h / 2), -c.Rotation, colour);
                    break;
                }
                case DrawKind.Text when c.Text != null:
                {
                    var t = laid[text++];
                    if (t.Size < 1f || t.Colour.A == 0)
                        break;
                    var lineHeight = t.Size * 1.15f;
                    var blockH = t.Size + (t.Lines.Length - 1) * lineHeight;
                    var pivot = map.ToScreen(c.Center);
                    for (var l = 0; l < t.Lines.Length; l++)
                    {
                        var (line, lw) = t.Lines[l];
                        var x = c.Align switch
                        {
                            TextAlign.Left => -t.BoxWidth / 2,
                            TextAlign.Right => t.BoxWidth / 2 - lw,
                            _ => -lw / 2,
                        };
                        var y = -blockH / 2 + l * lineHeight;
                        if (c.Bold)
                        {
                            // one weight in the font: bold is the line three times, a fraction of a pixel apart
                            var spread = MathF.Max(0.6f, t.Size / 30f);
                            for (var k = 0; k < 3; k++)
                                canvas.Text(line, pivot, new Vector2(x - spread / 2 + k * spread / 2, y), -c.Rotation, t.Size, t.Colour);
                        }
                        else
                            canvas.Text(line, pivot, new Vector2(x, y), -c.Rotation, t.Size, t.Colour);
                    }
                    break;
                }
                case DrawKind.PushClip:
                {
                    var a = map.ToScreen(new Vector2(c.Clip.X, c.Clip.YMax));
                    var b = map.ToScreen(new Vector2(c.Clip.XMax, c.Clip.Y));
                    int x0 = (int)MathF.Floor(MathF.Min(a.X, b.X)), y0 = (int)MathF.Floor(MathF.Min(a.Y, b.Y));
                    int x1 = (int)MathF.Ceiling(MathF.Max(a.X, b.X)), y1 = (int)MathF.Ceiling(MathF.Max(a.Y, b.Y));
                    // a mask inside a mask clips to both
                    (int X, int Y, int W, int H) outer = clipDepth > 0 ? clips[clipDepth - 1] : letterboxed ? (view.X, view.Y, view.Width, view.Height) : (0, 0, windowW, windowH);
                    x0 = Math.Max(x0, outer.X); y0 = Math.Max(y0, outer.Y);
                    x1 = Math.Min(x1, outer.X + outer.W); y1 = Math.Min(y1, outer.Y + outer.H);
                    var r = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
                    if (clipDepth == clips.Length)
                        Array.Resize(ref clips, clips.Length * 2);
                    clips[clipDepth++] = r;
                    canvas.Scissor(r.x0, r.y0, r.Item3, r.Item4);
                    break;
                }
                case DrawKind.PopClip when clipDepth > 0:
                    clipDepth--;
                    if (clipDepth > 0)
                        canvas.Scissor(clips[clipDepth - 1].X, clips[clipDepth - 1].Y, clips[clipDepth - 1].W, clips[clipDepth - 1].H);
                    else if (letterboxed)
                        canvas.Scissor(view.X, view.Y, view.Width, view.Height);
                    else
                        canvas.EndScissor();
                    break;
            }
        }
        if (clipDepth > 0 || letterboxed)
            canvas.EndScissor();
        canvas.EndPremultiplied();
    }

    /// <summary>Writes <paramref name="list"/> as the bare program's calls into a frame of <paramref name="run"/>
    /// (textures and texts prepared as for <see cref="Draw"/>; a texture's pixels the first time it is met).</summary>
    public void Record(DrawList list, FrameWriter writer, string run)
    {
        var map = Prepare(list);
        var recording = new RecordingCanvas(writer, recordedTextures, run);
        Walk(list, ref recording, map);
        writer.EndFrame();
    }

    readonly Dictionary<uint, int> recordedTextures = new();
}

/// <summary>Where the bare loop's calls go.</summary>
interface IBareCanvas
{
    void Clear(RColor colour);
    void BeginPremultiplied();
    void EndPremultiplied();
    void Texture(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, RColor colour);
    void Rectangle(Rectangle dest, Vector2 origin, float rotation, RColor colour);
    void Text(string line, Vector2 pivot, Vector2 topLeft, float rotation, float size, RColor colour);
    void Scissor(int x, int y, int width, int height);
    void EndScissor();
}

/// <summary>The calls made on raylib at once.</summary>
readonly struct LiveCanvas(TextFont font) : IBareCanvas
{
    public void Clear(RColor colour) => Raylib.ClearBackground(colour);
    public void BeginPremultiplied() => Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
    public void EndPremultiplied() => Raylib.EndBlendMode();
    public void Texture(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, RColor colour) =>
        Raylib.DrawTexturePro(texture, source, dest, origin, rotation, colour);
    public void Rectangle(Rectangle dest, Vector2 origin, float rotation, RColor colour) => Raylib.DrawRectanglePro(dest, origin, rotation, colour);
    public void Text(string line, Vector2 pivot, Vector2 topLeft, float rotation, float size, RColor colour) =>
        font.Draw(line, pivot, topLeft, rotation, size, colour);
    public void Scissor(int x, int y, int width, int height) => Raylib.BeginScissorMode(x, y, width, height);
    public void EndScissor() => Raylib.EndScissorMode();
}

/// <summary>The calls written down for the bare program, each texture's pixels read back once into the file.</summary>
readonly struct RecordingCanvas(FrameWriter writer, Dictionary<uint, int> recorded, string run) : IBareCanvas
{
    static uint Packed(RColor c) => (uint)c.R << 24 | (uint)c.G << 16 | (uint)c.B << 8 | c.A;

    static Vector4 Of(Rectangle r) => new(r.X, r.Y, r.Width, r.Height);

    // the first call of every frame
    public void Clear(RColor colour) => writer.BeginFrame(run, Packed(colour));
    public void BeginPremultiplied() { }
    public void EndPremultiplied() { }

    public unsafe void Texture(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, RColor colour)
    {
        if (!recorded.TryGetValue(texture.Id, out var index))
        {
            var image = Raylib.LoadImageFromTexture(texture);
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            recorded[texture.Id] = index = writer.Texture(image.Width, image.Height, new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4));
            Raylib.UnloadImage(image);
        }
        writer.Call(new FrameCall(FrameOp.Texture, index, Of(source), Of(dest), origin, rotation, Packed(colour)));
    }

    public void Rectangle(Rectangle dest, Vector2 origin, float rotation, RColor colour) =>
        writer.Call(new FrameCall(FrameOp.Rectangle, -1, default, Of(dest), origin, rotation, Packed(colour)));

    // as the game's font draws a line: turned about the pivot, its top-left corner at the offset, letters spaced by a
    // hundredth of the size
    public void Text(string line, Vector2 pivot, Vector2 topLeft, float rotation, float size, RColor colour) =>
        writer.Call(new FrameCall(FrameOp.Text, -1, default, new Vector4(pivot, 0, 0), -topLeft, rotation, Packed(colour), line, size, size * 0.01f));

    public void Scissor(int x, int y, int width, int height) =>
        writer.Call(new FrameCall(FrameOp.Scissor, -1, default, new Vector4(x, y, width, height), default, 0, 0));

    public void EndScissor() => writer.Call(new FrameCall(FrameOp.EndScissor, -1, default, default, default, 0, 0));
}
