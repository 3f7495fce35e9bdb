using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Persistence;

namespace Quillmere.Gameplay;

// Saving a game and its undo snapshot.
public sealed partial class RunningGame
{
    /// <summary>Writes the game to its board save; nothing in the tutorial or without a board.</summary>
    public void SaveCurrentBoard()
    {
        Services.Flights.LandPending();
        var board = GameBoard;
        if (IsTutorial || board == null || Saves == null) return;
        Saves.SaveBoard(board, RewardRoller, TotalTurns, CityLevel, ExtensionLevel, Upgrade, Undo, Bulldozers, Replace, Gold, Turns, Score,
            currentHoldSlot1, currentHoldSlot2, currentHoldSlot3, currentSpawn, nextSpawn, secondNextSpawn,
            Services.Store.Items(), Services.Store.Utilities(),
            Services.Store.DioramaItems(), LastTurn, !board.isWeekly, Date ?? "", parkedSpawn);
    }

    /// <summary>The undo snapshot: the save text of the game as it stands, with an empty date; none in the tutorial.</summary>
    public string? CreateLastTurn()
    {
        Services.Flights.LandPending();
        var board = GameBoard;
        if (IsTutorial || board == null || Saves == null) return null;
        return Saves.CreateSaveJson(board, RewardRoller, TotalTurns, CityLevel, ExtensionLevel, Upgrade, Undo, Bulldozers, Replace, Gold, Turns, Score,
            currentHoldSlot1, currentHoldSlot2, currentHoldSlot3, currentSpawn, nextSpawn, secondNextSpawn,
            Services.Store.Items(), Services.Store.Utilities(),
            Services.Store.DioramaItems(), "", parkedSpawn);
    }
}
