namespace Engine;

/// <summary>Mixes the audio sources into one mono signal at <see cref="SampleRate"/>: a voice per play (resampled for
/// its pitch), fades of <see cref="FadeSeconds"/> on every stop, restart, mute, unmute and volume change, the volumes
/// of the buses (<see cref="AudioMix"/>) and a soft limiter on the master bus. The game thread hands over what its
/// sources want once a frame (<see cref="Submit"/>); the sound thread renders (<see cref="Render"/>). The desktop
/// platform streams the result to the sound device; the headless platform can write it to a file.</summary>
public sealed class AudioMixer
{
    /// <summary>Samples per second of the mix.</summary>
    public const int SampleRate = 48000;

    /// <summary>Length of the fades that keep starts, stops and volume changes free of clicks.</summary>
    public const float FadeSeconds = 0.004f;

    const int FadeSamples = (int)(FadeSeconds * SampleRate);
    const float FadeStep = 1f / FadeSamples;
    const int Block = 512;

    /// <summary>What one source wants this frame, copied on the game thread.</summary>
    readonly record struct SourceState(AudioSource Source, AudioClip? Clip, bool Loop, bool Playing, float Volume, AudioBus Bus, int Voices);

    readonly record struct PendingRequest(AudioSource Source, AudioSource.Request Request);

    /// <summary>The mixer's side of a source: its gain gliding towards the source's volume, and its settings.</summary>
    sealed class Channel
    {
        public AudioClip? Clip;
        public bool Loop;
        public bool Playing;
        public float Gain;
        public float Target;
        public AudioBus Bus;
        public int MaxVoices = 1;
        public int SeenRound;
        public readonly float[] Gains = new float[Block];
    }

    sealed class Voice
    {
        public Channel Channel = null!;
        public AudioClip Clip = null!;
        public double Position;
        public double Step;
        public float Gain;
        public bool Loop;
        public float Fade;
        public float Duck = 1f;
        public float Ducked = 1f;
        public bool Stopping;
        public long Started;
    }

    readonly object gate = new();
    List<SourceState> pendingStates = new(), workingStates = new();
    List<PendingRequest> pendingRequests = new(), workingRequests = new();
    float pendingMusic = 1f, pendingEffects = 1f;
    bool hasPending;

    readonly Dictionary<AudioSource, Channel> channels = new();
    readonly List<AudioSource> goneSources = new();
    readonly List<Voice> voices = new();
    readonly Stack<Voice> spare = new();
    readonly float[] musicGains = new float[Block], effectsGains = new float[Block];
    float musicGain = 1f, effectsGain = 1f, musicTarget = 1f, effectsTarget = 1f;
    readonly Limiter limiter = new(SampleRate);
    int round;
    long starts;

    /// <summary>Voices sounding now, fading ones included.</summary>
    public int ActiveVoices => voices.Count;

    /// <summary>Hands over what the sources want (their clip, volume, mute, looping and the plays and stops asked for
    /// since the last frame) and the bus volumes. Called on the game thread once a frame; never waits on the
    /// sound thread for longer than a copy.</summary>
    public void Submit(IReadOnlyList<AudioSource> sources)
    {
        lock (gate)
        {
            pendingStates.Clear();
            for (var i = 0; i < sources.Count; i++)
            {
                var s = sources[i];
                pendingStates.Add(new SourceState(s, s.Clip, s.Loop, s.IsPlaying, s.Mute ? 0f : s.Volume, s.Bus, s.Voices));
                // requests pile up until the sound thread takes them, so none is lost when it falls behind a frame
                foreach (var r in s.Requests)
                    pendingRequests.Add(new PendingRequest(s, r));
            }
            pendingMusic = AudioMix.MusicVolume;
            pendingEffects = AudioMix.EffectsVolume;
            hasPending = true;
        }
    }

    /// <summary>Fills <paramref name="output"/> with the next samples of the mix (mono, -1 to 1, never beyond
    /// the limiter's ceiling). Called on the sound thread, or by a recorder after each frame's <see cref="Submit"/>.</summary>
    public void Render(Span<float> output)
    {
        TakePending();
        while (output.Length > 0)
        {
            var n = Math.Min(Block, output.Length);
            var part = output[..n];
            MixBlock(part);
            limiter.Process(part);
            output = output[n..];
        }
    }

    void TakePending()
    {
        lock (gate)
        {
            if (!hasPending)
                return;
            (pendingStates, workingStates) = (workingStates, pendingStates);
            (pendingRequests, workingRequests) = (workingRequests, pendingRequests);
            pendingRequests.Clear();
            musicTarget = pendingMusic;
            effectsTarget = pendingEffects;
            hasPending = false;
        }
        Apply();
    }

    void Apply()
    {
        round++;
        foreach (var state in workingStates)
        {
            if (!channels.TryGetValue(state.Source, out var channel))
                channels[state.Source] = channel = new Channel { Gain = state.Volume, Target = state.Volume, Clip = state.Clip, Loop = state.Loop };
            channel.SeenRound = round;
            if (state.Clip != channel.Clip || state.Loop != channel.Loop)
                FadeOut(channel);
            channel.Clip = state.Clip;
            channel.Loop = state.Loop;
            channel.Playing = state.Playing;
            channel.Target = state.Volume;
            channel.Bus = state.Bus;
            channel.MaxVoices = state.Voices;
            // a looping voice lasts only while its source plays; a one-shot runs out by itself
            if (!state.Playing)
                FadeOutLooping(channel);
        }
        foreach (var (source, request) in workingRequests)
        {
            if (!channels.TryGetValue(source, out var channel))
                continue;
            if (request.Clip == null)
                FadeOut(channel);
            else
                Start(channel, request);
        }
        workingRequests.Clear();
        // the sources that are gone fall silent
        goneSources.Clear();
        foreach (var (source, channel) in channels)
            if (channel.SeenRound != round)
            {
                FadeOut(channel);
                channel.Target = 0f;
                if (!HasVoices(channel))
                    goneSources.Add(source);
            }
        foreach (var source in goneSources)
            channels.Remove(source);
    }

    bool HasVoices(Channel channel)
    {
        foreach (var v in voices)
            if (v.Channel == channel)
                return true;
        return false;
    }

    void Start(Channel channel, AudioSource.Request request)
    {
        var clip = request.Clip!;
        if (clip.SampleCount == 0 || clip.SampleRate <= 0)
            return;
        // beyond the source's voices the oldest fades out while the new one starts; those that go on sounding are
        // turned down to half, so quick repeats overlap without piling up
        var sounding = false;
        while (true)
        {
            Voice? oldest = null;
            var count = 0;
            foreach (var v in voices)
                if (v.Channel == channel && !v.Stopping)
                {
                    count++;
                    if (oldest == null || v.Started < oldest.Started)
                        oldest = v;
                }
            if (count < channel.MaxVoices || oldest == null)
                break;
            oldest.Stopping = true;
        }
        foreach (var v in voices)
            if (v.Channel == channel)
            {
                sounding = true;
                if (!v.Stopping)
                    v.Duck = Math.Min(v.Duck, 0.5f);
            }
        var voice = spare.Count > 0 ? spare.Pop() : new Voice();
        voice.Channel = channel;
        voice.Clip = clip;
        voice.Position = 0;
        voice.Step = request.Pitch * clip.SampleRate / (double)SampleRate;
        voice.Gain = request.Gain;
        voice.Loop = channel.Loop && clip == channel.Clip;
        // a clip starts at zero, but over another play of its source (or as a loop) it fades in, so the two cross
        // without a corner
        voice.Fade = voice.Loop || sounding ? 0f : 1f;
        voice.Duck = 1f;
        voice.Ducked = 1f;
        voice.Stopping = false;
        voice.Started = ++starts;
        voices.Add(voice);
    }

    void FadeOut(Channel channel)
    {
        foreach (var v in voices)
            if (v.Channel == channel)
                v.Stopping = true;
    }

    void FadeOutLooping(Channel channel)
    {
        foreach (var v in voices)
            if (v.Channel == channel && v.Loop)
                v.Stopping = true;
    }

    void MixBlock(Span<float> output)
    {
        output.Clear();
        var n = output.Length;
        Glide(ref musicGain, musicTarget, musicGains, n);
        Glide(ref effectsGain, effectsTarget, effectsGains, n);
        foreach (var channel in channels.Values)
            Glide(ref channel.Gain, channel.Target, channel.Gains, n);
        for (var vi = voices.Count - 1; vi >= 0; vi--)
        {
            var v = voices[vi];
            if (MixVoice(v, output))
                continue;
            voices.RemoveAt(vi);
            v.Channel = null!;
            v.Clip = null!;
            spare.Push(v);
        }
    }

    /// <summary>Moves a gain towards its target by at most a fade's step per sample, writing each sample's gain.</summary>
    static void Glide(ref float gain, float target, float[] gains, int n)
    {
        var g = gain;
        for (var i = 0; i < n; i++)
        {
            if (g < target) g = Math.Min(target, g + FadeStep);
            else if (g > target) g = Math.Max(target, g - FadeStep);
            gains[i] = g;
        }
        gain = g;
    }

    /// <summary>Adds one voice into the block; false once it has ended or faded out.</summary>
    bool MixVoice(Voice v, Span<float> output) =>
        v.Clip.Pcm16 is { } pcm ? MixVoice(v, new Pcm16Samples(pcm), output) : MixVoice(v, new FloatSamples(v.Clip.Samples!), output);

    /// <summary>A clip's samples as floats from -1 to 1, whichever way they are kept; as a struct type argument the
    /// voice's loop is compiled once for each kind, so choosing between them costs nothing per sample.</summary>
    interface ISamples
    {
        int Length { get; }

        float this[int index] { get; }
    }

    readonly struct FloatSamples(float[] samples) : ISamples
    {
        public int Length => samples.Length;

        public float this[int index] => samples[index];
    }

    readonly struct Pcm16Samples(short[] samples) : ISamples
    {
        const float Scale = 1f / AudioClip.Pcm16FullScale;

        public int Length => samples.Length;

        public float this[int index] => samples[index] * Scale;
    }

    bool MixVoice<TSamples>(Voice v, TSamples samples, Span<float> output) where TSamples : struct, ISamples
    {
        var length = samples.Length;
        var channelGains = v.Channel.Gains;
        var busGains = v.Channel.Bus == AudioBus.Music ? musicGains : effectsGains;
        var position = v.Position;
        var step = v.Step;
        var fade = v.Fade;
        var duck = v.Duck;
        var ducked = v.Ducked;
        for (var i = 0; i < output.Length; i++)
        {
            if (v.Stopping)
            {
                fade -= FadeStep;
                if (fade <= 0f)
                    return false;
            }
            else if (fade < 1f)
                fade = Math.Min(1f, fade + FadeStep);
            if (ducked > duck)
                ducked = Math.Max(duck, ducked - FadeStep);
            if (position >= length)
            {
                if (!v.Loop)
                    return false;
                position -= length;
            }
            var index = (int)position;
            var frac = (float)(position - index);
            var here = samples[index];
            var next = index + 1 < length ? samples[index + 1] : v.Loop ? samples[0] : 0f;
            var s = here + (next - here) * frac;
            output[i] += s * v.Gain * fade * ducked * channelGains[i] * busGains[i];
            position += step;
        }
        v.Position = position;
        v.Fade = fade;
        v.Ducked = ducked;
        return true;
    }
}
