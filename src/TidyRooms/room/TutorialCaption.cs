using Engine;

namespace TidyRooms;

/// <summary>The tutorial's words: one short line at the foot of the room that says what the pointer is showing and
/// what to do next. It fades in while the tutorial asks for something and out once the hint has been asked for.</summary>
public sealed class TutorialCaption : Behaviour
{
    public Text? text;
    public CanvasGroup? group;

    /// <summary>Seconds a fade in or out takes.</summary>
    const float FadeSeconds = 0.25f;

    /// <summary>The line for a tutorial phase; empty where nothing is asked.</summary>
    public static string For(int phase) => phase switch
    {
        1 or 2 => "Drag the duster onto the cobweb",
        3 or 4 => "Tap the blanket to tidy the bed",
        5 or 6 or 7 => "Drag the candle onto the shelf",
        8 or 9 => "Tap the hint button to see the tidy room",
        _ => "",
    };

    protected override void Start()
    {
        if (group != null)
            group.Alpha = 0;
    }

    protected override void LateUpdate()
    {
        var line = Tutorial.IsRunning ? For(Tutorial.TutorialPhase) : "";
        if (line != "" && text != null && text.Content != line)
            text.Content = line;
        if (group == null)
            return;
        var step = Time.DeltaTime / FadeSeconds;
        group.Alpha = line != "" ? Math.Min(1f, group.Alpha + step) : Math.Max(0f, group.Alpha - step);
    }
}
