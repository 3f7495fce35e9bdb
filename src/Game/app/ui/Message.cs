using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.App;

/// <summary>One toast: an icon and a line of text that fade in with a punch, stay, fade out and go.</summary>
public sealed class Message : Component
{
    [Bind(".")] public CanvasGroup group = null!;
    [Bind("Text")] public Label messageText = null!;
    [Bind("Icon", Optional = true)] public Image? messageIcon;

    public Sequence? animateSequence;

    // A toast whose animation ends in its own destruction must not outlive a cut-short animation.
    private bool destroyWhenDone;

    /// <summary>Shows the icon (hidden when absent) and text, then animates and destroys the toast.</summary>
    public void MakeMessage(Sprite? icon, string text, float displayTime)
    {
        if (messageIcon != null)
        {
            if (icon != null) messageIcon.Sprite = icon;
            messageIcon.SceneObject.SetActive(icon != null);
        }
        messageText.Text = text;
        FitHeight(text);
        destroyWhenDone = true;
        OnAnimateInOut(() => SceneObject.Destroy(), 0f, displayTime);
    }

    /// <summary>Fades in over 0.5 s with a 1 s punch, holds <paramref name="displayTime"/> from the end of the punch,
    /// fades out over 0.2 s, then calls <paramref name="callback"/>.</summary>
    public void OnAnimateInOut(Action? callback, float delay, float displayTime)
    {
        group.Alpha = 0f;
        Transform.LocalScale = Vector3.One;
        animateSequence?.Kill();
        var seq = new Sequence(Scene);
        if (delay > 0f) seq.AppendInterval(delay);
        seq.Append(group.FadeTo(1f, 0.5f));
        seq.Join(Transform.TweenPunchScale(new Vector3(0.1f, 0f, 0f), 1f, 1, 1f));
        seq.AppendInterval(displayTime);
        seq.Append(group.FadeTo(0f, 0.2f));
        if (callback != null) seq.AppendCallback(callback);
        seq.SetTarget(this);
        animateSequence = seq;
    }

    protected override void OnDisable()
    {
        animateSequence?.Kill();
        animateSequence = null;
        if (destroyWhenDone) SceneObject.Destroy();
    }

    /// <summary>A toast from the "Screens/Message" template under <paramref name="parent"/>.</summary>
    public static Message Create(Transform parent) => WidgetTemplates.Instantiate<Message>(parent);

    private float baseHeight;

    // Long texts (a file path) wrap: the bar grows to hold up to three lines instead of spilling out.
    private void FitHeight(string text)
    {
        var rt = RectTransform.Of(SceneObject);
        if (baseHeight <= 0f) baseHeight = rt.SizeDelta.Y;
        var textRect = RectTransform.Of(messageText.SceneObject);
        var width = rt.SizeDelta.X + textRect.SizeDelta.X; // the label stretches inside the bar with negative insets
        var perLine = Math.Max(1, (int)(width / (messageText.FontSize * 0.55f)));
        var lines = Math.Clamp((text.Length + perLine - 1) / perLine, 1, 3);
        rt.SizeDelta = rt.SizeDelta with { Y = MathF.Max(baseHeight, 24f + lines * messageText.FontSize * 1.3f) };
    }
}
