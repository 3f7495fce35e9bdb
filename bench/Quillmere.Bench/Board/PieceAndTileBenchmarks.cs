/*
 * Times making and removing one piece, making and removing one square tile, and a steady frame of
 * a filled 5x5 board. The first two create their object through a factory inside Run, destroy it
 * and run a host frame, so each invocation carries the full life of one object. The third does its
 * building in Setup and leaves Run with only the frame.
 */
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;

namespace Quillmere.Bench.Board;

/// <summary>A game piece on its model: every theme's looks, materials, then seated and woken. Merges make these mid-turn.</summary>
public sealed class PieceOnModelBenchmark : Benchmark
{
    private HeadlessHost host = null!;
    private BoardServices services = null!;
    private GameSpawnTemplate template = null!;

    public override string Name => "Board.MakePiece(tier10, all themes)";
    public override double TargetMicroseconds => 1000;

    public override void Setup()
    {
        host = new HeadlessHost();
        var db = CatalogueLoader.LoadAll().Game;
        services = new BoardServices { Database = db };
        template = db.spawnObjects[10].spawnObject!;
    }

    public override void Run()
    {
        var piece = PieceFactory.Create(template, null, services);
        piece.SceneObject.SetActive(true);
        piece.SceneObject.Destroy();
        // The frame gives the host its turn after the destruction and before the next piece is
        // made; its cost counts towards the target.
        host.Frame();
    }
}

/// <summary>A square tile on its models, as a board builds 81 of them; road models wait for their first show.</summary>
public sealed class TileOnModelBenchmark : Benchmark
{
    private HeadlessHost host = null!;
    private BoardServices services = null!;
    private TileTemplate template = null!;
    private SceneObject parent = null!;

    public override string Name => "Board.MakeTile(square)";
    public override double TargetMicroseconds => 500;

    public override void Setup()
    {
        host = new HeadlessHost();
        var db = CatalogueLoader.LoadAll().Game;
        services = new BoardServices { Database = db };
        template = db.squareTile;
        // One parent serves all runs: each tile is made under it and destroyed again in the same
        // run.
        parent = new SceneObject(host.Scene, "board");
    }

    public override void Run()
    {
        var t = SquareTileFactory.Create(template, parent.Transform, "tile", services);
        t.SetupTiles();
        // The tile is new in each run, so the first show of a road model is part of the figure
        // each time.
        t.SetRoadConnection(TileConnections.TwoLeftRight, false);
        t.SceneObject.Destroy();
        host.Frame();
    }
}

/// <summary>A steady frame of a full 5x5 board: badges turned to the camera, the piece in hand pulsing, a merge hint leaning.</summary>
public sealed class BoardIdleFrameBenchmark : Benchmark
{
    private HeadlessHost host = null!;

    public override string Name => "Board.IdleFrame(5x5, badges, pulse, lean)";
    public override double TargetMicroseconds => 500;
    public override int Iterations => 600;

    public override void Setup()
    {
        host = new HeadlessHost();
        var db = CatalogueLoader.LoadAll().Game;
        // The badges turn towards a camera, so the scene needs one besides the board.
        var rig = GameCamera.Create(host.Scene);
        rig.SetOrthographic(true);
        rig.CenterCameraAt(System.Numerics.Vector3.Zero, false, false, false);
        var b = new SceneObject("bench").AddComponent<SquareGameBoard>();
        b.Services = new BoardServices { Database = db };
        b.boardName = "bench";
        b.row = b.startRow = 5;
        b.column = b.startColumn = 5;
        b.GenerateFixedBoard(db, false, false, false, null);
        // Cycles through the first 12 templates over 25 tiles, so tiles 0, 12 and 24 get template
        // 0. The catalogue must hold at least 12 entries.
        var i = 0;
        foreach (var t in b.GetTilesAsList(false))
            GameBoard.SpawnObject(db.spawnObjects[i++ % 12].spawnObject, t, b, false, -1);
        b.DisplayTierInfo(true);
        // Must come after the fill: the access assumes a piece on tile (2, 2).
        b.GetTile(2, 2).TileSpawn!.AnimateCurrent();
        b.GetTile(2, 3).AnimateTowards(new System.Numerics.Vector3(0, 0, -1));
        // These frames pass before timing begins, which keeps the work of the first frames out of
        // the steady figure.
        host.Frames(200);
    }

    public override void Run() => host.Frame();
}
