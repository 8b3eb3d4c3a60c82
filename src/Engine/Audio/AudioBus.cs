namespace Engine;

/// <summary>The group a source is mixed in: music and sound effects each have a volume of their own
/// (<see cref="AudioMix"/>).</summary>
public enum AudioBus
{
    /// <summary>Sound effects: clicks, chimes, foley, jingles.</summary>
    Effects,

    /// <summary>The music tracks.</summary>
    Music,
}
