/*
 * Builds tweens for material properties, cameras and lights by handing Tween.ToFor a getter, a
 * setter and the object itself as target. Nothing is stored here; the lambdas hold the object for
 * as long as the tween does. The KillTweens overloads pass the same kind of target to Tween.Kill,
 * which is how tweens are found again without keeping a reference.
 */
namespace Quillmere.Engine;

/// <summary>Tween shortcuts for materials, cameras and lights, and kill-by-target helpers.</summary>
public static class RenderingTweens
{
    public static Tweener<Color> TweenColor(this Material m, Color end, float duration) =>
        m.TweenColor(end, Material.ColorProperty, duration);

    /// <summary>
    /// Both lambdas capture the property name, so reading the start and writing the progress use
    /// the same property.
    /// </summary>
    public static Tweener<Color> TweenColor(this Material m, Color end, string property, float duration) =>
        Tween.ToFor(m, () => m.GetColor(property), c => m.SetColor(property, c), end, duration);

    public static Tweener<float> TweenFloat(this Material m, float end, string property, float duration) =>
        Tween.ToFor(m, () => m.GetFloat(property), v => m.SetFloat(property, v), end, duration);

    public static Tweener<float> TweenOrthoSize(this Camera c, float end, float duration) =>
        Tween.ToFor(c, () => c.OrthographicSize, v => c.OrthographicSize = v, end, duration);

    public static Tweener<float> TweenFieldOfView(this Camera c, float end, float duration) =>
        Tween.ToFor(c, () => c.FieldOfView, v => c.FieldOfView = v, end, duration);

    public static Tweener<Color> TweenColor(this Light l, Color end, float duration) =>
        Tween.ToFor(l, () => l.Color, v => l.Color = v, end, duration);

    public static Tweener<float> TweenIntensity(this Light l, float end, float duration) =>
        Tween.ToFor(l, () => l.Intensity, v => l.Intensity = v, end, duration);

    /// <summary>
    /// Pass the object that was given as target: a material's tweens are registered under the
    /// material, not under an object that is drawn with it.
    /// </summary>
    public static int KillTweens(this Component c, bool complete = false) => Tween.Kill(c, complete);
    public static int KillTweens(this SceneObject o, bool complete = false) => Tween.Kill(o, complete);
    public static int KillTweens(this Material m, bool complete = false) => Tween.Kill(m, complete);
}
