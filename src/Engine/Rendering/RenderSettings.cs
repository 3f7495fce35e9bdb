using Quillmere.Engine.Services;

namespace Quillmere.Engine;

/// <summary>Glow around bright pixels, drawn as a post pass over the finished scene.</summary>
public sealed class BloomEffect
{
    /// <summary>Off skips the pass entirely (and its render target cost).</summary>
    public bool Active { get; set; } = true;
    /// <summary>Strength of the added glow; 0 costs nothing.</summary>
    public float Intensity { get; set; }
    /// <summary>Brightness above which a pixel glows.</summary>
    public float Threshold { get; set; } = 0.8f;
}

/// <summary>
/// Smears moving things by blending each frame with the previous ones (an accumulation blur, cheap
/// enough for a software renderer: one extra full-screen pass).
/// </summary>
public sealed class MotionBlurEffect
{
    public bool Active { get; set; }
    /// <summary>How much of the previous frame is kept, 0..0.9.</summary>
    public float Intensity { get; set; } = 0.35f;
}

public sealed class ShadowSettings
{
    public bool Enabled { get; set; } = true;
    /// <summary>Side of the square shadow map in texels.</summary>
    public int Resolution { get; set; } = 2048;
    /// <summary>Side of the map of casters that moved lately (redrawn every frame, so kept smaller).</summary>
    public int MovingResolution { get; set; } = 1024;
    /// <summary>Half the width of the area around the camera's focus that receives shadows, in world units.</summary>
    public float Distance { get; set; } = 14f;
    /// <summary>0 = no darkening, 1 = shadowed parts get ambient light only.</summary>
    public float Strength { get; set; } = 0.75f;
}

/// <summary>Scene-wide look: post effects and shadows (the sun and ambient light live on the registry).</summary>
public sealed class RenderSettings
{
    public BloomEffect Bloom { get; } = new();
    public MotionBlurEffect MotionBlur { get; } = new();
    public ShadowSettings Shadows { get; } = new();
    /// <summary>
    /// Smooths the meshes' edges with a pass over the part of the picture they cover (sprites, text and
    /// the interface are drawn after it, sharp).
    /// </summary>
    public bool Antialiasing { get; set; } = true;

    /// <summary>The lowest graphics quality draws without edge smoothing, the others with it.</summary>
    public static bool SmoothsAt(int qualityLevel) => qualityLevel > 0;

    /// <summary>Keeps edge smoothing in step with the screen's graphics quality from now on.</summary>
    public void FollowQuality(IScreenService screen)
    {
        Antialiasing = SmoothsAt(screen.QualityLevel);
        screen.QualityChanged += level => Antialiasing = SmoothsAt(level);
    }
}
