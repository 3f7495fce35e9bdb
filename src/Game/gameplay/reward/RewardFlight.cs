using Quillmere.Engine;

namespace Quillmere.Gameplay.Reward;

/// <summary>One reward icon (or four coins) on its way to a counter. Cancelling removes the icons without arriving.</summary>
public sealed class RewardFlight
{
    private readonly Tween tween;
    private readonly List<SceneObject> icons;

    internal RewardFlight(Tween tween, List<SceneObject> icons)
    {
        this.tween = tween;
        this.icons = icons;
    }

    public void Cancel()
    {
        tween.Kill();
        foreach (var o in icons) if (!o.IsDestroyed) o.Destroy();
        icons.Clear();
    }
}
