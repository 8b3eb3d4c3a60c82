using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.RaylibPlatform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace TidyRooms.Bench;

/// <summary>The yardstick of the game's frame: the frame's draw list drawn again by a plain raylib loop, as a game
/// written straight against raylib would draw the same picture: the same textures (the platform's own), positions,
/// turns, colours, fills, masks and texts (bold ones thickened the same way), with no engine, no walk of the list for
/// art to load and no text layout in the timed part (the textures are looked up and the texts laid out before the
/// clock starts, as such a game would hold them). The benchmark draws each game frame's list this way right after the
/// game drew it, so both see the same machine at the same moment.</summary>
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

    /// <summary>Milliseconds of the last frame from the start of drawing to the buffer swap (the draw calls alone).</summary>
    public double LastSubmitMs { get; private set; }

    /// <summary>Draws <paramref name="list"/> and returns the milliseconds from the start of drawing to the end of the
    /// buffer swap (as the platform's drawing time is measured).</summary>
    public double Draw(DrawList list)
    {
        var renderer = platform.Renderer;
        var view = platform.View;
        int windowW = Raylib.GetScreenWidth(), windowH = Raylib.GetScreenHeight();
        var font = renderer.Font;
        var commands = list.AsSpan();
        var scale = view.Height / Math.Max(list.CameraHeight, 1e-3f);
        var camera = list.CameraCenter;
        var centre = new Vector2(view.X + view.Width / 2f, view.Y + view.Height / 2f);
        Vector2 ToScreen(Vector2 w) => new(centre.X + (w.X - camera.X) * scale, centre.Y - (w.Y - camera.Y) * scale);

        // before the clock: the textures as the game left them, and the texts' lines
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

        var t0 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        var letterboxed = view.IsLetterboxed(windowW, windowH);
        var clear = FrameRenderer.Premultiplied(list.ClearColor with { A = 1 });
        Raylib.ClearBackground(letterboxed ? RColor.Black : clear);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        if (letterboxed)
        {
            Raylib.DrawRectangle(view.X, view.Y, view.Width, view.Height, clear);
            Raylib.BeginScissorMode(view.X, view.Y, view.Width, view.Height);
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
                    var p = ToScreen(c.Center);
                    var colour = FrameRenderer.Premultiplied(c.Color);
                    if (textures[i] is { } tex)
                    {
                        float tw = tex.Width, th = tex.Height, srcW = tw * fill;
                        bool flipX = c.Size.X < 0, flipY = c.Size.Y < 0;
                        var source = new Rectangle(flipX ? tw - srcW : 0, 0, flipX ? -srcW : srcW, flipY ? -th : th);
                        Raylib.DrawTexturePro(tex, source, new Rectangle(p.X, p.Y, w * fill, h), new Vector2(w / 2, h / 2), -c.Rotation, colour);
                    }
                    else if (colour.A != 0)
                        Raylib.DrawRectanglePro(new Rectangle(p.X, p.Y, w * fill, h), new Vector2(w / 2, h / 2), -c.Rotation, colour);
                    break;
                }
                case DrawKind.Rect:
                {
                    var fill = Math.Clamp(c.FillAmount, 0f, 1f);
                    var colour = FrameRenderer.Premultiplied(c.Color);
                    if (fill <= 0f || colour.A == 0)
                        break;
                    float w = MathF.Abs(c.Size.X) * scale, h = MathF.Abs(c.Size.Y) * scale;
                    var p = ToScreen(c.Center);
                    Raylib.DrawRectanglePro(new Rectangle(p.X, p.Y, w * fill, h), new Vector2(w / 2, h / 2), -c.Rotation, colour);
                    break;
                }
                case DrawKind.Text when c.Text != null:
                {
                    var t = laid[text++];
                    if (t.Size < 1f || t.Colour.A == 0)
                        break;
                    var lineHeight = t.Size * 1.15f;
                    var blockH = t.Size + (t.Lines.Length - 1) * lineHeight;
                    var pivot = ToScreen(c.Center);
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
                                font.Draw(line, pivot, new Vector2(x - spread / 2 + k * spread / 2, y), -c.Rotation, t.Size, t.Colour);
                        }
                        else
                            font.Draw(line, pivot, new Vector2(x, y), -c.Rotation, t.Size, t.Colour);
                    }
                    break;
                }
                case DrawKind.PushClip:
                {
                    var a = ToScreen(new Vector2(c.Clip.X, c.Clip.YMax));
                    var b = ToScreen(new Vector2(c.Clip.XMax, c.Clip.Y));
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
                    Raylib.BeginScissorMode(r.x0, r.y0, r.Item3, r.Item4);
                    break;
                }
                case DrawKind.PopClip when clipDepth > 0:
                    clipDepth--;
                    if (clipDepth > 0)
                        Raylib.BeginScissorMode(clips[clipDepth - 1].X, clips[clipDepth - 1].Y, clips[clipDepth - 1].W, clips[clipDepth - 1].H);
                    else if (letterboxed)
                        Raylib.BeginScissorMode(view.X, view.Y, view.Width, view.Height);
                    else
                        Raylib.EndScissorMode();
                    break;
            }
        }
        if (clipDepth > 0 || letterboxed)
            Raylib.EndScissorMode();
        Raylib.EndBlendMode();
        LastSubmitMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        Raylib.EndDrawing();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }
}
