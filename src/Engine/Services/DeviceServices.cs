namespace Quillmere.Engine.Services;

/// <summary>The platform services the game reaches; the composition root fills <see cref="Current"/> at start.</summary>
public sealed class DeviceServices
{
    public required IVibration Vibration { get; init; }
    public required INotifications Notifications { get; init; }
    public required IShare Share { get; init; }
    public required IStoreReview StoreReview { get; init; }
    public required IDarkMode DarkMode { get; init; }
    public required IUrlOpener Url { get; init; }
    public required IScreenService Screen { get; init; }
    public required IScreenCapture Capture { get; init; }

    /// <summary>The running host's services; headless stand-ins until the host sets its own.</summary>
    public static DeviceServices Current
    {
        get { var h = Hosting.AppHost.Current; return h.Devices ??= Headless(); }
        set => Hosting.AppHost.Current.Devices = value;
    }

    /// <summary>The desktop stand-ins over the data folder; the screen and capture come from the window backend.</summary>
    public static DeviceServices Desktop(string dataPath, IScreenService screen, IScreenCapture capture,
        bool notificationsAllowed = true, IProcessStarter? processes = null)
    {
        processes ??= new SystemProcessStarter();
        return new DeviceServices
        {
            Vibration = new DesktopVibration(),
            Notifications = new DesktopNotifications(dataPath, notificationsAllowed),
            Share = new DesktopShare(dataPath),
            StoreReview = new DesktopStoreReview(),
            DarkMode = new DesktopDarkMode(processes),
            Url = new DesktopUrlOpener(processes),
            Screen = screen,
            Capture = capture,
        };
    }

    public static DeviceServices Headless(HeadlessScreenCapture? capture = null) => new()
    {
        Vibration = new HeadlessVibration(),
        Notifications = new HeadlessNotifications(),
        Share = new HeadlessShare(),
        StoreReview = new HeadlessStoreReview(),
        DarkMode = new HeadlessDarkMode(),
        Url = new HeadlessUrlOpener(),
        Screen = new HeadlessScreenService(),
        Capture = capture ?? new HeadlessScreenCapture(),
    };
}
