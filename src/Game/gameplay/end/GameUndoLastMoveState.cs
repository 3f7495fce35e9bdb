using Quillmere.App;
using Quillmere.Gameplay;

namespace Quillmere.Gameplay.End;

/// <summary>
/// The prompt when a regular game fills its board while its last move can be taken back: "undo" plays
/// on from before that move, "end" (and back) finishes the game as a full board without a snapshot would.
/// </summary>
public sealed class GameUndoLastMoveState : ViewState<GameUndoLastTurnView>
{
    protected override GameUndoLastTurnView CreateView() => BuildView("the undo prompt", GameUndoLastTurnView.Create);

    public override void OnStateEnter()
    {
        EnsureView();
        base.OnStateEnter();
        BindButtonEvent(view.quitButton, OnQuit);
        BindButtonEvent(view.undoButton, OnUndo);
        view.OnViewShow(0f);
        SetControllerSelectedGameObject(view.quitButton.SceneObject, false);
    }

    public override void OnBack() => OnQuit();

    /// <summary>Ends the game: the best score is kept, the board's save goes and the game-over screen shows.</summary>
    public void OnQuit()
    {
        if (App?.CurrentState != this) return;
        if (view != null && !view.IsDestroyed) view.OnHoverButtonExit(view.quitImage);
        App.VibrationSelection();
        if (App.gameRunning is { GameBoard: not null } running) running.Game.GameEndRegular();
    }

    /// <summary>Back into the game, which takes its last move back.</summary>
    public void OnUndo()
    {
        if (App?.CurrentState != this || App.gameRunning is not { } running) return;
        if (view != null && !view.IsDestroyed) view.OnHoverButtonExit(view.undoImage);
        App.VibrationSelection();
        App.ChangeApplicationState<GameRunningState>();
        running.SetGameState(GameState.Game);
        if (!running.Game.OnUndo())
        {
            // Nothing could be taken back: the full board ends the game after all.
            running.SetGameState(GameState.End);
            running.Game.GameEndRegular();
        }
    }
}
