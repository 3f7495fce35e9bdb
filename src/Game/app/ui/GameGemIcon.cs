/*
 * Assigns the gem sprite on every enable, looking up the Image on its own object when none has
 * been set.
 */
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.App;

/// <summary>Puts the gem picture on its image.</summary>
public sealed class GameGemIcon : Component
{
    public Image? icon;
    public Sprite? gem;

    protected override void Awake() => icon ??= GetComponent<Image>();

    protected override void OnEnable()
    {
        icon ??= GetComponent<Image>();
        if (icon != null) icon.Sprite = gem;
    }
}
