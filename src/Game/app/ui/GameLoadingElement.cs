using Quillmere.Engine;

namespace Quillmere.App;

/// <summary>A loading spinner that turns while its object is shown.</summary>
public sealed class GameLoadingElement : Component
{
    public Transform? loadingTransform;
    public Sequence? loadingSequence;

    protected override void OnEnable() => loadingSequence = Spinner.Restart(loadingSequence, loadingTransform);

    protected override void OnDisable() => loadingSequence = Spinner.Stop(loadingSequence);
}
