using Quillmere.App;
using Quillmere.Gameplay;
using Quillmere.Engine;

namespace Quillmere.Gameplay.Bonus;

/// <summary>The one way board selection starts a new game: through the starting-bonus screen.</summary>
public static class StartingBonus
{
    public static void Open(MainApplication app, int boardIndex, bool restart)
    {
        if (boardIndex < 0 || boardIndex >= app.gameBoards.Count)
        {
            Log.Warning($"No board at index {boardIndex} to start");
            return;
        }
        GameStartingBonusState.Open(app, boardIndex, restart);
    }
}
