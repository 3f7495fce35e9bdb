using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;

namespace Quillmere.Bench.Board;

/// <summary>One frame of a 9x9 board's sheep, vehicles, seagulls and decor (their update work, no drawing).</summary>
public sealed class AmbientFrame9 : Benchmark
{
    private HeadlessHost host = null!;
    public override double TargetMicroseconds => 1000;
    public override int Iterations => 2000;

    public override void Setup()
    {
        var (h, board) = BoardBench.Make(9);
        host = h;
        // Tall buildings in one corner lay pavement for the vehicles.
        var db = board.Services.Database!;
        foreach (var (r, c) in new[] { (0, 0), (0, 3), (3, 0) })
        {
            var t = board.GetTile(r, c);
            if (t.TileSpawn != null) { t.TileSpawn.SceneObject.Destroy(); t.SetOccupied(null, false); }
            GameBoard.SpawnObject(db.spawnObjects[10].spawnObject, t, board, false, -1);
        }
        host.Frame();
        board.CheckRoadTiles();
        board.StartRevolution();
        var gulls = GameSeagullGroup.Create(host.Scene, board.Services);
        gulls.SceneObject.SetActive(true);
        var decor = GameDecor.Create(host.Scene, board.Services, DecorContent.Load());
        decor.BoardInPlay = () => board;
        // Everyone out and walking, the flock built and flying, the balloon swaying.
        for (var i = 0; i < 60 * 5; i++) host.Frame();
    }

    public override void Run() => host.Frame();
}
