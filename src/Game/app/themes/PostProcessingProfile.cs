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

/// <summary>The scene's post effects as the theme manager's profile.</summary>
public static class RenderPostProcessing
{
    public static PostProcessingProfile For(Engine.RenderSettings settings) => new()
    {
        Bloom = new BloomAdapter(settings.Bloom),
        MotionBlur = new BlurAdapter(settings.MotionBlur),
    };

    private sealed class BloomAdapter(Engine.BloomEffect effect) : IBloomControl
    {
        public float Intensity { get => effect.Intensity; set => effect.Intensity = value; }
    }

    private sealed class BlurAdapter(Engine.MotionBlurEffect effect) : IMotionBlurControl
    {
        public bool Active { get => effect.Active; set => effect.Active = value; }
    }
}
