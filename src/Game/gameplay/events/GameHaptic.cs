namespace Quillmere.Gameplay;

/// <summary>The haptic patterns of a game.</summary>
public enum GameHaptic
{
    Soft,
    Medium,
    Selection,
    Rigid,
}
