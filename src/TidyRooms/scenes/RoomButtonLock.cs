using Engine;

namespace TidyRooms;

/// <summary>Shows a room button's lock while the button cannot be pressed, so locked rooms look locked.</summary>
public sealed class RoomButtonLock : Behaviour
{
    public Button button = null!;
    public GameObject lockOverlay = null!;

    protected override void LateUpdate()
    {
        var locked = !button.Interactable;
        if (lockOverlay.ActiveSelf != locked)
            lockOverlay.SetActive(locked);
    }
}
