using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;

namespace Quillmere.Bench.Board;

/// <summary>A game piece on its model: every theme's looks, materials, then seated and woken. Merges make these mid-turn.</summary>
public sealed class PieceOnModelBenchmark : Benchmark
{
    private HeadlessHost host = null!;
    private GameSpawnTemplate template = null!;

    public override string Name => "Board.MakePiece(tier10, all themes)";
    public override double TargetMicroseconds => 1000;

    public override void Setup()
    {
        host = new HeadlessHost();
        var db = CatalogueLoader.LoadAll().Game;
        BoardEnvironment.Database = db;
        template = db.spawnObjects[10].spawnObject!;
    }

    public override void Run()
    {
        var piece = PieceFactory.Create(template, null);
        piece.SceneObject.SetActive(true);
        piece.SceneObject.Destroy();
        host.Frame();
    }
}

/// <summary>A square tile on its models, as a board builds 81 of them; road models wait for their first show.</summary>
public sealed class TileOnModelBenchmark : Benchmark
{
    private HeadlessHost host = null!;
    private TileTemplate template = null!;
    private SceneObject parent = null!;

    public override string Name => "Board.MakeTile(square)";
    public override double TargetMicroseconds => 500;

    public override void Setup()
    {
        host = new HeadlessHost();
        var db = CatalogueLoader.LoadAll().Game;
        BoardEnvironment.Database = db;
        template = db.squareTile;
        parent = new SceneObject(host.Scene, "board");
    }

    public override void Run()
    {
        var t = SquareTileFactory.Create(template, parent.Transform, "tile");
        t.SetupTiles();
        t.SetRoadConnection(TileConnections.TwoLeftRight, false);
        t.SceneObject.Destroy();
        host.Frame();
    }
}
