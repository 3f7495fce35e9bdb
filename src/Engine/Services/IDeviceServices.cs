using Quillmere.Engine.Imaging;

namespace Quillmere.Engine.Services;

public enum HapticKind { Light, Rigid }

public interface IVibration
{
    bool HasVibrator { get; }
    void Vibrate(HapticKind kind);
}

public enum PermissionStatus { Pending, Granted, Denied }

/// <summary>A notification waiting to fire, as recorded by the service.</summary>
public sealed record LocalNotification(int Id, string Channel, string Title, string Text, DateTime FireTimeLocal);

public interface INotifications
{
    void RegisterChannel(string id, string name, string description, int importance);
    /// <summary>The answer may come later; poll <see cref="PermissionStatus"/> once a frame.</summary>
    PermissionStatus RequestPermission();
    PermissionStatus Permission { get; }
    void Cancel(int id);
    void Schedule(LocalNotification notification);
    IReadOnlyList<LocalNotification> Scheduled { get; }
}

public interface IShare
{
    /// <summary>Shares one file; returns where it was put for the player to find. Throws when the file cannot be shared.</summary>
    string ShareFile(string filePath, string message, string title);
}

public interface IStoreReview
{
    /// <summary>Gets ready to prompt; false when the store cannot prompt.</summary>
    bool PrepareReview();
    /// <summary>Shows the prompt; false on failure.</summary>
    bool LaunchReview();
    void OpenStorePage();
}

public interface IDarkMode
{
    /// <summary>True while the desktop asks for a dark look.</summary>
    bool IsDark();
}

public interface IUrlOpener
{
    /// <summary>Opens an https address in the browser; anything else is refused (false) and logged.</summary>
    bool OpenUrl(string url);
}

public interface IScreenCapture
{
    /// <summary>
    /// Reads the finished picture after this frame is drawn and hands it over, top row first;
    /// <paramref name="failed"/> hears why when the screen cannot be read.
    /// </summary>
    void CaptureEndOfFrame(Action<ImageBuffer> done, Action<string>? failed = null);
}
