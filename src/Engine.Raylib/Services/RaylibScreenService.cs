/*
 * Answers screen questions from Raylib's live window state and keeps only three values itself: the
 * quality level, the vsync count and the frame cap. Size, orientation and refresh rate are asked
 * of Raylib on each read, so they follow the window without any change event. Moves in and out of
 * full screen go through FullScreenWindow, whether they start from the property or from
 * SetResolution. Quality is only stored and announced here; applying it is up to the subscribers
 * of QualityChanged.
 */
using Quillmere.Engine.Services;
using Raylib_cs;

namespace Quillmere.Engine.RaylibBackend;

/// <summary>The game window as the screen: size, full screen, resolutions, vsync, frame cap and quality.</summary>
public sealed class RaylibScreenService : IScreenService
{
    // Raylib does not list video modes; these common sizes are offered up to the monitor's own.
    private static readonly Resolution[] Common =
    [
        new(1024, 576), new(1280, 720), new(1280, 800), new(1366, 768), new(1440, 900), new(1600, 900),
        new(1680, 1050), new(1920, 1080), new(1920, 1200), new(2560, 1440), new(2560, 1600), new(3840, 2160),
    ];

    private int quality = QualityLevels.Default;
    private int vsync;
    private int targetFps;

    private readonly bool frameRateFromCommandLine;

    /// <param name="frameRateFromCommandLine">An explicit --fps wins over the game's frame-rate setting,
    /// so timing runs measure what they ask for.</param>
    public RaylibScreenService(int targetFrameRate, bool frameRateFromCommandLine = false)
    {
        // Only recorded here; Raylib's own cap is not touched until the TargetFrameRate setter
        // runs.
        targetFps = targetFrameRate;
        this.frameRateFromCommandLine = frameRateFromCommandLine;
    }

    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();
    public ScreenRect SafeArea => new(0, 0, Width, Height);
    public ScreenOrientation Orientation => Width >= Height ? ScreenOrientation.Landscape : ScreenOrientation.Portrait;

    public bool FullScreen
    {
        get => Raylib.IsWindowFullscreen();
        set { if (value) FullScreenWindow.Enter(); else FullScreenWindow.Leave(); }
    }

    public Resolution CurrentResolution => new(Width, Height, RefreshRate());

    public IReadOnlyList<Resolution> Resolutions
    {
        get
        {
            var m = Raylib.GetCurrentMonitor();
            int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
            var hz = RefreshRate();
            var list = new List<Resolution>();
            // A monitor width of 0 or less means the size is unknown, and then the whole table is
            // offered. On a 1920x1080 monitor, 1680x1050 stays and 1920x1200 drops out because
            // 1200 exceeds 1080.
            foreach (var r in Common)
                if (mw <= 0 || (r.Width <= mw && r.Height <= mh)) list.Add(r with { RefreshRate = hz });
            if (mw > 0 && !list.Exists(r => r.Width == mw && r.Height == mh)) list.Add(new Resolution(mw, mh, hz));
            var current = CurrentResolution;
            // A window dragged to an odd size, say 1000x700, still finds itself in the list.
            if (!list.Exists(r => r.Width == current.Width && r.Height == current.Height)) list.Add(current);
            list.Sort(static (a, b) => a.Width != b.Width ? a.Width.CompareTo(b.Width) : a.Height.CompareTo(b.Height));
            return list;
        }
    }

    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (width < 320 || height < 240) return;
        // Full screen always takes the monitor's size; the chosen size is the window's when it leaves.
        if (fullScreen)
        {
            if (Raylib.IsWindowFullscreen()) FullScreenWindow.RememberWindowed(width, height);
            else
            {
                // Sized before entering, so the window already has the chosen size when Enter
                // runs.
                Raylib.SetWindowSize(width, height);
                FullScreenWindow.Enter();
            }
            return;
        }
        // Leaving comes first so that the requested size is the last one set.
        FullScreenWindow.Leave();
        Raylib.SetWindowSize(width, height);
    }

    public int VSyncCount
    {
        get => vsync;
        set
        {
            // Negative counts become 0. Any positive count sets the same hint, so 2 reads back as
            // 2 but acts like 1.
            vsync = Math.Max(0, value);
            if (vsync > 0) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    public int TargetFrameRate
    {
        get => targetFps;
        set
        {
            if (frameRateFromCommandLine) return;
            // The value is kept as given while Raylib gets at least 0, which means no cap: -1
            // reads back as -1 and runs uncapped.
            targetFps = value;
            Raylib.SetTargetFPS(Math.Max(0, value));
        }
    }

    public IReadOnlyList<string> QualityNames => QualityLevels.Names;
    public int QualityLevel => quality;
    public event Action<int>? QualityChanged;

    public bool SetQualityLevel(int level)
    {
        if (level < 0 || level >= QualityNames.Count) return false;
        // Stored before the event, so handlers reading QualityLevel see the new value. Choosing
        // the current level again raises nothing but still returns true.
        if (level != quality) { quality = level; QualityChanged?.Invoke(level); }
        return true;
    }

    private static int RefreshRate()
    {
        var hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return hz > 0 ? hz : 60;
    }
}
