using Quillmere.App;
using Quillmere.Board;

namespace Quillmere.Gameplay;

/// <summary>Where Back leads out of a game.</summary>
public enum LeaveTo { BoardSelection, Weekly, Menu }

/// <summary>The tools and gold a start asks for, before the mode adds its own.</summary>
public readonly record struct StartingStock(int Bulldozers, int Swaps, int Upgrades, int Undos, int Gold);

/// <summary>
/// What sets one kind of game apart from another: the tools it starts with, who hands out the pieces,
/// who follows it, how it ends, where Back goes and what is saved.
/// </summary>
public interface IGameModeRules
{
    /// <summary>The mode the HUD and the save know (regular or diorama).</summary>
    GameMode Mode { get; }
    bool IsTutorial { get; }

    /// <summary>Sets the run's tools, gold and city level for a fresh start.</summary>
    void Stock(RunningGame game, StartingStock asked);

    /// <summary>The game draws the next piece itself (the tutorial hands out its own).</summary>
    bool DrawsPieces { get; }
    /// <summary>Turns count towards the run's turns (the tutorial's count towards the total only).</summary>
    bool CountsTurns { get; }
    /// <summary>Placements and merges are raised for the tutorial scripts that follow this kind of game.</summary>
    bool RaisesPlacements { get; }
    /// <summary>Hold-slot exchanges are raised for the tutorial script.</summary>
    bool RaisesHolds { get; }
    /// <summary>The turn reports its score to the leaderboard.</summary>
    bool PostsHighscore { get; }
    /// <summary>Merges feed the quests.</summary>
    bool FeedsQuests { get; }
    /// <summary>A chain's end feeds the seasonal collect.</summary>
    bool CollectsSeasonal { get; }

    /// <summary>The run is written to its board save (and gets an undo snapshot).</summary>
    bool Saves { get; }
    /// <summary>The save marks the board as the last played.</summary>
    bool MarksLastPlayed { get; }
    /// <summary>Back leaves the game (the tutorial keeps the player in).</summary>
    bool CanLeave { get; }
    LeaveTo BackGoesTo { get; }
    /// <summary>On clearing, the board stays turned and is hidden (the weekly board is shown only in its challenge).</summary>
    bool HidesBoardOnClear { get; }

    /// <summary>The board is full and nothing is in hand: the run ends its way.</summary>
    void BoardFull(RunningGame game);

    /// <summary>A tool toggle with none left offers to buy more with the run's gold (bulldozers and swaps).</summary>
    bool SellsTools { get; }
    /// <summary>An undo spends one of the run's undo tools (and needs one).</summary>
    bool UndoSpendsTool { get; }
    /// <summary>The tool's one-time explanation is still to come: the toggle opens it instead of the tool.</summary>
    bool ToolTutorialPending(RunningGameServices services, RunTool tool);

    // ---- the scores and the game-over screen ----

    /// <summary>The key of the board's best score: its mapID, or the week's date key on the weekly board.</summary>
    string HighScoreKey(GameBoard board, string date);
    /// <summary>The leaderboard the board's scores go to.</summary>
    string LeaderboardKey(GameBoard board);
    /// <summary>Scores are filed under the week they were made in (the weekly challenge), not for all time.</summary>
    bool FilesScoresByWeek { get; }
    /// <summary>The game-over screen offers a new game on the same board.</summary>
    bool OffersPlayAgain { get; }
    /// <summary>The game-over screen offers the board selection.</summary>
    bool OffersBoardSelection { get; }
    /// <summary>Where the game-over screen's back goes.</summary>
    LeaveTo EndBackGoesTo { get; }
    /// <summary>Once its game is over the board is rebuilt for the next (the weekly one is cleared and hidden instead).</summary>
    bool RebuildsBoardAfterEnd { get; }
}
