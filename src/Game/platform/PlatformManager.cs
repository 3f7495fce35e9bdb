using Quillmere.App;
namespace Quillmere.Platform;

/// <summary>Owns the build's platform implementation and starts its silent sign-in.</summary>
public class PlatformManager
{
    /// <summary>The implementation; empty between construction and <see cref="Initialize"/>.</summary>
    public IPlatformSystem? platformSystem { get; private set; }

    /// <summary>The same implementation, under the name earlier callers use.</summary>
    public IPlatformSystem? Platform => platformSystem;

    /// <summary>Makes the build's implementation; the composition root gives the desktop one over the local provider.</summary>
    public Func<IPlatformSystem?> CreatePlatform { get; set; } = static () => null;

    public virtual void Initialize()
    {
        platformSystem = CreatePlatform();
        platformSystem?.Authenticate();
    }
}
