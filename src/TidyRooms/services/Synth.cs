namespace TidyRooms;

/// <summary>Shape of an oscillator.</summary>
public enum Wave { Sine, Triangle, Square, Saw, Noise }

/// <summary>Attack, decay and release in seconds, sustain as a level from 0 to 1.</summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A plucked or struck shape: instant attack, then a fall to silence over <paramref name="decay"/> s.</summary>
    public static Envelope Pluck(float decay, float release = 0.02f) => new(0.002f, decay, 0f, release);

    /// <summary>Level at <paramref name="t"/> seconds into a note held for <paramref name="held"/> seconds.</summary>
    public float LevelAt(float t, float held)
    {
        if (t < held)
            return HeldLevel(t);
        var fromRelease = t - held;
        if (fromRelease >= Release)
            return 0f;
        return HeldLevel(held) * (1f - fromRelease / Release);
    }

    float HeldLevel(float t)
    {
        if (t < Attack)
            return t / Attack;
        t -= Attack;
        if (t < Decay)
        {
            // exponential-looking fall: quick at first, settling towards the sustain level
            var x = 1f - t / Decay;
            return Sustain + (1f - Sustain) * x * x;
        }
        return Sustain;
    }
}

/// <summary>A named, parameterised instrument of the synthesizer: oscillators over a set of partials, an envelope,
/// a pitch sweep, vibrato, a noise layer and simple one-pole filters. Voices are values; the game's sounds are
/// written as voices and note lists (see <see cref="SoundBank"/>), not as sample arrays.</summary>
public sealed record Voice(string Name, Wave Wave, Envelope Envelope)
{
    /// <summary>Overall loudness of a note at velocity 1.</summary>
    public float Gain { get; init; } = 0.5f;

    /// <summary>Frequency ratios of the partials (1 is the note itself); bells use inharmonic ratios.</summary>
    public float[] Partials { get; init; } = [1f];

    /// <summary>Loudness of each partial; missing entries are 1.</summary>
    public float[] PartialGains { get; init; } = [1f];

    /// <summary>Extra decay of the upper partials, per second and per partial index: bright attack, mellow tail.</summary>
    public float PartialDamping { get; init; }

    /// <summary>Pitch at the start of a note relative to its frequency; glides to 1 over <see cref="SweepSeconds"/>.</summary>
    public float SweepFrom { get; init; } = 1f;

    public float SweepSeconds { get; init; }

    /// <summary>Vibrato depth in semitones and its rate in Hz.</summary>
    public float VibratoDepth { get; init; }

    public float VibratoRate { get; init; } = 5f;

    /// <summary>Second oscillator detuned by this many cents (0: none), for a wider, softer tone.</summary>
    public float DetuneCents { get; init; }

    /// <summary>Share of white noise mixed into the tone, 0 to 1.</summary>
    public float NoiseMix { get; init; }

    /// <summary>Cut-off of the low-pass filter in Hz (0: open); <see cref="LowPassEnd"/> sweeps it over the note.</summary>
    public float LowPass { get; init; }

    public float LowPassEnd { get; init; }

    /// <summary>Cut-off of the high-pass filter in Hz (0: open).</summary>
    public float HighPass { get; init; }

    /// <summary>Renders one note and adds it into <paramref name="buffer"/> from <paramref name="start"/>.
    /// With <paramref name="wrap"/> the tail runs on from the buffer's start, so a looped buffer has no seam.</summary>
    public void Render(float[] buffer, int start, int sampleRate, float frequency, float held, float velocity = 1f, bool wrap = false, uint seed = 1)
    {
        var length = (int)((held + Envelope.Release) * sampleRate);
        if (length <= 0 || buffer.Length == 0)
            return;
        var partialCount = Partials.Length;
        Span<double> phase = stackalloc double[partialCount * 2];
        var dt = 1f / sampleRate;
        var noise = seed == 0 ? 0x9E3779B9u : seed;
        float low = 0, highIn = 0, highOut = 0;
        var highA = HighPass > 0 ? Synth.HighPassCoefficient(HighPass, sampleRate) : 0f;
        var detune = DetuneCents != 0 ? MathF.Pow(2f, DetuneCents / 1200f) : 1f;
        var gain = Gain * velocity;
        // slow-moving values (sweeps, vibrato, damping, filter cut-off) are updated every few samples
        const int controlStep = 32;
        Span<float> partialGain = stackalloc float[partialCount];
        var f = frequency;
        var lowA = LowPass > 0 ? Synth.LowPassCoefficient(LowPass, sampleRate) : 0f;
        var total = held + Envelope.Release;
        for (var i = 0; i < length; i++)
        {
            var t = i * dt;
            if (i % controlStep == 0)
            {
                if (t > held && Envelope.LevelAt(t, held) <= 0f)
                    break;
                f = frequency;
                if (SweepSeconds > 0 && t < SweepSeconds)
                    f *= SweepFrom + (1f - SweepFrom) * (t / SweepSeconds);
                if (VibratoDepth > 0)
                    f *= Synth.SemitoneRatio(VibratoDepth * Synth.Sin(t * VibratoRate));
                for (var p = 0; p < partialCount; p++)
                {
                    var pg = p < PartialGains.Length ? PartialGains[p] : 1f;
                    if (PartialDamping > 0 && p > 0)
                        pg *= MathF.Exp(-PartialDamping * p * t);
                    partialGain[p] = f * Partials[p] >= sampleRate * 0.45f ? 0f : pg;
                }
                if (LowPass > 0 && LowPassEnd > 0)
                    lowA = Synth.LowPassCoefficient(LowPass + (LowPassEnd - LowPass) * Math.Min(1f, t / total), sampleRate);
            }
            var env = Envelope.LevelAt(t, held);
            float tone = 0;
            if (Wave == Wave.Noise)
                tone = Synth.NextNoise(ref noise);
            else
            {
                for (var p = 0; p < partialCount; p++)
                {
                    var inc = f * Partials[p] * dt;
                    var pg = partialGain[p];
                    if (pg != 0f)
                        tone += pg * Synth.Oscillator(Wave, (float)phase[p], inc);
                    phase[p] += inc;
                    if (phase[p] >= 1) phase[p] -= 1;
                    if (DetuneCents != 0)
                    {
                        var inc2 = inc * detune;
                        if (pg != 0f)
                            tone += pg * Synth.Oscillator(Wave, (float)phase[partialCount + p], inc2);
                        phase[partialCount + p] += inc2;
                        if (phase[partialCount + p] >= 1) phase[partialCount + p] -= 1;
                    }
                }
                if (DetuneCents != 0)
                    tone *= 0.5f;
                if (NoiseMix > 0)
                    tone = tone * (1f - NoiseMix) + Synth.NextNoise(ref noise) * NoiseMix;
            }
            if (LowPass > 0)
            {
                low += lowA * (tone - low);
                tone = low;
            }
            if (HighPass > 0)
            {
                highOut = highA * (highOut + tone - highIn);
                highIn = tone;
                tone = highOut;
            }
            var index = start + i;
            if (wrap)
                index %= buffer.Length;
            else if (index >= buffer.Length)
                break;
            if (index >= 0)
                buffer[index] += tone * env * gain;
        }
    }
}

/// <summary>One note of a sequence: when it starts and how long it is held, in beats, its pitch as a MIDI note
/// number (60 is middle C) and its loudness.</summary>
public readonly record struct Note(float Beat, float Beats, int Pitch, float Velocity = 1f);

/// <summary>A voice playing a list of notes.</summary>
public sealed record Track(Voice Voice, IReadOnlyList<Note> Notes);

/// <summary>A piece of music: a tempo, a length in bars and its tracks. Rendered as one seamless loop: note tails
/// that run past the end continue at the start.</summary>
public sealed record Song(string Name, float Bpm, int Bars, int BeatsPerBar, IReadOnlyList<Track> Tracks)
{
    public float SecondsPerBeat => 60f / Bpm;

    public float LengthSeconds => Bars * BeatsPerBar * SecondsPerBeat;
}

/// <summary>The synthesizer's building blocks: oscillators, filters, pitch helpers and the renderers of sounds and
/// songs into clip samples.</summary>
public static class Synth
{
    /// <summary>Samples per second of every synthesized clip.</summary>
    public const int SampleRate = 44100;

    const int TableSize = 4096;
    static readonly float[] sineTable = BuildSineTable();

    static float[] BuildSineTable()
    {
        var t = new float[TableSize + 1];
        for (var i = 0; i <= TableSize; i++)
            t[i] = MathF.Sin(2 * MathF.PI * i / TableSize);
        return t;
    }

    /// <summary>Sine of a phase given in turns (1 = a full cycle), from a table.</summary>
    public static float Sin(float turns)
    {
        turns -= MathF.Floor(turns);
        var x = turns * TableSize;
        var i = (int)x;
        var frac = x - i;
        return sineTable[i] + (sineTable[i + 1] - sineTable[i]) * frac;
    }

    /// <summary>The value of a waveform at a phase in turns; <paramref name="increment"/> (turns per sample) smooths
    /// the jumps of the square and the saw so that high notes do not alias harshly.</summary>
    public static float Oscillator(Wave wave, float phase, float increment)
    {
        switch (wave)
        {
            case Wave.Sine:
                return Sin(phase);
            case Wave.Triangle:
                return phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase;
            case Wave.Saw:
                return 2f * phase - 1f - PolyBlep(phase, increment);
            case Wave.Square:
            {
                var v = phase < 0.5f ? 1f : -1f;
                v += PolyBlep(phase, increment);
                var shifted = phase + 0.5f;
                if (shifted >= 1f) shifted -= 1f;
                return v - PolyBlep(shifted, increment);
            }
            default:
                return 0f;
        }
    }

    static float PolyBlep(float t, float dt)
    {
        if (dt <= 0)
            return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    /// <summary>White noise from -1 to 1 (xorshift; the same seed gives the same noise).</summary>
    public static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / (float)0x7FFFFF - 1f;
    }

    /// <summary>Step of a one-pole low-pass filter at a cut-off frequency.</summary>
    public static float LowPassCoefficient(float cutoff, int sampleRate) =>
        1f - MathF.Exp(-2f * MathF.PI * Math.Min(cutoff, sampleRate * 0.45f) / sampleRate);

    /// <summary>Coefficient of a one-pole high-pass filter at a cut-off frequency.</summary>
    public static float HighPassCoefficient(float cutoff, int sampleRate)
    {
        var rc = 1f / (2f * MathF.PI * cutoff);
        var dt = 1f / sampleRate;
        return rc / (rc + dt);
    }

    /// <summary>Frequency ratio of a number of semitones.</summary>
    public static float SemitoneRatio(float semitones) => MathF.Pow(2f, semitones / 12f);

    /// <summary>Frequency in Hz of a MIDI note number (69 is A at 440 Hz).</summary>
    public static float Frequency(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>Renders a sequence of notes for one voice into a new buffer of <paramref name="seconds"/>
    /// (note times in seconds here: <see cref="Note.Beat"/> and <see cref="Note.Beats"/> at one beat a second).</summary>
    public static float[] RenderNotes(Voice voice, IEnumerable<Note> notes, float seconds)
    {
        var buffer = new float[(int)(seconds * SampleRate)];
        uint seed = 7;
        foreach (var n in notes)
            voice.Render(buffer, (int)(n.Beat * SampleRate), SampleRate, Frequency(n.Pitch), n.Beats, n.Velocity, wrap: false, seed: seed++);
        return buffer;
    }

    /// <summary>Renders a song into one seamless loop; the tracks render in parallel.</summary>
    public static float[] RenderSong(Song song)
    {
        var length = (int)(song.LengthSeconds * SampleRate);
        var parts = new float[song.Tracks.Count][];
        Parallel.For(0, song.Tracks.Count, ti =>
        {
            var track = song.Tracks[ti];
            var buffer = new float[length];
            var seed = (uint)(ti * 7919 + 13);
            foreach (var n in track.Notes)
            {
                var start = (int)(n.Beat * song.SecondsPerBeat * SampleRate);
                track.Voice.Render(buffer, start, SampleRate, Frequency(n.Pitch), n.Beats * song.SecondsPerBeat, n.Velocity, wrap: true, seed: seed++);
            }
            parts[ti] = buffer;
        });
        var mix = new float[length];
        foreach (var part in parts)
            for (var i = 0; i < length; i++)
                mix[i] += part[i];
        return mix;
    }

    /// <summary>Mixes <paramref name="source"/> into <paramref name="target"/> from <paramref name="offset"/> samples.</summary>
    public static void MixInto(float[] target, float[] source, int offset, float gain = 1f)
    {
        for (var i = 0; i < source.Length && offset + i < target.Length; i++)
            if (offset + i >= 0)
                target[offset + i] += source[i] * gain;
    }

    /// <summary>Scales the samples so the loudest reaches <paramref name="peak"/>, with a soft limit on the way.</summary>
    public static float[] Normalize(float[] samples, float peak)
    {
        var max = 0f;
        foreach (var s in samples)
            max = Math.Max(max, Math.Abs(s));
        if (max <= 0)
            return samples;
        var k = peak / max;
        for (var i = 0; i < samples.Length; i++)
            samples[i] *= k;
        return samples;
    }

    /// <summary>Short fade-in and fade-out so a one-shot sound starts and stops without a click.</summary>
    public static float[] Edges(float[] samples, float fadeSeconds = 0.003f)
    {
        var n = Math.Min(samples.Length / 2, (int)(fadeSeconds * SampleRate));
        for (var i = 0; i < n; i++)
        {
            var k = i / (float)n;
            samples[i] *= k;
            samples[samples.Length - 1 - i] *= k;
        }
        return samples;
    }
}
