/*
 * Replaces the platform services with in-memory versions: properties set the answers they give,
 * and lists and counters show what was asked of them. Calls are answered at once, except screen
 * captures, which wait in a queue until OnFrame sees the end-of-frame phase. HeadlessScreenService
 * keeps its size in the shared Screen, so a resolution set there also decides the size of the
 * captured picture.
 */
using Quillmere.Engine.Imaging;

namespace Quillmere.Engine.Services;

// Stand-ins with no side effects that record what was asked, for tests and windowless runs.

public sealed class HeadlessVibration : IVibration
{
    public readonly List<HapticKind> Played = new();
    public bool HasVibrator { get; set; } = true;
    public void Vibrate(HapticKind kind) => Played.Add(kind);
}

public sealed class HeadlessStoreReview : IStoreReview
{
    public bool CanPrepare { get; set; } = true;
    public int Prompts { get; private set; }
    public int StorePagesOpened { get; private set; }
    public bool PrepareReview() => CanPrepare;
    /// <summary>
    /// Counts the prompt even when PrepareReview was not called or said no.
    /// </summary>
    public bool LaunchReview() { Prompts++; return true; }
    public void OpenStorePage() => StorePagesOpened++;
}

public sealed class HeadlessDarkMode : IDarkMode
{
    public bool Dark { get; set; }
    public bool IsDark() => Dark;
}

public sealed class HeadlessUrlOpener : IUrlOpener
{
    public readonly List<string> Opened = new();
    public bool OpenUrl(string url)
    {
        // Shares the desktop check, so the same addresses are refused. The normalised form is
        // recorded, with the host in lower case, for instance.
        if (!DesktopUrlOpener.IsAllowed(url, out var uri)) return false;
        Opened.Add(uri!.AbsoluteUri);
        return true;
    }
}

public sealed class HeadlessShare : IShare
{
    public readonly List<(string path, string message, string title)> Shared = new();
    public string ShareFile(string filePath, string message, string title)
    {
        if (!File.Exists(filePath)) throw new FileNotFoundException("nothing to share", filePath);
        Shared.Add((filePath, message, title));
        return filePath;
    }
}

public sealed class HeadlessNotifications : INotifications
{
    private readonly List<LocalNotification> scheduled = new();
    public PermissionStatus Answer { get; set; } = PermissionStatus.Granted;
    public PermissionStatus Permission { get; private set; } = PermissionStatus.Pending;
    public IReadOnlyList<LocalNotification> Scheduled => scheduled;
    public void RegisterChannel(string id, string name, string description, int importance) { }
    /// <summary>
    /// A later change of Answer does not reach Permission until this is called again.
    /// </summary>
    public PermissionStatus RequestPermission() => Permission = Answer;
    public void Cancel(int id) => scheduled.RemoveAll(n => n.Id == id);
    public void Schedule(LocalNotification n)
    {
        // Dropped without a log or an error, so a test that forgets RequestPermission sees an
        // empty list.
        if (Permission != PermissionStatus.Granted) return;
        scheduled.RemoveAll(x => x.Id == n.Id);
        scheduled.Add(n);
    }
}

/// <summary>Hands back a flat picture of the screen's size at the end of the frame it was asked in.</summary>
public sealed class HeadlessScreenCapture : IScreenCapture, IFrameSystem
{
    private readonly List<Action<ImageBuffer>> pending = new();
    public Color Fill { get; set; } = new(0.2f, 0.4f, 0.6f);
    public int Order => 1000;
    public void CaptureEndOfFrame(Action<ImageBuffer> done, Action<string>? failed = null) => pending.Add(done);

    public void OnFrame(Scene scene, FramePhase phase)
    {
        if (phase != FramePhase.EndOfFrame || pending.Count == 0) return;
        // At least 1 by 1, even when the screen size is 0.
        var image = new ImageBuffer(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
        image.Fill(Fill);
        // Copied and cleared first, so a callback that asks for another capture waits for the next
        // end of frame instead of changing the list being walked.
        var calls = pending.ToArray();
        pending.Clear();
        foreach (var c in calls)
        {
            // The callbacks share one image, and one that throws does not keep the rest from
            // running.
            try { c(image); }
            catch (Exception e) { Log.Error($"Screen capture callback: {e}"); }
        }
    }
}

public sealed class HeadlessScreenService : IScreenService
{
    private int quality = QualityLevels.Default;
    private bool fullScreen;

    public int Width => Screen.Width;
    public int Height => Screen.Height;
    public ScreenRect SafeArea => new(0, 0, Width, Height);
    public ScreenOrientation Orientation => Width >= Height ? ScreenOrientation.Landscape : ScreenOrientation.Portrait;
    public bool FullScreen { get => fullScreen; set => fullScreen = value; }
    public Resolution CurrentResolution => new(Width, Height);
    public IReadOnlyList<Resolution> Resolutions { get; set; } = [new(1280, 720), new(1600, 900), new(1920, 1080)];
    public int VSyncCount { get; set; }
    public int TargetFrameRate { get; set; } = 60;
    public IReadOnlyList<string> QualityNames => QualityLevels.Names;
    public int QualityLevel => quality;
    public event Action<int>? QualityChanged;

    public void SetResolution(int width, int height, bool fullScreen)
    {
        // An invalid size drops the whole request, the full-screen choice included.
        if (width <= 0 || height <= 0) return;
        Screen.Width = width;
        Screen.Height = height;
        this.fullScreen = fullScreen;
    }

    public bool SetQualityLevel(int level)
    {
        if (level < 0 || level >= QualityNames.Count) return false;
        // Stored before the event, so a handler reading QualityLevel sees the new value. Setting
        // the current level again returns true without an event.
        if (level != quality) { quality = level; QualityChanged?.Invoke(level); }
        return true;
    }
}
