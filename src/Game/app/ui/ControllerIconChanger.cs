/*
 * Subscribes to the controller event while enabled and shows, hides or swaps the icon as a gamepad
 * comes and goes.
 */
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
    private ControllerInputManager? pad;

    protected override void Awake() => handler = ControllerUpdate;

    protected override void OnEnable()
    {
        pad = WidgetServices.Of(this)?.Controller();
        ControllerInputManager.ControllerUpdate += handler;
        // Applies the present state at once, since the event only brings later changes; pad must
        // be set before this call.
        ControllerUpdate(pad?.Connected ?? false);
    }

    protected override void OnDisable()
    {
        icon?.SceneObject.SetActive(false);
        // The event is static, so a handler left on it would keep this component reachable and
        // called while disabled.
        ControllerInputManager.ControllerUpdate -= handler;
    }

    public void ControllerUpdate(bool connected)
    {
        if (icon == null) return;
        if (connected && pad != null)
        {
            // A controller of another type keeps the sprite already set, and the icon is still
            // shown.
            if (pad.currentControllerType == ControllerInputManager.ControllerType.Xbox) icon.Sprite = xbox;
            else if (pad.currentControllerType == ControllerInputManager.ControllerType.Playstation) icon.Sprite = playstation;
        }
        icon.SceneObject.SetActive(connected);
    }
}
