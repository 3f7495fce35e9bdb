using Quillmere.Engine.Hosting;

namespace Quillmere.Engine;

/// <summary>Drives a scene without a window: fixed frame times, no drawing. Used by tests and tools.</summary>
public sealed class HeadlessHost
{
    /// <summary>The host the scene runs in: the one entered here, or a new one entered now.</summary>
    public AppHost App { get; }
    public Scene Scene { get; }
    public float FrameTime { get; set; }

    public HeadlessHost(float frameTime = 1f / 60f, Scene? scene = null)
    {
        App = AppHost.EnsureEntered();
        Scene = scene ?? new Scene();
        Scene.Current = Scene;
        FrameTime = frameTime;
    }

    public void Frame() => Scene.Step(FrameTime);

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Frame();
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void Advance(float seconds)
    {
        var end = Scene.Time.UnscaledTime + seconds - 1e-6;
        while (Scene.Time.UnscaledTime < end) Frame();
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the frame limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }
}
