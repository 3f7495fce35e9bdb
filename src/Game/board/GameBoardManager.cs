using Quillmere.Engine;

namespace Quillmere.Board;

/// <summary>The scene object whose children are the playable boards.</summary>
public sealed class GameBoardManager : SingletonComponent<GameBoardManager>
{
    public void HideAllBoards()
    {
        foreach (var child in Transform.Children) child.SceneObject.SetActive(false);
    }
}
