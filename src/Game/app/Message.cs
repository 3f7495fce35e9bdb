using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.App;

/// <summary>One toast: an icon and a line of text that fade in with a punch, stay, fade out and go.</summary>
public sealed class Message : Component
{
    public CanvasGroup group = null!;
    public Label messageText = null!;
    public Image? messageIcon;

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

    /// <summary>The toast built in code: a rounded dark bar with an icon on the left and a line of text.</summary>
    public static Message Create(Transform parent)
    {
        var scene = parent.SceneObject.Scene;
        var root = new SceneObject(scene, "Message", parent);
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(640, 84);
        var bg = root.AddComponent<Image>();
        bg.Sprite = WidgetSprites.Rounded;
        bg.Type = ImageType.Sliced;
        bg.Color = new Color(0.13f, 0.15f, 0.2f, 0.92f);
        bg.RaycastTarget = false;
        var group = root.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;

        var iconObj = new SceneObject(scene, "Icon", root.Transform);
        var irt = iconObj.AddComponent<RectTransform>();
        irt.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        irt.SizeDelta = new Vector2(52, 52);
        irt.AnchoredPosition = new Vector2(50, 0);
        var icon = iconObj.AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;

        var textObj = new SceneObject(scene, "Text", root.Transform);
        textObj.AddComponent<RectTransform>().Stretch(left: 96, right: 24);
        var label = textObj.AddComponent<Label>();
        label.FontSize = 28;
        label.Color = Color.White;
        label.Alignment = TextAnchor.MiddleLeft;

        var m = root.AddComponent<Message>();
        m.group = group;
        m.messageText = label;
        m.messageIcon = icon;
        return m;
    }
}
