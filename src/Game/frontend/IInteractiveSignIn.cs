namespace Quillmere.App;

/// <summary>
/// A game-services platform whose player signs in by hand (a button on the menu); the desktop's local
/// provider signs in by itself and has none.
/// </summary>
public interface IInteractiveSignIn
{
    bool Authenticated { get; }
    void ManuallyAuthenticate();
    /// <summary>Every sign-in result: true on success.</summary>
    event Action<bool> OnAuthentication;
}
