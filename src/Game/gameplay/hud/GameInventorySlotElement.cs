using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.Gameplay.Hud;

/// <summary>One hold slot: shows the icon of the piece parked in it.</summary>
public sealed class GameInventorySlotElement : Component
{
    [Bind] public Image tierIcon = null!;
    [Bind(".")] public Button button = null!;

    public void Clear()
    {
        tierIcon.Sprite = null;
        tierIcon.SceneObject.SetActive(false);
    }

    public void UpdateTierImage(Sprite? sprite)
    {
        tierIcon.Sprite = sprite;
        tierIcon.SceneObject.SetActive(sprite != null);
    }
}
