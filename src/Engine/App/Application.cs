namespace Quillmere.Engine;

/// <summary>Process-wide application events and requests between the host and the game.</summary>
public static class Application
{
    /// <summary>Raised with true when the game goes to the background or is about to close, false on return.</summary>
    public static event Action<bool>? Pause;

    /// <summary>Raised once, after the last pause, before the window closes.</summary>
    public static event Action? Quitting;

    public static bool QuitRequested { get; private set; }
    public static bool IsQuitting { get; private set; }

    /// <summary>Where the game keeps its files (the store, logs, shares). Set by the host at start.</summary>
    public static string DataPath { get; set; } = Path.Combine(Path.GetTempPath(), "quillmere");

    /// <summary>The folder of content/ at run time.</summary>
    public static string ContentPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    public static string ProductName => "Quillmere";

    public static void RequestQuit() => QuitRequested = true;

    public static void RaisePause(bool paused) => Pause?.Invoke(paused);

    public static void RaiseQuitting()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        Quitting?.Invoke();
    }

    /// <summary>Tests reset the process-wide state between cases.</summary>
    public static void ResetForTests()
    {
        Pause = null;
        Quitting = null;
        QuitRequested = false;
        IsQuitting = false;
    }
}
