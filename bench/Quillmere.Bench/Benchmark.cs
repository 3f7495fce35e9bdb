namespace Quillmere.Bench;

/// <summary>
/// One measured operation. <see cref="Setup"/> runs once, <see cref="Run"/> is timed over many
/// invocations after a warm-up; it must leave the state it found, so that it can run again.
/// </summary>
public abstract class Benchmark
{
    public virtual string Name => GetType().Name;
    /// <summary>The figure the operation must stay under, in microseconds per invocation (0: none).</summary>
    public virtual double TargetMicroseconds => 0;
    /// <summary>How many invocations make one measured iteration: fewer for the slow operations.</summary>
    public virtual int Iterations => 200;
    public virtual void Setup() { }
    public abstract void Run();
    public virtual void Cleanup() { }

    public override string ToString() => Name;
}
