using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Engine.RaylibPlatform;

/// <summary>Draws the engine's draw list with raylib in one pass, back to front: world units to window pixels through
/// the list's camera, art from <see cref="ArtTextures"/>, texts with <see cref="TextFont"/>, masks as scissor
/// rectangles. Everything is blended as premultiplied colour.</summary>
internal sealed class FrameRenderer : IDisposable
{
    readonly ArtTextures textures = new();
    TextFont font = null!;
    readonly Stack<(int X, int Y, int W, int H)> clips = new();
    TextLayout layout = null!;

    /// <summary>Change of the window's scale after which all art is rasterized again.</summary>
    const float RescaleFactor = 1.5f;

    float rasterScale;

    int sceneLoad = -1;
    // the art the current scene may draw, as forecast on its first frame
    readonly List<ForecastArt> forecast = new();

    public ArtTextures Textures => textures;

    public TextFont Font => font;

    public FrameRenderer(TextFont font) => UseFont(font);

    /// <summary>A renderer whose font comes with the window (<see cref="UseFont"/>); until then it can only
    /// <see cref="PrepareArt"/>.</summary>
    public FrameRenderer()
    {
    }

    /// <summary>The font texts are drawn with, made once the window exists.</summary>
    public void UseFont(TextFont textFont)
    {
        font = textFont;
        layout = new TextLayout(textFont);
    }

    /// <summary>Starts making the art a frame draws before it is drawn, without the graphics (the first frame, while
    /// the window opens), at the size <paramref name="view"/> would draw it.</summary>
    public void PrepareArt(DrawList list, Viewport view)
    {
        WantDrawn(list.AsSpan(), PixelsPerUnit(list, view));
        // the art it forecasts waits for the frame's drawing, so the workers leave the window's opening its core
        textures.StartMaking();
    }

    // window pixels per world unit of the list's camera in the view
    static float PixelsPerUnit(DrawList list, Viewport view) => view.Height / Math.Max(list.CameraHeight, 1e-3f);

    // notes every sprite the commands draw, at its size in window pixels
    void WantDrawn(ReadOnlySpan<DrawCommand> commands, float pixelsPerUnit)
    {
        foreach (ref readonly var c in commands)
            if (c.Kind == DrawKind.Sprite && c.Sprite != null)
                textures.Want(c.Sprite, MathF.Abs(c.Size.X) * pixelsPerUnit, MathF.Abs(c.Size.Y) * pixelsPerUnit);
    }

    /// <summary>Starts making the art forecast on a scene's first frame, in the background: called once the frame is
    /// on the screen.</summary>
    public void StartForecastArt()
    {
        if (textures.StartForecast())
            forecastGarbage = true;
    }

    /// <summary>Uploads the forecast art the workers have made, within the few milliseconds a frame allows: in a frame
    /// that is not drawn again, its picture unchanged, so the art is ready however still the scene stays.</summary>
    public void UploadMadeArt() => textures.LoadWanted();

    // the garbage of the scene left behind, collected once the new scene's first frame is shown; and the scratch of
    // making the new scene's forecast, collected once it is all made
    bool sceneGarbage, forecastGarbage;

    /// <summary>True when garbage is waiting to be collected: after a frame that began a scene (the scene left behind),
    /// and once the art the scene forecast is all made (the rasterizer's scratch).</summary>
    public bool SceneGarbageWaiting => sceneGarbage || (forecastGarbage && !textures.Making);

    /// <summary>Collects the objects of the scene left behind and the scratch of reading its art, and gives the memory
    /// they held back to the system rather than keeping it for the allocations to come.</summary>
    public void CollectSceneGarbage()
    {
        sceneGarbage = false;
        if (forecastGarbage && !textures.Making)
        {
            forecastGarbage = false;
            ForecastMade?.Invoke();
        }
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>True when the last frame drawn began a scene.</summary>
    public bool SceneStarted { get; private set; }

    /// <summary>Heard once the art a scene forecast is all made and uploaded.</summary>
    public event Action? ForecastMade;

    /// <summary>Maps world units to window pixels for one frame.</summary>
    struct Mapping
    {
        public Vector2 Camera;
        public float Scale;
        public Vector2 Centre;

        public readonly Vector2 ToScreen(Vector2 world) =>
            new(Centre.X + (world.X - Camera.X) * Scale, Centre.Y - (world.Y - Camera.Y) * Scale);
    }

    /// <summary>Premultiplied raylib colour of an engine colour.</summary>
    public static RColor Premultiplied(Engine.Color c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        static byte B(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
        return new RColor(B(c.R * a), B(c.G * a), B(c.B * a), B(a));
    }

    /// <summary>Draws the list into the current target (window or render texture) of <paramref name="windowWidth"/> x
    /// <paramref name="windowHeight"/> pixels; the game's picture fills <paramref name="view"/>.</summary>
    public void Draw(DrawList list, Viewport view, int windowWidth, int windowHeight, string? overlay)
    {
        var map = new Mapping
        {
            Camera = list.CameraCenter,
            Scale = PixelsPerUnit(list, view),
            Centre = new Vector2(view.X + view.Width / 2f, view.Y + view.Height / 2f),
        };
        var commands = list.AsSpan();
        // a scene loaded again (a room replayed) starts afresh too
        var sceneChanged = Scenes.LoadCount != sceneLoad;
        sceneLoad = Scenes.LoadCount;
        textures.NextFrame(sceneStarts: sceneChanged);

        // a window that grew or shrank a lot gets its art rasterized afresh at the new size
        if (rasterScale == 0)
            rasterScale = map.Scale;
        var rescaled = false;
        if (map.Scale > rasterScale * RescaleFactor || map.Scale < rasterScale / RescaleFactor)
        {
            textures.Forget();
            rasterScale = map.Scale;
            rescaled = true;
        }

        // first find every piece of art that needs a (larger) texture, so they are rasterized together in parallel
        WantDrawn(commands, map.Scale);
        // and, on a scene's first frame (or after the art was dropped for a new window size), the art it may show
        // later, so none has to be made in play
        if (sceneChanged)
        {
            forecast.Clear();
            forecast.AddRange(list.Forecast);
        }
        if (sceneChanged || rescaled)
            foreach (var f in forecast)
                textures.Want(f.Sprite, f.Size.X * map.Scale, f.Size.Y * map.Scale, forecast: true);
        // on a scene's first frame, before its art is made, the art of the scenes left behind that this one does not
        // use is let go
        if (sceneChanged)
            textures.ReleaseUnused();
        textures.LoadWanted();
        // the objects of the scene left behind are garbage now: collected once this frame is shown
        if (sceneChanged)
            sceneGarbage = true;
        SceneStarted = sceneChanged;

        var letterboxed = view.IsLetterboxed(windowWidth, windowHeight);
        Raylib.ClearBackground(letterboxed ? RColor.Black : Premultiplied(list.ClearColor with { A = 1 }));
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        clips.Clear();
        if (letterboxed)
        {
            Raylib.DrawRectangle(view.X, view.Y, view.Width, view.Height, Premultiplied(list.ClearColor with { A = 1 }));
            clips.Push((view.X, view.Y, view.Width, view.Height));
            Raylib.BeginScissorMode(view.X, view.Y, view.Width, view.Height);
        }

        foreach (ref readonly var c in commands)
        {
            switch (c.Kind)
            {
                case DrawKind.Sprite:
                    DrawSprite(in c, in map);
                    break;
                case DrawKind.Rect:
                    DrawRect(in c, in map, Premultiplied(c.Color));
                    break;
                case DrawKind.Text:
                    DrawText(in c, in map);
                    break;
                case DrawKind.PushClip:
                    PushClip(in c, in map, windowWidth, windowHeight);
                    break;
                case DrawKind.PopClip:
                    PopClip();
                    break;
            }
        }
        while (clips.Count > (letterboxed ? 1 : 0))
            PopClip();

        if (overlay != null)
        {
            var size = Math.Max(14f, view.Height / 36f);
            var pos = new Vector2(view.X + size * 0.5f, view.Y + size * 0.4f);
            var m = font.Measure(overlay, size);
            Raylib.DrawRectangleRec(new Rectangle(pos.X - size * 0.25f, pos.Y - size * 0.1f, m.X + size * 0.5f, m.Y + size * 0.2f), new RColor(0, 0, 0, 150));
            font.Draw(overlay, pos, Vector2.Zero, 0, size, new RColor(255, 255, 255, 255));
        }
        if (letterboxed)
            PopClip();
        Raylib.EndBlendMode();
    }

    void DrawSprite(in DrawCommand c, in Mapping map)
    {
        var sprite = c.Sprite;
        if (sprite == null)
            return;
        var fill = Math.Clamp(c.FillAmount, 0f, 1f);
        if (fill <= 0f)
            return;
        if (textures.IsBroken(sprite))
        {
            DrawPlaceholder(in c, in map, sprite);
            return;
        }
        if (textures.Get(sprite) is not { } tex)
        {
            // art the game makes itself (no file): a plain quad in the tint
            DrawRect(in c, in map, Premultiplied(c.Color), fill);
            return;
        }
        var w = MathF.Abs(c.Size.X) * map.Scale;
        var h = MathF.Abs(c.Size.Y) * map.Scale;
        if (w < 0.01f || h < 0.01f)
            return;
        bool flipX = c.Size.X < 0, flipY = c.Size.Y < 0;
        float tw = tex.Width, th = tex.Height;
        // fill keeps the left part of the quad as the player sees it; a mirrored quad shows the texture's right part there
        var srcW = tw * fill;
        var source = new Rectangle(flipX ? tw - srcW : 0, 0, flipX ? -srcW : srcW, flipY ? -th : th);
        var centre = map.ToScreen(c.Center);
        var dest = new Rectangle(centre.X, centre.Y, w * fill, h);
        Raylib.DrawTexturePro(tex, source, dest, new Vector2(w / 2, h / 2), -c.Rotation, Premultiplied(c.Color));
    }

    void DrawRect(in DrawCommand c, in Mapping map, RColor colour, float fill = 1f)
    {
        if (c.Kind == DrawKind.Rect)
            fill = Math.Clamp(c.FillAmount, 0f, 1f);
        if (colour.A == 0 || fill <= 0f)
            return;
        var w = MathF.Abs(c.Size.X) * map.Scale;
        var h = MathF.Abs(c.Size.Y) * map.Scale;
        var centre = map.ToScreen(c.Center);
        Raylib.DrawRectanglePro(new Rectangle(centre.X, centre.Y, w * fill, h), new Vector2(w / 2, h / 2), -c.Rotation, colour);
    }

    void DrawPlaceholder(in DrawCommand c, in Mapping map, Sprite sprite)
    {
        var w = MathF.Max(MathF.Abs(c.Size.X) * map.Scale, 8);
        var h = MathF.Max(MathF.Abs(c.Size.Y) * map.Scale, 8);
        var centre = map.ToScreen(c.Center);
        var angle = -c.Rotation * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(angle);
        Vector2 Corner(float x, float y) => centre + new Vector2(x * cos - y * sin, x * sin + y * cos);
        var corners = new[] { Corner(-w / 2, -h / 2), Corner(w / 2, -h / 2), Corner(w / 2, h / 2), Corner(-w / 2, h / 2) };
        var magenta = new RColor(255, 0, 255, 255);
        Raylib.DrawRectanglePro(new Rectangle(centre.X, centre.Y, w, h), new Vector2(w / 2, h / 2), -c.Rotation, new RColor(60, 0, 60, 60));
        for (var i = 0; i < 4; i++)
            Raylib.DrawLineEx(corners[i], corners[(i + 1) % 4], 2f, magenta);
        var size = Math.Clamp(h / 5, 10, 18);
        var m = font.Measure(sprite.Name, size);
        font.Draw(sprite.Name, centre, new Vector2(-m.X / 2, -m.Y / 2), -c.Rotation, size, magenta);
    }

    void DrawText(in DrawCommand c, in Mapping map)
    {
        if (string.IsNullOrEmpty(c.Text))
            return;
        var size = c.FontSize * map.Scale;
        if (size < 1f)
            return;
        var colour = Premultiplied(c.Color);
        if (colour.A == 0)
            return;
        var boxW = MathF.Abs(c.Size.X) * map.Scale;
        var lines = layout.Get(c.Text, size, boxW);
        var lineHeight = size * 1.15f;
        var blockH = size + (lines.Length - 1) * lineHeight;
        var pivot = map.ToScreen(c.Center);
        for (var i = 0; i < lines.Length; i++)
        {
            var (line, lw) = lines[i];
            var x = c.Align switch
            {
                TextAlign.Left => -boxW / 2,
                TextAlign.Right => boxW / 2 - lw,
                _ => -lw / 2,
            };
            var y = -blockH / 2 + i * lineHeight;
            if (c.Bold)
            {
                // the font has one weight: bold is the line drawn three times, a fraction of a pixel apart, which
                // thickens every stroke by about a thirtieth of the size and keeps the line centred
                var spread = MathF.Max(0.6f, size / 30f);
                for (var k = 0; k < 3; k++)
                    font.Draw(line, pivot, new Vector2(x - spread / 2 + k * spread / 2, y), -c.Rotation, size, colour);
            }
            else
                font.Draw(line, pivot, new Vector2(x, y), -c.Rotation, size, colour);
        }
    }

    void PushClip(in DrawCommand c, in Mapping map, int windowWidth, int windowHeight)
    {
        var a = map.ToScreen(new Vector2(c.Clip.X, c.Clip.YMax));
        var b = map.ToScreen(new Vector2(c.Clip.XMax, c.Clip.Y));
        int x0 = (int)MathF.Floor(MathF.Min(a.X, b.X)), y0 = (int)MathF.Floor(MathF.Min(a.Y, b.Y));
        int x1 = (int)MathF.Ceiling(MathF.Max(a.X, b.X)), y1 = (int)MathF.Ceiling(MathF.Max(a.Y, b.Y));
        // a mask inside a mask clips to both
        var (px0, py0, px1, py1) = clips.Count > 0
            ? (clips.Peek().X, clips.Peek().Y, clips.Peek().X + clips.Peek().W, clips.Peek().Y + clips.Peek().H)
            : (0, 0, windowWidth, windowHeight);
        x0 = Math.Max(x0, px0); y0 = Math.Max(y0, py0);
        x1 = Math.Min(x1, px1); y1 = Math.Min(y1, py1);
        var r = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        clips.Push(r);
        Raylib.BeginScissorMode(r.x0, r.y0, r.Item3, r.Item4);
    }

    void PopClip()
    {
        if (clips.Count == 0)
            return;
        clips.Pop();
        if (clips.Count > 0)
        {
            var r = clips.Peek();
            Raylib.BeginScissorMode(r.X, r.Y, r.W, r.H);
        }
        else
            Raylib.EndScissorMode();
    }

    public void Dispose()
    {
        textures.Dispose();
        font.Dispose();
    }
}
