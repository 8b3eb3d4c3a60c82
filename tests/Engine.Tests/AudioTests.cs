/*
 * Checks when an AudioSource counts as playing on the headless platform, where no sound is heard
 * and time moves only with engine.Step. The tests start, stop, mute or switch off a source and
 * read IsPlaying, PlayCount or the platform's list of played clips.
 */
using Engine;

namespace Engine.Tests;

public sealed class AudioTests : IDisposable
{
    readonly EngineFixture engine = new();

    public void Dispose() => engine.Dispose();

    static AudioSource Source(string name, float seconds, bool loop = false)
    {
        var s = new GameObject(name).AddComponent<AudioSource>();
        // At 1000 samples a second, 0.5 s is 500 silent samples; only the length matters here.
        s.Clip = new AudioClip(name, new float[(int)(seconds * 1000)], 1000);
        s.Loop = loop;
        return s;
    }

    [Fact]
    public void WithoutASoundDevicePlayingLastsForTheClipsLength()
    {
        var click = Source("ToolClick", 0.5f);
        engine.Step();
        click.Play();
        // The 0.5 s clip lasts 30 frames of 1/60 s: it still plays after 29 and has ended after
        // one more.
        engine.Step(29);
        Assert.True(click.IsPlaying);
        engine.Step();
        Assert.False(click.IsPlaying);
        Assert.Equal(new[] { "ToolClick" }, engine.Platform.PlayedClips);
    }

    [Fact]
    public void ALoopingSourcePlaysUntilStoppedAndMutingLeavesItPlaying()
    {
        var music = Source("GameplayMusic", 0.5f, loop: true);
        music.Play();
        engine.Step(120);
        music.Mute = true;
        engine.Step();
        Assert.True(music.IsPlaying);
        music.Stop();
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void PlayingAgainRestartsTheClipAndASourceWithoutClipIsSkipped()
    {
        var click = Source("ButtonClick", 0.5f);
        click.Play();
        engine.Step(20);
        click.Play();
        // 40 frames have passed since the first Play, more than the clip's 30, so it still plays
        // only because the second Play restarted it.
        engine.Step(20);
        Assert.True(click.IsPlaying);
        Assert.Equal(new[] { "ButtonClick", "ButtonClick" }, engine.Platform.PlayedClips);

        var silent = new GameObject("Popup").AddComponent<AudioSource>();
        silent.Play();
        engine.Step();
        Assert.False(silent.IsPlaying);
        Assert.Equal(2, engine.Platform.PlayedClips.Count);
    }

    [Fact]
    public void SwitchingTheSourceOffOrGivingItAnotherClipStopsIt()
    {
        var click = Source("Error", 1f);
        click.Play();
        engine.Step();
        click.GameObject.SetActive(false);
        Assert.False(click.IsPlaying);
        click.GameObject.SetActive(true);
        click.Play();
        click.Clip = new AudioClip("Other", new float[1000], 1000);
        Assert.False(click.IsPlaying);
    }

    [Fact]
    public void APlayOnAwakeSourcePlaysEachTimeItIsSwitchedOn()
    {
        var go = new GameObject("Music");
        // Switched off before the component is added, so that Clip and PlayOnAwake are set by the
        // time the source is first switched on.
        go.SetActive(false);
        var music = go.AddComponent<AudioSource>();
        music.Clip = new AudioClip("Music", new float[1000], 1000);
        music.PlayOnAwake = true;
        go.SetActive(true);
        Assert.True(music.IsPlaying);
        go.SetActive(false);
        go.SetActive(true);
        Assert.True(music.IsPlaying);
        Assert.Equal(2, music.PlayCount);
    }
}
