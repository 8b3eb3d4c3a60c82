using Engine;

namespace TidyRooms;

/// <summary>The countdown's badge in the last seconds: while its display blinks ("bTimerBlink"), the badge glows a
/// deeper red in the same half-second beat, so the hurry can be seen from the corner of the eye.</summary>
public sealed class TimerAlarm : Behaviour
{
    public Animator? display;
    public Image? badge;

    /// <summary>Seconds of one beat, as the display's blink.</summary>
    const float Beat = 0.5f;

    static readonly Color Alarm = new(1f, 0.45f, 0.42f, 1f);

    float phase;

    protected override void LateUpdate()
    {
        if (display == null || badge == null)
            return;
        // the player's choice of motion, as it is now (it can change in the pause menu's settings)
        var reduced = PlayerOptions.ReducedMotion;
        var wanted = RoomAnimations.TimerFor(reduced);
        if (display.Controller != wanted)
            display.Controller = wanted;
        if (!display.GetBool("bTimerBlink"))
        {
            phase = 0;
            badge.Color = Color.White;
            return;
        }
        if (reduced)
        {
            // the hurry shows in the colour alone: no beat
            badge.Color = Alarm;
            return;
        }
        phase = (phase + Time.DeltaTime / Beat) % 1f;
        // deepest at the start of each beat, when the display is largest
        var t = 0.5f + 0.5f * MathF.Cos(phase * 2 * MathF.PI);
        badge.Color = Color.Lerp(Color.White, Alarm, t);
    }
}
