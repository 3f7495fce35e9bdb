namespace Quillmere.Engine;

/// <summary>
/// Plays clips from a scene object. A delayed play counts as playing from the call on, and every
/// play ends when its clip runs out (or on Stop, or when the object is deactivated).
/// </summary>
public sealed class AudioSource : Component
{
    private AudioVoice? main;
    private int oneShots;
    private float volume = 1f;
    private float pitch = 1f;

    /// <summary>Read when a play starts; changing it leaves the sounding play as it is.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Read when a play starts, like <see cref="Clip"/>.</summary>
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public AudioMixerGroup? OutputAudioMixerGroup { get; set; }

    /// <summary>Play the clip whenever the source becomes active and enabled.</summary>
    public bool PlayOnAwake { get; set; }

    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed; 1 is as recorded.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
    }

    /// <summary>True from Play or PlayDelayed until the clip ends or is stopped; false while paused.</summary>
    public bool IsPlaying => (main != null && !main.Paused) || oneShots > 0;

    /// <summary>Seconds into the main clip (0 while its delay runs).</summary>
    public float Time => main == null || main.Scheduled ? 0f : (float)main.Position;

    private AudioSystem? system;
    private AudioSystem System => system ??= AudioSystem.Of(Scene);

    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    protected override void OnDisable() => Stop();
    protected override void OnDestroy() => Stop();

    public void Play() => PlayDelayed(0f);

    public void PlayDelayed(float delaySeconds)
    {
        if (Clip == null) return;
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"AudioSource on '{Name}' is inactive; '{Clip.Name}' was not played.");
            return;
        }
        if (main != null) System.End(main);
        main = System.Begin(this, Clip, false, 1f, Loop, float.IsNaN(delaySeconds) ? 0 : Math.Max(0f, delaySeconds));
    }

    /// <summary>Plays a clip over whatever this source already plays; Stop ends it too.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        oneShots++;
        System.Begin(this, clip, true, Math.Max(0f, volumeScale), false, 0);
    }

    public void Stop()
    {
        if (main == null && oneShots == 0) return;
        System.EndAllOf(this);
    }

    public void Pause() { if (main != null) System.SetPaused(main, true); }
    public void UnPause() { if (main != null) System.SetPaused(main, false); }

    internal void OnVoiceEnded(AudioVoice v)
    {
        if (v.OneShot) { if (oneShots > 0) oneShots--; }
        else if (v == main) main = null;
    }
}
