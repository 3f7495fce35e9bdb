using Quillmere.Engine;

namespace Quillmere.App;

/// <summary>
/// Everything the game sounds: one looping music track chosen by the music setting, theme and
/// day/night mode; the ambient loop; and short effects from a fixed voice pool with a cap per kind.
/// Also maps the two volume settings onto the mixer.
/// </summary>
public sealed partial class GameAudioManager : SingletonComponent<GameAudioManager>
{
    public const string MusicParameter = "MusicVolume";
    public const string EffectsParameter = "EffectsVolume";

    /// <summary>The level a 0 volume setting gives: the mixer's silence, not merely quiet.</summary>
    public const float SilentDecibels = AudioMixer.MinDecibels;

    // Configuration: routing, catalogue, clips and sources.
    public AudioMixerGroup? musicGroup;
    public AudioMixerGroup? effectGroup;
    public List<AudioSFX> audioClips = new();
    public AudioClip? ambientSound;
    public AudioClip? musicSound;
    public AudioClip? nightMusic;
    public AudioClip? halloweenMusic;
    public AudioClip? scifiMusic;
    public AudioClip? fantasyMusic;
    public AudioClip? christmasMusic;
    public AudioClip? glenmarrowMusic;

    /// <summary>The dynamic choice's track by day in a theme without its own; <see cref="musicSound"/> when absent.</summary>
    public AudioClip? defaultMusic;

    public AudioSource? daySource;
    public AudioSource? nightSource;
    public AudioSource? ambientSource;

    /// <summary>The effect voices; their count is the hard limit of effects at once.</summary>
    public List<AudioSource> sfxAudioSources = new();

    /// <summary>The fade-in and fade-out of the day/night switch.</summary>
    public Tween? onTween;
    public Tween? offTween;

    /// <summary>Theme, mode and saved music setting; the theme manager and settings provide the real ones.</summary>
    public IGameAudioState State { get; set; } = new GameAudioState();

    /// <summary>Picks among a kind's clips.</summary>
    public GameRandom Random { get; set; } = new();

    private Task<GameAudioLibrary>? loading;
    private bool musicWanted, ambientWanted;

    protected override void OnSingletonAwake()
    {
        for (var i = 0; i < sfxAudioSources.Count; i++)
        {
            var s = sfxAudioSources[i];
            s.PlayOnAwake = false;
            s.SceneObject.SetActive(false);
        }
    }

    /// <summary>Returns finished voices to the pool: a voice whose clip ended is switched off.</summary>
    protected override void LateUpdate()
    {
        for (var i = 0; i < sfxAudioSources.Count; i++)
        {
            var s = sfxAudioSources[i];
            if (s.Clip != null && !s.IsPlaying && s.SceneObject.ActiveSelf) s.SceneObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (loading is not { IsCompleted: true } task) return;
        loading = null;
        if (task.IsCompletedSuccessfully) Configure(task.Result);
        else Log.Error($"Audio: the sounds could not be loaded, the game stays silent: {task.Exception?.GetBaseException().Message}");
    }

    /// <summary>Renders the sounds off the main thread and takes them on when ready; music asked for meanwhile then starts.</summary>
    public void LoadInBackground(ContentLibrary content, string catalogue = GameAudioLibrary.DefaultCatalogue)
    {
        try { loading = GameAudioLibrary.LoadAsync(content, catalogue); }
        catch (ContentException e) { Log.Error($"Audio: {e.Message}"); }
    }

    /// <summary>Takes the catalogue and clips of a loaded library; starts music and ambient that were asked for before.</summary>
    public void Configure(GameAudioLibrary library)
    {
        audioClips = new List<AudioSFX>(library.Effects);
        ambientSound = library.Ambient;
        defaultMusic = library.DefaultMusic;
        musicSound = library.DayMusic;
        nightMusic = library.NightMusic;
        halloweenMusic = library.HalloweenMusic;
        scifiMusic = library.ScifiMusic;
        fantasyMusic = library.FantasyMusic;
        christmasMusic = library.ChristmasMusic;
        glenmarrowMusic = library.GlenMarrowMusic;
        ResumeWanted();
    }

    internal void ResumeWanted()
    {
        if (ambientWanted) PlayAmbient();
        if (musicWanted) PlayMusic();
    }

    /// <summary>
    /// Builds the manager's object with its two music sources, the ambient source and a pool of
    /// <paramref name="voices"/> effect voices, routed to the mixer's "Music" and "Effects" groups.
    /// </summary>
    public static GameAudioManager Create(Scene scene, AudioMixer mixer, int voices, GameAudioLibrary? library = null)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        var music = mixer.FindGroup("Music") ?? throw new ArgumentException("the mixer has no Music group", nameof(mixer));
        var effects = mixer.FindGroup("Effects") ?? throw new ArgumentException("the mixer has no Effects group", nameof(mixer));
        var root = new SceneObject(scene, nameof(GameAudioManager));
        AudioSource Source(string name, AudioMixerGroup group)
        {
            var s = new SceneObject(scene, name, root.Transform).AddComponent<AudioSource>();
            s.OutputAudioMixerGroup = group;
            return s;
        }
        var m = new GameAudioManager
        {
            musicGroup = music,
            effectGroup = effects,
            daySource = Source("DayMusic", music),
            nightSource = Source("NightMusic", music),
            // The ambient loop is a sound of the world, so it follows the effects volume.
            ambientSource = Source("Ambient", effects),
        };
        m.daySource.SceneObject.SetActive(false);
        m.nightSource.SceneObject.SetActive(false);
        m.ambientSource.SceneObject.SetActive(false);
        for (var i = 0; i < Math.Clamp(voices, 1, AudioCatalogue.MaxVoices); i++) m.sfxAudioSources.Add(Source($"SFX {i}", effects));
        if (library != null) m.Configure(library);
        root.AddComponent(m);
        return m;
    }

    /// <summary>
    /// The game's manager: the pool sized by the catalogue and the sounds rendering in the background.
    /// A broken catalogue is logged and leaves the game silent rather than stopping it.
    /// </summary>
    public static GameAudioManager CreateFromContent(Scene scene, AudioMixer mixer, ContentLibrary content,
        string catalogue = GameAudioLibrary.DefaultCatalogue)
    {
        var voices = 16;
        try { voices = content.LoadJson<AudioCatalogue>(catalogue).voices; }
        catch (ContentException e)
        {
            Log.Error($"Audio: {e.Message}");
            return Create(scene, mixer, voices);
        }
        var m = Create(scene, mixer, voices);
        m.LoadInBackground(content, catalogue);
        return m;
    }

    /// <summary>Plays one effect; refused silently when the kind has no entry, the pool is full or the kind is at its cap.</summary>
    public void PlaySFX(AudioClipType type, bool looping = false, float delay = 0f)
    {
        var entry = Find(type);
        if (entry == null || entry.audioClips.Count == 0) return;

        AudioSource? free = null;
        var sounding = 0;
        for (var i = 0; i < sfxAudioSources.Count; i++)
        {
            var s = sfxAudioSources[i];
            // A delayed voice counts as playing from the call, so it is neither free nor uncounted.
            if (!s.IsPlaying) { free ??= s; continue; }
            if (s.SceneObject.ActiveInHierarchy && entry.Holds(s.Clip)) sounding++;
        }
        if (free == null || sounding >= entry.maxCount) return;

        var n = entry.audioClips.Count;
        free.PlayOnAwake = false;
        free.Clip = entry.audioClips[n == 1 ? 0 : Random.NextInteger(n)];
        free.Loop = looping;
        free.Volume = entry.volume;
        free.Pitch = entry.pitch;
        free.SceneObject.SetActive(true);
        if (delay > 0f) free.PlayDelayed(delay);
        else free.Play();
        // Lets a run without speakers (CI, a bug report's log) show which effects sounded.
        if (Log.DebugEnabled) Log.Debug("SFX: " + type);
    }

    /// <summary>Stops, for each clip of the kind, the first voice playing it.</summary>
    public void StopSFX(AudioClipType type)
    {
        var entry = Find(type);
        if (entry == null) return;
        for (var c = 0; c < entry.audioClips.Count; c++)
        {
            var clip = entry.audioClips[c];
            for (var i = 0; i < sfxAudioSources.Count; i++)
            {
                var s = sfxAudioSources[i];
                if (!s.IsPlaying || !ReferenceEquals(s.Clip, clip)) continue;
                s.Stop();
                s.SceneObject.SetActive(false);
                break;
            }
        }
    }

    private AudioSFX? Find(AudioClipType type)
    {
        for (var i = 0; i < audioClips.Count; i++)
            if (audioClips[i].type == type) return audioClips[i];
        return null;
    }

    /// <summary>Voices sounding or waiting for their delay.</summary>
    public int BusyVoices
    {
        get
        {
            var n = 0;
            for (var i = 0; i < sfxAudioSources.Count; i++) if (sfxAudioSources[i].IsPlaying) n++;
            return n;
        }
    }

    public void SetMusicVolume(int volume) => SetLevel(musicGroup, MusicParameter, volume);
    public void SetEffectVolume(int volume) => SetLevel(effectGroup, EffectsParameter, volume);

    /// <summary>Both volumes from the saved settings, at start.</summary>
    public void InitializeSoundSettings(int music, int effect)
    {
        SetMusicVolume(music);
        SetEffectVolume(effect);
    }

    /// <summary>A 0..100 setting in decibels: 100 is 0 dB, 1 is -59.4 dB, 0 is silence.</summary>
    public static float VolumeToDecibels(int volume)
    {
        // The straight line would leave 0 at -60 dB, still faintly audible; a 0 setting must be quiet.
        if (volume <= 0) return SilentDecibels;
        return Math.Min(volume, 100) / 100f * 60f - 60f;
    }

    private static void SetLevel(AudioMixerGroup? group, string parameter, int volume) =>
        group?.Mixer.SetFloat(parameter, VolumeToDecibels(volume));

    /// <summary>Maps <paramref name="value"/> from one range onto another; an empty source range gives <paramref name="toMin"/>.</summary>
    public static float Remap(int value, int fromMin, int fromMax, int toMin, int toMax) =>
        fromMax == fromMin ? toMin : (float)(value - fromMin) / (fromMax - fromMin) * (toMax - toMin) + toMin;
}
