/*
 * Compares easing functions and animation curves with values worked out from their formulas, then
 * plays a tween eased by a curve. The eases are sampled midway and at both ends, the curves at,
 * between and beyond their keys. Only the tween test needs a host with frames.
 */
using Quillmere.Engine;

namespace Quillmere.Tests.Engine.Tweening;

public class EasingTests : HostedTest
{
    /// <summary>
    /// In the second half an in-out ease mirrors the first: InOutCubic at 0.75 is 1 - 4 * 0.25³ =
    /// 0.9375. In and out forms of one curve add up to 1 at the midpoint, as with InBounce and
    /// OutBounce.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397f)]
    [InlineData(Ease.InBack, 0.5f, -0.08770f)]
    [InlineData(Ease.OutBack, 0.5f, 1.08770f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    public void Eases_match_their_curves_midway(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Every_ease_starts_at_zero_and_ends_at_one()
    {
        // Going through the enum brings new members under the test. The tolerance is tight enough
        // that a bare exponential, still 2^-10 or about 0.001 off at its end, would fail.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.True(Math.Abs(Easing.Evaluate(ease, 0f)) < 1e-5f, $"{ease}(0)");
            Assert.True(Math.Abs(Easing.Evaluate(ease, 1f) - 1f) < 1e-5f, $"{ease}(1)");
        }
    }

    [Fact]
    public void Back_overshoot_is_adjustable()
    {
        // InBack is t² * ((s + 1) * t - s). With s = 1 and t = 0.5 the bracket is 1 - 1 = 0.
        Assert.Equal(0f, Easing.Evaluate(Ease.InBack, 0.5f, overshoot: 1f), 5);
        Assert.Equal(0.125f, Easing.Evaluate(Ease.InBack, 0.5f, overshoot: 0f), 5); // no overshoot: a cubic
    }

    [Fact]
    public void Curve_is_hermite_between_keys_and_held_outside()
    {
        var smooth = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, smooth.Evaluate(0.5f), 5);
        // With flat tangents the curve is 3t² - 2t³, so 0.25 gives 0.1875 - 0.03125 = 0.15625.
        Assert.Equal(0.15625f, smooth.Evaluate(0.25f), 5);
        Assert.Equal(0f, smooth.Evaluate(-3f));
        Assert.Equal(1f, smooth.Evaluate(4f));

        Assert.Equal(1f, AnimationCurve.Linear(0f, 0f, 2f, 2f).Evaluate(1f), 5);

        // A steep start: outgoing slope 2 lifts the first half above the line.
        var steep = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(1f, 1f));
        // Halfway, a unit Hermite segment is the mean of its values plus an eighth of the slope
        // difference: 0.5 + 2 / 8.
        Assert.Equal(0.75f, steep.Evaluate(0.5f), 5);

        // Keys added out of order are kept in time order; an infinite tangent holds the value.
        var step = new AnimationCurve(new Keyframe(2f, 5f), new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 3f));
        Assert.Equal(1f, step.Evaluate(0.9f));
        Assert.Equal(3f, step.Evaluate(1f));
        Assert.Equal(new[] { 0f, 1f, 2f }, step.Keys.Select(k => k.Time));
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
    }

    [Fact]
    public void A_tween_eased_by_a_curve_follows_it_over_its_duration()
    {
        var host = new HeadlessHost(0.1f);
        var v = 0f;
        // A curve over 0..2 in time, stretched over a 1 s tween.
        Tween.To(() => v, x => v = x, 10f, 1f).SetEase(AnimationCurve.Linear(0f, 0f, 2f, 1f));
        // Halfway through the tween the curve is read at time 1 of 2, giving 0.5 and so 5. Reading
        // it at 0.5 would give 2.5.
        host.Frames(5);
        Assert.Equal(5f, v, 3);
        host.Frames(5);
        Assert.Equal(10f, v);
    }
}
