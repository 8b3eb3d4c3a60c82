using System.Collections;
using System.Numerics;
using Engine;

namespace TidyRooms;

/// <summary>Shows a room button's lock while the button cannot be pressed, so locked rooms look locked; a press on a
/// locked room answers with a short shake and the error sound.</summary>
public sealed class RoomButtonLock : Behaviour, IPointerDownHandler
{
    public Button button = null!;
    public GameObject lockOverlay = null!;

    /// <summary>Seconds of the shake, and its widest swing in canvas units.</summary>
    public const float ShakeSeconds = 0.36f, ShakeWidth = 16f;

    Vector2? rest;

    protected override void LateUpdate()
    {
        var locked = !button.Interactable;
        if (lockOverlay.ActiveSelf != locked)
            lockOverlay.SetActive(locked);
    }

    public void OnPointerDown(PointerEventData eventData) => Refuse();

    /// <summary>A locked room answers a press (or Enter) with the error sound and a shake; an open one does nothing here.</summary>
    public void Refuse()
    {
        if (button.Interactable || !CanvasGroup.AllowsInteraction(GameObject))
            return;
        SoundManager.Instance.Play_Error();
        StopRoutine(nameof(Shake));
        StartRoutine(nameof(Shake));
    }

    /// <summary>Three swings left and right that die away, back exactly where it rests.</summary>
    /// <summary>The methods called by name: routines, delayed calls and messages.</summary>
    protected override void NameMethods(NamedMethods methods) => methods
            .Add(nameof(Shake), Shake);

    IEnumerator Shake()
    {
        var rt = GameObject.RectTransform!;
        rest ??= rt.AnchoredPosition;
        var start = Time.TimeSinceStartPrecise;
        double t;
        while ((t = Time.TimeSinceStartPrecise - start) < ShakeSeconds)
        {
            var fade = 1 - (float)(t / ShakeSeconds);
            rt.AnchoredPosition = rest.Value + new Vector2(ShakeWidth * fade * MathF.Sin((float)(t / ShakeSeconds) * 6 * MathF.PI), 0);
            yield return null;
        }
        rt.AnchoredPosition = rest.Value;
    }
}
