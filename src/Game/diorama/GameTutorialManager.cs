using Quillmere.Engine;

namespace Quillmere.App;

/// <summary>The diorama and tool tutorial overlays; their pages come with the diorama mode.</summary>
public class GameTutorialManager : SingletonComponent<GameTutorialManager>
{
    public bool Initialized { get; private set; }
    public virtual void Initialize() => Initialized = true;
}
