using Engine;

namespace TidyRooms;

/// <summary>Drives a button's press animation from pointer events through the animator boolean "bPointerIn"; with
/// <see cref="changeInteractable"/> a press that slides off the button does not click.</summary>
public sealed class ButtonControll : Behaviour, ICursorHint, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    /// <summary>Leaving the button makes it non-interactable; the next press makes it interactable again.</summary>
    public bool changeInteractable = true;

    bool bPointerIn;
    bool bPointerUp = true;
    Animator anim = null!;
    Button btn = null!;

    protected override void Awake()
    {
        anim = GetComponent<Animator>()!;
        btn = GetComponent<Button>()!;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!bPointerUp || !(changeInteractable || btn.Interactable))
            return;
        btn.Interactable = true;
        bPointerIn = true;
        bPointerUp = false;
        anim.SetBool("bPointerIn", true);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        bPointerIn = false;
        bPointerUp = true;
        anim.SetBool("bPointerIn", false);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        bPointerIn = false;
        anim.SetBool("bPointerIn", false);
        if (changeInteractable)
        {
            btn.Interactable = false;
            anim.SetTrigger("Highlighted");
        }
    }

    /// <summary>A button that a slide-off left non-interactable still clicks at the next press.</summary>
    public bool ShowsHand => changeInteractable && btn != null && btn.IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    /// <summary>True while the pointer is pressed on the button.</summary>
    public bool IsPointerIn => bPointerIn;
}
