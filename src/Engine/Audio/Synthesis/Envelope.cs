namespace Quillmere.Engine.Synthesis;

/// <summary>
/// Attack, decay, sustain level and release, in seconds. Attack and release never go below a few
/// milliseconds, so no note starts or stops with a click.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    public const float MinAttack = 0.002f;
    public const float MinRelease = 0.006f;

    public static readonly Envelope Pluck = new(0.003f, 0.12f, 0.25f, 0.12f);
    public static readonly Envelope Pad = new(0.25f, 0.3f, 0.7f, 0.6f);
    public static readonly Envelope Blip = new(0.002f, 0.05f, 0.0f, 0.03f);

    private float A => MathF.Max(Attack, MinAttack);
    private float R => MathF.Max(Release, MinRelease);
    private float S => Math.Clamp(Sustain, 0f, 1f);

    /// <summary>How long a note held for <paramref name="gate"/> seconds sounds in all.</summary>
    public double Length(double gate) => Math.Max(gate, 0) + R;

    /// <summary>Level at <paramref name="t"/> seconds into a note held for <paramref name="gate"/> seconds.</summary>
    public float Level(double t, double gate)
    {
        if (t < 0) return 0f;
        gate = Math.Max(gate, 0);
        if (t < gate) return Held(t);
        var r = R;
        var after = t - gate;
        if (after >= r) return 0f;
        return (float)(Held(gate) * (1.0 - after / r));
    }

    private float Held(double t)
    {
        var a = A;
        if (t < a) return (float)(t / a);
        t -= a;
        if (Decay > 0 && t < Decay) return (float)(1.0 - (1.0 - S) * t / Decay);
        return S;
    }
}
