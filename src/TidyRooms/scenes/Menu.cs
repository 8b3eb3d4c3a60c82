using System.Numerics;
using Engine;

namespace TidyRooms;

/// <summary>A popup panel that opens and closes by its own animation ("tOpen", "tClose") and holds the scene's input
/// blocker on while it animates. The opening clip calls <see cref="MenuOpened"/> at its end, the closing clip
/// <see cref="MenuClosed"/>. It forecasts its panel's art at the size the opening animation draws it.</summary>
public sealed class Menu : Behaviour, IForecastsArt
{
    Animator? _animtor;

    /// <summary>The scene's full-screen input blocker ("Canvas/BlockAll").</summary>
    public CanvasGroup BlockAll = null!;

    bool shown;

    /// <summary>True from the opening of the popup until its closing starts (opening or open).</summary>
    public bool IsOpen => shown && GameObject.ActiveInHierarchy;

    /// <summary>The methods called by name: routines, delayed calls and messages.</summary>
    protected override void NameMethods(NamedMethods methods) => methods
            .Add(nameof(MenuOpened), MenuOpened)
            .Add(nameof(MenuClosed), MenuClosed);

    protected override void Awake()
    {
        _animtor = GetComponent<Animator>()!;
        // the panel exactly fills its anchors
        if (GameObject.RectTransform is { } rect)
        {
            rect.SizeDelta = Vector2.Zero;
            rect.AnchoredPosition = Vector2.Zero;
        }
    }

    protected override void Start()
    {
        if (BlockAll == null)
            BlockAll = GameObject.Find("Canvas/BlockAll")?.GetComponent<CanvasGroup>()!;
    }

    /// <summary>Every image of the panel at the largest size the opening animation draws it: a popup that is
    /// built shown and hidden by its animator is at its small hidden scale when the scene's art is forecast.</summary>
    public void ForecastArt(ArtForecast forecast)
    {
        var holder = Transform.Find("AnimationHolder");
        if (holder == null || holder.LocalScale.X <= 0 || holder.LocalScale.Y <= 0)
            return;
        var grow = new Vector2(UiAnimations.PopupPeakScale / holder.LocalScale.X, UiAnimations.PopupPeakScale / holder.LocalScale.Y);
        foreach (var image in holder.GameObject.GetComponentsInChildren<Image>(includeInactive: true))
        {
            if (image.Sprite == null)
                continue;
            var r = image.DrawnRect;
            var corner = image.Transform.TransformPoint(new Vector3(r.X, r.Y, 0));
            var width = Vector3.Distance(corner, image.Transform.TransformPoint(new Vector3(r.XMax, r.Y, 0)));
            var height = Vector3.Distance(corner, image.Transform.TransformPoint(new Vector3(r.X, r.YMax, 0)));
            forecast.Add(image.Sprite, new Vector2(width, height) * grow);
        }
    }

    // a popup that was never shown has not been created yet when it is closed: its animator is taken then
    Animator Anim => _animtor ??= GetComponent<Animator>()!;

    void TakeBlockAll()
    {
        if (BlockAll == null)
            BlockAll = GameObject.Find("BlockAll")!.GetComponent<CanvasGroup>()!;
    }

    public void OpenMenu()
    {
        TakeBlockAll();
        shown = true;
        // the player's choice of motion as it is now: springing up, or only fading in
        if ((Anim.Controller == UiAnimations.Popup || Anim.Controller == UiAnimations.PopupFade) && Anim.Controller != UiAnimations.PopupForPlayer)
            Anim.Controller = UiAnimations.PopupForPlayer;
        Anim.SetTrigger("tOpen");
        Anim.ResetTrigger("tClose");
        BlockAll.BlocksRaycasts = true;
    }

    public void CloseMenu()
    {
        TakeBlockAll();
        shown = false;
        Anim.SetTrigger("tClose");
        Anim.ResetTrigger("tOpen");
        BlockAll.BlocksRaycasts = true;
    }

    /// <summary>End of the opening animation: the popup's own buttons work.</summary>
    public void MenuOpened()
    {
        TakeBlockAll();
        Log.Debug("Menu opened");
        BlockAll.BlocksRaycasts = false;
    }

    /// <summary>End of the closing animation: input goes through again and the panel hides.</summary>
    public void MenuClosed()
    {
        TakeBlockAll();
        Log.Debug("Menu closed");
        BlockAll.BlocksRaycasts = false;
        ResetObject();
    }

    public void ResetObject()
    {
        GameObject.SetActive(false);
    }

    /// <summary>Deactivates the active object of that name, if there is one.</summary>
    public void DisableObject(string gameObjectName)
    {
        GameObject.Find(gameObjectName)?.SetActive(false);
    }
}
