using Quillmere.Board;

namespace Quillmere.App;

/// <summary>The running game. Until gameplay lands it builds the board it is started on and keeps the start values.</summary>
public sealed class GameRunningState : PlaceholderState
{
    public readonly record struct StartRequest(GameBoard Board, bool Generate, bool IsTutorial, int Bulldozer, int Swap, long Gold, string Date, int Upgrade);

    public StartRequest? LastStart { get; private set; }

    public void StartGame(GameBoard board, bool generate, bool isTutorial, int bulldozer, int swap, long gold, string date, int upgrade)
    {
        LastStart = new StartRequest(board, generate, isTutorial, bulldozer, swap, gold, date, upgrade);
        var db = App?.gameDatabase ?? BoardEnvironment.Database;
        if (!generate || board.Initialized() || db == null) return;
        if (board.boardType == BoardType.Random) board.GenerateTileBoard(db, true, true, board.StartRevolution);
        else board.GenerateFixedBoard(db, true, true, isTutorial, board.StartRevolution);
    }
}
