using System.Numerics;

namespace Engine;

/// <summary>The state of the primary pointer, passed to every pointer event handler.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen position in pixels, y from the bottom.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Screen position where the press went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object that received the press (its down or click handler), or null.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object the press hit, whether or not it handles it.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The object that is or may be dragged (its drag handler), or null.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The object the pointer is over (the raycast hit), or null.</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>True once a drag began, until the release.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>The release still counts as a click (no drag began).</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Clicks in a row on the same object (within 0.3 s).</summary>
    public int ClickCount { get; internal set; }

    /// <summary>What is under the pointer now.</summary>
    public RaycastResult PointerCurrentRaycast { get; internal set; }

    /// <summary>What was under the pointer at the press.</summary>
    public RaycastResult PointerPressRaycast { get; internal set; }

    /// <summary>The world point under the pointer now.</summary>
    public Vector3 WorldPosition => PointerCurrentRaycast.WorldPosition;

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool Used { get; private set; }

    /// <summary>Marks the event as consumed.</summary>
    public void Use() => Used = true;

    internal void Reset() => Used = false;
}
