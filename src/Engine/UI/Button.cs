namespace Engine;

/// <summary>A clickable UI element: calls its click listeners on a click and tints its target image by state
/// (normal, highlighted, pressed, disabled).</summary>
public sealed class Button : Behaviour, ICursorHint, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    bool pointerDown;
    bool pointerInside;

    /// <summary>Off, the button ignores the pointer and shows its disabled tint.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Called on each click.</summary>
    public ClickEvent OnClick { get; private set; } = new();

    /// <summary>The image tinted by state; the object's own image when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>Tint at rest.</summary>
    public Color NormalColor { get; set; } = Color.White;

    /// <summary>Tint while the pointer is over the button.</summary>
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f, 1);

    /// <summary>Tint while the button is held down.</summary>
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1);

    /// <summary>Tint while the button is not interactable.</summary>
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Interactable, and no canvas group above forbids it.</summary>
    public bool IsInteractable => Interactable && CanvasGroup.AllowsInteraction(gameObject);

    /// <summary>A click would call the listeners now.</summary>
    public bool ShowsHand => IsInteractable;

    /// <summary>True while the pointer went down on the button and is over it.</summary>
    public bool IsPressed => pointerDown && pointerInside && IsInteractable;

    protected internal override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        ApplyTint();
    }

    protected internal override void OnDisable()
    {
        pointerDown = false;
        pointerInside = false;
        if (EngineObject.IsAlive(TargetGraphic))
            TargetGraphic!.tint = Color.White;
    }

    // late, so a change of Interactable made during the frame shows in the same frame
    protected internal override void LateUpdate() => ApplyTint();

    internal void ApplyTint()
    {
        if (!EngineObject.IsAlive(TargetGraphic))
            return;
        TargetGraphic!.tint = !IsInteractable ? DisabledColor : IsPressed ? PressedColor : pointerInside ? HighlightedColor : NormalColor;
    }

    /// <summary>Shows the pressed tint.</summary>
    public void OnPointerDown(PointerEventData eventData)
    {
        pointerDown = true;
        pointerInside = true;
        ApplyTint();
    }

    /// <summary>Leaves the pressed tint.</summary>
    public void OnPointerUp(PointerEventData eventData)
    {
        pointerDown = false;
        ApplyTint();
    }

    /// <summary>Shows the highlighted tint.</summary>
    public void OnPointerEnter(PointerEventData eventData)
    {
        pointerInside = true;
        ApplyTint();
    }

    /// <summary>Back to the normal tint.</summary>
    public void OnPointerExit(PointerEventData eventData)
    {
        pointerInside = false;
        ApplyTint();
    }

    /// <summary>Calls the click listeners when the button is interactable.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable)
            return;
        OnClick.Invoke();
    }
}
