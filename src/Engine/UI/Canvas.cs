using System.Numerics;

namespace Engine;

/// <summary>The root of a UI tree. A root canvas is sized to the screen in canvas units (1080 high, width from the
/// aspect; reference 1920 x 1080), centred on the origin, 1 canvas unit = 10/1080 world unit, so UI and sprites share
/// one world. Canvases are drawn among the sprites by their sorting layer and order.</summary>
public sealed class Canvas : Behaviour
{
    /// <summary>Reference width in canvas units.</summary>
    public const float ReferenceWidth = 1920f;

    /// <summary>Reference height in canvas units; the screen's height always spans it.</summary>
    public const float ReferenceHeight = 1080f;

    /// <summary>World units per canvas unit.</summary>
    public const float WorldUnitsPerCanvasUnit = 10f / ReferenceHeight;

    internal static readonly List<Canvas> All = new();

    string sortingLayerName = "UI";
    int sortingLayerIndex = SortingLayers.IndexOf("UI");

    /// <summary>Sorting layer by name; a canvas starts on "UI" (see <see cref="SortingLayers"/>).</summary>
    public string SortingLayerName
    {
        get => sortingLayerName;
        set
        {
            sortingLayerName = value;
            sortingLayerIndex = SortingLayers.IndexOf(value);
        }
    }

    /// <summary>Position of the sorting layer in the draw order.</summary>
    public int SortingLayerIndex => sortingLayerIndex;

    /// <summary>Order within the layer: higher draws on top.</summary>
    public int SortingOrder { get; set; }

    /// <summary>A canvas inside another canvas draws with its own layer and order instead of inline with its parent.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>The scene places the canvas itself (no screen sizing); for UI pieces that live among the sprites.</summary>
    public bool WorldSpace { get; set; }

    /// <summary>True for a canvas with no canvas above it.</summary>
    public bool IsRootCanvas => Transform.Parent?.GameObject.GetComponentInParent<Canvas>() == null;

    /// <summary>Draws as its own group: a root canvas, or a nested one with <see cref="OverrideSorting"/>.</summary>
    internal bool IsSortRoot => OverrideSorting || IsRootCanvas;

    /// <summary>The screen's size in canvas units.</summary>
    public static Vector2 ScreenSizeInCanvasUnits => new(ReferenceHeight * Screen.Aspect, ReferenceHeight);

    /// <summary>The world point of a point in root-canvas units (relative to the canvas centre).</summary>
    public static Vector2 CanvasToWorld(Vector2 canvas) => canvas * WorldUnitsPerCanvasUnit;

    /// <summary>The root-canvas point (relative to the canvas centre) of a world point.</summary>
    public static Vector2 WorldToCanvas(Vector2 world) => world / WorldUnitsPerCanvasUnit;

    protected internal override void Awake() => FitToScreen();

    /// <summary>Sizes and places a root canvas over the screen; the engine does it every frame.</summary>
    internal void FitToScreen()
    {
        if (WorldSpace || gameObject.Transform is not RectTransform rt || !IsRootCanvas)
            return;
        rt.AnchorMin = new Vector2(0.5f, 0.5f);
        rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = ScreenSizeInCanvasUnits;
        var z = rt.Position.Z;
        rt.Rotation = Quaternion.Identity;
        var parentScale = rt.Parent?.LossyScale ?? Vector3.One;
        rt.LocalScale = new Vector3(WorldUnitsPerCanvasUnit / NonZero(parentScale.X), WorldUnitsPerCanvasUnit / NonZero(parentScale.Y), WorldUnitsPerCanvasUnit / NonZero(parentScale.Z));
        rt.Position = new Vector3(0, 0, z);
    }

    static float NonZero(float v) => v == 0 ? 1 : v;

    internal override void OnAttached()
    {
        base.OnAttached();
        if (gameObject.isTemplate)
            return;
        All.Add(this);
        // builders that lay out children right after adding the canvas see the screen's size
        FitToScreen();
    }

    internal override void OnDetached() => All.Remove(this);
}
