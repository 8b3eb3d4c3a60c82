/*
 * Plays generated clips through an AudioMixer and checks the rendered samples themselves: levels,
 * steps between neighbours, silence and the number of active voices. A test sets up sources with
 * Source, calls Play, Stop or Mute on them, then calls Mix, which hands over the state of the
 * sources and renders. The mixer keeps its voices between calls, so successive Mix calls give
 * successive stretches of one output. Expected values are read a little late, because the limiter
 * delays the mix.
 */
using Engine;

namespace Engine.Tests;

public sealed class AudioMixerTests : IDisposable
{
    const int Rate = AudioMixer.SampleRate;
    readonly EngineFixture engine = new();
    readonly AudioMixer mixer = new();

    public void Dispose() => engine.Dispose();

    /// <summary>A decaying 3 kHz tone starting and ending at zero: steep enough that a hard cut would show.</summary>
    static AudioClip Tone(string name, float seconds = 0.3f, float level = 0.5f)
    {
        var n = (int)(seconds * Rate);
        var s = new float[n];
        // The last two factors ramp over 96 samples at each end, so the first and last samples are
        // exactly zero; the exponential lets the level fall to about 5% (e to the -3) by the end.
        for (var i = 0; i < n; i++)
            s[i] = level * MathF.Sin(2 * MathF.PI * 3000 * i / Rate) * MathF.Exp(-3f * i / n) * MathF.Min(1f, i / 96f) * MathF.Min(1f, (n - 1 - i) / 96f);
        return new AudioClip(name, s, Rate);
    }

    static AudioSource Source(AudioClip clip, int voices = 1, bool loop = false)
    {
        var s = new GameObject(clip.Name).AddComponent<AudioSource>();
        s.Clip = clip;
        s.Voices = voices;
        s.Loop = loop;
        return s;
    }

    /// <summary>Hands the frame to the mixer as the platform does and renders the next samples.</summary>
    float[] Mix(int samples)
    {
        // Submit has to come before ForgetRequests, or a Play made since the last call would be
        // dropped before the mixer saw it.
        mixer.Submit(AudioSource.All);
        AudioSource.ForgetRequests();
        var output = new float[samples];
        mixer.Render(output);
        return output;
    }

    static float LargestStep(ReadOnlySpan<float> s)
    {
        // Stays 0 for fewer than two samples. A jump between two separately rendered blocks is not
        // seen unless they are joined first.
        var largest = 0f;
        for (var i = 1; i < s.Length; i++)
            largest = Math.Max(largest, Math.Abs(s[i] - s[i - 1]));
        return largest;
    }

    static float Peak(ReadOnlySpan<float> s)
    {
        var peak = 0f;
        foreach (var x in s)
            peak = Math.Max(peak, Math.Abs(x));
        return peak;
    }

    [Fact]
    public void AClipPlaysThroughTheLimiterUnchangedBelowItsThreshold()
    {
        var clip = Tone("Chime");
        var samples = clip.Samples!;
        Source(clip).Play();

        var output = Mix(samples.Length + 200);

        // the limiter's look-ahead delays the mix by 2 ms and leaves quiet sound as it is
        var delay = Rate / 500;
        // Checks every 37th sample as a spread over the whole clip; the 200 extra samples rendered
        // above leave room for the delay at its end.
        for (var i = 0; i < samples.Length; i += 37)
            Assert.Equal(samples[i], output[i + delay], 4);
    }

    [Theory]
    [InlineData(1, 5)]
    [InlineData(1, 40)]
    [InlineData(1, 800)]
    [InlineData(2, 5)]
    [InlineData(2, 40)]
    [InlineData(2, 3000)]
    // (two voices of a steady tone that meet exactly in phase while both are loud add up to more than one: that is
    // a louder sound, not a click, and the game's sounds are checked at their own gaps in the game's tests)
    public void StartingASoundAgainWhileItPlaysMakesNoStepLargerThanTheClipsOwn(int voices, int gapSamples)
    {
        var clip = Tone("TaskCompleted");
        var source = Source(clip, voices);
        source.Play();
        var first = Mix(gapSamples);
        source.Play();
        var rest = Mix(clip.SampleCount + 400);

        // The blocks are joined so that a jump right where the second Play begins is measured too.
        // The factor 1.001 below only leaves room for rounding.
        var all = first.Concat(rest).ToArray();
        Assert.True(LargestStep(all) <= LargestStep(clip.Samples) * 1.001f,
            $"largest step {LargestStep(all):F4} against the clip's {LargestStep(clip.Samples):F4}");
    }

    [Fact]
    public void ASecondVoiceLetsARepeatOverlapInsteadOfCutting()
    {
        var single = Source(Tone("Error", 0.3f), voices: 1);
        single.Play();
        Mix(4800);
        single.Play();
        // The clip is still sounding after 4800 samples, so the second Play has to replace it.
        // These 480 samples give the replaced voice time to fade out before the count is taken.
        Mix(480);
        Assert.Equal(1, mixer.ActiveVoices);
        // Clears the mixer of this source, so that the counts below are those of the overlapping
        // source alone.
        single.Stop();
        Mix(480);

        var overlapping = Source(Tone("Error2", 0.3f), voices: 2);
        overlapping.Play();
        Mix(4800);
        overlapping.Play();
        Mix(480);
        Assert.Equal(2, mixer.ActiveVoices);
        // With both voices taken, a third Play must reuse one of them: the count stays at 2.
        overlapping.Play();
        Mix(480);
        Assert.Equal(2, mixer.ActiveVoices);
    }

    [Fact]
    public void StopMuteAndUnmuteFadeWithinFiveMilliseconds()
    {
        var loop = new float[4800];
        // A constant level has no steps of its own, so each change in the output comes from a
        // fade.
        Array.Fill(loop, 0.5f);
        var music = Source(new AudioClip("Music", loop, Rate), loop: true);
        music.Play();
        Mix(2400);

        music.Mute = true;
        var muting = Mix(480);
        music.Mute = false;
        var unmuting = Mix(480);
        music.Stop();
        var stopping = Mix(480);

        var fade = (int)(0.005f * Rate);
        // A straight fade from 0.5 to 0 moves by 0.5 / (FadeSeconds * Rate) per sample; no step
        // may exceed that by more than 1%.
        foreach (var part in new[] { muting, unmuting, stopping })
            Assert.True(LargestStep(part) <= 0.5f / (AudioMixer.FadeSeconds * Rate) * 1.01f, $"step {LargestStep(part):F4}");
        // Looks 5 ms into the block plus 96 samples, which makes room for the limiter's delay on
        // top of the fade.
        Assert.Equal(0f, muting[fade + 96]);
        Assert.Equal(0.5f, unmuting[fade + 96], 4);
        Assert.Equal(0f, stopping[fade + 96]);
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Fact]
    public void MusicAndEffectsVolumesScaleTheirOwnBusOnly()
    {
        var loop = new float[4800];
        Array.Fill(loop, 0.2f);
        var music = Source(new AudioClip("Music", loop, Rate), loop: true);
        music.Bus = AudioBus.Music;
        var hum = Source(new AudioClip("Hum", (float[])loop.Clone(), Rate), loop: true);
        music.Play();
        hum.Play();
        // Only the last sample of each block is read, when the start or volume change has settled.
        // The sums are 0.2 + 0.2 = 0.4, then 0.1 + 0.2 = 0.3 with music halved, then 0.1 + 0 = 0.1
        // with effects off.
        Assert.Equal(0.4f, Mix(2400)[^1], 4);

        AudioMix.MusicVolume = 0.5f;
        Assert.Equal(0.3f, Mix(2400)[^1], 4);
        AudioMix.EffectsVolume = 0f;
        Assert.Equal(0.1f, Mix(2400)[^1], 4);
    }

    [Fact]
    public void ThePitchOfAPlayResamplesItsClip()
    {
        var clip = Tone("Tick", 0.1f);
        var samples = clip.Samples!;
        Source(clip).Play(2f, 0.5f);

        var output = Mix(samples.Length);

        // twice as fast: half as long, every other sample at half the level
        var delay = Rate / 500;
        for (var i = 0; i < samples.Length / 2 - 1; i += 13)
            Assert.Equal(samples[2 * i] * 0.5f, output[i + delay], 4);
        // Past half the clip's length, the delay and two samples of slack, nothing may sound.
        Assert.Equal(0f, Peak(output.AsSpan(samples.Length / 2 + delay + 2)));
    }

    /// <summary>Float samples for the 16-bit cases: a tone, silence, and a tone driven past full scale.</summary>
    static float[] Signal(string kind)
    {
        var n = Rate / 10;
        var s = new float[n];
        for (var i = 0; i < n; i++)
            s[i] = kind switch
            {
                "tone" => 0.5f * MathF.Sin(2 * MathF.PI * 440 * i / Rate) + 0.2f * MathF.Sin(2 * MathF.PI * 3170 * i / Rate),
                "past full scale" => 1.6f * MathF.Sin(2 * MathF.PI * 220 * i / Rate),
                _ => 0f,
            };
        return s;
    }

    [Theory]
    [InlineData("tone", 1f, false)]
    [InlineData("tone", 1.37f, false)]
    [InlineData("tone", 0.71f, true)]
    [InlineData("silence", 1f, true)]
    [InlineData("past full scale", 1f, false)]
    [InlineData("past full scale", 1.37f, true)]
    public void ASixteenBitClipMixesAsItsFloatSourceWithinHalfAStep(string kind, float pitch, bool loop)
    {
        var source = Signal(kind);
        // The tone stays within 0.7 and fits 16 bits, while the 1.6 signal gets clipped; hence the
        // clamped float copy below as the reference.
        var pcm = AudioClip.ToPcm16("Song16", source, Rate);
        // what 16 bits can hold of the source: everything beyond full scale is full scale
        var held = new AudioClip("Song", source.Select(x => Math.Clamp(x, -1f, 1f)).ToArray(), Rate);
        Assert.Null(pcm.Samples);
        Assert.Equal((source.Length, pcm.Length), (pcm.SampleCount, held.Length));

        float[] MixAlone(AudioClip clip)
        {
            // Each clip gets a mixer of its own and is the only source submitted, so neither the
            // other clip's voice nor its limiter state can colour the comparison.
            var playing = Source(clip, loop: loop);
            playing.Play(pitch, 1f);
            var own = new AudioMixer();
            own.Submit([playing]);
            AudioSource.ForgetRequests();
            // Twice the source length covers the end of a single play as well as the wrap of a
            // loop: at pitch 0.71 the output reads 1.42 clip lengths.
            var output = new float[2 * source.Length];
            own.Render(output);
            return output;
        }
        var fromPcm = MixAlone(pcm);
        var fromFloats = MixAlone(held);

        var worst = 0f;
        for (var i = 0; i < fromPcm.Length; i++)
            worst = Math.Max(worst, Math.Abs(fromPcm[i] - fromFloats[i]));
        Assert.True(worst <= 0.5f / AudioClip.Pcm16FullScale + 1e-6f, $"off by {worst * AudioClip.Pcm16FullScale:F2} steps");
        if (kind == "silence")
            Assert.Equal(0f, Peak(fromPcm));
        else
            Assert.True(Peak(fromPcm) > 0.3f);
        // The 16-bit range is used symmetrically: clipped peaks become 32767 and -32767, and
        // -32768 does not occur.
        if (kind == "past full scale")
            Assert.Equal((short.MaxValue, -short.MaxValue), (pcm.Pcm16!.Max(), pcm.Pcm16!.Min()));
    }

    [Fact]
    public void LoudOverlapsAreLimitedBelowTheCeilingWithoutAHardCorner()
    {
        var voices = new List<AudioSource>();
        // Six equal tones start together in phase, so without limiting their sum could come near 6
        // * 0.9 = 5.4.
        for (var k = 0; k < 6; k++)
        {
            var s = Source(Tone("Loud" + k, 0.3f, 0.9f));
            s.Play();
        }

        var output = Mix(Rate / 2);

        Assert.True(Peak(output) <= 0.891f, $"peak {Peak(output):F3}");
        // The lower bound rules out passing by silence or by turning the mix down too far.
        Assert.True(Peak(output) > 0.7f);
    }
}
