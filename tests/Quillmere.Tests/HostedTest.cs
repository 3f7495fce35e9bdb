using Quillmere.Engine.Hosting;

namespace Quillmere.Tests;

/// <summary>
/// A test with a host of its own: the scene, the services, the saves' statics and the game's events it
/// touches are its own, so test classes run side by side. xunit builds each test's class on that
/// test's flow, so the host entered here follows the test, its tasks and its threads.
/// </summary>
public abstract class HostedTest
{
    protected AppHost TestHost { get; } = AppHost.EnsureEntered();
}
