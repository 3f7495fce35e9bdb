/*
 * Checks the tween shortcuts for transforms, materials, cameras and lights by stepping a headless
 * host and reading the tweened values back. A test creates the host with a fixed frame length,
 * sets start values, creates tweens, then runs frames and asserts. Elapsed time is frame length
 * times frame count, so the expected numbers follow from start, end and ease. Start values have to
 * be in place before the frames run, because the tweens depart from them and the punches and
 * shakes must come back to them.
 */
using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.Tests.Engine.Tweening;

public class ShortcutTests : HostedTest
{
    /// <summary>
    /// Measures the angle between orientations, so whole turns vanish: 360 and 0 degrees compare as
    /// equal. Telling a spin from standing still therefore takes a sample partway through a turn.
    /// </summary>
    private static float AngleTo(Quaternion q, float yDegrees) => MathUtil.Angle(q, MathUtil.Euler(0, yDegrees, 0));

    [Fact]
    public void Rotation_by_the_smaller_angle_versus_through_full_turns()
    {
        var host = new HeadlessHost(0.1f);
        var fast = new SceneObject("fast").Transform;
        var spin = new SceneObject("spin").Transform;
        var near = new SceneObject("near").Transform;
        var around = new SceneObject("around").Transform;
        // Starting at 350 makes the two routes to 10 differ: 20 degrees forward through 0, or 340
        // degrees back.
        near.LocalEulerAngles = around.LocalEulerAngles = new Vector3(0, 350, 0);
        fast.TweenLocalRotate(new Vector3(0, 720, 0), 1f).SetEase(Ease.Linear);
        spin.TweenLocalRotate(new Vector3(0, 720, 0), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        near.TweenLocalRotate(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        around.TweenLocalRotate(new Vector3(0, 10, 0), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        // One frame is a tenth of the tween, so the full-turn spin has covered 0.1 * 720 = 72
        // degrees.
        host.Frames(1);
        Assert.True(AngleTo(spin.LocalRotation, 72) < 0.1f);
        host.Frames(1);
        Assert.True(AngleTo(fast.LocalRotation, 0) < 0.1f); // 720 is where it already is
        // Five frames in all, the halfway point: spin is at 360, near at 350 + 10 = 360, and
        // around at 350 - 170 = 180.
        host.Frames(3);
        Assert.True(AngleTo(spin.LocalRotation, 0) < 0.1f); // one full turn done
        Assert.True(AngleTo(near.LocalRotation, 0) < 0.1f); // through 0, 20 degrees in all
        Assert.True(AngleTo(around.LocalRotation, 180) < 0.1f); // back the long way
        host.Frames(5);
        Assert.True(AngleTo(near.LocalRotation, 10) < 0.1f);
        Assert.True(AngleTo(spin.LocalRotation, 0) < 0.1f);
    }

    [Fact]
    public void Relative_axis_turns_add_to_the_start()
    {
        var host = new HeadlessHost(0.1f);
        var spinner = new SceneObject("spinner").Transform;
        var pumpkin = new SceneObject("pumpkin").Transform;
        pumpkin.LocalEulerAngles = new Vector3(0, 30, 0);
        // Half of -360 is -180, the same orientation as the +180 asserted below.
        spinner.TweenLocalRotate(new Vector3(0, 0, -360), 1f, RotateMode.LocalAxisAdd).SetEase(Ease.Linear);
        // SetRelative makes 720 an amount to add: halfway is 30 + 360 = 390, which reads as 30
        // again.
        pumpkin.TweenLocalRotate(new Vector3(0, 720, 0), 1f, RotateMode.FastBeyond360).SetRelative().SetEase(Ease.Linear);
        host.Frames(5);
        Assert.True(MathUtil.Angle(spinner.LocalRotation, MathUtil.Euler(0, 0, 180)) < 0.1f);
        Assert.True(AngleTo(pumpkin.LocalRotation, 30) < 0.1f);
        // The sixth frame proves that it is really turning: 30 + 0.6 * 720 = 462, which is 102
        // after one full turn.
        host.Frames(1);
        Assert.True(AngleTo(pumpkin.LocalRotation, 102) < 0.1f);
        host.Frames(4);
        Assert.True(AngleTo(pumpkin.LocalRotation, 30) < 0.1f);
    }

    [Theory]
    [InlineData(VibrationChannel.Scale, 5, 0.5f)]
    [InlineData(VibrationChannel.Position, 10, 1f)]
    [InlineData(VibrationChannel.Rotation, 1, 1f)]
    public void Punch_swings_out_by_its_strength_and_returns_to_the_start(VibrationChannel channel, int vibrato, float elasticity)
    {
        var host = new HeadlessHost(1f / 60f);
        var t = new SceneObject("punched").Transform;
        t.LocalPosition = new Vector3(1, 2, 3);
        t.LocalScale = new Vector3(2, 2, 2);
        t.LocalEulerAngles = new Vector3(0, 40, 0);
        // Taken after the start pose is set, so the checks at the end compare with that pose and
        // not with the defaults.
        var (pos, scale, rot) = (t.LocalPosition, t.LocalScale, t.LocalRotation);
        var punch = channel == VibrationChannel.Rotation ? new Vector3(0, 30, 0) : new Vector3(0.1f, 0.1f, 0.1f);
        var tween = channel switch
        {
            VibrationChannel.Scale => t.TweenPunchScale(punch, 0.6f, vibrato, elasticity),
            VibrationChannel.Position => t.TweenPunchPosition(punch, 0.6f, vibrato, elasticity),
            _ => t.TweenPunchRotation(punch, 0.6f, vibrato, elasticity),
        };
        var most = 0f;
        // 36 frames of 1/60 s are exactly the 0.6 s of the punch.
        for (var i = 0; i < 36; i++)
        {
            host.Frame();
            var off = channel switch
            {
                VibrationChannel.Scale => (t.LocalScale - scale).X,
                VibrationChannel.Position => (t.LocalPosition - pos).X,
                _ => MathUtil.Angle(rot, t.LocalRotation),
            };
            // Position and scale offsets are signed, so only swings in the punch direction raise
            // the maximum; the rotation angle has no sign and counts both ways.
            most = MathF.Max(most, off);
        }
        var strength = channel == VibrationChannel.Rotation ? 30f : 0.1f;
        // Frames may fall beside the true peak, hence the 10% slack below; the 0.1% above only
        // absorbs rounding. For rotation the range is 27 to 30.03 degrees.
        Assert.InRange(most, strength * 0.9f, strength * 1.001f);
        Assert.False(tween.IsActive);
        // Compared without tolerance: the start pose has to come back exactly, or repeated punches
        // would make an object drift.
        Assert.Equal(pos, t.LocalPosition);
        Assert.Equal(scale, t.LocalScale);
        Assert.Equal(rot, t.LocalRotation);
    }

    [Fact]
    public void Shake_is_repeatable_with_a_seed_keeps_to_its_axes_and_returns()
    {
        // Plays one shake in a fresh host and returns its path, so two runs share nothing but the
        // seed they are given.
        Vector3[] Run(int seed)
        {
            var host = new HeadlessHost(1f / 60f);
            // Set before the shake is created, so that its random numbers come from the seeded
            // generator.
            TweenManager.Of(host.Scene).Random = new Random(seed);
            var t = new SceneObject("shaken").Transform;
            t.TweenShakePosition(0.5f, new Vector3(0.2f, 0, 0), vibrato: 20);
            // The shake lasts 30 frames; the 31st sample makes sure the last entry is taken after
            // the end, even if the summed frame times fall slightly short.
            var path = new Vector3[31];
            for (var i = 0; i < path.Length; i++) { host.Frame(); path[i] = t.LocalPosition; }
            return path;
        }
        var a = Run(7);
        Assert.Equal(a, Run(7));
        Assert.NotEqual(a, Run(8));
        Assert.All(a, p => Assert.Equal((0f, 0f), (p.Y, p.Z)));
        // Together with the next check this demands swings to both sides, which a shake that only
        // pushes one way would fail.
        Assert.Contains(a, p => p.X > 0.05f);
        Assert.Contains(a, p => p.X < -0.05f);
        Assert.All(a, p => Assert.InRange(p.X, -0.2001f, 0.2001f));
        Assert.Equal(Vector3.Zero, a[^1]);
    }

    [Fact]
    public void Shake_rotation_and_scale_return_to_the_start()
    {
        var host = new HeadlessHost(0.05f);
        var t = new SceneObject("s").Transform;
        var start = t.LocalRotation;
        t.TweenShakeRotation(0.5f, 20f);
        t.TweenShakeScale(0.5f, 0.3f);
        // Halfway through the 0.5 s the rotation must be visibly off, otherwise the return checked
        // below would prove nothing.
        host.Frames(5);
        Assert.True(MathUtil.Angle(start, t.LocalRotation) > 0.5f);
        host.Frames(5);
        Assert.Equal(start, t.LocalRotation);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void Jump_hops_the_given_number_of_times_and_lands_on_the_end()
    {
        var host = new HeadlessHost(0.125f);
        var t = new SceneObject("hopper").Transform;
        // Jump height 1, two hops, one second: a hop takes four frames of 0.125 s.
        t.TweenJump(new Vector3(4, 0, 0), 1f, 2, 1f).SetEase(Ease.Linear);
        var heights = new List<float>();
        for (var i = 0; i < 8; i++) { host.Frame(); heights.Add(t.Position.Y); }
        // A hop follows 4p(1 - p): a quarter of the way gives 4 * 0.25 * 0.75 = 0.75, the middle
        // gives 1. The frame length is an exact binary fraction, so no tolerance is needed.
        Assert.Equal(new[] { 0.75f, 1f, 0.75f, 0f, 0.75f, 1f, 0.75f, 0f }, heights);
        Assert.Equal(new Vector3(4, 0, 0), t.Position);
    }

    [Fact]
    public void Moves_and_scales_work_in_world_and_local_space_and_per_axis()
    {
        var host = new HeadlessHost(0.1f);
        var parent = new SceneObject("parent").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        var child = new SceneObject("child", parent).Transform;
        var other = new SceneObject("other", parent).Transform;
        parent.TweenScale(2f, 1f); // made first, so the world move below lands after it each frame
        child.TweenMove(new Vector3(12, 0, 0), 1f);
        other.TweenLocalMoveY(3f, 1f);
        // Runs beside the Y move on the same transform; the single-axis tweens must leave one
        // another's axis alone.
        other.TweenLocalMoveX(-1f, 1f);
        host.Frames(5);
        // No ease is set, so the default out-quad applies: at half time it is at 0.75, and 10 + 2
        // * 0.75 = 11.5 in world space, whatever the parent's scale.
        Assert.Equal(12f * 0.75f + 10f * 0.25f, child.Position.X, 4);
        host.Frames(5);
        Assert.True(Vector3.Distance(new Vector3(12, 0, 0), child.Position) < 1e-5f);
        Assert.Equal(new Vector3(-1, 3, 0), other.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), parent.LocalScale);
    }

    [Fact]
    public void Material_camera_and_light_shortcuts()
    {
        var host = new HeadlessHost(0.1f);
        var m = new Material();
        var cam = new SceneObject("cam").AddComponent<Camera>();
        var sun = new SceneObject("sun").AddComponent<Light>();
        m.TweenColor(Color.Black, 1f).SetEase(Ease.Linear);
        m.TweenColor(Color.Red, "_Emission", 1f).SetEase(Ease.Linear);
        m.TweenFloat(1f, "_Glow", 1f).SetEase(Ease.Linear);
        cam.TweenOrthoSize(15f, 1f).SetEase(Ease.Linear);
        cam.TweenFieldOfView(30f, 1f).SetEase(Ease.Linear);
        sun.TweenColor(Color.Blue, 1f);
        sun.TweenIntensity(0f, 1f);
        host.Frames(5);
        Assert.Equal(0.5f, m.Color.R, 4);
        Assert.Equal(0.5f, m.GetFloat("_Glow"), 4);
        // Halfway to 15 is 10, so the size starts at 5; likewise 45 on the way to 30 means a field
        // of view starting at 60.
        Assert.Equal(10f, cam.OrthographicSize, 4);
        Assert.Equal(45f, cam.FieldOfView, 4);
        host.Frames(5);
        Assert.Equal(Color.Red, m.GetColor("_Emission"));
        Assert.Equal((Color.Blue, 0f), (sun.Color, sun.Intensity));
        // The finished tweens are no longer there to kill, so the count is zero.
        Assert.Equal(0, m.KillTweens());
    }
}
