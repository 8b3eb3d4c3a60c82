using System.Diagnostics;
using Engine;

namespace TidyRooms;

/// <summary>The game's sounds and music, written as synthesizer voices and note lists and rendered once per process
/// at start-up (the short sounds in parallel, the songs one after the other). The short sounds are kept as
/// floats, the songs as 16-bit samples (half the memory of floats, for most of the sound's bytes). Clip names are
/// the names of the sound manager's source objects.</summary>
public static class SoundBank
{
    public const string ButtonClick = "ButtonClick";
    public const string MenuMusic = "MenuMusic";
    public const string GameplayMusic = "GameplayMusic";
    public const string ToolClick = "ToolClick";
    public const string TaskCompleted = "TaskCompleted";
    public const string Error = "Error";
    public const string TimeCountdown = "TimeCountdown";
    public const string LevelCleared = "LevelCleared";
    public const string LevelFailed = "LevelFailed";
    public const string PopUp = "PopUp";

    /// <summary>How loud each clip plays, in LUFS as heard on both speakers at full volume: the effects balanced
    /// against music at -20 (the wrong-move buzz a little under the reward chime, clicks under both).</summary>
    public static readonly IReadOnlyDictionary<string, float> LoudnessTargets = new Dictionary<string, float>
    {
        [MenuMusic] = -20f,
        [GameplayMusic] = -20f,
        [ButtonClick] = -22f,
        [ToolClick] = -22f,
        [TaskCompleted] = -18f,
        [Error] = -21f,
        [TimeCountdown] = -22f,
        [LevelCleared] = -18f,
        [LevelFailed] = -19f,
        [PopUp] = -24f,
    };

    /// <summary>Loudness of the foley: well under the clicks, a touch louder when an item is put down.</summary>
    public const float PickUpLoudness = -28f, PutDownLoudness = -26f;

    /// <summary>Name of the clip played when an item of a material is picked up.</summary>
    public static string PickUpOf(ItemMaterial material) => "PickUp_" + material;

    /// <summary>Name of the clip played when an item of a material is put down (placed, binned or sent back).</summary>
    public static string PutDownOf(ItemMaterial material) => "PutDown_" + material;

    static readonly object gate = new();
    static Dictionary<string, AudioClip>? clips;
    static Task<Dictionary<string, AudioClip>>? building;
    // the two halves of a synthesis started in the background: the short sounds (quick) and the two songs (slow)
    static Task<Dictionary<string, AudioClip>>? effectsBuilding;

    /// <summary>Milliseconds the last full synthesis took.</summary>
    public static double LastBuildMilliseconds { get; private set; }

    // ---- voices ---------------------------------------------------------------------------------------------

    /// <summary>A soft, short tap for buttons: a sine that drops quickly in pitch.</summary>
    public static readonly Voice Click = new("Click", Wave.Sine, Envelope.Pluck(0.045f, 0.01f))
    {
        Gain = 0.7f, SweepFrom = 1.5f, SweepSeconds = 0.015f, NoiseMix = 0.06f, LowPass = 5000f,
    };

    /// <summary>A small wooden knock for picking up and using items and tools.</summary>
    public static readonly Voice ToolKnock = new("ToolClick", Wave.Triangle, Envelope.Pluck(0.07f, 0.01f))
    {
        Gain = 0.6f, Partials = [1f, 2.76f], PartialGains = [1f, 0.5f], PartialDamping = 45f, NoiseMix = 0.18f, LowPass = 3800f,
    };

    /// <summary>A bright bell: inharmonic partials whose upper ones fade first.</summary>
    public static readonly Voice Chime = new("Chime", Wave.Sine, new Envelope(0.002f, 0.9f, 0f, 0.05f))
    {
        Gain = 0.35f, Partials = [1f, 2f, 3.01f, 4.2f, 5.43f], PartialGains = [1f, 0.45f, 0.3f, 0.18f, 0.1f], PartialDamping = 5f,
    };

    /// <summary>A short, reedy buzz for a wrong move, pitched where small speakers carry it (200 to 300 Hz).</summary>
    public static readonly Voice Buzz = new("Buzz", Wave.Square, new Envelope(0.006f, 0.06f, 0.6f, 0.05f))
    {
        Gain = 0.45f, DetuneCents = 14f, DetuneLevel = 0.7f, VibratoDepth = 0.2f, VibratoRate = 14f, LowPass = 1900f, HighPass = 120f,
    };

    /// <summary>A clock tick: a short, high click with a little noise.</summary>
    public static readonly Voice Tick = new("Tick", Wave.Sine, Envelope.Pluck(0.05f, 0.01f))
    {
        Gain = 0.6f, Partials = [1f, 2.4f], PartialGains = [1f, 0.4f], NoiseMix = 0.25f, HighPass = 500f,
    };

    /// <summary>Air moving past: noise through a low-pass that opens over the sound.</summary>
    public static readonly Voice Whoosh = new("Whoosh", Wave.Noise, new Envelope(0.12f, 0.12f, 0.5f, 0.16f))
    {
        Gain = 0.8f, LowPass = 350f, LowPassEnd = 2600f, HighPass = 180f,
    };

    /// <summary>A marimba-like pluck for the happy jingle.</summary>
    public static readonly Voice Jingle = new("Jingle", Wave.Sine, new Envelope(0.003f, 0.35f, 0.2f, 0.25f))
    {
        Gain = 0.4f, Partials = [1f, 4f, 9.9f], PartialGains = [1f, 0.3f, 0.08f], PartialDamping = 9f,
    };

    /// <summary>A soft, muted horn that droops for the sad jingle.</summary>
    public static readonly Voice SadHorn = new("SadHorn", Wave.Square, new Envelope(0.02f, 0.2f, 0.6f, 0.2f))
    {
        Gain = 0.3f, DetuneCents = 10f, LowPass = 1100f, VibratoDepth = 0.2f, VibratoRate = 5f,
    };

    /// <summary>Music: a warm, slow pad for the chords; its two oscillators start at random phases and at unequal
    /// levels, so a held chord shimmers instead of pulsing.</summary>
    public static readonly Voice Pad = new("Pad", Wave.Triangle, new Envelope(0.35f, 0.9f, 0.55f, 0.9f))
    {
        Gain = 0.2f, DetuneCents = 9f, DetuneLevel = 0.4f, RandomPhase = true, LowPass = 2400f,
    };

    /// <summary>Music: a round bass, light in the lowest octave, with overtones that small speakers can carry.</summary>
    public static readonly Voice Bass = new("Bass", Wave.Sine, new Envelope(0.006f, 0.35f, 0.35f, 0.12f))
    {
        Gain = 0.12f, Partials = [1f, 2f, 3f], PartialGains = [0.7f, 0.6f, 0.25f], RandomPhase = true,
    };

    /// <summary>Music: a gentle flute-like lead for the menu tune.</summary>
    public static readonly Voice Flute = new("Flute", Wave.Sine, new Envelope(0.03f, 0.2f, 0.6f, 0.18f))
    {
        Gain = 0.26f, Partials = [1f, 2f, 3f], PartialGains = [1f, 0.25f, 0.1f], VibratoDepth = 0.08f, VibratoRate = 5f, NoiseMix = 0.02f,
    };

    /// <summary>Music: a plucked lead for the gameplay tune.</summary>
    public static readonly Voice Marimba = Jingle with { Name = "Marimba", Gain = 0.32f, Envelope = new Envelope(0.003f, 0.3f, 0f, 0.1f) };

    /// <summary>Music: a quiet closed hi-hat.</summary>
    public static readonly Voice Hat = new("Hat", Wave.Noise, Envelope.Pluck(0.035f, 0.01f)) { Gain = 0.06f, HighPass = 7000f };

    /// <summary>Music: a soft kick drum, more knock than boom.</summary>
    public static readonly Voice Kick = new("Kick", Wave.Sine, Envelope.Pluck(0.12f, 0.02f)) { Gain = 0.12f, SweepFrom = 2.8f, SweepSeconds = 0.04f };

    // ---- foley: short, soft sounds of items by material --------------------------------------------------------

    /// <summary>Cloth: a brushed rustle of low noise.</summary>
    public static readonly Voice Rustle = new("Rustle", Wave.Noise, new Envelope(0.012f, 0.07f, 0f, 0.03f)) { Gain = 0.5f, LowPass = 1400f, LowPassEnd = 700f, HighPass = 150f };

    /// <summary>Paper: a dry crinkle of bright noise.</summary>
    public static readonly Voice Crinkle = new("Crinkle", Wave.Noise, Envelope.Pluck(0.018f, 0.01f)) { Gain = 0.5f, LowPass = 6500f, HighPass = 1800f };

    /// <summary>Wood: a hollow knock.</summary>
    public static readonly Voice Knock = new("Knock", Wave.Triangle, Envelope.Pluck(0.05f, 0.01f))
    {
        Gain = 0.5f, Partials = [1f, 2.76f, 5.4f], PartialGains = [1f, 0.45f, 0.15f], PartialDamping = 40f, NoiseMix = 0.12f, LowPass = 3500f,
    };

    /// <summary>Glass and china: a small bright clink.</summary>
    public static readonly Voice Clink = new("Clink", Wave.Sine, new Envelope(0.001f, 0.18f, 0f, 0.04f))
    {
        Gain = 0.4f, Partials = [1f, 2.32f, 4.25f], PartialGains = [1f, 0.5f, 0.25f], PartialDamping = 14f,
    };

    /// <summary>Plastic and toys: a light, hollow clack.</summary>
    public static readonly Voice Clack = new("Clack", Wave.Triangle, Envelope.Pluck(0.03f, 0.01f))
    {
        Gain = 0.5f, Partials = [1f, 3.1f], PartialGains = [1f, 0.35f], NoiseMix = 0.2f, LowPass = 4500f, HighPass = 300f,
    };

    /// <summary>Metal: a short ring with inharmonic overtones.</summary>
    public static readonly Voice Ring = new("Ring", Wave.Sine, new Envelope(0.001f, 0.3f, 0f, 0.05f))
    {
        Gain = 0.4f, Partials = [1f, 2.76f, 5.4f, 8.93f], PartialGains = [1f, 0.6f, 0.3f, 0.12f], PartialDamping = 10f,
    };

    // ---- sounds ---------------------------------------------------------------------------------------------

    /// <summary>Every clip, synthesized on the first call (about a tenth of a second) and shared afterwards.</summary>
    public static IReadOnlyDictionary<string, AudioClip> Clips
    {
        get
        {
            Task<Dictionary<string, AudioClip>>? pending;
            lock (gate)
            {
                if (clips != null)
                    return clips;
                // the short sounds began in the background and the songs not yet: they begin now
                if (building == null && effectsBuilding != null)
                    StartSongs();
                pending = building;
                if (pending == null)
                    return clips = BuildAll();
            }
            var built = pending.GetAwaiter().GetResult();
            lock (gate)
                return clips ??= built;
        }
    }

    /// <summary>Starts the synthesis of the short sounds in the background (for example while the game starts);
    /// <see cref="Clips"/> then waits for it instead of starting its own. The two songs, slow to make, follow with
    /// <see cref="StartSongs"/>, once the window shows the first frame, so they do not slow its opening; until then
    /// a sound manager starts with the short sounds alone (see <see cref="ClipsToStartWith"/>).</summary>
    public static void StartBuilding()
    {
        lock (gate)
        {
            if (clips != null || effectsBuilding != null)
                return;
            buildWatch = Stopwatch.StartNew();
            effectsBuilding = Task.Run(() => Build(EffectMakers()));
        }
    }

    /// <summary>Starts the synthesis of the two songs in the background, after <see cref="StartBuilding"/>; the songs
    /// are made one after the other, each on at most a quarter of the cores, so the frames go on meanwhile.</summary>
    public static void StartSongs()
    {
        lock (gate)
        {
            if (clips != null || building != null || effectsBuilding is not { } effects)
                return;
            var watch = buildWatch!;
            var music = Task.Run(() => BuildSongs(Math.Max(1, Environment.ProcessorCount / 4)));
            building = Task.Run(async () =>
            {
                var all = new Dictionary<string, AudioClip>(await effects);
                foreach (var (name, clip) in await music)
                    all[name] = clip;
                LastBuildMilliseconds = watch.Elapsed.TotalMilliseconds;
                return all;
            });
        }
    }

    static Stopwatch? buildWatch;

    /// <summary>The clip of that name if it is made, never waiting while a synthesis started by
    /// <see cref="StartBuilding"/> runs (the short sounds come first, the songs later); without one, every clip is
    /// made on the first call. Null for an unknown name or one still being made.</summary>
    public static AudioClip? ReadyClip(string name)
    {
        Task<Dictionary<string, AudioClip>>? effects;
        lock (gate)
        {
            if (clips != null || effectsBuilding == null)
                effects = null;
            else if (building is { IsCompletedSuccessfully: true } all)
                return all.Result.GetValueOrDefault(name);
            else
                effects = effectsBuilding;
        }
        if (effects == null)
            return Clips.GetValueOrDefault(name);
        return effects.IsCompletedSuccessfully ? effects.Result.GetValueOrDefault(name) : null;
    }

    /// <summary>Synthesizes every clip now (the short sounds in parallel, beside the songs made one after the other
    /// on every core) and records the time taken.</summary>
    public static Dictionary<string, AudioClip> BuildAll()
    {
        var watch = Stopwatch.StartNew();
        var effects = Task.Run(() => Build(EffectMakers()));
        var songs = BuildSongs(Environment.ProcessorCount);
        var built = effects.GetAwaiter().GetResult();
        foreach (var (name, clip) in songs)
            built[name] = clip;
        LastBuildMilliseconds = watch.Elapsed.TotalMilliseconds;
        return built;
    }

    /// <summary>The two songs, one after the other, each on at most <paramref name="threads"/> threads, rendered
    /// straight into 16-bit samples at their loudness a piece at a time (<see cref="SongRenderer"/>): the floats
    /// alive at a time are a quarter of a song's and a few notes', and none once both are made.</summary>
    static Dictionary<string, AudioClip> BuildSongs(int threads)
    {
        var renderer = new SongRenderer(threads);
        var built = new Dictionary<string, AudioClip>();
        foreach (var (name, song) in new[] { (MenuMusic, MenuSong()), (GameplayMusic, GameplaySong()) })
            built[name] = new AudioClip(name, renderer.Render(song, TargetOf(name)), Synth.MusicSampleRate);
        return built;
    }

    static (string name, Func<float[]> make)[] EffectMakers() => new (string name, Func<float[]> make)[]
    {
        (ButtonClick, MakeButtonClick),
        (ToolClick, MakeToolClick),
        (TaskCompleted, MakeTaskCompleted),
        (Error, MakeError),
        (TimeCountdown, MakeTimeCountdown),
        (LevelCleared, MakeLevelCleared),
        (LevelFailed, MakeLevelFailed),
        (PopUp, MakePopUp),
    }.Concat(FoleyMakers()).ToArray();

    static Dictionary<string, AudioClip> Build((string name, Func<float[]> make)[] makers)
    {
        // each kept as 16-bit samples once balanced, as the songs are: half the memory, and nothing an ear could tell
        var built = new AudioClip[makers.Length];
        Parallel.For(0, makers.Length, i => built[i] = AudioClip.ToPcm16(makers[i].name, Balance(makers[i].name, makers[i].make()), Synth.SampleRate));
        return built.ToDictionary(c => c.Name);
    }

    /// <summary>The loudness a clip is balanced to.</summary>
    public static float TargetOf(string name) =>
        LoudnessTargets.TryGetValue(name, out var lufs) ? lufs : name.StartsWith("PickUp_", StringComparison.Ordinal) ? PickUpLoudness : PutDownLoudness;

    /// <summary>Gives a one-shot its faded edges, so it starts and ends at exactly zero, then brings it to its loudness
    /// target (the songs, seamless loops, keep their ends).</summary>
    static float[] Balance(string name, float[] samples)
    {
        Synth.Edges(samples);
        Synth.ToLoudness(samples, TargetOf(name));
        return samples;
    }

    static float[] OneShot(Voice voice, float seconds, params Note[] notes) => Synth.RenderNotes(voice, notes, seconds);

    static IEnumerable<(string name, Func<float[]> make)> FoleyMakers()
    {
        foreach (var material in Enum.GetValues<ItemMaterial>())
        {
            yield return (PickUpOf(material), () => MakeFoley(material, putDown: false));
            yield return (PutDownOf(material), () => MakeFoley(material, putDown: true));
        }
    }

    // a pick-up is lighter and higher, a put-down lower with a second, softer touch as the item settles
    static float[] MakeFoley(ItemMaterial material, bool putDown)
    {
        var (voice, pitch) = material switch
        {
            ItemMaterial.cloth => (Rustle, 60),
            ItemMaterial.paper => (Crinkle, 60),
            ItemMaterial.wood => (Knock, 67),
            ItemMaterial.glass => (Clink, 93),
            ItemMaterial.plastic => (Clack, 74),
            _ => (Ring, 86),
        };
        if (!putDown)
            return OneShot(voice, 0.3f, new Note(0f, 0.02f, pitch + 3, 0.8f));
        return OneShot(voice, 0.35f, new Note(0f, 0.02f, pitch - 2), new Note(0.045f, 0.02f, pitch - 2, 0.35f));
    }

    static float[] MakeButtonClick() => OneShot(Click, 0.08f, new Note(0, 0.03f, 84));

    static float[] MakeToolClick() => OneShot(ToolKnock, 0.1f, new Note(0, 0.04f, 74));

    static float[] MakeTaskCompleted() =>
        OneShot(Chime, 1.1f, new Note(0f, 0.25f, 84), new Note(0.07f, 0.25f, 88), new Note(0.14f, 0.5f, 91, 0.9f));

    // two quick falling notes around 250 and 210 Hz, a quarter of a second in all
    static float[] MakeError() =>
        OneShot(Buzz, 0.27f, new Note(0f, 0.07f, 59), new Note(0.1f, 0.1f, 56));

    // played once a second in the last ten seconds: a tick and a softer tock inside one second
    static float[] MakeTimeCountdown() =>
        OneShot(Tick, 0.9f, new Note(0f, 0.02f, 93), new Note(0.5f, 0.02f, 86, 0.6f));

    static float[] MakePopUp() => OneShot(Whoosh, 0.45f, new Note(0f, 0.2f, 60));

    static float[] MakeLevelCleared()
    {
        var up = Synth.RenderNotes(Jingle, [new(0f, 0.1f, 72), new(0.11f, 0.1f, 76), new(0.22f, 0.1f, 79), new(0.33f, 0.1f, 84),
            new(0.5f, 0.7f, 79, 0.8f), new(0.5f, 0.7f, 84, 0.9f), new(0.5f, 0.7f, 88)], 1.6f);
        var bell = Synth.RenderNotes(Chime, [new(0.5f, 0.8f, 96, 0.7f)], 1.6f);
        Synth.MixInto(up, bell, 0);
        return up;
    }

    static float[] MakeLevelFailed() =>
        OneShot(SadHorn, 1.7f, new Note(0f, 0.2f, 67), new Note(0.25f, 0.2f, 66), new Note(0.5f, 0.2f, 65), new Note(0.75f, 0.7f, 64));

    // ---- music ----------------------------------------------------------------------------------------------

    // chords as MIDI notes of a triad, one per bar
    static readonly int[] C = [60, 64, 67], Am = [57, 60, 64], F = [53, 57, 60], G = [55, 59, 62], Dm = [50, 53, 57], Em = [52, 55, 59];
    static readonly int[] Bb = [58, 62, 65], Gm = [55, 58, 62];

    /// <summary>The menu tune: calm, 92 beats a minute, 16 bars (about 42 s), flute over pads.</summary>
    public static Song MenuSong()
    {
        int[][] chords = [C, Am, F, G, C, Am, Dm, G, F, G, Em, Am, F, G, C, C];
        var tracks = new List<Track>
        {
            new(Pad, PadNotes(chords, 0)),
            new(Bass, BassNotes(chords, [0f, 2f], 2f)),
            new(Flute, Melody(chords, seed: 11, low: 72, high: 86, rhythms: MenuRhythms)),
            new(Hat, HatNotes(chords.Length, [1f, 3f], 0.6f)),
        };
        return new Song("Menu", 92f, chords.Length, 4, tracks);
    }

    /// <summary>The gameplay tune: light and bouncy, 108 beats a minute, 16 bars (about 36 s), marimba and soft drums.</summary>
    public static Song GameplaySong()
    {
        int[][] chords = [F, Dm, Bb, C, F, Am, Bb, C, Dm, Bb, F, C, Gm, C, F, F];
        var tracks = new List<Track>
        {
            new(Pad with { Gain = 0.16f }, PadNotes(chords, 0)),
            new(Bass, BassNotes(chords, [0f, 1.5f, 2f, 3.5f], 0.45f)),
            new(Marimba, Melody(chords, seed: 5, low: 69, high: 84, rhythms: GameplayRhythms)),
            new(Hat, HatNotes(chords.Length, [0.5f, 1.5f, 2.5f, 3.5f], 1f)),
            new(Kick, KickNotes(chords.Length)),
        };
        return new Song("Gameplay", 108f, chords.Length, 4, tracks);
    }

    // note starts (in beats within a bar) of the melody's rhythms; the last number of each is the note length
    static readonly float[][] MenuRhythms = [[0f, 1.5f, 2f, 3f], [0f, 1f, 2f], [0f, 0.5f, 1f, 2f, 3f], [0f, 2f]];
    static readonly float[][] GameplayRhythms = [[0f, 0.5f, 1f, 2f, 2.5f, 3f], [0f, 1f, 1.5f, 2f, 3f], [0f, 0.5f, 1.5f, 2.5f, 3f, 3.5f], [0f, 1f, 2f]];

    static List<Note> PadNotes(int[][] chords, int transpose)
    {
        var notes = new List<Note>();
        for (var bar = 0; bar < chords.Length; bar++)
            foreach (var p in chords[bar])
                notes.Add(new Note(bar * 4f, 3.6f, p + transpose, 0.8f));
        return notes;
    }

    static List<Note> BassNotes(int[][] chords, float[] beats, float length)
    {
        var notes = new List<Note>();
        for (var bar = 0; bar < chords.Length; bar++)
        {
            var root = chords[bar][0];
            while (root >= 48) root -= 12;
            for (var i = 0; i < beats.Length; i++)
                notes.Add(new Note(bar * 4f + beats[i], length, i % 2 == 1 && beats.Length > 2 ? root + 12 : root, i == 0 ? 1f : 0.8f));
        }
        return notes;
    }

    static List<Note> HatNotes(int bars, float[] beats, float velocity)
    {
        var notes = new List<Note>();
        for (var bar = 0; bar < bars; bar++)
            foreach (var b in beats)
                notes.Add(new Note(bar * 4f + b, 0.02f, 100, velocity));
        return notes;
    }

    static List<Note> KickNotes(int bars)
    {
        var notes = new List<Note>();
        for (var bar = 0; bar < bars; bar++)
        {
            notes.Add(new Note(bar * 4f, 0.05f, 33));
            notes.Add(new Note(bar * 4f + 2f, 0.05f, 33, 0.7f));
        }
        return notes;
    }

    /// <summary>A melody over the chords: four-bar phrases in the form A A B A, each bar on one of the rhythms,
    /// notes stepping through the current chord's tones (and a passing tone now and then) within a range.</summary>
    static List<Note> Melody(int[][] chords, int seed, int low, int high, float[][] rhythms)
    {
        var notes = new List<Note>();
        var phraseShape = new[] { 0, 0, 1, 0 };
        var pitch = (low + high) / 2;
        for (var bar = 0; bar < chords.Length; bar++)
        {
            var phrase = phraseShape[(bar / 4) % 4];
            var inPhrase = bar % 4;
            // the same phrase letter repeats its rhythm and its moves, so the tune has a shape the ear can follow
            var rng = new Random(seed * 100 + phrase * 10 + inPhrase);
            var rhythm = rhythms[rng.Next(rhythms.Length)];
            var tones = ChordTonesInRange(chords[bar], low, high);
            for (var i = 0; i < rhythm.Length; i++)
            {
                var start = rhythm[i];
                var end = i + 1 < rhythm.Length ? rhythm[i + 1] : 4f;
                var move = rng.Next(-2, 3);
                pitch = StepThrough(tones, pitch, move);
                // the last bar of the loop rests on the tonic so the loop closes where it opens
                if (bar == chords.Length - 1 && i == rhythm.Length - 1)
                    pitch = Nearest(tones, pitch, chords[bar][0] % 12);
                var length = Math.Max(0.25f, (end - start) * 0.85f);
                notes.Add(new Note(bar * 4f + start, length, pitch, i == 0 ? 1f : 0.8f));
            }
        }
        return notes;
    }

    static List<int> ChordTonesInRange(int[] chord, int low, int high)
    {
        var list = new List<int>();
        for (var p = low; p <= high; p++)
            foreach (var c in chord)
                if ((p - c) % 12 == 0)
                    list.Add(p);
        return list;
    }

    /// <summary>Moves through the chord tones; a move past either end of the range turns back, and a note on an edge
    /// does not stay there, so the tune keeps wandering through its whole range instead of piling up on its edges.</summary>
    internal static int StepThrough(List<int> tones, int from, int move)
    {
        var index = 0;
        for (var i = 0; i < tones.Count; i++)
            if (Math.Abs(tones[i] - from) < Math.Abs(tones[index] - from))
                index = i;
        var last = tones.Count - 1;
        if (move == 0 && (index == 0 || index == last))
            move = index == 0 ? 1 : -1;
        var to = index + move;
        if (to < 0 || to > last)
            to = index - move;
        return tones[Math.Clamp(to, 0, last)];
    }

    static int Nearest(List<int> tones, int from, int pitchClass)
    {
        var best = from;
        var bestDistance = int.MaxValue;
        foreach (var t in tones)
            if (t % 12 == pitchClass && Math.Abs(t - from) < bestDistance)
            {
                best = t;
                bestDistance = Math.Abs(t - from);
            }
        return best;
    }
}
