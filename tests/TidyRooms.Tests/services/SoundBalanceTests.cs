using Engine;

namespace TidyRooms.Tests;

/// <summary>Every clip as the player hears it: its loudness against its target, its peak, its ends, and what two
/// quick plays of it do in the mixer.</summary>
[Collection(GameStateCollection.Name)]
public sealed class SoundBalanceTests : IDisposable
{
    readonly GameHarness game = new();

    public void Dispose() => game.Dispose();

    public static TheoryData<string> AllClips()
    {
        var data = new TheoryData<string>();
        foreach (var name in SoundBank.Clips.Keys)
            data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllClips))]
    public void EveryClipIsAtItsLoudnessWithHeadroomAndSilentEnds(string name)
    {
        var clip = SoundBank.Clips[name];
        // as the mixer plays it: every clip is kept as 16-bit samples
        var samples = clip.ToFloats();
        var lufs = Loudness.OfMonoOnBothSpeakers(samples, clip.SampleRate);
        var song = name is SoundBank.MenuMusic or SoundBank.GameplayMusic;

        Assert.Equal(AudioMixer.SampleRate, clip.SampleRate);
        Assert.NotNull(clip.Pcm16);
        Assert.InRange(lufs, SoundBank.TargetOf(name) - 1.5, SoundBank.TargetOf(name) + 1.5);
        Assert.True(Loudness.PeakDb(samples) <= -1.0, $"{name} peaks at {Loudness.PeakDb(samples):F1} dBFS");
        if (!song)
            Assert.Equal((0f, 0f), (samples[0], samples[^1]));
    }

    static float LargestStep(ReadOnlySpan<float> s)
    {
        var largest = 0f;
        for (var i = 1; i < s.Length; i++)
            largest = Math.Max(largest, Math.Abs(s[i] - s[i - 1]));
        return largest;
    }

    [Theory]
    [InlineData(SoundBank.TaskCompleted)]
    [InlineData(SoundBank.Error)]
    [InlineData(SoundBank.ToolClick)]
    [InlineData(SoundBank.ButtonClick)]
    [InlineData(SoundBank.PopUp)]
    [InlineData(SoundBank.TimeCountdown)]
    public void TwoQuickPlaysOfASoundMakeNoStepLargerThanTheClipsOwn(string name)
    {
        game.Launch();
        var source = SoundManager.Instance.Transform.Find(name)!.GameObject.GetComponent<AudioSource>()!;
        SoundManager.Instance.gameplayMusic!.Stop();
        game.Step(2);
        // a restart crosses from the old play to the new one, so nothing passes the clip's own largest step; a sound
        // with voices to overlap on turns the older play down to half, so the two together reach at most 1.5 times it
        var own = LargestStep(source.Clip!.ToFloats()) * (source.Voices > 1 ? 1.5f : 1f);
        // a frame apart, a few frames apart, and once the first has mostly faded
        foreach (var frames in new[] { 1, 3, 10, 30 })
        {
            var path = Path.Combine(Path.GetTempPath(), $"tidy-overlap-{Guid.NewGuid():N}.wav");
            try
            {
                game.Platform.RecordAudio(path);
                source.Play();
                game.Step(frames);
                source.Play();
                game.Step((int)(source.Clip.Length * 60) + 3);
                game.Platform.Dispose();
                var (samples, channels, _) = WavFile.Read(path);
                var mono = samples.Where((_, i) => i % channels == 0).ToArray();
                // the recording is 16-bit: a step may be off by one part in 32768
                Assert.True(LargestStep(mono) <= own * 1.001f + 1f / 16384,
                    $"{name} {frames} frames apart: step {LargestStep(mono):F4} against {own:F4}");
            }
            finally
            {
                game.Platform.Dispose();
                File.Delete(path);
            }
        }
    }

    [Fact]
    public void ARecordingOfTheBotsRoomIsAsLoudAsTheMusicWithNothingClipped()
    {
        var path = Path.Combine(Path.GetTempPath(), $"tidy-room-{Guid.NewGuid():N}.wav");
        try
        {
            game.Platform.RecordAudio(path);
            game.Launch();
            var output = new StringWriter();
            Assert.Equal(0, new AutoPlayer(new[] { 1 }, output).Run());
            game.Platform.Dispose();

            var result = AudioRecordingCheck.Check(path);

            Assert.True(result.Passed, result.ToString());
            Assert.True(result.Seconds > 30, result.ToString());
        }
        finally
        {
            game.Platform.Dispose();
            File.Delete(path);
        }
    }
}
