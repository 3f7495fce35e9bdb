/*
 * Turns a tween's linear progress into eased progress with one switch over Ease, keeping no state
 * between calls. Most shapes are plain formulas in t; elastic and bounce are written once, as
 * InElastic and OutBounce, and their other variants are mirrored or half-scale copies of those.
 * NaN marks an optional parameter as not given, and Or swaps in the default.
 */
namespace Quillmere.Engine;

/// <summary>The easing functions: progress 0..1 in, eased progress out (may leave 0..1 for back and elastic).</summary>
public static class Easing
{
    public const Ease Default = Ease.OutQuad;
    public const float DefaultOvershoot = 1.70158f;
    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>Evaluates an ease. <paramref name="overshoot"/> is the back overshoot or the elastic amplitude
    /// and <paramref name="period"/> the elastic period; NaN picks each ease's usual value.</summary>
    public static float Evaluate(Ease ease, float t, float overshoot = float.NaN, float period = float.NaN)
    {
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            // The InOut power eases join two half-size curves at t = 0.5. Here t = 0.25 gives 2 *
            // 0.0625 = 0.125, and t = 0.75 gives 1 - 0.25 / 2 = 0.875, its mirror image.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Pow2(-2f * t + 2f) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { var u = t - 1f; return u * u * u + 1f; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f;
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: { var u = t - 1f; return 1f - u * u * u * u; }
            case Ease.InOutQuart: return t < 0.5f ? 8f * t * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 4f) / 2f;
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: { var u = t - 1f; return u * u * u * u * u + 1f; }
            case Ease.InOutQuint: return t < 0.5f ? 16f * t * t * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 5f) / 2f;
            // The power alone gives 2^-10, about 0.001, at t = 0, so the start is forced to
            // exactly 0. OutExpo forces its end to 1 for the same reason.
            case Ease.InExpo: return t <= 0f ? 0f : MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            // Max keeps the root's argument from going negative when t lies outside 0..1, which
            // would give NaN.
            case Ease.InCirc: return 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t));
            case Ease.OutCirc: return MathF.Sqrt(MathF.Max(0f, 1f - Pow2(t - 1f)));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(MathF.Max(0f, 1f - Pow2(2f * t)))) / 2f
                    : (MathF.Sqrt(MathF.Max(0f, 1f - Pow2(-2f * t + 2f))) + 1f) / 2f;
            // The result dips below 0 before rising: with the default overshoot, t = 0.5 gives
            // 0.25 * (1.35079 - 1.70158), about -0.088. An overshoot of 0 is honoured and leaves
            // plain t cubed.
            case Ease.InBack: { var s = Or(overshoot, DefaultOvershoot); return t * t * ((s + 1f) * t - s); }
            case Ease.OutBack: { var s = Or(overshoot, DefaultOvershoot); var u = t - 1f; return u * u * ((s + 1f) * u + s) + 1f; }
            case Ease.InOutBack:
            {
                // The overshoot is scaled up for the two half-size curves, so the default becomes
                // about 2.595.
                var s = Or(overshoot, DefaultOvershoot) * 1.525f;
                return t < 0.5f
                    ? Pow2(2f * t) * ((s + 1f) * 2f * t - s) / 2f
                    : (Pow2(2f * t - 2f) * ((s + 1f) * (t * 2f - 2f) + s) + 2f) / 2f;
            }
            case Ease.InElastic: return InElastic(t, overshoot, Or(period, 0.3f));
            case Ease.OutElastic: return 1f - InElastic(1f - t, overshoot, Or(period, 0.3f));
            case Ease.InOutElastic:
                // Both halves use the In shape, the second turned about the midpoint (0.5, 0.5).
                // The default period is 0.45 here, against 0.3 for the one-sided elastics.
                return t < 0.5f
                    ? InElastic(2f * t, overshoot, Or(period, 0.45f)) / 2f
                    : 1f - InElastic(2f - 2f * t, overshoot, Or(period, 0.45f)) / 2f;
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            default: return t;
        }
    }

    private static float Pow2(float v) => v * v;
    private static float Or(float v, float fallback) => float.IsNaN(v) ? fallback : v;

    /// <summary>
    /// A sine wave whose size doubles with each tenth of progress, reaching the amplitude at t = 1.
    /// The phase shift s is chosen so that the wave passes through 1 there: at u = 0 the result is
    /// a * sin(asin(1 / a)) = 1.
    /// </summary>
    private static float InElastic(float t, float amplitude, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        var a = Or(amplitude, 1f);
        float s;
        // Asin has no answer above 1, so an amplitude below 1 is raised to 1. The shift is then a
        // quarter period, which is what the other branch gives for a = 1.
        if (a < 1f) { a = 1f; s = period / 4f; }
        else s = period / TwoPi * MathF.Asin(1f / a);
        var u = t - 1f;
        return -(a * MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * TwoPi / period));
    }

    /// <summary>
    /// Four parabolas with the same curvature. Each later one is shifted to its own low point and
    /// lifted (0.75, 0.9375, 0.984375) so that neighbours meet at 1: at t = 2 / 2.75 the second
    /// gives 0.25 + 0.75.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
