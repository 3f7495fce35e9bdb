namespace Quillmere.Gameplay;

// The score's road to the board's leaderboard.
public sealed partial class RunningGame
{
    /// <summary>A score goes to the leaderboard every this many placements of the board's game.</summary>
    public const int HighscoreRhythm = 25;

    /// <summary>Every 25th placement of the game reports the score to its board's leaderboard; the weekly board's carries the run's date.</summary>
    public void PostHighscore()
    {
        var board = GameBoard;
        if (board == null || TotalTurns <= 0 || TotalTurns % HighscoreRhythm != 0) return;
        Services.Platform.PostHighscore(board.mapID, Score, RegularRules.Of(board).FilesScoresByWeek ? Date ?? "" : null);
    }

    /// <summary>What the next income would pay if the board stays as it is (the gold overlay shows it).</summary>
    public long CalculateGoldYield() => GameBoard == null ? 0 : GoldIncome.Yield(GameBoard);
}
