using System.Numerics;

namespace Engine;

/// <summary>Keys the game reacts to.</summary>
public enum Key { Escape, F3, F11, Enter, Space, Back, Tab, Left, Right, Up, Down, PageUp, PageDown }

/// <summary>One frame of raw input from the platform.</summary>
public struct InputSnapshot
{
    /// <summary>Pointer position in screen pixels, y measured from the bottom.</summary>
    public Vector2 PointerPosition;

    /// <summary>The primary pointer (left button, first touch) is held down.</summary>
    public bool PointerHeld;

    /// <summary>Presses and releases of the primary pointer since the previous frame, alternating and ending in
    /// <see cref="PointerHeld"/>: 2 from a released pointer is a click that began and ended between two frames.
    /// 0 when the platform only knows the held state; a change of it then counts as one.</summary>
    public int PointerChanges;

    /// <summary>The pointer is over the window.</summary>
    public bool PointerInside;

    /// <summary>Number of touches (0 or 1 for a mouse).</summary>
    public int TouchCount;

    /// <summary>Keys pressed during this frame, as a bit set of <see cref="Key"/> values.</summary>
    public int KeysPressed;

    /// <summary>A Shift key is held.</summary>
    public bool ShiftHeld;

    /// <summary>Notches the mouse wheel turned since the previous frame, positive away from the player.</summary>
    public float WheelDelta;

    public readonly bool WasPressed(Key key) => (KeysPressed & (1 << (int)key)) != 0;

    public void Press(Key key) => KeysPressed |= 1 << (int)key;

    /// <summary>The primary pointer's presses and releases of this frame, given whether it was held in the last one:
    /// <see cref="PointerChanges"/> when it agrees with the held states, else 1 for a change of state and 0 for none.</summary>
    public readonly int ChangesSince(bool wasHeld)
    {
        var changed = PointerHeld != wasHeld;
        if (PointerChanges > 0 && (PointerChanges % 2 == 1) == changed)
            return PointerChanges;
        return changed ? 1 : 0;
    }
}
