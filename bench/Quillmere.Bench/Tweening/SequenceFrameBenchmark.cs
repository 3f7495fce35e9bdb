/*
 * Times a host frame that advances many looping sequences at once. Setup gives each scene object
 * its own sequence and runs a few frames first, so Run meets sequences already under way.
 */
using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.Bench.Tweening;

/// <summary>One frame of 2,000 endless transform sequences (move, joined scale, interval, callback, punch).</summary>
public sealed class SequenceFrameBenchmark : Benchmark
{
    private const int Count = 2_000;
    private HeadlessHost host = null!;
    private int calls;

    public override string Name => "Tweening.Sequences2k";
    public override double TargetMicroseconds => 2000;
    public override int Iterations => 500;

    public override void Setup()
    {
        host = new HeadlessHost(1f / 60f);
        Action callback = () => calls++;
        for (var i = 0; i < Count; i++)
        {
            var t = new SceneObject($"piece{i}").Transform;
            // One pass lasts 0.8 s: move from 0 to 0.4 with the scale over its first 0.2, a pause
            // to 0.5, the callback, then the punch to 0.8. Odd indices play alternate passes
            // backwards.
            new Sequence()
                .Append(t.TweenLocalMove(new Vector3(i % 10, 1, 0), 0.4f))
                .Join(t.TweenScale(1.2f, 0.2f))
                .AppendInterval(0.1f)
                .AppendCallback(callback)
                .Append(t.TweenPunchScale(new Vector3(0.1f), 0.3f, 5, 0.5f))
                .SetLoops(-1, i % 2 == 0 ? LoopType.Restart : LoopType.Yoyo);
        }
        host.Frames(3);
    }

    public override void Run() => host.Frame();
}
