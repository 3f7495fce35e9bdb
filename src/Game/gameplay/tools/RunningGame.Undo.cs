using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Persistence;

namespace Quillmere.Gameplay;

// The one-step undo: the snapshot each move takes before it changes the board, and the restore
// that clears the board and rebuilds the game from it.
public sealed partial class RunningGame
{
    /// <summary>There is a move to take back.</summary>
    public bool CanUndo => !string.IsNullOrEmpty(LastTurn);

    /// <summary>Records the game as it stands, just before a move changes it, and tells the undo button.</summary>
    internal void TakeSnapshot()
    {
        LastTurn = CreateLastTurn();
        Events.RaiseUndoAvailable(CanUndo);
    }

    /// <summary>
    /// The undo button, Z, the pad and the undo prompt. A tool that is on goes off first. Where the mode
    /// makes undos cost, one is spent only when a restore actually starts. False when nothing was undone.
    /// </summary>
    public bool OnUndo()
    {
        if (Rules.UndoSpendsTool)
        {
            if (Undo <= 0) { Vibrate(GameHaptic.Rigid); return false; }
            if (Rules.ToolTutorialPending(this, RunTool.Undo)) { Services.Screens.StartToolTutorial(RunTool.Undo); return false; }
            Sfx(GameAudioManager.AudioClipType.Button);
            Vibrate(GameHaptic.Selection);
            SwitchToolsOff();
            if (!UndoAction()) return false;
            UpdateUndoCount(-1);
            return true;
        }
        SwitchToolsOff();
        return UndoAction();
    }

    /// <summary>Starts the restore of the snapshot; needs one and state Game. True when a restore started.</summary>
    public bool UndoAction()
    {
        var board = GameBoard;
        if (!CanUndo || CurrentGameState != GameState.Game || board == null) return false;
        board.StopRevolution(false);
        PutDragBack();
        SaveState? save = null;
        try { save = SaveState.CreateFromJSON(LastTurn!); }
        catch (FormatException e) { Log.Warning("The undo snapshot cannot be read and is dropped: " + e.Message); }
        LastTurn = null;
        Events.RaiseUndoAvailable(false);
        if (save == null)
        {
            board.StartRevolution();
            return false;
        }
        Services.Flights.LandPending();
        SetGameState(GameState.Animation);
        Vibrate(GameHaptic.Selection);
        Sfx(GameAudioManager.AudioClipType.Button);
        ResetAnimation();
        ReturnOffBoardPieces();
        board.ClearSelection();
        Events.RaiseToolUsed(RunTool.Undo, null);
        Events.RaiseUndoStarted(save.score, save.gold);
        var host = RoutineHost;
        host.StartRoutine(board.ClearItemsOnBoard(save, () =>
            board.RestoreGameSpawnsFromSave(save, pool, () =>
            {
                RestoreLastTurnElements(save);
                board.StartRevolution();
            }), pool));
        return true;
    }

    /// <summary>The store button: only in state Game; a drag in progress goes back first.</summary>
    public void OnStore()
    {
        Vibrate(GameHaptic.Selection);
        if (CurrentGameState != GameState.Game) return;
        PutDragBack();
        if (currentHoveredTile != null) StartAdjecentCheck(currentHoveredTile);
        Services.Screens.OpenStore(CurrentGameMode);
    }

    /// <summary>A drag in progress ends with the piece back on the tile it started from.</summary>
    private void PutDragBack()
    {
        var hand = currentSpawn;
        var start = StartDragTile;
        if (hand != null && start != null)
        {
            GameBoard?.RemoveOccupied(hand.SceneObject);
            hand.Transform.SetParent(start.Transform, false);
            hand.Transform.SetLocalPositionAndRotation(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
            hand.Transform.LocalScale = System.Numerics.Vector3.One;
            start.SetOccupied(hand, false);
            hand.TurnShadows(true);
            GameBoard?.SelectTile(start.SceneObject);
        }
        CancelDrag();
    }

    /// <summary>The piece in hand, the queue, the hold slots and the parked pieces go back to the pool; the snapshot brings its own.</summary>
    private void ReturnOffBoardPieces()
    {
        if (currentSpawn != null)
        {
            currentSpawn.StopCurrentAnimation();
            GameBoard?.RemoveOccupied(currentSpawn.SceneObject);
            pool.PutGameSpawn(currentSpawn.SceneObject);
            currentSpawn = null;
        }
        foreach (var p in new[] { nextSpawn, secondNextSpawn, currentHoldSlot1, currentHoldSlot2, currentHoldSlot3 })
            if (p != null) pool.PutGameSpawn(p.SceneObject);
        nextSpawn = secondNextSpawn = currentHoldSlot1 = currentHoldSlot2 = currentHoldSlot3 = null;
        ReturnParked();
        if (currentHoveredTile != null && !currentHoveredTile.IsDestroyed)
        {
            currentHoveredTile.SetSelected(false);
            currentHoveredTile.SetOccupied(null, false);
        }
        currentHoveredTile = null;
    }

    /// <summary>
    /// The snapshot's counters, store, hold slots, parked pieces, hand and queue come back, and the
    /// game is in state Game. Undo tools spent stay spent; the turn count is the snapshot's.
    /// The game goes on rather than starts: what counts a game's uses is not reset.
    /// </summary>
    public void RestoreLastTurnElements(SaveState save)
    {
        var undo = Undo;
        TakeCounters(save);
        Undo = undo;
        LastTurn = null;
        Turns = Math.Max(0, save.turns);
        Services.Store.Restore(save, CityLevel);
        // The HUD shows the counters first; the slots it clears are filled next.
        Events.RaiseUndoRestored();
        RestoreHoldSlots(save);
        RestoreContinuation(save);
        Events.RaiseUndoAvailable(false);
        // Saved at once: a game closed or killed now must not bring the undone move back.
        SaveCurrentBoard();
    }
}
