namespace Quillmere.App;

/// <summary>What the application object opens once the saves are loaded.</summary>
public enum StartMode
{
    /// <summary>The splash, then the tutorial, a seasonal screen or the menu, as the saves decide.</summary>
    Menu,
    /// <summary>No splash; straight into the running game, as the menu's Play opens it.</summary>
    Game,
    /// <summary>No splash and no screen: the scene is left to whoever built it.</summary>
    Scene,
}
