/*
 * Times a host frame that advances 10,000 endless tweens writing into two plain arrays, so no
 * scene objects are involved. The float tweens swing back and forth, while the vector tweens jump
 * back to their start.
 */
using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.Bench.Tweening;

/// <summary>One frame of 10,000 running tweens: half floats, half vectors, mixed eases, endless yoyo loops.</summary>
public sealed class TweenFrameBenchmark : Benchmark
{
    private const int Count = 10_000;
    private HeadlessHost host = null!;
    private readonly float[] floats = new float[Count / 2];
    private readonly Vector3[] vectors = new Vector3[Count / 2];

    public override string Name => "Tweening.Frame10k";
    public override double TargetMicroseconds => 2000;
    public override int Iterations => 500;

    public override void Setup()
    {
        host = new HeadlessHost(1f / 60f);
        var eases = Enum.GetValues<Ease>();
        for (var i = 0; i < Count / 2; i++)
        {
            // The lambdas need their own copy, because a for loop shares one variable: they would
            // otherwise all see 5,000, past the end of both arrays.
            var k = i;
            Tween.To(() => floats[k], v => floats[k] = v, 10f + k, 1f + k % 7 * 0.1f)
                .SetEase(eases[k % eases.Length]).SetLoops(-1, LoopType.Yoyo);
            // Durations run from 0.5 to 0.9 s here and from 1.0 to 1.6 s above, so the loops do
            // not all end on the same frame.
            Tween.To(() => vectors[k], v => vectors[k] = v, new Vector3(k, 1, 2), 0.5f + k % 5 * 0.1f)
                .SetEase(eases[(k + 3) % eases.Length]).SetLoops(-1, LoopType.Restart);
        }
        host.Frames(3);
    }

    public override void Run() => host.Frame();
}
