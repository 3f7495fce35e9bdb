using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Gameplay;
using Quillmere.Persistence;

namespace Quillmere.Bench.Gameplay;

/// <summary>
/// One whole turn on the catalogue's largest hexagonal board, animation waits aside: the placement on the
/// centre, a three-step chain (tier 0 to 3) over its six sides, the next hand-out, the undo snapshot and the
/// save, plus the frame that tidies up. The same budget as the square board's turn.
/// </summary>
public sealed class GameplayTurnChainHex : Benchmark
{
    private HeadlessHost host = null!;
    private RunningGame game = null!;
    private HexagonalGameBoard board = null!;
    private ReusingPool pool = null!;
    private GameTile away = null!;
    // Pairs that do not touch each other, each completing a group with the centre.
    private readonly ((int q, int r, int s) at, int tier)[] chain =
    {
        ((1, -1, 0), 0), ((-1, 1, 0), 0), ((0, 1, -1), 1), ((0, -1, 1), 1), ((-1, 0, 1), 2), ((1, 0, -1), 2),
    };

    public override double TargetMicroseconds => 2000;
    public override int Iterations => 300;

    public override void Setup()
    {
        host = new HeadlessHost();
        var catalogues = CatalogueLoader.LoadAll();
        var db = catalogues.Game;
        var rings = BoardCatalogue.Load().gameBoards.Where(b => b.IsHexagonal).Max(b => b.size);
        board = new SceneObject("bench").AddComponent<HexagonalGameBoard>();
        board.Services = new BoardServices { Database = db, Random = new Random(5) };
        board.boardName = "bench";
        board.size = rings;
        var built = false;
        board.GenerateFixedBoard(db, false, false, false, () => built = true);
        while (!built) host.Frame();
        // The outer rings hold obstacles that take no part, so the save has real content.
        var tiles = board.GetTilesAsList(false);
        for (var i = HexBoardShape.TileCount(3); i < tiles.Count; i += 2)
            GameBoard.SpawnObject(db.TemplateFor(GameSpawn.SpawnType.obstacle, GameSpawn.Tier.tier4), tiles[i], board, false, -1);
        away = tiles[HexBoardShape.TileCount(rings) - 1];
        if (away.occupied) throw new InvalidOperationException("the hand has nowhere to wait");
        pool = new ReusingPool(db, board.Services);
        game = RunningTurn.Start(host, db, board, pool, new BoardSaves(new MemoryBoardSaveStore()));
    }

    public override void Run()
    {
        game.UpdateInputGame(away, false);
        foreach (var (at, tier) in chain) RunningTurn.Seat(pool.Make(GameSpawn.Tier.tier0 + tier, GameSpawn.SpawnType.building), board.GetTile(at.q, at.r, at.s)!);
        RunningTurn.ForceHand(game, pool);
        if (!game.Turn.PlaceAt(0, 0) || game.CurrentGameState != GameState.Game) throw new InvalidOperationException("turn did not finish");
        var top = board.GetTile(0, 0, 0)!;
        if (top.TileSpawn?.tier != GameSpawn.Tier.tier3) throw new InvalidOperationException("chain did not reach tier 3");
        pool.PutGameSpawn(top.TileSpawn.SceneObject);
        top.SetOccupied(null, false);
        host.Frame();
    }
}
