using System.Collections;
using Engine;

namespace TidyRooms;

/// <summary>The one sound manager of the process: owns the audio sources (its child objects: the ten of the game's
/// sounds and the foley of items), plays the game's sounds when the switches allow, each play a little different in
/// pitch and level, keeps the sound switch in the stored settings and survives scene loads.</summary>
public partial class SoundManager : Behaviour
{
    /// <summary>1 when sound effects may play; any other value means off.</summary>
    public static int soundOn = 1;

    /// <summary>1 when music may play; any other value means off.</summary>
    public static int musicOn = 1;

    static SoundManager? instance;

    /// <summary>Forgets the manager of an earlier launch in this process.</summary>
    internal static void ResetProcessState() => instance = null;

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
    public AudioSource? foley;

    /// <summary>Seconds within which the next task done counts as one more in a row.</summary>
    public const float TaskStreakSeconds = 4f;

    /// <summary>Semitones above the chime's own pitch for each task done in a row: up the major scale to the octave.</summary>
    public static readonly int[] TaskStreakSteps = [0, 2, 4, 5, 7, 9, 11, 12];

    /// <summary>The countdown's last seconds, played higher and louder than the ones before.</summary>
    public const int UrgentCountdownSeconds = 3;

    // the small differences between plays come from a generator of their own, so they never shift the game's
    // seeded randomness (the rooms a seed gives, the bot's moves)
    readonly Random variety = new(21);
    int taskStreak = -1;
    double lastTaskAt = double.NegativeInfinity;

    /// <summary>How many tasks in a row the last chime counted (0 for the first).</summary>
    public int TaskStreak => Math.Max(0, taskStreak);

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
        var go = new GameObject("SoundManager");
        // every source at full volume: the clips carry the balance (their loudness targets), the mix's music and
        // effects volumes (AudioMix) scale the rest
        AudioSource Source(string name, int voices = 1, bool loop = false)
        {
            var child = new GameObject(name);
            child.Transform.SetParent(go.Transform, false);
            var source = child.AddComponent<AudioSource>();
            // at launch the clips may still be in the making: the manager takes them as they come (see Update)
            source.Clip = SoundBank.ReadyClip(name);
            source.Volume = 1f;
            source.Loop = loop;
            source.Voices = voices;
            source.Bus = loop ? AudioBus.Music : AudioBus.Effects;
            return source;
        }
        // children in the order of the fields; the manager's start mutes or unmutes them and starts the music. The
        // sounds that come quickly one after another have voices to overlap on instead of cutting each other off.
        var buttonClick = Source(SoundBank.ButtonClick);
        var menuMusic = Source(SoundBank.MenuMusic, loop: true);
        var gameplayMusic = Source(SoundBank.GameplayMusic, loop: true);
        var toolClick = Source(SoundBank.ToolClick, voices: 2);
        var taskCompleted = Source(SoundBank.TaskCompleted, voices: 3);
        var error = Source(SoundBank.Error, voices: 2);
        var timeCountdown = Source(SoundBank.TimeCountdown);
        var levelCleared = Source(SoundBank.LevelCleared);
        var levelFailed = Source(SoundBank.LevelFailed);
        var popup = Source(SoundBank.PopUp);
        var foley = Source("Foley", voices: 3);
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
        manager.foley = foley;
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
    }

    // at launch the sources wait for their clips, still being synthesized (the short sounds first, then the songs);
    // the music asked for meanwhile starts when its song comes
    bool clipsAwaited = true;
    bool menuMusicAsked, gameplayMusicAsked;

    protected override void Update()
    {
        if (clipsAwaited)
            TakeReadyClips();
    }

    void TakeReadyClips()
    {
        var songsCame = false;
        var missing = 0;
        foreach (var source in (AudioSource?[])[buttonClick, menuMusic, gameplayMusic, toolClick, taskCompleted, error, timeCountdown, levelCleared, levelFailed, popup])
        {
            if (!IsAlive(source) || source!.Clip != null)
                continue;
            if (SoundBank.ReadyClip(source.GameObject.Name) is { } clip)
            {
                source.Clip = clip;
                songsCame |= source == menuMusic || source == gameplayMusic;
            }
            else
                missing++;
        }
        clipsAwaited = missing > 0;
        if (!songsCame)
            return;
        if (menuMusicAsked)
            Play_MenuMusic();
        if (gameplayMusicAsked)
            Play_GameplayMusic();
    }

    static bool HasClip(AudioSource? source) => IsAlive(source) && source!.Clip != null;

    /// <summary>A play a shade different from the last: pitch within about a third of a semitone, level within
    /// about 1.5 dB under full.</summary>
    void PlayVaried(AudioSource source, float semitones = 0f, float gain = 1f)
    {
        var pitch = Synth.SemitoneRatio(semitones + (float)(variety.NextDouble() * 2 - 1) * 0.3f);
        source.Play(pitch, gain * (0.84f + 0.16f * (float)variety.NextDouble()));
    }

    public void Play_ButtonClick()
    {
        if (HasClip(buttonClick) && soundOn == 1)
            PlayVaried(buttonClick!);
    }

    /// <summary>Plays the task chime, a step higher for each task done in a row (within
    /// <see cref="TaskStreakSeconds"/> of the last and with no wrong move between), back to its own pitch after a
    /// pause or a wrong move.</summary>
    public void Play_TaskCompleted()
    {
        if (!HasClip(taskCompleted) || soundOn != 1)
            return;
        var now = Time.TimeSinceStartPrecise;
        taskStreak = now - lastTaskAt <= TaskStreakSeconds ? Math.Min(taskStreak + 1, TaskStreakSteps.Length - 1) : 0;
        lastTaskAt = now;
        PlayVaried(taskCompleted!, TaskStreakSteps[taskStreak]);
    }

    public void Play_Error()
    {
        // a wrong move ends the run of tasks
        lastTaskAt = double.NegativeInfinity;
        if (HasClip(error) && soundOn == 1)
            PlayVaried(error!);
    }

    /// <summary>Plays the tool click unless it is still sounding.</summary>
    public void Play_ToolClick()
    {
        if (HasClip(toolClick) && !toolClick!.IsPlaying && soundOn == 1)
            PlayVaried(toolClick);
    }

    /// <summary>Plays the countdown's tick-tock; in the last <see cref="UrgentCountdownSeconds"/> seconds a major
    /// third higher (so quicker) and louder.</summary>
    public void Play_TimeCountdown()
    {
        if (!HasClip(timeCountdown) || soundOn != 1)
            return;
        if (GameData.TimeLeft <= UrgentCountdownSeconds)
            timeCountdown!.Play(Synth.SemitoneRatio(4f), 1f);
        else
            timeCountdown!.Play(1f, 0.8f);
    }

    /// <summary>The soft sound of picking up an item of a material.</summary>
    public void Play_PickUp(ItemMaterial material) => PlayFoley(SoundBank.PickUpOf(material));

    /// <summary>The soft sound of putting an item of a material down: placed, dropped in the bin or sent back.</summary>
    public void Play_PutDown(ItemMaterial material) => PlayFoley(SoundBank.PutDownOf(material));

    void PlayFoley(string clipName)
    {
        if (!IsAlive(foley) || soundOn != 1 || SoundBank.ReadyClip(clipName) is not { } clip)
            return;
        foley!.PlayOneShot(clip, 0.8f + 0.2f * (float)variety.NextDouble(), Synth.SemitoneRatio((float)(variety.NextDouble() * 2 - 1) * 0.5f));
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
        gameplayMusicAsked = true;
        clipsAwaited |= IsAlive(gameplayMusic) && gameplayMusic!.Clip == null;
        if (HasClip(gameplayMusic) && musicOn == 1 && !gameplayMusic!.IsPlaying)
            gameplayMusic.Play();
    }

    /// <summary>Plays the menu music from its start (restarting it when it plays).</summary>
    public void Play_MenuMusic()
    {
        menuMusicAsked = true;
        clipsAwaited |= IsAlive(menuMusic) && menuMusic!.Clip == null;
        if (HasClip(menuMusic) && musicOn == 1)
            menuMusic!.Play();
    }

    public void Stop_MenuMusic()
    {
        menuMusicAsked = false;
        if (HasClip(menuMusic) && musicOn == 1)
            menuMusic!.Stop();
    }

    /// <summary>Fades the gameplay music out over about 200 frames, then stops it.</summary>
    public void Stop_GameplayMusic()
    {
        gameplayMusicAsked = false;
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
