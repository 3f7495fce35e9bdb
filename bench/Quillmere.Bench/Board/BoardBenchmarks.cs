/*
 * Builds a repeatable square board and times the group search, the queries of a turn and a save on
 * it. Make fills about half the tiles from a fixed seed, lays a patch of one piece over them, then
 * runs a frame and a road check. The benchmarks call it from Setup and keep the board, so building
 * is not timed. The patch covers rows and columns 2 to 7, so the size must be at least 8.
 * TurnQueries takes the base board type, which lets boards of another shape use it too.
 */
using Quillmere.Gameplay.Reward;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Persistence;

namespace Quillmere.Bench.Board;

/// <summary>Shared set-up: a built board of the given size, half full of mixed pieces.</summary>
internal static class BoardBench
{
    /// <summary>
    /// Filled by the first Make and reused by later ones, so the catalogue is loaded once and these
    /// boards share one database object.
    /// </summary>
    private static GameDatabase? db;

    public static (HeadlessHost host, SquareGameBoard board) Make(int size)
    {
        var host = new HeadlessHost();
        db ??= CatalogueLoader.LoadAll().Game;
        var b = new SceneObject("bench").AddComponent<SquareGameBoard>();
        b.Services = new BoardServices { Database = db, Random = new Random(5) };
        b.boardName = "bench";
        b.row = b.startRow = size;
        b.column = b.startColumn = size;
        b.GenerateFixedBoard(db, false, false, false, null);
        var rng = new Random(9);
        for (var i = 0; i < size; i++)
            for (var j = 0; j < size; j++)
            {
                // A skipped tile takes one draw and a filled tile two from the same sequence, so
                // changing either draw shifts the layout of the tiles after it. The upper bound is
                // exclusive: tiers 0 to 3.
                if (rng.Next(2) == 0) continue;
                var tier = (GameSpawn.Tier)rng.Next(0, 4);
                GameBoard.SpawnObject(db.TemplateFor(GameSpawn.SpawnType.building, tier), b.GetTile(i, j), b, false, -1);
            }
        // A big same-tier patch so the group search has real work.
        for (var i = 2; i < 8; i++)
            for (var j = 2; j < 8; j++)
            {
                var t = b.GetTile(i, j);
                // The random fill may have left a piece here; it is destroyed and the tile
                // released before the patch piece is seated.
                if (t.TileSpawn != null) { t.TileSpawn.SceneObject.Destroy(); t.SetOccupied(null, false); }
                GameBoard.SpawnObject(db.spawnObjects[1].spawnObject, t, b, false, -1);
            }
        host.Frame();
        b.CheckRoadTiles();
        return (host, b);
    }

    /// <summary>The queries one turn asks of a board of either shape around the played tile.</summary>
    public static void TurnQueries(GameBoard board, GameTile played)
    {
        board.GetConnectingTiles(played);
        board.GetConnectingTilesByTier(played, false, GameSpawn.Tier.tier2, GameSpawn.SpawnType.building);
        board.GetTierAmounts();
        board.CheckEmptySlots();
        board.GetFirstFreeTile(played, false);
        board.GetVolcanos();
        board.CheckGhost(GameSpawn.Tier.tier0);
        board.GetLightHouseCount();
        board.GetAdjacentUnOccupiedTiles(played, false);
    }
}

/// <summary>
/// Times the group search alone. Its root, tile (4, 4), lies inside the 6x6 patch, so the search
/// has 36 like pieces to gather instead of a lone one.
/// </summary>
public sealed class BoardConnectingTiles20 : Benchmark
{
    private SquareGameBoard board = null!;
    private GameTile root = null!;
    public override double TargetMicroseconds => 50;
    public override int Iterations => 2000;
    public override void Setup() { (_, board) = BoardBench.Make(20); root = board.GetTile(4, 4); }
    public override void Run() => board.GetConnectingTiles(root);
}

/// <summary>The queries one turn asks of the board (no drawing).</summary>
public sealed class BoardTurnQueries20 : Benchmark
{
    private SquareGameBoard board = null!;
    private GameTile played = null!;
    public override double TargetMicroseconds => 50;
    public override int Iterations => 2000;
    public override void Setup() { (_, board) = BoardBench.Make(20); played = board.GetTile(4, 4); }

    public override void Run() => BoardBench.TurnQueries(board, played);
}

/// <summary>
/// Saves to a memory store, which keeps disk time out of the figure. Run makes a new snapshot with
/// three empty lists each time, so those allocations are counted.
/// </summary>
public sealed class BoardSave9 : Benchmark
{
    private SquareGameBoard board = null!;
    private BoardSaves saves = null!;
    public override double TargetMicroseconds => 1000;
    public override void Setup() { (_, board) = BoardBench.Make(9); saves = new BoardSaves(new MemoryBoardSaveStore()); }

    public override void Run() =>
        saves.SaveBoard(new RunSnapshot
        {
            Board = board, Date = "", RewardRoller = 1, TotalTurns = 2, CityLevel = 3, ExtensionLevel = 1, Undo = 1,
            Bulldozers = 2, Replace = 3, Gold = 100, Turns = 4, Score = 1000,
            StoreItems = new List<SaveStoreItem>(), StoredUtilities = new List<SaveStoreUtility>(), StoredDioramaItems = new List<SaveDioramaStoreItem>(),
        }, true);
}
