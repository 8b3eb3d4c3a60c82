using System.Numerics;

namespace Engine;

/// <summary>An orthographic camera: 10 world units high, width from the screen's aspect; screen y from the bottom.</summary>
public sealed class Camera : Component
{
    internal static readonly List<Camera> All = new();
    static Camera? fallback;

    /// <summary>Half the visible height in world units (5: the screen is 10 units high).</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Colour behind everything drawn.</summary>
    public Color BackgroundColor { get; set; } = new(0.12f, 0.1f, 0.14f, 1);

    /// <summary>The camera of the scene ("MainCamera" tag first, else the first camera); without one, a camera at
    /// (0, 0, -10) looking at the origin.</summary>
    public static Camera Main
    {
        get
        {
            Camera? first = null;
            foreach (var c in All)
            {
                if (c.destroyed || !c.gameObject.ActiveInHierarchy)
                    continue;
                if (c.gameObject.Tag == "MainCamera")
                    return c;
                first ??= c;
            }
            return first ?? Fallback;
        }
    }

    static Camera Fallback
    {
        get
        {
            if (fallback != null)
                return fallback;
            // built outside the scene (like a template) so it is never unloaded and never found by lookups
            World.BeginTemplate();
            try
            {
                var go = new GameObject("Main Camera");
                go.Transform.LocalPosition = new Vector3(0, 0, -10);
                fallback = go.AddComponent<Camera>();
            }
            finally
            {
                World.EndTemplate();
            }
            return fallback;
        }
    }

    /// <summary>World units of the screen's height.</summary>
    public float WorldHeight => OrthographicSize * 2;

    /// <summary>World units of the screen's width.</summary>
    public float WorldWidth => WorldHeight * Screen.Aspect;

    /// <summary>World point at a screen point (pixels, y from the bottom); z is the camera's z plus the depth.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var p = Transform.Position;
        var x = p.X + (screen.X / Screen.Width - 0.5f) * WorldWidth;
        var y = p.Y + (screen.Y / Screen.Height - 0.5f) * WorldHeight;
        return new Vector3(x, y, p.Z + screen.Z);
    }

    /// <summary>Screen point (pixels, y from the bottom) of a world point; z is the depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = Transform.Position;
        var x = ((world.X - p.X) / WorldWidth + 0.5f) * Screen.Width;
        var y = ((world.Y - p.Y) / WorldHeight + 0.5f) * Screen.Height;
        return new Vector3(x, y, world.Z - p.Z);
    }

    /// <summary>The visible world rectangle.</summary>
    public RectF WorldRect
    {
        get
        {
            var p = Transform.Position;
            return new RectF(p.X - WorldWidth / 2, p.Y - WorldHeight / 2, WorldWidth, WorldHeight);
        }
    }

    /// <summary>Forgets the built-in camera (engine reset), so a test's changes to it do not leak into the next.</summary>
    internal static void ResetFallback() => fallback = null;

    internal override void OnAttached()
    {
        if (!gameObject.isTemplate)
            All.Add(this);
    }

    internal override void OnDetached() => All.Remove(this);
}
