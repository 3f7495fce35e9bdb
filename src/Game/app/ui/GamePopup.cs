/*
 * Replays a scale animation and a sound each time the popup is enabled, and fills in whichever of
 * the two texts has a label.
 */
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.App;

/// <summary>Base of the popups that pop in with a bouncing scale each time they are shown.</summary>
public class GamePopup : Component
{
    [Bind(Optional = true)] public Label? titleLabel;
    [Bind(Optional = true)] public Label? descriptionLabel;
    [Bind(Optional = true)] public Button? buttonConfirm;
    [Bind(Optional = true)] public Button? buttonBack;
    [Bind(Optional = true)] public Transform? popup;

    public Sequence? introSeq;

    public void SetTexts(string title, string description)
    {
        if (titleLabel != null) titleLabel.Text = title;
        if (descriptionLabel != null) descriptionLabel.Text = description;
    }

    protected override void OnEnable()
    {
        // Without a popup transform, both the animation and the sound are skipped.
        if (popup == null) return;
        // An intro still running from an earlier showing would fight the new one over the scale.
        introSeq?.Kill();
        popup.LocalScale = Vector3.Zero;
        var seq = new Sequence(Scene);
        // Four steps of 0.2 s take the scale from 0 through 1.05, 0.95 and 1.1 to rest at 1, 0.8 s
        // in all.
        seq.Append(popup.TweenScale(1.05f, 0.2f));
        seq.Append(popup.TweenScale(0.95f, 0.2f));
        seq.Append(popup.TweenScale(1.1f, 0.2f));
        seq.Append(popup.TweenScale(1f, 0.2f));
        seq.SetEase(Ease.InQuad).SetTarget(popup);
        introSeq = seq;
        WidgetServices.Of(this)?.PlayEffect(GameAudioManager.AudioClipType.Placement);
    }
}
