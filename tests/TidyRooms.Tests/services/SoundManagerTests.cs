/*
 * Checks the sound manager inside a launched game, where its methods start and stop audio sources
 * according to the static switches soundOn and musicOn. A test launches through the harness, calls
 * the manager or taps a button, steps frames where something takes time, and reads IsPlaying,
 * Mute, Volume, Clip or PlayCount from the sources. The switches are also stored under "SoundOn"
 * and "MusicOn", so several tests compare the stored value with the static one. The last tests
 * build a small scene for SoundSettings, whose toggles flip and save those switches without
 * touching the sources.
 */
using Engine;

namespace TidyRooms.Tests;

/// <summary>The sound manager in the running game: its ten sources, the stored sound switch, the play and stop rules
/// and the toggles of <see cref="SoundSettings"/>. Headless there is no sound device, so every check reads the
/// sources' own play state.</summary>
[Collection(GameStateCollection.Name)]
public sealed class SoundManagerTests
{
    /// <summary>
    /// Read through Instance each time, so after a relaunch it gives the current manager and not
    /// the one from before.
    /// </summary>
    static SoundManager Sound => SoundManager.Instance;

    /// <summary>
    /// Sources in child order, one per child of the manager; the wiring test compares this order
    /// with the fields.
    /// </summary>
    static List<AudioSource> Sources => Enumerable.Range(0, Sound.Transform.ChildCount)
        .Select(i => Sound.Transform.GetChild(i).GameObject.GetComponent<AudioSource>()!).ToList();

    [Fact]
    public void TheManagerOwnsTenSourcesEachWiredToItsFieldWithItsClip()
    {
        using var game = new GameHarness();
        game.Launch();
        var m = Sound;
        // Listed in the order of the manager's children, because the comparison below is by
        // position.
        var fields = new[] { m.buttonClick, m.menuMusic, m.gameplayMusic, m.toolClick, m.taskCompleted, m.error, m.timeCountdown, m.levelCleared, m.levelFailed, m.popup };
        // the items' foley follows the ten, on a source of its own that plays a clip per material
        Assert.Equal(Sources, fields.Append(m.foley));
        Assert.All(fields, s => Assert.NotNull(s!.Clip));
        // Ten different names rule out two fields sharing one clip.
        Assert.Equal(10, fields.Select(s => s!.Clip!.Name).Distinct().Count());
        Assert.True(m.menuMusic!.Loop && m.gameplayMusic!.Loop);
        Assert.All(new[] { m.menuMusic, m.gameplayMusic }, s => Assert.Equal(AudioBus.Music, s.Bus));
        // What remains after taking out the two songs is every effect, the foley source included.
        Assert.All(Sources.Except(new[] { m.menuMusic, m.gameplayMusic }), s => Assert.Equal(AudioBus.Effects, s!.Bus));
        Assert.All(new[] { m.taskCompleted, m.error, m.toolClick, m.foley }, s => Assert.True(s!.Voices >= 2));
        Assert.True(m.GameObject.SurvivesLoads);
    }

    [Fact]
    public void MusicAskedForBeforeItsSongIsMadeStartsWhenTheSongComes()
    {
        using var game = new GameHarness();
        game.LaunchToHome();
        // as at a launch whose songs are still being synthesized: the sources have no clips yet
        Sound.menuMusic!.Stop();
        Sound.gameplayMusic!.Stop();
        // Without clips neither source can start, so the calls that follow can only leave a
        // request behind.
        Sound.menuMusic.Clip = null;
        Sound.gameplayMusic.Clip = null;
        Sound.Play_GameplayMusic();
        Sound.Play_MenuMusic();
        // Withdraws the menu request while it is still waiting; the gameplay request must survive
        // this.
        Sound.Stop_MenuMusic();
        Assert.False(Sound.gameplayMusic.IsPlaying);
        game.Step();
        // each source took its song, and only the music still asked for plays
        Assert.Equal(SoundBank.GameplayMusic, Sound.gameplayMusic.Clip?.Name);
        Assert.Equal(SoundBank.MenuMusic, Sound.menuMusic.Clip?.Name);
        Assert.True(Sound.gameplayMusic.IsPlaying);
        Assert.False(Sound.menuMusic.IsPlaying);
    }

    [Fact]
    public void AFirstRunStoresSoundOnUnmutesEverythingAndStartsTheGameplayMusic()
    {
        using var game = new GameHarness();
        game.Launch();
        Assert.Equal(1, Settings.GetInt("SoundOn"));
        Assert.Equal(1, SoundManager.soundOn);
        Assert.All(Sources, s => Assert.False(s.Mute));
        Assert.True(Sound.gameplayMusic!.IsPlaying);
        Assert.False(Sound.menuMusic!.IsPlaying);
    }

    [Fact]
    public void TheSoundSwitchIsStoredAndAppliedOnTheNextStart()
    {
        using var game = new GameHarness();
        game.LaunchToHome();
        game.Tap("ButtonSound");
        Assert.Equal(0, SoundManager.soundOn);
        Assert.Equal(0, Settings.GetInt("SoundOn"));

        game.Relaunch();
        // The relaunch puts the static switch back to its default of 1. The stored 0 is read only
        // by the launch that follows, which is why the two are checked on either side of it.
        Assert.Equal(1, SoundManager.soundOn);
        game.Launch();
        Assert.Equal(0, SoundManager.soundOn);
        Assert.All(Sources, s => Assert.True(s.Mute));
        // the music starts all the same, muted, and is heard from where it is once sound is back on
        Assert.True(Sound.gameplayMusic!.IsPlaying);
        game.Seconds(1f);
        var place = Sound.gameplayMusic.PlaybackTime;
        Sound.SetSound(true);
        Assert.All(Sources, s => Assert.False(s.Mute));
        // A restart from the beginning would give a smaller time than the one noted before
        // unmuting.
        Assert.True(Sound.gameplayMusic.PlaybackTime >= place);
        Sound.Play_Error();
        Assert.True(Sound.error!.IsPlaying);
    }

    [Fact]
    public void EffectsPlayOnlyWithSoundOn()
    {
        using var game = new GameHarness();
        game.Launch();
        Sound.SetSound(false);
        Sound.Play_ButtonClick();
        Sound.Play_TaskCompleted();
        Sound.Play_Error();
        Sound.Play_ToolClick();
        Sound.Play_TimeCountdown();
        // A pop-up asked for while sound is off is dropped, even with no delay; compare the test
        // below, where sound goes off only after the asking.
        Sound.Play_PopUp(0f);
        // Gives a delayed or queued play two frames in which to show itself.
        game.Step(2);
        Assert.All(new[] { Sound.buttonClick, Sound.taskCompleted, Sound.error, Sound.toolClick, Sound.timeCountdown, Sound.popup },
            s => Assert.False(s!.IsPlaying));
    }

    [Fact]
    public void TheToolClickDoesNotRestartWhileTheButtonClickDoes()
    {
        using var game = new GameHarness();
        game.Launch();
        // No frame passes between the paired calls, so the second one always meets a source that
        // is still playing. The tool click lets it run and counts 1, the button click starts over
        // and counts 2.
        Sound.Play_ToolClick();
        Sound.Play_ToolClick();
        Sound.Play_ButtonClick();
        Sound.Play_ButtonClick();
        Assert.Equal(1, Sound.toolClick!.PlayCount);
        Assert.Equal(2, Sound.buttonClick!.PlayCount);
        // once the knock has finished it plays again
        game.Seconds(Sound.toolClick.Clip!.Length + 0.05f);
        Sound.Play_ToolClick();
        Assert.Equal(2, Sound.toolClick.PlayCount);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void APopupSoundPlaysAfterItsDelayWhateverTheSwitchDoesMeanwhile(bool switchOffMeanwhile, bool mutedWhenPlayed)
    {
        using var game = new GameHarness();
        game.Launch();
        Sound.Play_PopUp(0.4f);
        // The delay is 0.4 s: at 0.2 s nothing plays yet, at 0.45 s the sound has started.
        game.Seconds(0.2f);
        if (switchOffMeanwhile)
            Sound.SetSound(false);
        Assert.False(Sound.popup!.IsPlaying);
        game.Seconds(0.25f);
        Assert.True(Sound.popup.IsPlaying);
        // The switch is looked at when the sound is asked for. Turning it off afterwards only
        // mutes the source, which still plays on time.
        Assert.Equal(mutedWhenPlayed, Sound.popup.Mute);
    }

    [Fact]
    public void StoppingTheGameplayMusicFadesItOutAndPutsItsVolumeBack()
    {
        using var game = new GameHarness();
        game.Launch();
        var music = Sound.gameplayMusic!;
        // A known starting volume, so that both the middle of the fade and the restored value can
        // be checked.
        music.Volume = 1f;
        // With the music switch at 0 the stop request does nothing: the song plays on at full
        // volume.
        SoundManager.musicOn = 0;
        Sound.Stop_GameplayMusic();
        game.Step(5);
        Assert.True(music.IsPlaying);
        Assert.Equal(1f, music.Volume);

        SoundManager.musicOn = 1;
        Sound.Stop_GameplayMusic();
        // The limits fit a fall of about 0.005 a step: 100 steps from 1 leave roughly 0.5, and 205
        // steps in all are enough to reach silence and stop.
        game.Step(100);
        Assert.True(music.IsPlaying);
        Assert.InRange(music.Volume, 0.4f, 0.6f);
        game.Step(105);
        Assert.False(music.IsPlaying);
        // The volume must come back after the fade, or the next play of the song would be silent.
        Assert.Equal(1f, music.Volume);
    }

    [Fact]
    public void WithoutASoundDevicePlayAndStopStillChangeTheSourcesState()
    {
        using var game = new GameHarness();
        game.Launch();
        Assert.True(game.Platform.IsHeadless);
        Sound.Play_TimeCountdown();
        Assert.True(Sound.timeCountdown!.IsPlaying);
        Sound.Stop_TimeCountdown();
        Assert.False(Sound.timeCountdown.IsPlaying);
        Sound.Play_TaskCompleted();
        // Even without a device a source counts its clip's length in game time and ends by itself.
        game.Seconds(Sound.taskCompleted!.Clip!.Length + 0.05f);
        Assert.False(Sound.taskCompleted.IsPlaying);
        Sound.Play_MenuMusic();
        Assert.True(Sound.menuMusic!.IsPlaying);
        Sound.Stop_MenuMusic();
        Assert.False(Sound.menuMusic.IsPlaying);
        // One more frame before the platform's list of played clips is read.
        game.Step();
        Assert.Contains("TaskCompleted", game.Platform.PlayedClips);
        Assert.DoesNotContain(game.LogLines, l => l.Contains("audio", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void ASourceWithoutAClipIsSkippedButTheCountdownStillStops()
    {
        using var game = new GameHarness();
        game.Launch();
        Sound.Play_TimeCountdown();
        Sound.error!.Clip = null;
        Sound.Play_Error();
        Assert.False(Sound.error.IsPlaying);
        Sound.timeCountdown!.Clip = null;
        Sound.Stop_TimeCountdown();
        // The clip goes back before the check, so that the false reading comes from the stop and
        // not from a missing clip.
        Sound.timeCountdown.Clip = SoundBank.Clips[SoundBank.TimeCountdown];
        Assert.False(Sound.timeCountdown.IsPlaying);
    }

    /// <summary>A scene with the two switch images and a <see cref="SoundSettings"/>.</summary>
    static SoundSettings SettingsScene()
    {
        // Both images start disabled, so an enabled one later is the work of SoundSettings. They
        // are made before the component that shows them, and callers step a frame before reading
        // the result.
        foreach (var name in new[] { "SoundOnOff", "MusicOnOff" })
            new GameObject(name, ui: true).AddComponent<Image>().Enabled = false;
        return new GameObject("SoundSettings").AddComponent<SoundSettings>();
    }

    /// <summary>
    /// True means that the switch is off: each image stands for the off state.
    /// </summary>
    static bool Shown(string name) => GameObject.Find(name)!.GetComponent<Image>()!.Enabled;

    [Fact]
    public void SoundSettingsWithoutStoredMusicTurnsTheMusicOffAndShowsItsImage()
    {
        using var game = new GameHarness();
        game.Launch();
        // Stopped first, so that the silence checked at the end comes from the music switch
        // refusing the play.
        Sound.gameplayMusic!.Stop();
        Settings.DeleteKey("MusicOn");
        SettingsScene();
        game.Step();
        Assert.Equal(0, SoundManager.musicOn);
        Assert.True(Shown("MusicOnOff"));
        Assert.False(Shown("SoundOnOff"));
        Sound.Play_GameplayMusic();
        Assert.False(Sound.gameplayMusic.IsPlaying);
    }

    /// <summary>
    /// Only 1 counts as on: 1 becomes 0, while 0 and a stray value such as 7 both become 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(0, 1, false)]
    [InlineData(7, 1, false)]
    public void SoundOnOffFlipsTheSwitchAndSavesBothAtOnce(int before, int after, bool imageShown)
    {
        using var game = new GameHarness();
        game.Launch();
        var toggles = SettingsScene();
        game.Step();
        var musicBefore = SoundManager.musicOn;
        // ToList takes the values now; a lazy query would read the sources only at the comparison
        // and prove nothing.
        var sourcesMuted = Sources.Select(s => s.Mute).ToList();
        // Set after the frame in which SoundSettings starts, so that its start-up cannot overwrite
        // the value under test.
        SoundManager.soundOn = before;
        toggles.SoundOnOff();
        Assert.Equal(after, SoundManager.soundOn);
        Assert.Equal(imageShown, Shown("SoundOnOff"));
        Assert.False(Settings.HasUnsavedChanges);
        Assert.Equal(after, Settings.GetInt("SoundOn"));
        Assert.Equal(musicBefore, Settings.GetInt("MusicOn"));
        // the toggles change switches only, never the sources
        Assert.Equal(sourcesMuted, Sources.Select(s => s.Mute));
    }

    [Fact]
    public void MusicOnOffFlipsTheMusicSwitchOnly()
    {
        using var game = new GameHarness();
        game.Launch();
        // Stored before the scene is built, since SoundSettings takes a missing value as off and
        // the first flip would then turn the music on.
        Settings.SetInt("MusicOn", 1);
        var toggles = SettingsScene();
        game.Step();
        toggles.MusicOnOff();
        Assert.Equal(0, SoundManager.musicOn);
        Assert.True(Shown("MusicOnOff"));
        Assert.Equal(0, Settings.GetInt("MusicOn"));
        // The song that is already running goes on: the switch matters at the next play or stop
        // request.
        Assert.True(Sound.gameplayMusic!.IsPlaying);
        toggles.MusicOnOff();
        Assert.Equal(1, SoundManager.musicOn);
        Assert.False(Shown("MusicOnOff"));
    }
}
