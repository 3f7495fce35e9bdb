/*
 * Times the game's random source in two ways: a loop of mixed draws closed by one shuffle, and the
 * reseeding of a generator that is kept between runs. Both generators are fields built with their
 * benchmark, so construction stays outside the timed body. The draw loop adds its results up and
 * stores the sum in a public field, which keeps the draws from being dead work.
 */
using Quillmere.App;

namespace Quillmere.Bench.App;

/// <summary>10 000 mixed single draws: must allocate nothing.</summary>
public sealed class GameRandomDrawBenchmark : Benchmark
{
    private readonly GameRandom random = new(123456);
    private readonly int[] items = Enumerable.Range(0, 32).ToArray();
    private readonly List<int> list = Enumerable.Range(0, 32).ToList();
    public double Sink;

    public override double TargetMicroseconds => 500;
    public override int Iterations => 2000;

    public override void Run()
    {
        double acc = 0;
        for (var i = 0; i < 1000; i++)
        {
            acc += random.NextInteger(0, 100);
            acc += random.NextRange(4, 8);
            acc += random.NextDouble();
            acc += random.NextFloat(-1f, 1f);
            acc += random.NextByte();
            acc += random.NextBool() ? 1 : 0;
            acc += random.NextProbability(0.3f) ? 1 : 0;
            acc += random.NextOdds(1, 3) ? 1 : 0;
            acc += random.Choose(items);
            acc += random.Choose((IList<int>)list);
        }
        random.Shuffle(items);
        Sink = acc;
    }
}

/// <summary>Reseeding reuses the table.</summary>
public sealed class GameRandomReseedBenchmark : Benchmark
{
    private readonly GameRandom random = new(1);
    private int seed;
    public override double TargetMicroseconds => 20;
    /// <summary>
    /// Seeds run 1, 2, 3 and so on, so two successive runs never ask for the same seed.
    /// </summary>
    public override void Run() => random.Reseed(++seed);
}
