using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Gameplay;
using Quillmere.Persistence;

namespace Quillmere.Bench.Gameplay;

/// <summary>
/// One whole turn on a 9x9 board, animation waits aside: the placement, a three-step chain
/// (tier 0 to 3), the next hand-out, the undo snapshot and the save, plus the frame that tidies up.
/// </summary>
public sealed class GameplayTurnChain9 : Benchmark
{
    private HeadlessHost host = null!;
    private RunningGame game = null!;
    private SquareGameBoard board = null!;
    private GameDatabase db = null!;
    private ReusingPool pool = null!;
    private readonly (int r, int c, int tier)[] chain = { (4, 3, 0), (4, 5, 0), (3, 4, 1), (2, 4, 1), (5, 4, 2), (6, 4, 2) };

    public override double TargetMicroseconds => 2000;
    public override int Iterations => 300;

    public override void Setup()
    {
        host = new HeadlessHost();
        db = CatalogueLoader.LoadAll().Game;
        board = RunningTurn.SquareBoard9(db);
        pool = new ReusingPool(db, board.Services);
        game = RunningTurn.Start(host, db, board, pool, new BoardSaves(new MemoryBoardSaveStore()));
    }

    public override void Run()
    {
        // The hand drawn after the last turn stands next to the played cell; move it off the chain.
        game.UpdateInputGame(board.GetTile(0, 1), false);
        foreach (var (r, c, tier) in chain) RunningTurn.Seat(pool.Make(GameSpawn.Tier.tier0 + tier, GameSpawn.SpawnType.building), board.GetTile(r, c));
        RunningTurn.ForceHand(game, pool);
        if (!game.Turn.PlaceAt(4, 4) || game.CurrentGameState != GameState.Game) throw new InvalidOperationException("turn did not finish");
        var top = board.GetTile(4, 4);
        if (top.TileSpawn?.tier != GameSpawn.Tier.tier3) throw new InvalidOperationException("chain did not reach tier 3");
        pool.PutGameSpawn(top.TileSpawn.SceneObject);
        top.SetOccupied(null, false);
        host.Frame();
    }

}

/// <summary>A pool that keeps handed-back pieces and hands them out again, as the game's pool does.</summary>
internal sealed class ReusingPool : IGamePool
{
    private readonly GameDatabase db;
    private readonly Dictionary<(GameSpawn.SpawnType, GameSpawn.Tier), Stack<SceneObject>> free = new();

    private readonly BoardServices services;

    public ReusingPool(GameDatabase db, BoardServices services) { this.db = db; this.services = services; }

    public GameSpawn Make(GameSpawn.Tier tier, GameSpawn.SpawnType type) => MakeGameSpawn(tier, type)!.GetComponent<GameSpawn>()!;

    public SceneObject? MakeGameSpawn(GameSpawn.Tier tier, GameSpawn.SpawnType spawnType)
    {
        if (free.TryGetValue((spawnType, tier), out var s) && s.Count > 0) return s.Pop();
        var t = db.TemplateFor(spawnType, tier);
        return t == null ? null : PieceFactory.Create(t, null, services).SceneObject;
    }

    public void PutGameSpawn(SceneObject spawn)
    {
        var p = spawn.GetComponent<GameSpawn>();
        if (p == null) { spawn.Destroy(); return; }
        spawn.SetActive(false);
        spawn.Transform.SetParent(null, false);
        var key = (p.spawnType, p.tier);
        if (!free.TryGetValue(key, out var s)) free[key] = s = new Stack<SceneObject>();
        if (!s.Contains(spawn)) s.Push(spawn);
    }

    public void PutHeart(SceneObject heart) => heart.SetActive(false);
}
