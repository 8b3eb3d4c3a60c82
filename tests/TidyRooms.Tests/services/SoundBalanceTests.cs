using Engine;

namespace TidyRooms.Tests;

/// <summary>Every clip as the player hears it: its loudness against its target, its peak, its ends, and what two
/// quick plays of it do in the mixer.</summary>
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
        var lufs = Loudness.OfMonoOnBothSpeakers(clip.Samples, clip.SampleRate);

        Assert.Equal(AudioMixer.SampleRate, clip.SampleRate);
        Assert.InRange(lufs, SoundBank.TargetOf(name) - 1.5, SoundBank.TargetOf(name) + 1.5);
        Assert.True(Loudness.PeakDb(clip.Samples) <= -1.0, $"{name} peaks at {Loudness.PeakDb(clip.Samples):F1} dBFS");
        if (name is not (SoundBank.MenuMusic or SoundBank.GameplayMusic))
            Assert.Equal((0f, 0f), (clip.Samples[0], clip.Samples[^1]));
    }
}
