// Test classes that touch process-wide state (the current scene, the application's paths and events, the
// device services, localisation, resources, log sinks and the game's static events) join the collection
// below and run one at a time after the rest, which runs in parallel.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]

namespace Quillmere.Tests;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharedState
{
    public const string Name = "Process-wide state";
}
