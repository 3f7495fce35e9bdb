using Quillmere.Engine;

namespace Quillmere.App;

/// <summary>A loading spinner that turns while its object is shown.</summary>
public sealed class GameLoadingElement : Component
{
    public Transform? loadingTransform;
    public Sequence? loadingSequence;

    protected override void OnEnable()
    {
        loadingSequence?.Kill();
        loadingSequence = loadingTransform != null ? Spinner.Start(loadingTransform) : null;
    }

    protected override void OnDisable()
    {
        loadingSequence?.Kill();
        loadingSequence = null;
    }
}
