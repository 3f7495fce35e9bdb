using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.App;

/// <summary>A shine that sweeps across a button now and then.</summary>
public sealed class FlashEffect : Component
{
    public RectTransform? flashImage;
    public float flashSpeed = 0.6f;
    public float flashInterval = 2.5f;
    public Sequence? flashSequence;

    // Started on enable rather than once at start, so a button shown again keeps shining.
    protected override void OnEnable()
    {
        flashSequence?.Kill();
        flashSequence = null;
        if (flashImage == null) return;
        var seq = new Sequence(Scene);
        seq.AppendInterval(flashInterval);
        seq.Append(flashImage.AnchorMoveX(1088f, flashSpeed));
        seq.Append(flashImage.AnchorMoveX(-64f, flashSpeed * 0.5f));
        seq.SetLoops(-1).SetTarget(flashImage);
        flashSequence = seq;
    }

    protected override void OnDisable()
    {
        flashSequence?.Kill();
        flashSequence = null;
    }
}
