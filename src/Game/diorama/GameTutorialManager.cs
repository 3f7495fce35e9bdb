using Quillmere.Engine;

namespace Quillmere.App;

/// <summary>The diorama and tool tutorial overlays; their pages come with the diorama mode.</summary>
public class GameTutorialManager : SingletonComponent<GameTutorialManager>
{
    public bool Initialized { get; private set; }

    /// <summary>The tutorial overlay, taken from the catalogue at start (hidden until a tutorial shows it).</summary>
    public GameTutorialUI? tutorialUI;

    public virtual void Initialize()
    {
        var db = MainApplication.Instance?.gameDatabase;
        if (db?.PopupParent != null) tutorialUI = db.GetTutorialUI();
        Initialized = true;
    }
}
