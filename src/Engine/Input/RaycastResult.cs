using System.Numerics;

namespace Engine;

/// <summary>What a pointer ray hit: the topmost UI element or 2D collider under a screen point.</summary>
public struct RaycastResult
{
    /// <summary>The object hit, or null when nothing was hit.</summary>
    public GameObject? GameObject;

    /// <summary>The UI element hit (null for a collider hit).</summary>
    public Graphic? Graphic;

    /// <summary>The collider hit (null for a UI hit).</summary>
    public Collider2D? Collider;

    /// <summary>The world point under the pointer, at the depth of what was hit.</summary>
    public Vector3 WorldPosition;

    /// <summary>The screen point of the ray (pixels, y from the bottom).</summary>
    public Vector2 ScreenPosition;

    /// <summary>Sorting layer position and order of what was hit.</summary>
    public int SortingLayer, SortingOrder;

    /// <summary>True when a UI element was hit.</summary>
    public readonly bool IsUI => Graphic != null;
}
