namespace Quillmere.Engine.Services;

public readonly record struct Resolution(int Width, int Height, int RefreshRate = 60)
{
    public override string ToString() => $"{Width}x{Height}";
}

/// <summary>An area of the screen in pixels, origin bottom left.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height);

public enum ScreenOrientation { Landscape, Portrait }

/// <summary>The window: size, full screen, resolutions, frame pacing and quality level.</summary>
public interface IScreenService
{
    int Width { get; }
    int Height { get; }
    ScreenRect SafeArea { get; }
    ScreenOrientation Orientation { get; }
    bool FullScreen { get; set; }
    Resolution CurrentResolution { get; }
    /// <summary>Distinct sizes, smallest first.</summary>
    IReadOnlyList<Resolution> Resolutions { get; }
    void SetResolution(int width, int height, bool fullScreen);
    /// <summary>0 for none, 1 to wait for every refresh.</summary>
    int VSyncCount { get; set; }
    /// <summary>Frames per second to aim for; 0 or less for as fast as possible.</summary>
    int TargetFrameRate { get; set; }
    IReadOnlyList<string> QualityNames { get; }
    int QualityLevel { get; }
    /// <summary>Selects a level; one outside the list is ignored (false).</summary>
    bool SetQualityLevel(int level);
    event Action<int>? QualityChanged;
}

/// <summary>Our own quality levels, lowest first.</summary>
public static class QualityLevels
{
    public static readonly IReadOnlyList<string> Names = ["Low", "Medium", "High"];
    public const int Default = 2;
}
