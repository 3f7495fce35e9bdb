// Every test has a host of its own (see HostedTest): the scene, the application's paths and events, the
// device services, localisation, resources, log sinks and the game's static events are per test, so
// classes run side by side. Only a class that changes what really is one per process (an environment
// variable, the console, a GL window, a fixed folder on disk) joins the collection below; xunit runs it
// alone, one class at a time, after the parallel collections have finished.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]

namespace Quillmere.Tests;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharedState : ICollectionFixture<SharedState.Guard>
{
    public const string Name = "Process-wide state";

    private static volatile bool running;

    /// <summary>Lives while the collection runs.</summary>
    public sealed class Guard : IDisposable
    {
        public Guard() => running = true;
        public void Dispose() => running = false;
    }

    /// <summary>
    /// Fixtures that build scenes or swap process-wide services call this, so a test class that uses
    /// them without joining the collection fails at once instead of flaking beside a parallel one.
    /// </summary>
    public static void Require()
    {
        if (!running) throw new InvalidOperationException($"This test touches process-wide state: mark its class [Collection(SharedState.Name)].");
    }
}
