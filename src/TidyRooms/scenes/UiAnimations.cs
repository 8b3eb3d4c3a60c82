using System.Numerics;
using Engine;

namespace TidyRooms;

/// <summary>The animator controllers of the UI kit, built once and shared by every animator that uses them.</summary>
public static class UiAnimations
{
    /// <summary>Seconds of a popup's opening animation; "MenuOpened" is called at its end.</summary>
    public const float OpenSeconds = 0.35f;

    /// <summary>Seconds of a popup's closing animation; "MenuClosed" is called at its end.</summary>
    public const float CloseSeconds = 0.3f;

    /// <summary>The largest scale a popup's panel is drawn at: the top of its opening spring.</summary>
    public const float PopupPeakScale = 1.05f;

    /// <summary>A popup (<see cref="UiKit.Popup"/>): "tOpen" plays "Open" (the panel springs up from small and the dim
    /// layer fades in, then "MenuOpened"), then "Opened" holds; "tClose" plays "Close" (the panel shrinks and fades,
    /// the dim fades out, then "MenuClosed"). The default state "Hidden" shows nothing.</summary>
    public static readonly AnimatorController Popup = BuildPopup(spring: true);

    /// <summary>A popup for a player who asked for reduced motion: the same states, times and events as
    /// <see cref="Popup"/>, but the panel only fades in and out, at its full size.</summary>
    public static readonly AnimatorController PopupFade = BuildPopup(spring: false);

    /// <summary>The popup animations the player's choice of motion asks for.</summary>
    public static AnimatorController PopupForPlayer => PlayerOptions.ReducedMotion ? PopupFade : Popup;

    /// <summary>A button's press (<see cref="ButtonControll"/>): "bPointerIn" on shrinks it to "Pressed"; off, it
    /// springs back; the trigger "Highlighted" springs it back too.</summary>
    public static readonly AnimatorController Button = BuildButton();

    /// <summary>A day cell of the daily-reward calendar: "DailyRewardDay" pulses the cell of the day reached.</summary>
    public static readonly AnimatorController DayCell = BuildDayCell();

    /// <summary>The daily-reward popup: "DailyRewardArrival" drops it in, "DailyRewardDeparting" lifts it away.</summary>
    public static readonly AnimatorController DailyReward = BuildDailyReward();

    static AnimatorController BuildPopup(bool spring)
    {
        var hidden = new AnimationClip("PopUpHidden", 0)
            .Scale("AnimationHolder", (0, spring ? 0.6f : 1f))
            .GroupAlpha("AnimationHolder", (0, 0f))
            .Alpha("Dim", (0, 0f));
        var open = new AnimationClip("PopUpOpen", OpenSeconds)
            .Scale("AnimationHolder", (0, spring ? 0.6f : 1f), (OpenSeconds * 0.7f, spring ? PopupPeakScale : 1f), (OpenSeconds, 1f))
            .GroupAlpha("AnimationHolder", (0, 0f), (OpenSeconds * 0.4f, 1f))
            .Alpha("Dim", (0, 0f), (OpenSeconds, UiKit.Dim.A))
            .Event(OpenSeconds, GameMessages.MenuOpened);
        var opened = new AnimationClip("PopUpOpened", 0)
            .Scale("AnimationHolder", (0, 1f))
            .GroupAlpha("AnimationHolder", (0, 1f))
            .Alpha("Dim", (0, UiKit.Dim.A));
        var close = new AnimationClip("PopUpClose", CloseSeconds)
            .Scale("AnimationHolder", (0, 1f), (CloseSeconds * 0.3f, spring ? 1.04f : 1f), (CloseSeconds, spring ? 0.6f : 1f))
            .GroupAlpha("AnimationHolder", (0, 1f), (CloseSeconds * 0.4f, 1f), (CloseSeconds, 0f))
            .Alpha("Dim", (0, UiKit.Dim.A), (CloseSeconds, 0f))
            .Event(CloseSeconds, GameMessages.MenuClosed);

        var c = new AnimatorController(spring ? "PopUp" : "PopUpFade");
        c.AddState("Hidden", hidden);
        c.AddState("Open", open);
        c.AddState("Opened", opened);
        c.AddState("Close", close);
        c.DefaultState = "Hidden";
        c.AddAnyStateTransition("Open").OnTrigger("tOpen");
        c.AddAnyStateTransition("Close").OnTrigger("tClose");
        c.AddTransition("Open", "Opened").AtExitTime();
        return c;
    }

    static AnimatorController BuildButton()
    {
        const float press = 0.08f, spring = 0.16f;
        var pressed = new AnimationClip("ButtonPressed", press).Scale("", (0, 1f), (press, 0.9f));
        var released = new AnimationClip("ButtonReleased", spring).Scale("", (0, 0.9f), (spring * 0.6f, 1.05f), (spring, 1f));

        var c = new AnimatorController("Button");
        c.AddState("Normal", null);
        c.AddState("Pressed", pressed);
        c.AddState("Released", released);
        c.AddState("Highlighted", released);
        c.DefaultState = "Normal";
        c.AddAnyStateTransition("Highlighted").OnTrigger("Highlighted");
        c.AddTransition("Normal", "Pressed").WhenBool("bPointerIn", true);
        c.AddTransition("Released", "Pressed").WhenBool("bPointerIn", true);
        c.AddTransition("Highlighted", "Pressed").WhenBool("bPointerIn", true);
        c.AddTransition("Pressed", "Released").WhenBool("bPointerIn", false);
        c.AddTransition("Released", "Normal").AtExitTime();
        c.AddTransition("Highlighted", "Normal").AtExitTime();
        return c;
    }

    static AnimatorController BuildDayCell()
    {
        var pulse = new AnimationClip("DailyRewardDay", 0.9f, loop: true)
            .Scale("", (0, 1f), (0.45f, 1.08f), (0.9f, 1f));
        var c = new AnimatorController("DayCell");
        c.AddState("Idle", null);
        c.AddState("DailyRewardDay", pulse);
        c.DefaultState = "Idle";
        return c;
    }

    static AnimatorController BuildDailyReward()
    {
        const float arrive = 0.45f, leave = 0.35f;
        var arrival = new AnimationClip("DailyRewardArrival", arrive)
            .GroupAlpha("", (0, 0f), (arrive * 0.5f, 1f))
            .AnchoredPosition("AnimationHolder", (0, new Vector2(0, 700)), (arrive * 0.75f, new Vector2(0, -20)), (arrive, Vector2.Zero));
        var departing = new AnimationClip("DailyRewardDeparting", leave)
            .GroupAlpha("", (0, 1f), (leave * 0.5f, 1f), (leave, 0f))
            .AnchoredPosition("AnimationHolder", (0, Vector2.Zero), (leave, new Vector2(0, 700)));
        var c = new AnimatorController("DailyReward");
        c.AddState("Hidden", null);
        c.AddState("DailyRewardArrival", arrival);
        c.AddState("DailyRewardDeparting", departing);
        c.DefaultState = "Hidden";
        return c;
    }
}
