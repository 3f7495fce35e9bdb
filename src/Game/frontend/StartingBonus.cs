using Quillmere.Gameplay;
using Quillmere.Engine;

namespace Quillmere.App;

/// <summary>
/// The one way board selection starts a new game: through the starting-bonus screen. Until that
/// screen is built this is its shortcut, starting the board as the screen does with nothing bought.
/// </summary>
public static class StartingBonus
{
    public static void Open(MainApplication app, int boardIndex, bool restart)
    {
        if (boardIndex < 0 || boardIndex >= app.gameBoards.Count)
        {
            Log.Warning($"No board at index {boardIndex} to start");
            return;
        }
        if (app.ChangeApplicationState<GameRunningState>() is not { } running) return;
        if (app.Seed is { } seed) running.Game.Reseed(seed);
        var board = app.gameBoards[boardIndex];
        board.SceneObject.SetActive(true);
        running.StartGame(board, restart || !board.Initialized(), false, 1, 1, 200, "", 0);
    }
}
