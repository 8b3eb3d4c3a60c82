using Engine;

namespace TidyRooms;

/// <summary>The player's choices of the settings popup, kept in the stored settings (written at the end of the frame
/// that changed them) and read from there wherever they act, so a choice takes effect at once and comes back at the
/// next launch. Every choice is off (and both volumes full) until the player changes it: the game then plays exactly
/// as without them.</summary>
public static class PlayerOptions
{
    public const string MusicVolumeKey = "MusicVolume", EffectsVolumeKey = "EffectsVolume",
        KeepUnlockedRoomsKey = "KeepUnlockedRooms", RelaxedRoomsKey = "RelaxedRooms", ShowWhereThingsGoKey = "ShowWhereThingsGo",
        ReducedMotionKey = "ReducedMotion", LargerTextKey = "LargerText";

    /// <summary>How much larger every text is drawn with <see cref="LargerText"/>.</summary>
    public const float LargerTextFactor = 1.25f;

    /// <summary>Music volume, 0 to 100 (100 when never set); the sound switch still mutes everything.</summary>
    public static int MusicVolume
    {
        get => Percent(MusicVolumeKey);
        set => SetPercent(MusicVolumeKey, value);
    }

    /// <summary>Volume of the effects, 0 to 100 (100 when never set).</summary>
    public static int EffectsVolume
    {
        get => Percent(EffectsVolumeKey);
        set => SetPercent(EffectsVolumeKey, value);
    }

    /// <summary>The rooms unlocked on this machine stay open: the stored "LastLevel" is read at start, and leaving the
    /// map does not lock them again.</summary>
    public static bool KeepUnlockedRooms
    {
        get => IsOn(KeepUnlockedRoomsKey);
        set
        {
            Set(KeepUnlockedRoomsKey, value);
            if (value)
                GameData.RestoreUnlockedRooms();
        }
    }

    /// <summary>Rooms without a countdown: no time-out, no offer of extra time; the timer shows a calm icon.</summary>
    public static bool RelaxedRooms
    {
        get => IsOn(RelaxedRoomsKey);
        set => Set(RelaxedRoomsKey, value);
    }

    /// <summary>While an item is dragged, the place it would snap to glows when the item is near enough.</summary>
    public static bool ShowWhereThingsGo
    {
        get => IsOn(ShowWhereThingsGoKey);
        set => Set(ShowWhereThingsGoKey, value);
    }

    /// <summary>Popups fade instead of springing, the countdown's last seconds do not beat, particle trails are shorter.</summary>
    public static bool ReducedMotion
    {
        get => IsOn(ReducedMotionKey);
        set => Set(ReducedMotionKey, value);
    }

    /// <summary>Every text of the game a quarter larger.</summary>
    public static bool LargerText
    {
        get => IsOn(LargerTextKey);
        set
        {
            Set(LargerTextKey, value);
            Apply();
        }
    }

    /// <summary>The screen is filled, as F11 switches it (the window remembers it at quit).</summary>
    public static bool Fullscreen
    {
        get => Screen.FullScreen;
        set => Screen.FullScreen = value;
    }

    /// <summary>Hands the stored choices to the engine: the mix's volumes and the size of texts. Called as the game
    /// starts and after each change.</summary>
    public static void Apply()
    {
        AudioMix.MusicVolume = MusicVolume / 100f;
        AudioMix.EffectsVolume = EffectsVolume / 100f;
        Text.SizeFactor = LargerText ? LargerTextFactor : 1f;
    }

    static bool IsOn(string key) => Settings.GetInt(key, 0) == 1;

    static void Set(string key, bool on) => Settings.SetInt(key, on ? 1 : 0);

    static int Percent(string key) => Math.Clamp(Settings.GetInt(key, 100), 0, 100);

    static void SetPercent(string key, int value)
    {
        value = Math.Clamp(value, 0, 100);
        if (Settings.GetInt(key, 100) != value)
            Settings.SetInt(key, value);
        Apply();
    }
}
