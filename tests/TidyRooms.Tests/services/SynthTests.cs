using Engine;

namespace TidyRooms.Tests;

/// <summary>The synthesized clips: present, audible, within range, short effects, long seamless music.</summary>
public sealed class SynthTests
{
    static readonly string[] Effects =
    {
        SoundBank.ButtonClick, SoundBank.ToolClick, SoundBank.TaskCompleted, SoundBank.Error, SoundBank.TimeCountdown,
        SoundBank.LevelCleared, SoundBank.LevelFailed, SoundBank.PopUp,
    };

    static float Peak(float[] s) => s.Max(MathF.Abs);

    [Fact]
    public void EveryEffectIsAudibleInRangeAndStartsAndEndsInSilence()
    {
        foreach (var name in Effects)
        {
            var clip = SoundBank.Clips[name];
            var s = clip.ToFloats();
            Assert.Equal(Synth.SampleRate, clip.SampleRate);
            Assert.DoesNotContain(s, float.IsNaN);
            Assert.InRange(Peak(s), 0.1f, 1f);
            Assert.InRange(clip.Length, 0.05f, 2f);
            Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, name);
        }
        // played once a second in the last ten seconds, so one tick-tock must fit in a second
        Assert.True(SoundBank.Clips[SoundBank.TimeCountdown].Length <= 1f);
    }

    [Theory]
    [InlineData(SoundBank.MenuMusic)]
    [InlineData(SoundBank.GameplayMusic)]
    public void TheMusicIsALongQuietLoopWithoutASeam(string name)
    {
        var s = SoundBank.Clips[name].ToFloats();
        Assert.True(SoundBank.Clips[name].Length >= 30f);
        Assert.DoesNotContain(s, float.IsNaN);
        Assert.InRange(Peak(s), 0.2f, 0.7f);
        // the step from the last sample back to the first is no bigger than the steps inside the music
        var largestStep = 0f;
        for (var i = 1; i < s.Length; i++)
            largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep, $"seam {MathF.Abs(s[0] - s[^1])} vs {largestStep}");
        // and it plays all the way through: no silent stretch of a second or more
        var second = SoundBank.Clips[name].SampleRate;
        for (var start = 0; start + second <= s.Length; start += second / 2)
            Assert.True(s.AsSpan(start, second).ToArray().Max(MathF.Abs) > 0.01f, $"{name} is silent near {start / (float)second:F1} s");
    }

    [Fact]
    public void ANoteTailPastTheEndOfALoopContinuesAtItsStart()
    {
        var song = new Song("Test", 60f, 1, 4, [new Track(SoundBank.Pad, [new Note(3.5f, 1f, 60)])]);
        var loop = Synth.RenderSong(song);
        Assert.Equal(4 * Synth.MusicSampleRate, loop.Length);
        // held from 3.5 s to 4.5 s with a 0.9 s release: the last 1.4 s of it sound from the loop's start
        Assert.True(loop.AsSpan(0, Synth.MusicSampleRate).ToArray().Max(MathF.Abs) > 0.01f);
        Assert.True(loop.AsSpan(2 * Synth.MusicSampleRate, Synth.MusicSampleRate).ToArray().Max(MathF.Abs) < 1e-6f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    public void ASongRenderedPieceByPieceIsWithinAStepOfTheWholeSongAtItsLoudness(int pieces)
    {
        // held notes across the pieces' edges, one whose tail runs on from the loop's start, short ones between; then
        // a shorter song through the same buffers
        var song = new Song("Long", 120f, 2, 4,
        [
            new Track(SoundBank.Pad, [new Note(0f, 2.5f, 60), new Note(1.7f, 3f, 64), new Note(7.2f, 1.5f, 67)]),
            new Track(SoundBank.Marimba, Enumerable.Range(0, 16).Select(i => new Note(i * 0.5f, 0.4f, 72 + i % 5)).ToList()),
        ]);
        var shorter = song with { Name = "Short", Bars = 1, Tracks = [song.Tracks[0] with { Notes = [new Note(3f, 2f, 62)] }] };
        var renderer = new SongRenderer(threads: 2, pieces);

        foreach (var (each, lufs) in new[] { (song, -20f), (shorter, -23f) })
        {
            var whole = Synth.RenderSong(each);
            Synth.ToLoudness(whole, lufs, Synth.MusicSampleRate);
            var expected = AudioClip.ToPcm16(each.Name, whole, Synth.MusicSampleRate).Pcm16!;

            var pcm = renderer.Render(each, lufs);

            Assert.Equal(expected.Length, pcm.Length);
            var worst = Enumerable.Range(0, pcm.Length).Max(i => Math.Abs(pcm[i] - expected[i]));
            Assert.True(worst <= 1, $"{each.Name} in {pieces}: off by {worst} steps");
            Assert.True(expected.Max() > 3000, "the song is loud enough for the steps to tell");
        }
    }

    [Fact]
    public void AVoicesParametersShapeItsSound()
    {
        float[] Render(Voice v) => Synth.RenderNotes(v, [new Note(0, 0.2f, 69)], 0.5f);
        var plain = Render(SoundBank.Click with { SweepFrom = 1f, NoiseMix = 0f, LowPass = 0f, Envelope = new Envelope(0.01f, 0.1f, 0.5f, 0.1f) });
        var longer = Render(SoundBank.Click with { SweepFrom = 1f, NoiseMix = 0f, LowPass = 0f, Envelope = new Envelope(0.01f, 0.1f, 0.5f, 0.25f) });
        int LastSound(float[] s) => Array.FindLastIndex(s, x => MathF.Abs(x) > 1e-4f);
        Assert.True(LastSound(longer) > LastSound(plain) + Synth.SampleRate / 10);
        var filtered = Render(SoundBank.Buzz);
        var open = Render(SoundBank.Buzz with { LowPass = 0f });
        Assert.True(Brightness(filtered) < Brightness(open) / 3);
    }

    // energy of the sample-to-sample steps relative to the signal's: high for bright, buzzy sound
    static float Brightness(float[] s)
    {
        double steps = 0, level = 0;
        for (var i = 1; i < s.Length; i++)
        {
            steps += (s[i] - s[i - 1]) * (s[i] - s[i - 1]);
            level += s[i] * s[i];
        }
        return (float)(steps / Math.Max(level, 1e-9));
    }
}
