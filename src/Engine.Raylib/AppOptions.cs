namespace Quillmere.Engine.RaylibBackend;

/// <summary>Window and run options from the command line.</summary>
public sealed class AppOptions
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool Fullscreen { get; set; }
    /// <summary>Quit after this many frames (0 runs until the window closes).</summary>
    public int Frames { get; set; }
    /// <summary>Capture the last frame to this PNG file.</summary>
    public string? Screenshot { get; set; }
    /// <summary>Print mean and 99th-percentile frame times at exit.</summary>
    public bool Stats { get; set; }
    /// <summary>Frame-rate cap; 0 leaves it uncapped.</summary>
    public int TargetFps { get; set; } = 60;
    public string Title { get; set; } = "Quillmere";
    /// <summary>4x multisampling; off by default because software GL shades every sample.</summary>
    public bool Msaa { get; set; }
    /// <summary>Steps every frame by this many seconds instead of the measured time (0 measures); recorded input then replays the same.</summary>
    public float FixedFrameTime { get; set; }
    /// <summary>With the stats: count what the second half allocates by type (QUILLMERE_ALLOC_SAMPLE=1).</summary>
    public bool SampleAllocations { get; set; }
}
