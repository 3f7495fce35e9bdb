namespace Quillmere.Engine;

/// <summary>The window's drawable size in pixels, set by the host each frame.</summary>
public static class Screen
{
    public static int Width { get => Hosting.AppHost.Current.ScreenWidth; set => Hosting.AppHost.Current.ScreenWidth = value; }
    public static int Height { get => Hosting.AppHost.Current.ScreenHeight; set => Hosting.AppHost.Current.ScreenHeight = value; }
    public static float Aspect { get { var h = Hosting.AppHost.Current; return h.ScreenHeight == 0 ? 1f : (float)h.ScreenWidth / h.ScreenHeight; } }
}
