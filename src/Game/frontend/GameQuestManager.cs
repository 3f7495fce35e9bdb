namespace Quillmere.App;

/// <summary>The quest system; the quest catalogue and picks come with the front end.</summary>
public class GameQuestManager
{
    public bool Initialized { get; private set; }
    public virtual void Initialize() => Initialized = true;
    public virtual int CheckAvailable() => 0;
}
