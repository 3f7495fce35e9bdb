using Quillmere.Gameplay;

namespace Quillmere.App;

/// <summary>
/// The prompt when a regular game fills its board while its last move could be taken back. Until undo
/// is built its one button, and back, end the game: a full board must not be kept to resume.
/// </summary>
public sealed class GameUndoLastMoveState : PlaceholderState
{
    protected override string ButtonText => "<b>Quit</b>";
    protected override void OnButton() => OnQuit();
    public override void OnAndroidBackButton() => OnQuit();

    /// <summary>Ends the game: the game-over screen gets the board, date and score; the board's save goes.</summary>
    public void OnQuit()
    {
        var app = App;
        if (app?.gameRunning is not { GameBoard: { } board } running) return;
        if (View != null && !View.IsDestroyed) View.OnHoverButtonExit(View.BackImage);
        app.VibrationSelection();
        GameEndState.Open(board, running.Date, running.Score);
        app.BoardSaves?.RemoveSaveForKey(board.boardName);
        app.SaveManager?.SetLastPlayed("");
    }
}
