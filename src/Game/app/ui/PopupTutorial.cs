using Quillmere.Engine.UI;

namespace Quillmere.App;

/// <summary>Offers to replay the tutorial (the main menu reuses it for its community prompt).</summary>
public sealed class PopupTutorial : YesNoPopup
{
    public void SetCallbacks(Action? callbackYes, Action? callbackNo) => Open(callbackYes, callbackNo);

    public override void YesButton()
    {
        WidgetHooks.VibrationSelection();
        yesCallback?.Invoke();
        Tint(yesButton, WidgetHooks.UnselectedColor());
    }

    public override void NoButton()
    {
        noCallback?.Invoke();
        Tint(noButton, WidgetHooks.UnselectedColor());
    }

    public override void OnHoverButtonEnter(Image? image)
    {
        if (image != null) image.Color = WidgetHooks.SelectedColor();
        WidgetHooks.PlayEffect(GameAudioManager.AudioClipType.Button);
    }
}
