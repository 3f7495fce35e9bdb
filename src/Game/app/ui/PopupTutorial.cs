/*
 * Supplies the button and hover responses for a yes/no popup, while the base class opens it,
 * stores the callbacks and binds the listeners.
 */
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.App;

/// <summary>Offers to replay the tutorial (the main menu reuses it for its community prompt).</summary>
public sealed class PopupTutorial : YesNoPopup
{
    public void SetCallbacks(Action? callbackYes, Action? callbackNo) => Open(callbackYes, callbackNo);

    public override void YesButton()
    {
        Services?.VibrationSelection();
        yesCallback?.Invoke();
        // Services is looked up again after the callback; if that destroyed the popup, the lookup
        // gives null and white is used.
        Tint(yesButton, Services?.UnselectedColor ?? Color.White);
    }

    public override void NoButton()
    {
        noCallback?.Invoke();
        Tint(noButton, Services?.UnselectedColor ?? Color.White);
    }

    public override void OnHoverButtonEnter(Image? image)
    {
        var services = Services;
        if (image != null && services != null) image.Color = services.SelectedColor;
        services?.PlayEffect(GameAudioManager.AudioClipType.Button);
    }
}
