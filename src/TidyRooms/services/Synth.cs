using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Engine;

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

    /// <summary>Level of the detuned oscillator against the first (unequal levels keep the beating from dipping
    /// to silence).</summary>
    public float DetuneLevel { get; init; } = 1f;

    /// <summary>Oscillators start each note at a random phase (from the note's seed) instead of all at zero.</summary>
    public bool RandomPhase { get; init; }

    /// <summary>Share of white noise mixed into the tone, 0 to 1.</summary>
    public float NoiseMix { get; init; }

    /// <summary>Cut-off of the low-pass filter in Hz (0: open); <see cref="LowPassEnd"/> sweeps it over the note.</summary>
    public float LowPass { get; init; }

    public float LowPassEnd { get; init; }

    /// <summary>Cut-off of the high-pass filter in Hz (0: open).</summary>
    public float HighPass { get; init; }

    /// <summary>Renders one note and adds it into <paramref name="buffer"/> from <paramref name="start"/>.
    /// With <paramref name="wrap"/> the tail runs on from the buffer's start, so a looped buffer has no seam.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(Span<float> buffer, int start, int sampleRate, float frequency, float held, float velocity = 1f, bool wrap = false, uint seed = 1)
    {
        var length = (int)((held + Envelope.Release) * sampleRate);
        if (length <= 0 || buffer.Length == 0)
            return;
        var partialCount = Partials.Length;
        var oscillators = DetuneCents != 0 ? partialCount * 2 : partialCount;
        // per oscillator: phase, phase step per sample and loudness; steps and loudness change at control rate
        Span<float> phase = stackalloc float[oscillators];
        Span<float> step = stackalloc float[oscillators];
        Span<float> level = stackalloc float[oscillators];
        var dt = 1f / sampleRate;
        var noise = seed == 0 ? 0x9E3779B9u : seed;
        float low = 0, highIn = 0, highOut = 0;
        var highA = HighPass > 0 ? Synth.HighPassCoefficient(HighPass, sampleRate) : 0f;
        var detune = DetuneCents != 0 ? MathF.Pow(2f, DetuneCents / 1200f) : 1f;
        var oscillatorGain = DetuneCents != 0 ? 1f / (1f + DetuneLevel) : 1f;
        if (RandomPhase)
        {
            var phaseSeed = seed * 2654435761u + 1;
            for (var o = 0; o < oscillators; o++)
                phase[o] = (Synth.NextNoise(ref phaseSeed) + 1f) * 0.5f % 1f;
        }
        var gain = Gain * velocity;
        var wave = Wave;
        var partials = Partials;
        var partialGains = PartialGains;
        var noiseMix = NoiseMix;
        var lowPass = LowPass > 0;
        var highPass = HighPass > 0;
        // slow-moving values (envelope, sweeps, vibrato, damping, filter cut-off) are updated every few samples
        const int controlStep = 32;
        var lowA = lowPass ? Synth.LowPassCoefficient(LowPass, sampleRate) : 0f;
        var total = held + Envelope.Release;
        float env = 0f, envStep = 0f;
        for (var i = 0; i < length; i++)
        {
            if (i % controlStep == 0)
            {
                var t = i * dt;
                // the envelope runs as straight segments between control points
                env = Envelope.LevelAt(t, held);
                // past the attack the envelope only falls: once silent (released, or a pluck decayed to nothing)
                // the note is over
                if (env <= 0f && (t > held || (t > Envelope.Attack && Envelope.Sustain <= 0f)))
                    break;
                envStep = (Envelope.LevelAt(t + controlStep * dt, held) - env) / controlStep;
                var f = frequency;
                if (SweepSeconds > 0 && t < SweepSeconds)
                    f *= SweepFrom + (1f - SweepFrom) * (t / SweepSeconds);
                if (VibratoDepth > 0)
                    f *= Synth.SemitoneRatio(VibratoDepth * Synth.Sin(t * VibratoRate));
                for (var p = 0; p < partialCount; p++)
                {
                    var pg = (p < partialGains.Length ? partialGains[p] : 1f) * oscillatorGain;
                    if (PartialDamping > 0 && p > 0)
                        pg *= MathF.Exp(-PartialDamping * p * t);
                    var pf = f * partials[p];
                    level[p] = pf * detune >= sampleRate * 0.45f ? 0f : pg;
                    step[p] = pf * dt;
                    if (oscillators > partialCount)
                    {
                        level[partialCount + p] = level[p] * DetuneLevel;
                        step[partialCount + p] = pf * detune * dt;
                    }
                }
                if (lowPass && LowPassEnd > 0)
                    lowA = Synth.LowPassCoefficient(LowPass + (LowPassEnd - LowPass) * Math.Min(1f, t / total), sampleRate);
            }
            else
                env += envStep;
            float tone = 0;
            if (wave == Wave.Noise)
                tone = Synth.NextNoise(ref noise);
            else
            {
                for (var o = 0; o < oscillators; o++)
                {
                    var ph = phase[o];
                    var inc = step[o];
                    tone += level[o] * (wave == Wave.Sine ? Synth.SinOfPhase(ph) : Synth.Oscillator(wave, ph, inc));
                    ph += inc;
                    if (ph >= 1f) ph -= 1f;
                    phase[o] = ph;
                }
                if (noiseMix > 0)
                    tone = tone * (1f - noiseMix) + Synth.NextNoise(ref noise) * noiseMix;
            }
            if (lowPass)
            {
                low += lowA * (tone - low);
                tone = low;
            }
            if (highPass)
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
    /// <summary>Samples per second of the sound effects: the mixer's own rate, so nothing is resampled on the way out.</summary>
    public const int SampleRate = Engine.AudioMixer.SampleRate;

    /// <summary>Samples per second of the music: the mixer's rate too, so no mirror images of a lower rate reach
    /// the speakers.</summary>
    public const int MusicSampleRate = Engine.AudioMixer.SampleRate;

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

    /// <summary>Sine of a phase from 0 (inclusive) to 1 (exclusive): a refined parabola, within 0.1% of the true
    /// sine and much cheaper than a table or the library function in the synthesizer's inner loop.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SinOfPhase(float phase)
    {
        var t = phase < 0.5f ? 2f * phase : 2f * phase - 2f;
        var y = 4f * t * (1f - MathF.Abs(t));
        return 0.225f * (y * MathF.Abs(y) - y) + y;
    }

    /// <summary>The value of a waveform at a phase in turns; <paramref name="increment"/> (turns per sample) smooths
    /// the jumps of the square and the saw so that high notes do not alias harshly.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Oscillator(Wave wave, float phase, float increment)
    {
        switch (wave)
        {
            case Wave.Sine:
                return SinOfPhase(phase);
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
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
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

    /// <summary>Renders a song into one seamless loop. The notes render in parallel, each into a scratch buffer that
    /// is then added into the loop stripe by stripe, so threads rarely wait for one another.</summary>
    public static float[] RenderSong(Song song)
    {
        var mix = new float[SampleCountOf(song)];
        RenderPart(song, NotesOf(song), mix, 0, Environment.ProcessorCount, scratch: null);
        return mix;
    }

    /// <summary>Samples in the loop of a song at <see cref="MusicSampleRate"/>.</summary>
    public static int SampleCountOf(Song song) => (int)(song.LengthSeconds * MusicSampleRate);

    /// <summary>A note of a song as the renderer places it: its voice and note, the seed of its noise and phases,
    /// the sample of the loop it starts on and how many samples it sounds for (at most the loop's length).</summary>
    internal readonly record struct PlacedNote(Voice Voice, Note Note, uint Seed, int Start, int Count);

    internal static List<PlacedNote> NotesOf(Song song)
    {
        var length = SampleCountOf(song);
        var notes = new List<PlacedNote>();
        for (var ti = 0; ti < song.Tracks.Count; ti++)
        {
            var seed = (uint)(ti * 7919 + 13);
            var voice = song.Tracks[ti].Voice;
            foreach (var n in song.Tracks[ti].Notes)
            {
                var held = n.Beats * song.SecondsPerBeat;
                var count = Math.Min(length, (int)((held + voice.Envelope.Release) * MusicSampleRate) + 1);
                var start = (int)(n.Beat * song.SecondsPerBeat * MusicSampleRate) % length;
                notes.Add(new PlacedNote(voice, n, seed++, start, count));
            }
        }
        return notes;
    }

    /// <summary>Renders the part of a song's loop from sample <paramref name="from"/> into <paramref name="part"/>
    /// (cleared first): every note that sounds in it, its tail from past the loop's end included. Scratch buffers
    /// come from and go back to <paramref name="scratch"/> when given, so several parts can share them.</summary>
    internal static void RenderPart(Song song, List<PlacedNote> notes, Memory<float> part, int from, int threads, ConcurrentBag<float[]>? scratch)
    {
        var length = SampleCountOf(song);
        part.Span.Clear();
        const int stripes = 64;
        var stripeLength = Math.Max(1, (part.Length + stripes - 1) / stripes);
        var locks = new object[stripes];
        for (var i = 0; i < stripes; i++)
            locks[i] = new object();
        var sounding = notes.Where(n => Overlaps(n.Start, Math.Min(n.Count, length - n.Start), from, part.Length)
            || (n.Start + n.Count > length && Overlaps(0, n.Start + n.Count - length, from, part.Length))).ToList();
        Parallel.ForEach(sounding, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, threads) },
            () => scratch != null && scratch.TryTake(out var kept) ? kept : Array.Empty<float>(),
            (note, _, buffer) =>
            {
                if (buffer.Length < note.Count)
                    buffer = new float[note.Count];
                else
                    Array.Clear(buffer, 0, note.Count);
                var held = note.Note.Beats * song.SecondsPerBeat;
                note.Voice.Render(buffer.AsSpan(0, note.Count), 0, MusicSampleRate, Frequency(note.Note.Pitch), held, note.Note.Velocity, wrap: false, seed: note.Seed);
                // the note from its start to the loop's end, and what runs past the end from the loop's start
                var first = Math.Min(note.Count, length - note.Start);
                AddRun(part.Span, from, buffer, 0, note.Start, first, stripeLength, locks);
                if (first < note.Count)
                    AddRun(part.Span, from, buffer, first, 0, note.Count - first, stripeLength, locks);
                return buffer;
            },
            buffer => scratch?.Add(buffer));
    }

    static bool Overlaps(int start, int count, int from, int length) => start < from + length && from < start + count;

    /// <summary>Adds <paramref name="run"/> samples of a note from <paramref name="noteAt"/>, which sound from sample
    /// <paramref name="loopAt"/> of the loop, into the part of the loop from <paramref name="from"/>: what falls in it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void AddRun(Span<float> part, int from, float[] note, int noteAt, int loopAt, int run, int stripeLength, object[] locks)
    {
        var at = Math.Max(loopAt, from);
        var end = Math.Min(loopAt + run, from + part.Length);
        while (at < end)
        {
            var stripe = (at - from) / stripeLength;
            var stop = Math.Min(end, from + (stripe + 1) * stripeLength);
            lock (locks[stripe])
                note.AsSpan(noteAt + at - loopAt, stop - at).CopyToAdding(part.Slice(at - from, stop - at));
            at = stop;
        }
    }

    static void CopyToAdding(this Span<float> source, Span<float> target)
    {
        for (var k = 0; k < source.Length; k++)
            target[k] += source[k];
    }

    /// <summary>Mixes <paramref name="source"/> into <paramref name="target"/> from <paramref name="offset"/> samples.</summary>
    public static void MixInto(float[] target, float[] source, int offset, float gain = 1f)
    {
        for (var i = 0; i < source.Length && offset + i < target.Length; i++)
            if (offset + i >= 0)
                target[offset + i] += source[i] * gain;
    }

    /// <summary>Scales a sound so that it is <paramref name="lufs"/> loud as played on both speakers (ITU-R BS.1770;
    /// a sound shorter than 0.4 s counts as 0.4 s with silence after it).</summary>
    public static void ToLoudness(Span<float> samples, float lufs, int sampleRate = SampleRate)
    {
        var now = Engine.Loudness.OfMonoOnBothSpeakers(samples, sampleRate);
        if (double.IsInfinity(now))
            return;
        var k = (float)Math.Pow(10, (lufs - now) / 20);
        for (var i = 0; i < samples.Length; i++)
            samples[i] *= k;
    }

    /// <summary>Scales the samples so the loudest reaches <paramref name="peak"/>.</summary>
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

/// <summary>Renders songs straight into 16-bit samples at a loudness, a piece of the loop at a time: the notes that
/// sound in a piece render into one float buffer of a piece's length, which is measured (<see cref="Loudness.Meter"/>)
/// and kept as 16-bit at the piece's own full scale; once the whole loop is measured, every piece is brought to the
/// song's loudness. Song after song goes through the same float buffer and the same scratch buffers of the notes, so
/// the floats alive at a time are a piece's and a few notes'. A note across two pieces renders for each, and each
/// sample is rounded twice, so it is within a step of the song rendered whole and rounded once.</summary>
public sealed class SongRenderer(int threads, int pieces = 4)
{
    float[] piece = [];
    readonly ConcurrentBag<float[]> scratch = new();

    /// <summary>The song's loop as 16-bit samples (full scale <see cref="AudioClip.Pcm16FullScale"/>) at
    /// <paramref name="lufs"/> as heard on both speakers.</summary>
    public short[] Render(Song song, float lufs)
    {
        var length = Synth.SampleCountOf(song);
        var pieceLength = (length + pieces - 1) / pieces;
        if (piece.Length < pieceLength)
            piece = new float[pieceLength];
        var notes = Synth.NotesOf(song);
        var meter = new Loudness.Meter(1, Synth.MusicSampleRate);
        var pcm = new short[length];
        var peaks = new float[pieces];
        for (var p = 0; p < pieces; p++)
        {
            var from = p * pieceLength;
            var part = piece.AsMemory(0, Math.Max(0, Math.Min(pieceLength, length - from)));
            Synth.RenderPart(song, notes, part, from, threads, scratch);
            var samples = part.Span;
            meter.Add(samples);
            var peak = 0f;
            foreach (var s in samples)
                peak = Math.Max(peak, Math.Abs(s));
            peaks[p] = peak;
            var toFull = peak > 0 ? AudioClip.Pcm16FullScale / peak : 0f;
            for (var i = 0; i < samples.Length; i++)
                pcm[from + i] = (short)MathF.Round(samples[i] * toFull);
        }
        // as played on both speakers, as the clips are balanced (see Synth.ToLoudness)
        var now = meter.Integrated() + Loudness.BothSpeakers;
        var gain = double.IsInfinity(now) ? 1f : (float)Math.Pow(10, (lufs - now) / 20);
        for (var p = 0; p < pieces; p++)
        {
            var from = p * pieceLength;
            var k = peaks[p] * gain / AudioClip.Pcm16FullScale;
            for (var i = from; i < Math.Min(length, from + pieceLength); i++)
                pcm[i] = AudioClip.Pcm16Of(pcm[i] * k);
        }
        return pcm;
    }
}
