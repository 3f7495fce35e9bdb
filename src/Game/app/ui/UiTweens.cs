using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.App;

/// <summary>Fades and moves of interface nodes, targeted at the node so killing by target ends them.</summary>
public static class UiTweens
{
    public static Tweener<float> FadeTo(this CanvasGroup group, float end, float duration) =>
        Tween.To(() => group.Alpha, v => group.Alpha = v, end, duration).SetTarget(group);

    public static Tweener<float> AnchorMoveX(this RectTransform rect, float end, float duration) =>
        Tween.To(() => rect.AnchoredPosition.X, x => rect.AnchoredPosition = rect.AnchoredPosition with { X = x }, end, duration).SetTarget(rect);
}
