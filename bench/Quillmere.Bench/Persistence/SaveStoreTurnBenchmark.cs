/*
 * Times a whole turn that merges once, with the saves it causes going to an encrypted store on
 * disk. Setup fills the store, wraps it in CountingStore, gives the wrapper to the SaveManager and
 * starts a game whose PieceCounted event feeds that manager. Each Run seats two pieces, plays a
 * third between them, checks the merge and empties the cell, so the next Run finds the same board.
 * The turn and write counts build up across runs and end up in Name.
 */
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Gameplay;
using Quillmere.Persistence;

namespace Quillmere.Bench.Persistence;

/// <summary>
/// What one turn costs the store: a real running game on a 9x9 board places a piece that merges
/// once, over the save manager and the encrypted store of 450 keys and 20 board saves of 20 KB
/// (collection counters, last played and the board save). The name carries the flushes per turn.
/// </summary>
public sealed class SaveStoreTurnBenchmark : Benchmark
{
    private string dir = "";
    private HeadlessHost host = null!;
    private CountingStore counting = null!;
    private RunningGame game = null!;
    private SquareGameBoard board = null!;
    private Bench.Gameplay.ReusingPool pool = null!;
    /// <summary>
    /// Goes up once for each placement that finishes. It is the divisor in Name, which falls back
    /// to the plain class name while this is zero.
    /// </summary>
    private int turns;

    /// <summary>
    /// The text changes as runs go by, so the ratio is only final after the last Run: 250 writes
    /// over 100 turns read as 2.5 flush/turn.
    /// </summary>
    public override string Name => turns == 0 ? nameof(SaveStoreTurnBenchmark) : $"SaveStoreTurn9 ({(double)counting.Writes / turns:0.#} flush/turn)";
    public override double TargetMicroseconds => 20_000;
    public override int Iterations => 100;

    public override void Setup()
    {
        dir = Directory.CreateTempSubdirectory("quillmere-bench-").FullName;
        host = new HeadlessHost();
        var db = CatalogueLoader.LoadAll().Game;
        var store = EncryptedPreferenceStore.Open(dir, StoreSettings.Default with { Iterations = 1000 });
        for (var i = 0; i < 450; i++) store.SetInt($"key_{i}", i);
        var other = new string('x', 20_000);
        for (var b = 0; b < 20; b++) store.SetString($"board_{b}", other);
        // Only saves made through this wrapper are counted, so the manager must get the wrapper
        // and not the store itself.
        counting = new CountingStore(store);
        var manager = new SaveManager(counting);
        manager.Initialize();

        board = Bench.Gameplay.RunningTurn.SquareBoard9(db);
        pool = new Bench.Gameplay.ReusingPool(db, board.Services);
        var saves = new BoardSaves(new PreferenceBoardSaveStore()) { SetLastPlayed = manager.SetLastPlayed };
        // The handler is attached through the wire callback, which runs before StartGame, so
        // pieces counted during the start reach the manager too.
        game = Bench.Gameplay.RunningTurn.Start(host, db, board, pool, saves, g => g.Events.PieceCounted += manager.UpdateTierCount);
    }

    public override void Run()
    {
        // Moves the hand away from the cells played below. Row 0, column 1 has an odd sum, so the
        // checker of obstacles leaves it free.
        game.UpdateInputGame(board.GetTile(0, 1), false);
        Bench.Gameplay.RunningTurn.Seat(pool.Make(GameSpawn.Tier.tier0, GameSpawn.SpawnType.building), board.GetTile(4, 3));
        Bench.Gameplay.RunningTurn.Seat(pool.Make(GameSpawn.Tier.tier0, GameSpawn.SpawnType.building), board.GetTile(4, 5));
        // The hand must hold a tier-0 building to match its two neighbours: three tier-0 pieces in
        // a row become one of tier 1 at (4, 4).
        Bench.Gameplay.RunningTurn.ForceHand(game, pool);
        if (!game.Turn.PlaceAt(4, 4) || game.CurrentGameState != GameState.Game) throw new InvalidOperationException("turn did not finish");
        turns++;
        var top = board.GetTile(4, 4);
        if (top.TileSpawn?.tier != GameSpawn.Tier.tier1) throw new InvalidOperationException("no merge");
        // The merged piece goes back to the pool while the tile still refers to it; then the tile
        // is emptied so that the next Run can place there again.
        pool.PutGameSpawn(top.TileSpawn.SceneObject);
        top.SetOccupied(null, false);
        host.Frame();
    }

    public override void Cleanup()
    {
        // The store keeps its data in this directory, so it is disposed before the directory is
        // deleted.
        counting.Inner.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>Counts the saves that reach the file.</summary>
    private sealed class CountingStore(EncryptedPreferenceStore inner) : IPreferenceStore
    {
        public EncryptedPreferenceStore Inner => inner;
        public int Writes { get; private set; }
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) => inner.SetInt(key, value);
        public void SetString(string key, string value) => inner.SetString(key, value);
        public void SetUtf8(string key, ReadOnlySpan<byte> value) => inner.SetUtf8(key, value);
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteKey(string key) => inner.DeleteKey(key);
        public void DeleteAll() => inner.DeleteAll();
        public IReadOnlyCollection<string> Keys => inner.Keys;

        public bool Save()
        {
            // The flag is read before the inner save, which may clear it. A save with nothing
            // pending is passed on but not counted.
            if (inner.HasUnsavedChanges) Writes++;
            return inner.Save();
        }
    }
}
