namespace Engine;

/// <summary>Plays one clip at a time; the engine keeps its play state and the platform mixes it.
/// Without a sound device, "playing" lasts for the clip's length, so checks of it behave the same.</summary>
public sealed class AudioSource : Behaviour
{
    internal static readonly List<AudioSource> All = new();

    double startedAt;
    bool playing;
    AudioClip? clip;
    float volume = 1f;

    /// <summary>The sound this source plays; giving it another one stops the source.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (value != clip)
                playing = false;
            clip = value;
        }
    }

    /// <summary>Loudness from 0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>A muted source plays on silently.</summary>
    public bool Mute { get; set; }

    /// <summary>A looping source plays its clip again and again until stopped.</summary>
    public bool Loop { get; set; }

    /// <summary>Starts playing whenever the source is switched on (first when its object wakes).</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Counts the calls of <see cref="Play"/>; the platform restarts its voice when it changes.</summary>
    public int PlayCount { get; private set; }

    /// <summary>True while the clip plays (a looping clip until stopped).</summary>
    public bool IsPlaying
    {
        get
        {
            if (!playing || Clip == null)
                return false;
            if (Loop)
                return true;
            if (Time.TimeSinceStartPrecise - startedAt >= Clip.Length)
                playing = false;
            return playing;
        }
    }

    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime => !IsPlaying || Clip == null ? 0 : (float)((Time.TimeSinceStartPrecise - startedAt) % Math.Max(Clip.Length, 1e-6));

    /// <summary>Plays the clip from its start.</summary>
    public void Play()
    {
        if (Clip == null)
            return;
        startedAt = Time.TimeSinceStartPrecise;
        playing = true;
        PlayCount++;
    }

    /// <summary>Stops playing at once.</summary>
    public void Stop() => playing = false;

    internal override void OnAttached()
    {
        base.OnAttached();
        if (!gameObject.isTemplate)
            All.Add(this);
    }

    internal override void OnDetached() => All.Remove(this);

    protected internal override void OnEnable()
    {
        if (PlayOnAwake)
            Play();
    }

    protected internal override void OnDisable() => playing = false;
}
