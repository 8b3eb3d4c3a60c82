using System.Numerics;

namespace Engine;

/// <summary>The primary pointer and the keys, as of the current frame.</summary>
public static class Input
{
    static InputSnapshot current, previous;

    /// <summary>Pointer position in screen pixels, y measured from the bottom.</summary>
    public static Vector2 PointerPosition => current.PointerPosition;

    /// <summary>The primary pointer is held down.</summary>
    public static bool PointerHeld => current.PointerHeld;

    /// <summary>The primary pointer went down this frame.</summary>
    public static bool PointerPressed => current.PointerHeld && !previous.PointerHeld;

    /// <summary>The primary pointer was released this frame.</summary>
    public static bool PointerReleased => !current.PointerHeld && previous.PointerHeld;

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
    }

    internal static void Reset()
    {
        current = default;
        previous = default;
        MultiTouchEnabled = true;
    }
}
