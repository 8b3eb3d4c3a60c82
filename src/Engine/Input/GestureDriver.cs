using System.Numerics;

namespace Engine;

/// <summary>A player's hand on the game for everything that drives it from outside (tests, scenario scripts, the bot,
/// the stress run): one pointer and the keys, moved, pressed and released over frames. It feeds each frame's input
/// through <see cref="Runtime.InputFilter"/>, so the game sees ordinary presses, moves and releases, in a window as
/// headless. Points are screen pixels (y from the bottom); <see cref="ScreenOf"/> and <see cref="CentreOf"/> turn
/// objects and world points into them.</summary>
public sealed class GestureDriver
{
    /// <summary>Frames per second of game time the driver paces its waits in, whatever the real frame rate.</summary>
    public const int FramesPerSecond = 60;

    readonly Func<InputSnapshot, InputSnapshot> filter;
    Vector2 screen;
    bool held;
    int keys;
    int changes;
    float wheel;
    bool shift;

    /// <param name="frame">Runs one frame; <see cref="Runtime.Step"/> unless the caller wraps it (to count frames or
    /// catch what a frame throws).</param>
    public GestureDriver(Action? frame = null)
    {
        Frame = frame ?? Runtime.Step;
        filter = snapshot =>
        {
            snapshot.PointerPosition = screen;
            snapshot.PointerHeld = held;
            snapshot.PointerInside = true;
            snapshot.TouchCount = held ? 1 : 0;
            snapshot.PointerChanges = changes;
            snapshot.KeysPressed |= keys;
            snapshot.ShiftHeld |= shift;
            snapshot.WheelDelta += wheel;
            keys = 0;
            changes = 0;
            wheel = 0;
            return snapshot;
        };
    }

    /// <summary>Runs one frame.</summary>
    public Action Frame { get; }

    /// <summary>Whether frames stop running once the game asked to quit (true: the game's own loop ends there).</summary>
    public bool StopsAtQuit { get; init; } = true;

    /// <summary>Where the pointer is, in screen pixels.</summary>
    public Vector2 Screen => screen;

    /// <summary>Whether the pointer is held down.</summary>
    public bool Held => held;

    /// <summary>Whether this driver feeds the game's input now.</summary>
    public bool Attached => Runtime.InputFilter == filter;

    /// <summary>Takes over the game's input from now on: another driver's gestures no longer reach the game. A driver
    /// also takes the input by itself at its next gesture when nothing feeds it (as after <see cref="Runtime.Reset"/>).</summary>
    public void Attach() => Runtime.InputFilter = filter;

    void Ensure()
    {
        // a reset of the engine clears the filter; another filter put in front of this one (a benchmark's) stays
        if (Runtime.InputFilter == null)
            Attach();
    }

    // --- time ---

    /// <summary>Runs <paramref name="n"/> frames (fewer when the game quits first and <see cref="StopsAtQuit"/>).</summary>
    public void Frames(int n)
    {
        Ensure();
        for (var i = 0; i < n; i++)
        {
            if (StopsAtQuit && Runtime.QuitRequested)
                return;
            Frame();
        }
    }

    /// <summary>Frames that make this many seconds at <see cref="FramesPerSecond"/>.</summary>
    public static int FramesOf(double seconds) => (int)Math.Ceiling(seconds * FramesPerSecond - 1e-3);

    /// <summary>Runs frames for this many seconds, counted at <see cref="FramesPerSecond"/>.</summary>
    public void Seconds(double seconds) => Frames(FramesOf(seconds));

    /// <summary>Runs frames until the condition holds or <paramref name="seconds"/> of game time have passed; true
    /// when it held.</summary>
    public bool Until(Func<bool> condition, double seconds)
    {
        var until = Time.TimeSinceStartPrecise + seconds;
        while (!condition())
        {
            if (Time.TimeSinceStartPrecise >= until || (StopsAtQuit && Runtime.QuitRequested))
                return false;
            Frames(1);
        }
        return true;
    }

    // --- pointer ---

    /// <summary>Moves the pointer (held or not) to a screen point, then runs <paramref name="frames"/> frames.</summary>
    public void MoveTo(Vector2 point, int frames = 1)
    {
        screen = point;
        Frames(frames);
    }

    /// <summary>Presses the pointer where it is, then runs <paramref name="frames"/> frames.</summary>
    public void Press(int frames = 1)
    {
        held = true;
        Frames(frames);
    }

    /// <summary>Puts the pointer down on a screen point in one frame (it arrives pressed), then runs
    /// <paramref name="frames"/> frames.</summary>
    public void Press(Vector2 point, int frames = 1)
    {
        screen = point;
        Press(frames);
    }

    /// <summary>Lifts the pointer where it is, then runs <paramref name="frames"/> frames.</summary>
    public void Release(int frames = 1)
    {
        held = false;
        Frames(frames);
    }

    /// <summary>Moves the pointer to a screen point and lifts it there in one frame, then runs
    /// <paramref name="frames"/> frames.</summary>
    public void Release(Vector2 point, int frames = 1)
    {
        screen = point;
        Release(frames);
    }

    /// <summary>A click whose press and release both fall between two frames (a touchpad tap, a fast mouse) on a
    /// screen point, then <paramref name="frames"/> frames; the first of them sees the press and the release.</summary>
    public void QuickClick(Vector2 point, int frames = 1)
    {
        screen = point;
        changes = held ? 3 : 2;
        held = false;
        Frames(frames);
    }

    /// <summary>Moves the pointer in a straight line from where it is to a screen point, one frame a step.</summary>
    public void Glide(Vector2 point, int steps)
    {
        var start = screen;
        for (var i = 1; i <= steps; i++)
            MoveTo(Vector2.Lerp(start, point, (float)i / steps));
    }

    /// <summary>A tap on a screen point: <paramref name="approach"/> frames with the pointer over it (none: it arrives
    /// pressed), <paramref name="hold"/> frames pressed, <paramref name="after"/> frames after the release.</summary>
    public void Tap(Vector2 point, int approach = 0, int hold = 1, int after = 1)
    {
        if (approach > 0)
            MoveTo(point, approach);
        Press(point, hold);
        Release(after);
    }

    /// <summary>A drag from one screen point to another: <paramref name="approach"/> frames over the start (none: it
    /// arrives pressed), <paramref name="hold"/> frames pressed there, a first small move of <paramref name="lead"/>
    /// pixels towards the end (as a finger starts a drag), <paramref name="steps"/> frames of gliding,
    /// <paramref name="rest"/> frames held at the end, <paramref name="after"/> frames after the release.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps, int approach = 0, int hold = 1, float lead = 0, int rest = 0, int after = 1)
    {
        if (approach > 0)
            MoveTo(from, approach);
        Press(from, hold);
        if (lead > 0)
            MoveTo(to == from ? from : from + Vector2.Normalize(to - from) * lead);
        Glide(to, steps);
        Frames(rest);
        Release(after);
    }

    // --- keys ---

    /// <summary>Presses a key during the next frame, then runs <paramref name="frames"/> frames (the first of them the
    /// frame that sees the key).</summary>
    public void Key(Key key, int frames = 1)
    {
        keys |= 1 << (int)key;
        Frames(frames);
    }

    /// <summary>Presses a key with Shift held during the next frame, then runs <paramref name="frames"/> frames.</summary>
    public void ShiftKey(Key key, int frames = 1)
    {
        shift = true;
        keys |= 1 << (int)key;
        Ensure();
        Frame();
        shift = false;
        Frames(frames - 1);
    }

    /// <summary>Turns the mouse wheel by notches (positive away from the player) before the next frame, then runs
    /// <paramref name="frames"/> frames.</summary>
    public void Wheel(float notches, int frames = 1)
    {
        wheel += notches;
        Frames(frames);
    }

    // --- points ---

    /// <summary>The screen pixel of a world point through the main camera (the point itself without a camera).</summary>
    public static Vector2 ScreenOf(Vector2 world)
    {
        var camera = Camera.Main;
        if (camera == null)
            return world;
        var p = camera.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The world point a player would touch to hit an object: the centre of its UI rectangle, of its sprite,
    /// of its collider, else its position.</summary>
    public static Vector2 CentreOf(GameObject go)
    {
        if (go.Transform is RectTransform rt)
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            rt.GetWorldCorners(corners);
            var c = (corners[0] + corners[2]) / 2;
            return new Vector2(c.X, c.Y);
        }
        var renderer = go.GetComponent<SpriteRenderer>();
        if (renderer != null && renderer.Sprite != null)
            return renderer.Bounds.Center;
        var collider = go.GetComponent<Collider2D>();
        if (collider != null)
            return collider.WorldCenter;
        var pos = go.Transform.Position;
        return new Vector2(pos.X, pos.Y);
    }

    /// <summary>The screen pixel at the centre of an object (<see cref="CentreOf"/>).</summary>
    public static Vector2 ScreenCentreOf(GameObject go) => ScreenOf(CentreOf(go));
}
