using Quillmere.Engine;

namespace Quillmere.Bench.Models;

/// <summary>Spawning a building from its cached meshes: the pivot, the standard looks and showing one.
/// A board builds up to 81 of these at once.</summary>
public sealed class PieceBuildBenchmark : Benchmark
{
    private readonly ModelLibrary library = new(new ContentLibrary(Path.Combine(AppContext.BaseDirectory, "content")));
    private readonly ModelBuilder builder = new(_ => new Material());
    private ModelDefinition tower = null!;
    private Scene scene = null!;

    public override string Name => "Models.BuildPiece(tier10)";
    public override double TargetMicroseconds => 200;

    public override void Setup()
    {
        tower = library.Get("Pieces/Buildings/tier10");
        scene = new Scene();
        ModelBuilder.Meshes(tower);
    }

    public override void Run()
    {
        var holder = new SceneObject(scene, "piece");
        builder.BuildPiece(tower, holder.Transform).Show("standard", 1);
        holder.Destroy();
        scene.Step(0.016f);
    }
}

/// <summary>Building every mesh of a model's look from its data, the one-off cost per model and theme.</summary>
public sealed class ModelMeshBuildBenchmark : Benchmark
{
    private readonly string root = Path.Combine(AppContext.BaseDirectory, "content");

    public override string Name => "Models.BuildMeshes(tier17, fresh load)";
    public override int Iterations => 50;

    public override void Run()
    {
        var def = new ModelLibrary(new ContentLibrary(root)).Get("Pieces/Buildings/tier17");
        ModelBuilder.Meshes(def);
    }
}
