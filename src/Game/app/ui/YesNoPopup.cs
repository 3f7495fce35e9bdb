using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.App;

/// <summary>
/// A panel asking yes or no. Opening punches the panel in and rebinds both buttons, so a popup reused
/// with new callbacks never calls the old ones. The callers' callbacks hide it; it never hides itself.
/// </summary>
public abstract class YesNoPopup : Component
{
    [Bind] public CanvasGroup tutorial = null!;
    [Bind] public Button yesButton = null!;
    [Bind] public Button noButton = null!;
    public Action? yesCallback;
    public Action? noCallback;

    /// <summary>The services of the canvas the popup sits under.</summary>
    protected WidgetServices? Services => WidgetServices.Of(this);

    protected void Open(Action? callbackYes, Action? callbackNo)
    {
        tutorial.SceneObject.SetActive(true);
        tutorial.Transform.TweenPunchScale(new Vector3(0.1f, 0f, 0f), 0.2f, 3, 0.5f);
        Services?.PlayEffect(GameAudioManager.AudioClipType.Placement);
        ChoosePanel();
        yesCallback = callbackYes;
        noCallback = callbackNo;
        yesButton.SetOnlyListener(YesButton);
        noButton.SetOnlyListener(NoButton);
    }

    /// <summary>Shows the message panel that fits this opening.</summary>
    protected virtual void ChoosePanel() { }

    public abstract void YesButton();
    public abstract void NoButton();
    public abstract void OnHoverButtonEnter(Image? image);

    public void OnHoverButtonExit(Image? image)
    {
        if (image != null) image.Color = Services?.UnselectedColor ?? Color.White;
    }

    protected static void Tint(Button button, Color color)
    {
        if (button.TargetGraphic is Image image) image.Color = color;
    }

    /// <summary>Hover tints follow the pointer on both buttons.</summary>
    protected void BindHover()
    {
        foreach (var b in new[] { yesButton, noButton })
        {
            b.HoverEnter.RemoveAllListeners();
            b.HoverExit.RemoveAllListeners();
            b.HoverEnter.AddListener(OnHoverButtonEnter);
            b.HoverExit.AddListener(OnHoverButtonExit);
        }
    }

    protected override void Awake() => BindHover();
}
