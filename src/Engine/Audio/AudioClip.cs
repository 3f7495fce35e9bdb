namespace Quillmere.Engine;

/// <summary>
/// PCM sound held in memory: interleaved float samples in [-1, 1]. Clips are immutable once made,
/// so a backend may upload them once and share them between voices. A clip may be made on first
/// use instead (long music loops that may never play): <see cref="Prepare"/> starts it on a worker,
/// <see cref="Samples"/> waits for it.
/// </summary>
public sealed class AudioClip
{
    private float[]? samples;
    private readonly Func<float[]>? render;
    private readonly object gate = new();
    private Task<float[]>? rendering;

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Sample frames (one value per channel each).</summary>
    public int Frames { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Frames / SampleRate;

    /// <summary>Played as a stream fed in small blocks rather than uploaded whole (long music loops).</summary>
    public bool Streamed { get; init; }

    /// <summary>The samples, made first (or waited for) when the clip is made on use.</summary>
    public ReadOnlySpan<float> Samples => Volatile.Read(ref samples) ?? Made();

    /// <summary>Whether the samples are there without waiting.</summary>
    public bool IsReady => Volatile.Read(ref samples) != null;

    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Check(sampleRate, channels);
        if (samples.Length % channels != 0) throw new ArgumentException("sample count is not a whole number of frames", nameof(samples));
        Name = name ?? "";
        this.samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        Frames = samples.Length / channels;
    }

    /// <summary>A clip of <paramref name="frames"/> frames whose samples <paramref name="render"/> makes when first needed.</summary>
    public AudioClip(string name, int frames, int sampleRate, int channels, Func<float[]> render)
    {
        ArgumentNullException.ThrowIfNull(render);
        Check(sampleRate, channels);
        if (frames < 1) throw new ArgumentOutOfRangeException(nameof(frames), "must be positive");
        Name = name ?? "";
        this.render = render;
        SampleRate = sampleRate;
        Channels = channels;
        Frames = frames;
    }

    private static void Check(int sampleRate, int channels)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "must be positive");
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "must be 1 or 2");
    }

    /// <summary>Starts making the samples on a worker, so a later play does not wait on the main thread.</summary>
    public void Prepare()
    {
        if (IsReady) return;
        lock (gate) rendering ??= Task.Run(Render);
    }

    private float[] Made()
    {
        Task<float[]> job;
        lock (gate) job = rendering ??= Task.FromResult(Render());
        return job.GetAwaiter().GetResult();
    }

    private float[] Render()
    {
        var made = render!();
        if (made.Length != Frames * Channels)
            throw new InvalidOperationException($"clip '{Name}' made {made.Length} samples, not the {Frames * Channels} it announced");
        Volatile.Write(ref samples, made);
        return made;
    }

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}
