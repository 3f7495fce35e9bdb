using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using SpawnType = Quillmere.Board.GameSpawn.SpawnType;

namespace Quillmere.Tests.Board;

/// <summary>A headless scene with the real catalogues and board services of its own over a seeded layout random.</summary>
public sealed class BoardFixture : IDisposable
{
    // Loaded catalogues, each lent to one fixture at a time: a test's boards recolour its materials.
    private static readonly System.Collections.Concurrent.ConcurrentBag<Catalogues> Idle = new();

    public HeadlessHost Host { get; }
    public GameDatabase Db { get; }
    public Catalogues Catalogues { get; }
    public List<string> Errors { get; } = new();
    /// <summary>The services every board and pool of the fixture takes.</summary>
    public BoardServices Services { get; }
    private readonly Action<Log.Level, string> sink;

    public BoardFixture(int seed = 1234)
    {
        Quillmere.Engine.Hosting.AppHost.EnsureEntered();
        Log.Console = false;
        Host = new HeadlessHost(1f / 60f);
        Catalogues = Idle.TryTake(out var idle) ? idle : CatalogueLoader.LoadAll();
        Db = Catalogues.Game;
        Db.CreateMaterialInstances();
        Services = new BoardServices { Database = Db, Random = new Random(seed), LogError = m => Errors.Add(m) };
        sink = (level, m) => { if (level == Log.Level.Error) Errors.Add(m); };
        Log.AddSink(sink);
    }

    public void Dispose()
    {
        Log.RemoveSink(sink);
        Idle.Add(Catalogues);
    }

    /// <summary>A built fixed board of the given size with no pieces; water and raised cells by board-order index.</summary>
    public SquareGameBoard Board(int rows, int columns, int[]? water = null, int[]? raised = null, BoardType type = BoardType.Fixed)
    {
        var b = NewBoard();
        b.boardName = "test_board";
        b.boardType = type;
        b.row = b.startRow = rows;
        b.column = b.startColumn = columns;
        b.waterTiles = water?.ToList();
        b.elevationTiles = raised?.ToList();
        var done = 0;
        b.GenerateFixedBoard(Db, false, false, false, () => done++);
        Assert.Equal(1, done);
        return b;
    }

    /// <summary>An empty board object on the fixture's services.</summary>
    public SquareGameBoard NewBoard(string name = "board")
    {
        var b = new SceneObject(name).AddComponent<SquareGameBoard>();
        b.Services = Services;
        return b;
    }

    /// <summary>A pool over the catalogue whose pieces take the fixture's services.</summary>
    public CataloguePool Pool() => new(Db, Services);

    public GameSpawn Put(SquareGameBoard b, int r, int c, GameSpawn.SpawnType type, int tier = 0)
    {
        var t = Db.TemplateFor(type, (GameSpawn.Tier)tier)!;
        return GameBoard.SpawnObject(t, b.GetTile(r, c), b, false, -1)!;
    }

    public GameSpawn Put(SquareGameBoard b, int r, int c, int buildingTier) => Put(b, r, c, GameSpawn.SpawnType.building, buildingTier);

    /// <summary>A built hexagonal board of the given rings with no pieces; water and raised tiles by board-order index.</summary>
    public HexagonalGameBoard Hex(int rings, int[]? water = null, int[]? raised = null)
    {
        var b = NewHex();
        b.size = rings;
        b.waterTiles = water?.ToList();
        b.elevationTiles = raised?.ToList();
        var done = 0;
        b.GenerateFixedBoard(Db, false, false, false, () => done++);
        // The fixed layout always waits 0.2 s before its first ring.
        RunUntil(() => done > 0);
        return b;
    }

    public HexagonalGameBoard NewHex(string name = "hex")
    {
        var b = new SceneObject(name).AddComponent<HexagonalGameBoard>();
        b.boardName = "test_hex";
        b.boardType = BoardType.Fixed;
        b.Services = Services;
        return b;
    }

    public GameSpawn Put(HexagonalGameBoard b, (int q, int r, int s) at, SpawnType type, int tier = 0)
    {
        var t = Db.TemplateFor(type, (GameSpawn.Tier)tier)!;
        return GameBoard.SpawnObject(t, b.GetTile(at.q, at.r, at.s), b, false, -1)!;
    }

    public GameSpawn Put(HexagonalGameBoard b, (int q, int r, int s) at, int buildingTier) => Put(b, at, SpawnType.building, buildingTier);

    /// <summary>Runs frames until the condition holds, at most the given seconds of game time.</summary>
    public void RunUntil(Func<bool> done, float seconds = 20f)
    {
        var end = Host.Scene.Time.ElapsedTime + seconds;
        while (!done() && Host.Scene.Time.ElapsedTime < end) Host.Frame();
        Assert.True(done(), "did not finish in time");
    }

    public void Run(float seconds) => Host.Advance(seconds);

    public static int Pieces(GameBoard b) => b.GetTilesAsList(false).Count(t => t.occupied);
}
