using System.Collections;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Gameplay;

namespace Quillmere.Desktop.Demos;

/// <summary>
/// The game straight into a regular game on the first hexagonal board of the catalogue (board selection
/// is not built yet). Everything after that is the game's own: its controls, saves and the menu's Play
/// resuming the board.
/// </summary>
public static class HexDemo
{
    public static MainApplication Build(Scene scene)
    {
        var app = GameDemo.Build(scene, StartMode.Scene);
        GameDemo.Script(app, () => Start(app));
        return app;
    }

    private static IEnumerator Start(MainApplication app)
    {
        var board = app.gameBoards.OfType<HexagonalGameBoard>().FirstOrDefault();
        if (board == null)
        {
            Log.Error("The catalogue has no hexagonal board.");
            yield break;
        }
        board.SceneObject.SetActive(true);
        app.ChangeApplicationState<GameRunningState>()?.StartGame(board, true, false, 1, 1, 200, "", 0);
    }
}
