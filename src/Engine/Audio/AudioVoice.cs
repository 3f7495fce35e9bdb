namespace Quillmere.Engine;

/// <summary>One sounding (or scheduled) play of a clip; pooled by the audio system.</summary>
internal sealed class AudioVoice
{
    public AudioSource Source = null!;
    public AudioClip Clip = null!;
    public bool OneShot;
    public float VolumeScale;
    public bool Loop;
    public bool Scheduled;
    public bool Paused;
    public double StartAt;
    public double Position;
    public int Handle = -1;
    public float SentGain = -1f;
    public float SentPitch = -1f;
    public int Slot = -1;
}
