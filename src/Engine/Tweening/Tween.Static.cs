using System.Numerics;

namespace Quillmere.Engine;

// The generic entry points: value tweens by getter and setter, and control by target.
public abstract partial class Tween
{
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        new(TweenManager.Current(), getter, setter, end, duration, FloatOps.Instance);

    public static Tweener<double> To(Func<double> getter, Action<double> setter, double end, float duration) =>
        new(TweenManager.Current(), getter, setter, end, duration, DoubleOps.Instance);

    public static Tweener<long> To(Func<long> getter, Action<long> setter, long end, float duration) =>
        new(TweenManager.Current(), getter, setter, end, duration, LongOps.Instance);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        new(TweenManager.Current(), getter, setter, end, duration, Vector2Ops.Instance);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        new(TweenManager.Current(), getter, setter, end, duration, Vector3Ops.Instance);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        new(TweenManager.Current(), getter, setter, end, duration, ColorOps.Instance);

    /// <summary>Turns by the smaller angle.</summary>
    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        new(TweenManager.Current(), getter, setter, end, duration, QuaternionOps.Instance);

    // Shortcuts build on these: the manager comes from the target's scene, and the target is set.
    internal static Tweener<float> ToFor(object target, Func<float> g, Action<float> s, float end, float duration) =>
        Targeted(new Tweener<float>(TweenManager.For(target), g, s, end, duration, FloatOps.Instance), target);

    internal static Tweener<Vector3> ToFor(object target, Func<Vector3> g, Action<Vector3> s, Vector3 end, float duration) =>
        Targeted(new Tweener<Vector3>(TweenManager.For(target), g, s, end, duration, Vector3Ops.Instance), target);

    internal static Tweener<Color> ToFor(object target, Func<Color> g, Action<Color> s, Color end, float duration) =>
        Targeted(new Tweener<Color>(TweenManager.For(target), g, s, end, duration, ColorOps.Instance), target);

    internal static T Targeted<T>(T tween, object target) where T : Tween
    {
        tween.AssignTarget(target);
        return tween;
    }

    /// <summary>Kills the root tweens and sequences whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return ManagerOf(target)?.Kill(target, complete) ?? 0;
    }

    /// <summary>Completes the root tweens of a target; returns how many.</summary>
    public static int CompleteAll(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return ManagerOf(target)?.Complete(target) ?? 0;
    }

    public static bool IsTweening(object target) => ManagerOf(target)?.IsTweening(target) ?? false;

    // Looks up without creating a manager: nothing to kill where none exists.
    private static TweenManager? ManagerOf(object target)
    {
        var scene = target switch
        {
            Transform t => t.SceneObject.Scene,
            Component { SceneObject: not null } c => c.SceneObject.Scene,
            SceneObject o => o.Scene,
            _ => Scene.Current,
        };
        return scene?.GetSystem<TweenManager>();
    }
}
