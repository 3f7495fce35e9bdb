namespace Quillmere.App;

public sealed class GameStartingBonusState : PlaceholderState
{
    /// <summary>Index in the application object's board list of the board to start; -1 for none. Set by the opener right after switching.</summary>
    public int BoardIndex { get; set; } = -1;

    /// <summary>Generate the board anew.</summary>
    public bool RestartLevel { get; set; }
}
