/*
 * Offers extension methods that build a tween for one aspect of a transform and return it for
 * further setup. Plain values go through Tween.ToFor with a getter and setter pair, while Euler
 * turns, hops, punches and shakes have tween classes of their own. World and local variants differ
 * in the property they use or in the flag they pass. Every tween is tied to the transform, which
 * is what KillTweens looks it up by.
 */
using System.Numerics;

namespace Quillmere.Engine;

/// <summary>Tween shortcuts for transforms. Each targets the transform, so <c>KillTweens</c> and destruction end it.</summary>
public static class TransformTweens
{
    /// <summary>
    /// Writes the world position at each step, so movement of a parent does not shift the path.
    /// </summary>
    public static Tweener<Vector3> TweenMove(this Transform t, Vector3 end, float duration) =>
        Tween.ToFor(t, () => t.Position, v => t.Position = v, end, duration);

    /// <summary>
    /// The end point is in the parent's space, so the object is still carried along when its parent
    /// moves.
    /// </summary>
    public static Tweener<Vector3> TweenLocalMove(this Transform t, Vector3 end, float duration) =>
        Tween.ToFor(t, () => t.LocalPosition, v => t.LocalPosition = v, end, duration);

    // One-axis moves leave the other axes free for other tweens.
    public static Tweener<float> TweenMoveX(this Transform t, float end, float duration) =>
        Tween.ToFor(t, () => t.Position.X, x => { var p = t.Position; p.X = x; t.Position = p; }, end, duration);

    /// <summary>
    /// The setter reads the position again on every write and replaces one component. An X tween
    /// and a Y tween can therefore run together, where two whole-vector moves would overwrite each
    /// other. The local versions below work the same way.
    /// </summary>
    public static Tweener<float> TweenMoveY(this Transform t, float end, float duration) =>
        Tween.ToFor(t, () => t.Position.Y, y => { var p = t.Position; p.Y = y; t.Position = p; }, end, duration);

    public static Tweener<float> TweenMoveZ(this Transform t, float end, float duration) =>
        Tween.ToFor(t, () => t.Position.Z, z => { var p = t.Position; p.Z = z; t.Position = p; }, end, duration);

    public static Tweener<float> TweenLocalMoveX(this Transform t, float end, float duration) =>
        Tween.ToFor(t, () => t.LocalPosition.X, x => { var p = t.LocalPosition; p.X = x; t.LocalPosition = p; }, end, duration);

    public static Tweener<float> TweenLocalMoveY(this Transform t, float end, float duration) =>
        Tween.ToFor(t, () => t.LocalPosition.Y, y => { var p = t.LocalPosition; p.Y = y; t.LocalPosition = p; }, end, duration);

    public static Tweener<float> TweenLocalMoveZ(this Transform t, float end, float duration) =>
        Tween.ToFor(t, () => t.LocalPosition.Z, z => { var p = t.LocalPosition; p.Z = z; t.LocalPosition = p; }, end, duration);

    public static Tweener<Vector3> TweenScale(this Transform t, Vector3 end, float duration) =>
        Tween.ToFor(t, () => t.LocalScale, v => t.LocalScale = v, end, duration);

    /// <summary>
    /// Uses one factor for all axes, so 0.5 ends at (0.5, 0.5, 0.5) whatever the starting
    /// proportions were.
    /// </summary>
    public static Tweener<Vector3> TweenScale(this Transform t, float end, float duration) =>
        t.TweenScale(new Vector3(end), duration);

    /// <summary>Turns the world rotation to Euler angles (degrees).</summary>
    public static RotationTween TweenRotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        new(t, false, euler, duration, mode);

    /// <summary>
    /// The type of the end value picks the overload: Euler angles give a RotationTween with a mode,
    /// a Quaternion gives a plain Tweener without one.
    /// </summary>
    public static RotationTween TweenLocalRotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        new(t, true, euler, duration, mode);

    /// <summary>Turns the world rotation to a quaternion by the smaller angle.</summary>
    public static Tweener<Quaternion> TweenRotate(this Transform t, Quaternion end, float duration) =>
        Tween.Targeted(new Tweener<Quaternion>(TweenManager.For(t), () => t.Rotation, q => t.Rotation = q, end, duration, QuaternionOps.Instance), t);

    /// <summary>
    /// Built by hand because the interpolation comes from QuaternionOps. The constructor receives
    /// only the manager, so Tween.Targeted has to attach the transform; without it KillTweens would
    /// not find this tween.
    /// </summary>
    public static Tweener<Quaternion> TweenLocalRotate(this Transform t, Quaternion end, float duration) =>
        Tween.Targeted(new Tweener<Quaternion>(TweenManager.For(t), () => t.LocalRotation, q => t.LocalRotation = q, end, duration, QuaternionOps.Instance), t);

    /// <summary>Knocks the local position by <paramref name="punch"/> and springs back to where it was.</summary>
    public static VibrationTween TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        new(t, VibrationChannel.Position, false, punch, duration, vibrato, elasticity, 0f, true);

    /// <summary>
    /// The punch is an offset from the current scale, not a target: (0.2, 0.2, 0.2) on a scale of 1
    /// swings about 1. A punch passes false for shaking, a randomness of 0 and fading on, so only
    /// vibrato and elasticity are left to the caller.
    /// </summary>
    public static VibrationTween TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        new(t, VibrationChannel.Scale, false, punch, duration, vibrato, elasticity, 0f, true);

    /// <summary>Punches the local rotation by Euler degrees.</summary>
    public static VibrationTween TweenPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        new(t, VibrationChannel.Rotation, false, punch, duration, vibrato, elasticity, 0f, true);

    /// <summary>Shakes the local position by up to <paramref name="strength"/> per axis; randomness is in degrees (0 to 180).
    /// The scene's <see cref="TweenManager.Random"/> picks the directions.</summary>
    public static VibrationTween TweenShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        new(t, VibrationChannel.Position, true, strength, duration, vibrato, 0f, randomness, fadeOut);

    /// <summary>
    /// Spreads one strength over all axes. It is also the overload chosen when only a duration is
    /// given, since the Vector3 version requires its strength.
    /// </summary>
    public static VibrationTween TweenShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        t.TweenShakePosition(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>
    /// Shakes pass 0 for elasticity, the setting that belongs to punches, and expose randomness and
    /// fadeOut instead.
    /// </summary>
    public static VibrationTween TweenShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        new(t, VibrationChannel.Rotation, true, strength, duration, vibrato, 0f, randomness, fadeOut);

    /// <summary>
    /// Strength is in degrees here, hence a default of 90 where the position and scale shakes use
    /// 1.
    /// </summary>
    public static VibrationTween TweenShakeRotation(this Transform t, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        t.TweenShakeRotation(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>
    /// Strength is per axis, so a zero component leaves that axis out of the requested shake.
    /// </summary>
    public static VibrationTween TweenShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        new(t, VibrationChannel.Scale, true, strength, duration, vibrato, 0f, randomness, fadeOut);

    /// <summary>
    /// Keep these defaults in step with the Vector3 version: they are passed on explicitly, so the
    /// defaults there have no effect on this call.
    /// </summary>
    public static VibrationTween TweenShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        t.TweenShakeScale(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Hops to a world position: <paramref name="jumps"/> arcs of height <paramref name="power"/>.</summary>
    public static JumpTween TweenJump(this Transform t, Vector3 end, float power, int jumps, float duration) =>
        new(t, false, end, power, jumps, duration);

    /// <summary>
    /// The end point and the hop height are both in the parent's space, so under a tilted parent
    /// the arcs rise along its Y axis rather than the world's.
    /// </summary>
    public static JumpTween TweenLocalJump(this Transform t, Vector3 end, float power, int jumps, float duration) =>
        new(t, true, end, power, jumps, duration);

    /// <summary>
    /// Covers tweens of every kind made above for this transform, not just moves. The result and
    /// the meaning of complete come straight from Tween.Kill.
    /// </summary>
    public static int KillTweens(this Transform t, bool complete = false) => Tween.Kill(t, complete);
}
