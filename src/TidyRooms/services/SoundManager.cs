using System.Collections;
using Engine;

namespace TidyRooms;

/// <summary>The one sound manager of the process: owns the ten audio sources (its child objects), plays the game's
/// sounds when the switches allow, keeps the sound switch in the stored settings and survives scene loads.</summary>
public partial class SoundManager : Behaviour
{
    /// <summary>1 when sound effects may play; any other value means off.</summary>
    public static int soundOn = 1;

    /// <summary>1 when music may play; any other value means off.</summary>
    public static int musicOn = 1;

    static SoundManager? instance;

    public AudioSource? buttonClick;
    public AudioSource? menuMusic;
    public AudioSource? gameplayMusic;
    public AudioSource? toolClick;
    public AudioSource? taskCompleted;
    public AudioSource? error;
    public AudioSource? timeCountdown;
    public AudioSource? levelCleared;
    public AudioSource? levelFailed;
    public AudioSource? popup;

    /// <summary>The manager of the loaded scenes (cached; looked up again once its object is gone).</summary>
    public static SoundManager Instance
    {
        get
        {
            if (!IsAlive(instance))
                instance = FindFirstObjectByType<SoundManager>();
            return instance!;
        }
    }

    /// <summary>Builds the surviving "SoundManager" object: the manager and one child per source, each with its
    /// synthesized clip, volume and looping, every field wired. The "Splash" scene calls it once per process.</summary>
    public static GameObject CreateObject()
    {
        var clips = SoundBank.Clips;
        var go = new GameObject("SoundManager");
        AudioSource Source(string name, float volume, bool loop = false)
        {
            var child = new GameObject(name);
            child.Transform.SetParent(go.Transform, false);
            var source = child.AddComponent<AudioSource>();
            source.Clip = clips[name];
            source.Volume = volume;
            source.Loop = loop;
            return source;
        }
        // children in the order of the fields; the manager's start mutes or unmutes them and starts the music
        var buttonClick = Source(SoundBank.ButtonClick, 0.8f);
        var menuMusic = Source(SoundBank.MenuMusic, 0.45f, loop: true);
        var gameplayMusic = Source(SoundBank.GameplayMusic, 0.4f, loop: true);
        var toolClick = Source(SoundBank.ToolClick, 0.8f);
        var taskCompleted = Source(SoundBank.TaskCompleted, 0.9f);
        var error = Source(SoundBank.Error, 0.8f);
        var timeCountdown = Source(SoundBank.TimeCountdown, 0.8f);
        var levelCleared = Source(SoundBank.LevelCleared, 1f);
        var levelFailed = Source(SoundBank.LevelFailed, 1f);
        var popup = Source(SoundBank.PopUp, 0.6f);
        var manager = go.AddComponent<SoundManager>();
        manager.buttonClick = buttonClick;
        manager.menuMusic = menuMusic;
        manager.gameplayMusic = gameplayMusic;
        manager.toolClick = toolClick;
        manager.taskCompleted = taskCompleted;
        manager.error = error;
        manager.timeCountdown = timeCountdown;
        manager.levelCleared = levelCleared;
        manager.levelFailed = levelFailed;
        manager.popup = popup;
        return go;
    }

    protected override void Start()
    {
        DontDestroyOnLoad(GameObject);
        if (Settings.HasKey("SoundOn"))
        {
            soundOn = Settings.GetInt("SoundOn");
            if (soundOn != 0) UnmuteAllSounds();
            else MuteAllSounds();
        }
        else
        {
            SetSound(true);
        }
        // the music starts even with sound off: it then plays muted and is heard on unmute
        Play_GameplayMusic();
        Runtime.Platform.SetKeepAwake(true);
    }

    static bool HasClip(AudioSource? source) => IsAlive(source) && source!.Clip != null;

    public void Play_ButtonClick()
    {
        if (HasClip(buttonClick) && soundOn == 1)
            buttonClick!.Play();
    }

    public void Play_TaskCompleted()
    {
        if (HasClip(taskCompleted) && soundOn == 1)
            taskCompleted!.Play();
    }

    public void Play_Error()
    {
        if (HasClip(error) && soundOn == 1)
            error!.Play();
    }

    /// <summary>Plays the tool click unless it is still sounding.</summary>
    public void Play_ToolClick()
    {
        if (HasClip(toolClick) && !toolClick!.IsPlaying && soundOn == 1)
            toolClick.Play();
    }

    public void Play_TimeCountdown()
    {
        if (HasClip(timeCountdown) && soundOn == 1)
            timeCountdown!.Play();
    }

    /// <summary>Stops the countdown sound, with or without a clip.</summary>
    public void Stop_TimeCountdown() => timeCountdown?.Stop();

    /// <summary>Plays the popup sound after <paramref name="time"/> seconds; the switch is tested now, not then.</summary>
    public void Play_PopUp(float time)
    {
        if (HasClip(popup) && soundOn == 1)
            StartRoutine(PlayClip(popup!, time));
    }

    /// <summary>Starts the gameplay music unless it already plays.</summary>
    public void Play_GameplayMusic()
    {
        if (HasClip(gameplayMusic) && musicOn == 1 && !gameplayMusic!.IsPlaying)
            gameplayMusic.Play();
    }

    /// <summary>Plays the menu music from its start (restarting it when it plays).</summary>
    public void Play_MenuMusic()
    {
        if (HasClip(menuMusic) && musicOn == 1)
            menuMusic!.Play();
    }

    public void Stop_MenuMusic()
    {
        if (HasClip(menuMusic) && musicOn == 1)
            menuMusic!.Stop();
    }

    /// <summary>Fades the gameplay music out over about 200 frames, then stops it.</summary>
    public void Stop_GameplayMusic()
    {
        if (HasClip(gameplayMusic) && musicOn == 1)
            StartRoutine(FadeOut(gameplayMusic!, 0.005f));
    }

    /// <summary>Stores the sound switch ("SoundOn"), mutes or unmutes every source and reads the switch back.</summary>
    /// <summary>Switches the sound the other way (the sound buttons of every scene); true when it is now on.</summary>
    public bool ToggleSound()
    {
        var on = soundOn == 0;
        SetSound(on);
        return on;
    }

    public void SetSound(bool bEnabled)
    {
        if (bEnabled)
        {
            Settings.SetInt("SoundOn", 1);
            UnmuteAllSounds();
        }
        else
        {
            Settings.SetInt("SoundOn", 0);
            MuteAllSounds();
        }
        soundOn = Settings.GetInt("SoundOn");
    }

    /// <summary>Mutes the source of every child object; playing sources keep playing, silently.</summary>
    public void MuteAllSounds() => SetChildrenMute(true);

    public void UnmuteAllSounds() => SetChildrenMute(false);

    void SetChildrenMute(bool mute)
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            // a child without a source is not a sound; it is passed over
            var source = Transform.GetChild(i).GameObject.GetComponent<AudioSource>();
            if (source != null)
                source.Mute = mute;
        }
    }

    /// <summary>Moves the volume towards 0 by <paramref name="time"/> each frame, stops the source and puts the
    /// volume back, so the next play is as loud as before the fade.</summary>
    IEnumerator FadeOut(AudioSource sound, float time)
    {
        var startVolume = sound.Volume;
        while (sound.Volume != 0f)
        {
            sound.Volume = Math.Max(0f, sound.Volume - time);
            yield return null;
        }
        sound.Stop();
        sound.Volume = startVolume;
    }

    IEnumerator PlayClip(AudioSource source, float time)
    {
        yield return new WaitForSeconds(time);
        source.Play();
    }
}
