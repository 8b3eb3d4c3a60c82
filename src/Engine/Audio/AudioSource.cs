namespace Engine;

/// <summary>Plays a clip; the engine keeps its play state and the platform mixes it. Each play starts a voice of its
/// own (up to <see cref="Voices"/> sound at once, the oldest fading out), so a quick repeat overlaps instead of cutting.
/// Without a sound device, "playing" lasts for the clip's length, so checks of it behave the same.</summary>
public sealed class AudioSource : Behaviour
{
    internal static readonly List<AudioSource> All = new();

    /// <summary>What the source asked the mixer for since the last frame: a start of a clip, or a stop (no clip).</summary>
    internal readonly record struct Request(AudioClip? Clip, float Pitch, float Gain);

    internal readonly List<Request> Requests = new();

    /// <summary>Drops the requests of every source once the platform has seen them.</summary>
    internal static void ForgetRequests()
    {
        foreach (var s in All)
            s.Requests.Clear();
    }

    double startedAt;
    double playSeconds;
    bool playing;
    AudioClip? clip;
    float volume = 1f;
    int voices = 1;

    /// <summary>The sound this source plays; giving it another one stops the source.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (value != clip)
                Stop();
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

    /// <summary>The volume group the source is mixed in.</summary>
    public AudioBus Bus { get; set; } = AudioBus.Effects;

    /// <summary>How many plays of this source may sound at once (1 to 8); a play beyond them fades the oldest out.</summary>
    public int Voices
    {
        get => voices;
        set => voices = Math.Clamp(value, 1, 8);
    }

    /// <summary>The pitch (playback speed) and gain of the last play or one-shot.</summary>
    public (float Pitch, float Gain) LastPlay { get; private set; } = (1f, 1f);

    /// <summary>Counts the calls of <see cref="Play()"/>.</summary>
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
            if (Time.TimeSinceStartPrecise - startedAt >= playSeconds)
                playing = false;
            return playing;
        }
    }

    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime => !IsPlaying || Clip == null ? 0 : (float)((Time.TimeSinceStartPrecise - startedAt) % Math.Max(Clip.Length, 1e-6));

    /// <summary>Plays the clip from its start.</summary>
    public void Play() => Play(1f, 1f);

    /// <summary>Plays the clip from its start, <paramref name="pitch"/> times faster (and higher) and at
    /// <paramref name="gain"/> times the source's volume, for this play only.</summary>
    public void Play(float pitch, float gain)
    {
        if (Clip == null)
            return;
        pitch = Math.Clamp(float.IsFinite(pitch) ? pitch : 1f, 0.25f, 4f);
        startedAt = Time.TimeSinceStartPrecise;
        playSeconds = Clip.Length / pitch;
        playing = true;
        PlayCount++;
        Ask(Clip, pitch, gain);
    }

    /// <summary>Plays another clip once on a voice of this source, leaving <see cref="Clip"/> and
    /// <see cref="IsPlaying"/> alone (foley, variants).</summary>
    public void PlayOneShot(AudioClip clip, float gain = 1f, float pitch = 1f) =>
        Ask(clip, Math.Clamp(float.IsFinite(pitch) ? pitch : 1f, 0.25f, 4f), gain);

    void Ask(AudioClip clip, float pitch, float gain)
    {
        gain = Math.Clamp(float.IsFinite(gain) ? gain : 1f, 0f, 1f);
        LastPlay = (pitch, gain);
        Requests.Add(new Request(clip, pitch, gain));
    }

    /// <summary>Stops playing; the mixer fades what sounds out within a few milliseconds.</summary>
    public void Stop()
    {
        playing = false;
        Requests.Add(new Request(null, 1f, 0f));
    }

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

    protected internal override void OnDisable() => Stop();
}
