namespace Quillmere.Engine;

/// <summary>
/// PCM sound held in memory: interleaved float samples in [-1, 1]. Clips are immutable once made,
/// so a backend may upload them once and share them between voices.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] samples;

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Sample frames (one value per channel each).</summary>
    public int Frames { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Frames / SampleRate;

    /// <summary>Played as a stream fed in small blocks rather than uploaded whole (long music loops).</summary>
    public bool Streamed { get; init; }

    public ReadOnlySpan<float> Samples => samples;

    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "must be positive");
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "must be 1 or 2");
        if (samples.Length % channels != 0) throw new ArgumentException("sample count is not a whole number of frames", nameof(samples));
        Name = name ?? "";
        this.samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        Frames = samples.Length / channels;
    }

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}
