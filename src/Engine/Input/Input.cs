using System.Numerics;

namespace Engine;

/// <summary>The primary pointer and the keys, as of the current frame.</summary>
public static class Input
{
    static InputSnapshot current, previous;
    static int changes;

    /// <summary>Pointer position in screen pixels, y measured from the bottom.</summary>
    public static Vector2 PointerPosition => current.PointerPosition;

    /// <summary>The primary pointer is held down.</summary>
    public static bool PointerHeld => current.PointerHeld;

    /// <summary>The primary pointer went down this frame (also when it came up again before the frame).</summary>
    public static bool PointerPressed => changes >= (previous.PointerHeld ? 2 : 1);

    /// <summary>The primary pointer was released this frame (also when it went down again before the frame).</summary>
    public static bool PointerReleased => changes >= (previous.PointerHeld ? 1 : 2);

    /// <summary>Presses and releases of the primary pointer this frame, in turns from the last frame's state.</summary>
    public static int PointerChanges => changes;

    /// <summary>Mouse-wheel notches since the last frame, positive away from the player.</summary>
    public static float WheelDelta => current.WheelDelta;

    /// <summary>A Shift key is held.</summary>
    public static bool ShiftHeld => current.ShiftHeld;

    /// <summary>The pointer is over the window.</summary>
    public static bool PointerInside => current.PointerInside;

    /// <summary>Number of touches this frame.</summary>
    public static int TouchCount => current.TouchCount;

    /// <summary>Whether more than one touch is followed; the desktop has one pointer, but the switch is honoured.</summary>
    public static bool MultiTouchEnabled { get; set; } = true;

    /// <summary>The key was pressed this frame.</summary>
    public static bool GetKeyDown(Key key) => current.WasPressed(key);

    internal static InputSnapshot Current => current;

    internal static void Update(in InputSnapshot snapshot)
    {
        previous = current;
        current = snapshot;
        changes = snapshot.ChangesSince(previous.PointerHeld);
    }

    internal static void Reset()
    {
        current = default;
        previous = default;
        changes = 0;
        MultiTouchEnabled = true;
    }
}
