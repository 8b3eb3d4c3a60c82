/*
 * Runs one drawing loop over the recording twice: an untimed warm-up over the first frames, then a
 * timed pass over them all. Each frame first gets its camera mapping and text layouts; only then
 * does the clock start, and it stops once the buffers are swapped. Textures, font and view come
 * from the platform, so its window must be open. Commands carry indices into the recording's
 * tables, and the drawing mirrors the arithmetic of FrameRenderer, so a change to one usually
 * belongs in the other.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Engine.RaylibPlatform;

/// <summary>The yardstick of the game's frame: recorded draw lists drawn again by a plain raylib loop, as a game
/// written straight against raylib would draw the same picture: the same textures (the platform's own), positions,
/// turns, colours, fills, masks and texts, with no engine, no draw-list walk for art to load and no text layout in
/// the loop (texts are laid out once before it, as such a game would keep them).</summary>
public static class BareReplay
{
    /// <summary>A text command's lines, laid out before the timed loop.</summary>
    readonly record struct LaidText(TextLayout.Line[] Lines, float Size, float BoxWidth, RColor Colour);

    /// <summary>Draws every recorded frame once and returns the milliseconds each took, from the start of drawing to
    /// the end of the buffer swap (as the platform's drawing time is measured). The first
    /// <paramref name="warmUpFrames"/> frames are drawn once more before, unmeasured.</summary>
    public static double[] Run(RaylibPlatform platform, DrawListRecording recording, int warmUpFrames = 60)
    {
        var renderer = platform.Renderer;
        var view = platform.View;
        int windowW = Raylib.GetScreenWidth(), windowH = Raylib.GetScreenHeight();
        var font = renderer.Font;

        // the textures as the game's run left them, looked up once
        var textures = recording.Sprites.Select(s => renderer.Textures.Get(s)).ToArray();
        // Shared by both passes and keyed by the size and box in pixels, so a text is laid out
        // again only when its scale or box changes.
        var layouts = new Dictionary<(int Text, float Size, float Box), TextLayout.Line[]>();

        var times = new List<double>(recording.Frames);
        // Refilled each frame: entry n belongs to the frame's nth text command that has a text,
        // and the drawing loop walks it with its own counter.
        var laid = new List<LaidText>();
        var frame = 0;
        foreach (var pass in new[] { false, true })
        {
            frame = 0;
            foreach (var (header, commands) in recording.Read())
            {
                // Leaving early disposes the enumerator, whose finally block moves the stream to
                // its end; the timed pass calls Read again, which starts from the first frame.
                if (!pass && frame >= warmUpFrames)
                    break;
                // Window pixels per world unit: a view 1080 pixels high showing 10 units gives
                // 108. The lower bound keeps a camera height of zero from dividing by zero.
                var scale = view.Height / Math.Max(header.CameraHeight, 1e-3f);
                var camera = header.CameraCenter;
                var centre = new Vector2(view.X + view.Width / 2f, view.Y + view.Height / 2f);
                // World y points up and window y down, hence the subtraction: at scale 108, a
                // point 2 units above the camera lands 216 pixels above the view's centre.
                Vector2 ToScreen(Vector2 w) => new(centre.X + (w.X - camera.X) * scale, centre.Y - (w.Y - camera.Y) * scale);

                // texts are laid out before the clock starts
                laid.Clear();
                // Bounded by the header's count, as the array is reused between frames and can be
                // longer, with old commands past the count.
                for (var i = 0; i < header.Count; i++)
                {
                    ref readonly var c = ref commands[i];
                    if (c.Kind != DrawKind.Text || c.Text < 0)
                        continue;
                    var size = c.FontSize * scale;
                    var box = MathF.Abs(c.Size.X) * scale;
                    var key = (c.Text, size, box);
                    if (!layouts.TryGetValue(key, out var lines))
                        layouts[key] = lines = TextLayout.Lay(font, recording.Texts[c.Text], size, box);
                    // Added even when the text is too small or transparent to draw, so that the
                    // entries stay in step with the text commands.
                    laid.Add(new LaidText(lines, size, box, FrameRenderer.Premultiplied(c.Color)));
                }

                var t0 = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                var letterboxed = view.IsLetterboxed(windowW, windowH);
                var clear = FrameRenderer.Premultiplied(header.ClearColor with { A = 1 });
                // In a letterboxed frame the whole window is cleared to black for the bars, and
                // the clear colour is painted over the view alone.
                Raylib.ClearBackground(letterboxed ? RColor.Black : clear);
                Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
                if (letterboxed)
                {
                    Raylib.DrawRectangle(view.X, view.Y, view.Width, view.Height, clear);
                    Raylib.BeginScissorMode(view.X, view.Y, view.Width, view.Height);
                }
                var text = 0;
                var clipDepth = 0;
                for (var i = 0; i < header.Count; i++)
                {
                    ref readonly var c = ref commands[i];
                    switch (c.Kind)
                    {
                        case DrawKind.Sprite when c.Sprite >= 0:
                        {
                            var fill = Math.Clamp(c.FillAmount, 0f, 1f);
                            float w = MathF.Abs(c.Size.X) * scale, h = MathF.Abs(c.Size.Y) * scale;
                            // Leaves only the switch; nothing visible would remain of the quad.
                            if (fill <= 0f || w < 0.01f || h < 0.01f)
                                break;
                            var p = ToScreen(c.Center);
                            var colour = FrameRenderer.Premultiplied(c.Color);
                            // A sprite without a texture is drawn as a plain quad in its tint.
                            if (textures[c.Sprite] is { } tex)
                            {
                                float tw = tex.Width, th = tex.Height, srcW = tw * fill;
                                bool flipX = c.Size.X < 0, flipY = c.Size.Y < 0;
                                // A negative source width or height mirrors the texture. With a
                                // 200 pixel wide texture at fill 0.25, srcW is 50: unmirrored it
                                // takes pixels 0 to 50, mirrored 150 to 200.
                                var source = new Rectangle(flipX ? tw - srcW : 0, 0, flipX ? -srcW : srcW, flipY ? -th : th);
                                // The origin is half the full width, not the filled one, so a
                                // partly filled quad keeps its left edge and turns about its full
                                // centre: at w 100 and fill 0.25 it covers 25 pixels, from 50 left
                                // of the centre.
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
                        case DrawKind.Text when c.Text >= 0:
                        {
                            // The counter moves on before the visibility test, so a skipped text
                            // still uses up its entry.
                            var t = laid[text++];
                            if (t.Size < 1f || t.Colour.A == 0)
                                break;
                            var lineHeight = t.Size * 1.15f;
                            // The last line adds its size without extra spacing. Three lines at
                            // size 20 are 23 apart and 66 high, so their tops lie at -33, -10 and
                            // 13 from the pivot.
                            var blockH = t.Size + (t.Lines.Length - 1) * lineHeight;
                            var pivot = ToScreen(c.Center);
                            for (var l = 0; l < t.Lines.Length; l++)
                            {
                                var (line, lw) = t.Lines[l];
                                // Offsets are measured from the pivot at the box's centre, before
                                // the turn, so lines stay aligned within a rotated text.
                                var x = c.Align switch
                                {
                                    TextAlign.Left => -t.BoxWidth / 2,
                                    TextAlign.Right => t.BoxWidth / 2 - lw,
                                    _ => -lw / 2,
                                };
                                font.Draw(line, pivot, new Vector2(x, -blockH / 2 + l * lineHeight), -c.Rotation, t.Size, t.Colour);
                            }
                            break;
                        }
                        case DrawKind.PushClip:
                        {
                            // nested masks are rare in the game; the innermost one clips here
                            var a = ToScreen(new Vector2(c.Clip.X, c.Clip.YMax));
                            var b = ToScreen(new Vector2(c.Clip.XMax, c.Clip.Y));
                            // Rounded outwards so that partly covered pixels stay inside the mask:
                            // edges at 10.4 and 20.2 become 10 and 21, a width of 11.
                            int x0 = (int)MathF.Floor(MathF.Min(a.X, b.X)), y0 = (int)MathF.Floor(MathF.Min(a.Y, b.Y));
                            int x1 = (int)MathF.Ceiling(MathF.Max(a.X, b.X)), y1 = (int)MathF.Ceiling(MathF.Max(a.Y, b.Y));
                            Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
                            clipDepth++;
                            break;
                        }
                        case DrawKind.PopClip when clipDepth > 0:
                            // Once the last mask is popped, a letterboxed frame still needs the
                            // view's scissor, or later commands could paint over the bars.
                            if (--clipDepth == 0 && !letterboxed)
                                Raylib.EndScissorMode();
                            else
                                Raylib.BeginScissorMode(view.X, view.Y, view.Width, view.Height);
                            break;
                    }
                }
                // Also ends masks the list left open, so they don't carry over into the next
                // frame. A single call is enough, since raylib's scissor is one state and not a
                // stack.
                if (clipDepth > 0 || letterboxed)
                    Raylib.EndScissorMode();
                Raylib.EndBlendMode();
                // Swaps the buffers inside the measured time, so a wait for vertical sync counts
                // too.
                Raylib.EndDrawing();
                if (pass)
                    times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                frame++;
            }
        }
        return times.ToArray();
    }
}
