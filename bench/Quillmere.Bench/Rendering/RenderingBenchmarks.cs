/*
 * Times three separate engine costs: a frame of particles, a ray against a grid of colliders, and
 * the merging of a model's parts. Each Setup creates a HeadlessHost before it makes any engine
 * objects. The first two reuse what Setup built, while the batching case builds and destroys its
 * model inside Run, so that work is part of its time.
 */
using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.Bench.Rendering;

/// <summary>One frame of 8 emitters of 250 live particles each: the CPU side of a busy effects frame.</summary>
public sealed class ParticleFrame : Benchmark
{
    private HeadlessHost host = null!;
    public override double TargetMicroseconds => 500;
    public override int Iterations => 500;

    public override void Setup()
    {
        host = new HeadlessHost();
        for (var i = 0; i < 8; i++)
        {
            var e = new SceneObject($"fx{i}").AddComponent<ParticleEmitter>();
            e.Seed = i;
            e.MaxParticles = 250;
            // At 250 particles a second, each living one second, an emitter levels off at about
            // 250 live ones, the same as its MaxParticles.
            e.Rate = 250; e.LifetimeMin = e.LifetimeMax = 1f; e.Turbulence = 0.2f; e.Gravity = new Vector3(0, -1, 0);
        }
        // Emission fills up over time, so these frames run first; without them the early runs
        // would time half-empty emitters.
        host.Frames(90);
    }

    public override void Run() => host.Frame();
}

/// <summary>A pointer ray over a 9x9 board of tile colliders under a rotated, scaled board root.</summary>
public sealed class TileRaycast : Benchmark
{
    private Ray ray;
    public override double TargetMicroseconds => 50;
    public override int Iterations => 2000;

    public override void Setup()
    {
        _ = new HeadlessHost();
        var board = new SceneObject("board");
        board.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        board.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1.1f);
        for (var x = 0; x < 9; x++)
        for (var z = 0; z < 9; z++)
        {
            var t = new SceneObject($"tile{x}{z}", board.Transform);
            // Subtracting 4 maps indices 0 to 8 onto -4 to 4, which centres the grid on the
            // board's origin.
            t.Transform.LocalPosition = new Vector3(x - 4, 0, z - 4);
            t.AddComponent<BoxCollider>().Size = new Vector3(1, 0.3f, 1);
        }
        // The ray drops one unit for each unit forward, so from height 10 and z -10 it comes down
        // near the origin, within the middle tile.
        ray = new Ray(new Vector3(0.3f, 10, -10), new Vector3(0, -1, 1));
    }

    public override void Run()
    {
        if (!Physics.Raycast(ray, out _)) throw new InvalidOperationException("ray missed the board");
    }
}

/// <summary>Merging one 35-part model into a single mesh (done when a piece is made).</summary>
public sealed class StaticBatchModel : Benchmark
{
    private Material mat = null!;
    public override double TargetMicroseconds => 2000;
    public override int Iterations => 200;

    public override void Setup()
    {
        _ = new HeadlessHost();
        mat = new Material("City");
    }

    public override void Run()
    {
        var model = new SceneObject("model");
        for (var i = 0; i < 35; i++)
        {
            // Indices divisible by three become cones, giving 12 cones and 23 boxes, all with the
            // same material.
            var r = MeshRenderer.Create("part", model.Transform, i % 3 == 0 ? Primitives.Cone : Primitives.Box, mat);
            r.Transform.LocalPosition = new Vector3(i * 0.1f, 0, 0);
        }
        StaticBatching.Combine(model.Transform);
        // No host frame runs in this benchmark, so the model is removed at once and does not wait
        // for a later frame.
        model.Scene.DestroyImmediate(model);
    }
}
