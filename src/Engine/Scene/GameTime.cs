namespace Quillmere.Engine;

/// <summary>Frame clock: scaled and unscaled time advanced by the host once per frame.</summary>
public sealed class GameTime
{
    /// <summary>Frames longer than this are clamped for the scaled clock (a debugger pause must not teleport tweens).</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale { get; set; } = 1f;
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double ElapsedTime { get; private set; }
    public double UnscaledTime { get; private set; }
    public long FrameCount { get; private set; }

    public void Advance(float unscaledDelta)
    {
        if (unscaledDelta < 0f || float.IsNaN(unscaledDelta)) unscaledDelta = 0f;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = MathF.Min(unscaledDelta, MaximumDeltaTime) * MathF.Max(TimeScale, 0f);
        ElapsedTime += DeltaTime;
        UnscaledTime += unscaledDelta;
        FrameCount++;
    }
}

/// <summary>Short access to the current scene's clock.</summary>
public static class Time
{
    private static GameTime Clock => Scene.Current?.Time ?? throw new InvalidOperationException("No current scene.");
    public static float DeltaTime => Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float ElapsedTime => (float)Clock.ElapsedTime;
    public static float UnscaledTime => (float)Clock.UnscaledTime;
    public static long FrameCount => Clock.FrameCount;
    public static float TimeScale { get => Clock.TimeScale; set => Clock.TimeScale = value; }
}
