using Quillmere.Engine;

namespace Quillmere.App;

/// <summary>The diorama sets; the sets themselves come with the diorama mode.</summary>
public class GameDioramaManager : SingletonComponent<GameDioramaManager>
{
    public bool Initialized { get; private set; }
    public int HideAllCount { get; private set; }
    public virtual void Initialize() => Initialized = true;
    public virtual void DioramaHideAll() => HideAllCount++;
    public virtual void DioramaHideActiveDiorama() { }
    public virtual int DioramaGetCurrentLevel() => Persistence.SaveManager.GetInt(Persistence.SaveManager.currentLevelKey, 0);
}
