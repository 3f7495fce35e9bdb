namespace Quillmere.App;

/// <summary>Owns the platform implementation of this build and starts its silent sign-in.</summary>
public class PlatformManager
{
    public IPlatformSystem? Platform { get; private set; }

    /// <summary>Makes the platform of this build; the local provider plugs in here.</summary>
    public Func<IPlatformSystem?> CreatePlatform { get; set; } = static () => null;

    public virtual void Initialize()
    {
        Platform = CreatePlatform();
        Platform?.Authenticate();
    }
}
