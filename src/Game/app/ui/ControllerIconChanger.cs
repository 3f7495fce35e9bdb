using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.App;

/// <summary>Shows the connected gamepad's button picture, and nothing without a gamepad.</summary>
public sealed class ControllerIconChanger : Component
{
    public Image? icon;
    public Sprite? xbox;
    public Sprite? playstation;

    private Action<bool>? handler;

    protected override void Awake() => handler = ControllerUpdate;

    protected override void OnEnable()
    {
        WidgetHooks.ControllerUpdate += handler;
        ControllerUpdate(WidgetHooks.ControllerConnected());
    }

    protected override void OnDisable()
    {
        icon?.SceneObject.SetActive(false);
        WidgetHooks.ControllerUpdate -= handler;
    }

    public void ControllerUpdate(bool connected)
    {
        if (icon == null) return;
        if (connected)
        {
            var brand = WidgetHooks.ControllerBrand();
            if (brand == "Xbox") icon.Sprite = xbox;
            else if (brand == "Playstation") icon.Sprite = playstation;
        }
        icon.SceneObject.SetActive(connected);
    }
}
