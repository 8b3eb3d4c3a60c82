namespace Engine;

/// <summary>The volumes of the mix, from 0 to 1: the one place where a music volume and an effects volume apply.
/// The mixer reads them every frame and glides to a new value within a few milliseconds, so a slider never clicks.</summary>
public static class AudioMix
{
    static float music = 1f, effects = 1f;

    /// <summary>Volume of every source on <see cref="AudioBus.Music"/>.</summary>
    public static float MusicVolume
    {
        get => music;
        set => music = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Volume of every source on <see cref="AudioBus.Effects"/>.</summary>
    public static float EffectsVolume
    {
        get => effects;
        set => effects = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>The volume of a bus.</summary>
    public static float VolumeOf(AudioBus bus) => bus == AudioBus.Music ? music : effects;

    internal static void Reset() => music = effects = 1f;
}
