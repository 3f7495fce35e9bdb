using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Persistence;

namespace Quillmere.Bench.Board;

/// <summary>The largest hexagonal board the catalogue allows, half full of mixed pieces around a same-tier patch.</summary>
internal static class HexBoardBench
{
    public static HexagonalGameBoard Make()
    {
        var host = new HeadlessHost();
        var db = CatalogueLoader.LoadAll().Game;
        var b = new SceneObject("bench").AddComponent<HexagonalGameBoard>();
        b.Services = new BoardServices { Database = db, Random = new Random(5) };
        b.boardName = "bench";
        b.size = BoardCatalogue.MaxRings;
        var built = false;
        b.GenerateFixedBoard(db, false, false, false, () => built = true);
        while (!built) host.Frame();
        var rng = new Random(9);
        var tiles = b.GetTilesAsList(false);
        for (var i = 0; i < tiles.Count; i++)
        {
            // The first three rings are one tier-1 patch, so the group search has real work.
            var tier = i < HexBoardShape.TileCount(3) ? GameSpawn.Tier.tier1 : rng.Next(2) == 0 ? (GameSpawn.Tier?)null : (GameSpawn.Tier)rng.Next(0, 4);
            if (tier is { } t) GameBoard.SpawnObject(db.TemplateFor(GameSpawn.SpawnType.building, t), tiles[i], b, false, -1);
        }
        host.Frame();
        b.CheckRoadTiles();
        return b;
    }
}

/// <summary>The queries one turn asks of the board, on the centre tile of six rings (no drawing).</summary>
public sealed class BoardTurnQueriesHex6 : Benchmark
{
    private HexagonalGameBoard board = null!;
    private GameTile played = null!;
    public override double TargetMicroseconds => 50;
    public override int Iterations => 2000;
    public override void Setup() { board = HexBoardBench.Make(); played = board.GetTile(0, 0, 0)!; }

    public override void Run() => BoardBench.TurnQueries(board, played);
}

/// <summary>The road pass after a turn, on six rings: the largest part of a turn, so held to the turn's budget.</summary>
public sealed class BoardRoadsHex6 : Benchmark
{
    private HexagonalGameBoard board = null!;
    public override double TargetMicroseconds => 2000;
    public override int Iterations => 500;
    public override void Setup() => board = HexBoardBench.Make();
    public override void Run() => board.CheckRoadTiles();
}

/// <summary>The board part of the save, on six rings.</summary>
public sealed class BoardSaveHex6 : Benchmark
{
    private HexagonalGameBoard board = null!;
    private readonly SaveState save = new();
    public override double TargetMicroseconds => 1000;
    public override int Iterations => 500;
    public override void Setup() => board = HexBoardBench.Make();
    public override void Run() => board.SaveBoard(save, null);
}
