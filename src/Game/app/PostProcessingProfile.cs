namespace Quillmere.App;

/// <summary>The bloom the day/night blend drives.</summary>
public interface IBloomControl
{
    float Intensity { get; set; }
}

/// <summary>The motion blur the settings switch.</summary>
public interface IMotionBlurControl
{
    bool Active { get; set; }
}

/// <summary>The post effects the theme manager takes on first use; either may be absent.</summary>
public sealed class PostProcessingProfile
{
    public IBloomControl? Bloom { get; set; }
    public IMotionBlurControl? MotionBlur { get; set; }
}
