/*
 * Placeholder screen that also holds a board filter, which starts at All.
 */
namespace Quillmere.App;

public enum BoardFilter { All = 0, Square = 1, Hexagon = 2, Unlocked = 3 }

public sealed class GameMapSelectState : PlaceholderState
{
    public BoardFilter CurrentBoardFilter { get; set; }
}
