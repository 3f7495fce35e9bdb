namespace Quillmere.Engine;

/// <summary>
/// What plays the sound. The engine keeps every voice's clock itself (start, delay, end), so a
/// backend only starts, stops and adjusts voices; one without a device can do nothing at all.
/// </summary>
public interface IAudioBackend
{
    /// <summary>False when no audio device could be opened; the engine still runs every voice's clock.</summary>
    bool IsAvailable { get; }

    /// <summary>Starts one voice of a clip now; returns its handle, or -1 when it cannot play.</summary>
    int Start(AudioClip clip, float gain, float pitch, bool loop);

    void Stop(int voice);
    void SetPaused(int voice, bool paused);
    void SetGain(int voice, float gain);
    void SetPitch(int voice, float pitch);

    /// <summary>Once a frame (feeds streams).</summary>
    void Update();

    /// <summary>Frees what the backend keeps for a clip that will not be played again.</summary>
    void Release(AudioClip clip);
}

/// <summary>Plays nothing; used in tests and when there is no audio device.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public static readonly NullAudioBackend Instance = new();
    public bool IsAvailable => false;
    public int Start(AudioClip clip, float gain, float pitch, bool loop) => -1;
    public void Stop(int voice) { }
    public void SetPaused(int voice, bool paused) { }
    public void SetGain(int voice, float gain) { }
    public void SetPitch(int voice, float pitch) { }
    public void Update() { }
    public void Release(AudioClip clip) { }
}
