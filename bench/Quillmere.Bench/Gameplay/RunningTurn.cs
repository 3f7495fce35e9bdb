using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Gameplay;
using Quillmere.Persistence;

namespace Quillmere.Bench.Gameplay;

/// <summary>The setup the turn benchmarks share: a board with pieces that take no part, a running game on it, and the hand.</summary>
internal static class RunningTurn
{
    /// <summary>A fixed 9x9 board whose outer cells hold obstacles in a checker, so the save has real content.</summary>
    public static SquareGameBoard SquareBoard9(GameDatabase db)
    {
        var board = new SceneObject("bench").AddComponent<SquareGameBoard>();
        board.Services = new BoardServices { Database = db, Random = new Random(5) };
        board.boardName = "bench";
        board.row = board.startRow = 9;
        board.column = board.startColumn = 9;
        board.GenerateFixedBoard(db, false, false, false, null);
        for (var i = 0; i < 9; i++)
            for (var j = 0; j < 9; j++)
                if ((i + j) % 2 == 0 && (i < 2 || i > 6 || j < 2 || j > 6))
                    GameBoard.SpawnObject(db.TemplateFor(GameSpawn.SpawnType.obstacle, GameSpawn.Tier.tier4), board.GetTile(i, j), board, false, -1);
        return board;
    }

    /// <summary>Starts a game without animation waits on the board; <paramref name="wire"/> hooks it up before it starts.</summary>
    public static RunningGame Start(HeadlessHost host, GameDatabase db, GameBoard board, IGamePool pool, BoardSaves saves, Action<RunningGame>? wire = null)
    {
        var game = new RunningGame(db, pool) { Saves = saves, SkipAnimations = true };
        wire?.Invoke(game);
        game.Reseed(11);
        game.StartGame(board, false, false, 1, 1, 200, "", 0);
        host.Frame();
        if (game.CurrentSpawnRef == null) throw new InvalidOperationException("no piece in hand");
        return game;
    }

    /// <summary>Puts a tier-0 building in hand, where the hand waits.</summary>
    public static void ForceHand(RunningGame game, ReusingPool pool)
    {
        var hand = game.CurrentSpawnRef!;
        if (hand.spawnType == GameSpawn.SpawnType.building && hand.tier == GameSpawn.Tier.tier0) return;
        var tile = game.Pieces.CurrentHoveredTile!;
        tile.SetOccupied(null, false);
        hand.StopCurrentAnimation();
        pool.PutGameSpawn(hand.SceneObject);
        var piece = pool.Make(GameSpawn.Tier.tier0, GameSpawn.SpawnType.building);
        Seat(piece, tile);
        game.SetCurrentSpawn(piece);
    }

    public static void Seat(GameSpawn piece, GameTile tile)
    {
        piece.Transform.SetParent(tile.Transform, false);
        piece.SceneObject.SetActive(true);
        tile.SetOccupied(piece, false);
    }
}
