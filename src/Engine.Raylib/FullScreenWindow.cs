using Raylib_cs;

namespace Quillmere.Engine.RaylibBackend;

/// <summary>
/// Full screen at the monitor's own size. Asked at the window's size instead, it switches the monitor's
/// mode; where that cannot be done (a virtual screen) the monitor keeps its size while the game still
/// draws at the window's, filling only a corner of the picture.
/// </summary>
internal static class FullScreenWindow
{
    /// <summary>The windowed size to come back to.</summary>
    private static (int width, int height)? windowed;

    public static void Enter()
    {
        if (Raylib.IsWindowFullscreen()) return;
        var m = Raylib.GetCurrentMonitor();
        int w = Raylib.GetMonitorWidth(m), h = Raylib.GetMonitorHeight(m);
        windowed = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (w > 0 && h > 0) Raylib.SetWindowSize(w, h);
        Raylib.ToggleFullscreen();
    }

    public static void Leave()
    {
        if (!Raylib.IsWindowFullscreen()) return;
        Raylib.ToggleFullscreen();
        if (windowed is { } s) Raylib.SetWindowSize(s.width, s.height);
    }

    /// <summary>Comes back from full screen to <paramref name="width"/> by <paramref name="height"/>.</summary>
    public static void RememberWindowed(int width, int height) => windowed = (width, height);
}
