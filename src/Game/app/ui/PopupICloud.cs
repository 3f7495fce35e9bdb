using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.App;

/// <summary>Asks whether to use the cloud save: one message when a cloud save exists, another when there is none.</summary>
public sealed class PopupICloud : YesNoPopup
{
    [Bind] public CanvasGroup previousFileAndroid = null!;
    [Bind] public CanvasGroup noFileAndroid = null!;
    // The second pair of panels is kept for the layout; this build never shows it.
    [Bind(Optional = true)] public CanvasGroup? previousFileApple;
    [Bind(Optional = true)] public CanvasGroup? noFileApple;

    private bool previous;

    public void SetCallbacks(bool previous, Action? callbackYes, Action? callbackNo)
    {
        this.previous = previous;
        Open(callbackYes, callbackNo);
    }

    protected override void ChoosePanel()
    {
        previousFileAndroid.SceneObject.SetActive(previous);
        noFileAndroid.SceneObject.SetActive(!previous);
    }

    public override void YesButton()
    {
        Services?.VibrationSelection();
        yesCallback?.Invoke();
    }

    public override void NoButton()
    {
        Services?.VibrationSelection();
        noCallback?.Invoke();
    }

    public override void OnHoverButtonEnter(Image? image)
    {
        var services = Services;
        if (image != null && services != null) image.Color = services.SelectedColor;
        services?.PlayEffect(GameAudioManager.AudioClipType.Button);
        services?.VibrationSelection();
    }
}
