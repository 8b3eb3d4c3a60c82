using System.Numerics;

namespace Engine;

/// <summary>Keys the game reacts to.</summary>
public enum Key { Escape, F3, F11, Enter, Space, Back }

/// <summary>One frame of raw input from the platform.</summary>
public struct InputSnapshot
{
    /// <summary>Pointer position in screen pixels, y measured from the bottom.</summary>
    public Vector2 PointerPosition;

    /// <summary>The primary pointer (left button, first touch) is held down.</summary>
    public bool PointerHeld;

    /// <summary>The pointer is over the window.</summary>
    public bool PointerInside;

    /// <summary>Number of touches (0 or 1 for a mouse).</summary>
    public int TouchCount;

    /// <summary>Keys pressed during this frame, as a bit set of <see cref="Key"/> values.</summary>
    public int KeysPressed;

    public readonly bool WasPressed(Key key) => (KeysPressed & (1 << (int)key)) != 0;

    public void Press(Key key) => KeysPressed |= 1 << (int)key;
}
