using System.Numerics;
using Engine;

namespace TidyRooms;

/// <summary>A virtual pointer and keyboard that scenario scripts, the bot and the stress run drive the game with:
/// it replaces the platform's input each frame, so the game sees ordinary presses, moves and releases.</summary>
public sealed class GameInput
{
    Vector2 screen;
    bool held;
    int keys;

    /// <summary>Takes over the game's input from now on.</summary>
    public void Attach()
    {
        Runtime.InputFilter = snapshot =>
        {
            snapshot.PointerPosition = screen;
            snapshot.PointerHeld = held;
            snapshot.PointerInside = true;
            snapshot.TouchCount = held ? 1 : 0;
            snapshot.KeysPressed |= keys;
            keys = 0;
            return snapshot;
        };
    }

    /// <summary>Pointer position in screen pixels (y from the bottom).</summary>
    public Vector2 Screen => screen;

    public bool Held => held;

    /// <summary>Puts the pointer over a world point.</summary>
    public void MoveToWorld(Vector2 world) => screen = WorldToScreen(world);

    public void MoveToScreen(Vector2 point) => screen = point;

    public void Press() => held = true;

    public void Release() => held = false;

    /// <summary>Presses the key during the next frame.</summary>
    public void PressKey(Key key) => keys |= 1 << (int)key;

    public static Vector2 WorldToScreen(Vector2 world)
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
}
