using Quillmere.Engine.Hosting;

namespace Quillmere.Engine;

/// <summary>The application events and requests between the host and the game, of the running host.</summary>
public static class Application
{
    /// <summary>Raised with true when the game goes to the background or is about to close, false on return.</summary>
    public static event Action<bool>? Pause { add => AppHost.Current.Pause += value; remove => AppHost.Current.Pause -= value; }

    /// <summary>Raised once, after the last pause, before the window closes.</summary>
    public static event Action? Quitting { add => AppHost.Current.Quitting += value; remove => AppHost.Current.Quitting -= value; }

    public static bool QuitRequested => AppHost.Current.QuitRequested;
    public static bool IsQuitting => AppHost.Current.IsQuitting;

    /// <summary>Where the game keeps its files (the store, logs, shares). Set by the host at start.</summary>
    public static string DataPath { get => AppHost.Current.DataPath; set => AppHost.Current.DataPath = value; }

    /// <summary>The folder of content/ at run time.</summary>
    public static string ContentPath { get => AppHost.Current.ContentPath; set => AppHost.Current.ContentPath = value; }

    public static string ProductName => "Quillmere";

    public static void RequestQuit() => AppHost.Current.QuitRequested = true;

    public static void RaisePause(bool paused) => AppHost.Current.Pause?.Invoke(paused);

    public static void RaiseQuitting()
    {
        var h = AppHost.Current;
        if (h.IsQuitting) return;
        h.IsQuitting = true;
        h.Quitting?.Invoke();
    }

    /// <summary>Tests reset the running host's application state between cases.</summary>
    public static void ResetForTests()
    {
        var h = AppHost.Current;
        h.Pause = null;
        h.Quitting = null;
        h.QuitRequested = false;
        h.IsQuitting = false;
    }
}
