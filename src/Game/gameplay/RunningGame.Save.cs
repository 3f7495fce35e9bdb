using Quillmere.Gameplay.Reward;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Persistence;

namespace Quillmere.Gameplay;

// Saving, clearing, leaving and the end of a game.
public sealed partial class RunningGame
{
    // The turn's store writes (collection counters, last played, the board save) go in together:
    // held from the commit to the save that ends the turn, then flushed once.
    private IDisposable? turnWrites;

    void ITurnHost.BeginTurnWrites()
    {
        EndTurnWrites();
        turnWrites = Saves?.BeginBatch();
    }

    private void EndTurnWrites()
    {
        var batch = turnWrites;
        turnWrites = null;
        batch?.Dispose();
    }

    /// <summary>Writes the game to its board save (nothing in the tutorial or without a board) and ends the turn's writes.</summary>
    public void SaveCurrentBoard()
    {
        Services.Flights.LandPending();
        var board = GameBoard;
        try
        {
            if (!Rules.Saves || board == null || Saves == null) return;
            Saves.SaveBoard(Snapshot(board, Date ?? "", Counters.UndoSnapshot), Rules.MarksLastPlayed);
        }
        finally { EndTurnWrites(); }
    }

    /// <summary>Takes the undo snapshot: the save text of the game as it stands, with an empty date; none in the tutorial.</summary>
    public void TakeLastTurn()
    {
        Services.Flights.LandPending();
        var board = GameBoard;
        if (!Rules.Saves || board == null || Saves == null) { LastTurn = null; return; }
        Saves.WriteUndoSnapshot(Snapshot(board, "", null), Counters.UndoSnapshot);
    }

    /// <summary>Everything of the run that its save records.</summary>
    private RunSnapshot Snapshot(GameBoard board, string date, Utf8Text? lastTurn)
    {
        var hand = Pieces.Snapshot();
        return new()
        {
            Board = board,
            Date = date,
            LastTurn = lastTurn,
            Gold = Gold,
            Score = Score,
            RewardRoller = RewardRoller,
            Turns = Turns,
            TotalTurns = TotalTurns,
            CityLevel = CityLevel,
            ExtensionLevel = ExtensionLevel,
            Bulldozers = Bulldozers,
            Upgrades = Upgrade,
            Undo = Undo,
            Replace = Replace,
            CurrentSpawn = hand.CurrentSpawn,
            NextSpawn = hand.NextSpawn,
            SecondNextSpawn = hand.SecondNextSpawn,
            HoldSlot1 = hand.HoldSlot1,
            HoldSlot2 = hand.HoldSlot2,
            HoldSlot3 = hand.HoldSlot3,
            Parked = hand.Parked,
            StoreItems = Services.Store.Items(),
            StoredUtilities = Services.Store.Utilities(),
            StoredDioramaItems = Services.Store.DioramaItems(),
        };
    }

    /// <summary>Takes every piece of the game back and resets the preview.</summary>
    public void ClearGame()
    {
        Services.Flights.LandPending();
        // A turn cut short still lands its writes.
        EndTurnWrites();
        var board = GameBoard;
        if (board != null)
        {
            board.DisplayTierInfo(false);
            board.StopTowardsAnimation();
            if (!Rules.HidesBoardOnClear) TurnBoardBack(board);
        }
        Pieces.ReturnAll();
        if (board != null && Rules.HidesBoardOnClear) board.SceneObject.SetActive(false);
        Events.RaiseNextPieceChanged(null, CurrentGameMode);
        for (var i = 0; i < 3; i++) Events.RaiseHoldSlotChanged(i, null);
    }

    private static void TurnBoardBack(GameBoard board)
    {
        // The next quarter turn counts from no rotation again.
        board.lastRotation = System.Numerics.Vector3.Zero;
        var t = board.Transform;
        if (!board.IsActiveAndEnabled) { t.LocalRotation = System.Numerics.Quaternion.Identity; return; }
        new BoardTween().Rotation(1f, () => t.LocalRotation, q => t.LocalRotation = q, System.Numerics.Quaternion.Identity).Play(board);
    }

    /// <summary>Leaves the game: saved, cleared, then the screen the board belongs to. False when ignored.</summary>
    public bool OnBack()
    {
        if (!Rules.CanLeave) return false;
        Vibrate(GameHaptic.Selection);
        if (CurrentGameState == GameState.Animation) return false;
        Services.Camera.ShowOverlay(false);
        SaveCurrentBoard();
        Services.Platform.CommitCloud();
        var board = GameBoard;
        ClearGame();
        if (board != null) Services.Screens.Leave(board, Rules.BackGoesTo);
        return true;
    }

    /// <summary>On pause, outside a turn, the game is saved and the cloud copy committed.</summary>
    public void OnApplicationPause(bool pause)
    {
        if (!pause || CurrentGameState == GameState.Animation) return;
        SaveCurrentBoard();
        Services.Platform.CommitCloud();
        // The drag is ended by board control, which puts the piece back on its start tile.
    }

    /// <summary>The per-frame end rule: no piece in hand and no free tile ends the game.</summary>
    public void UpdateState()
    {
        if (CurrentGameState is GameState.Animation or GameState.End) return;
        var board = GameBoard;
        if (Pieces.CurrentSpawnRef != null || board == null || board.CheckEmptySlots()) return;
        SetGameState(GameState.End);
        Rules.BoardFull(this);
    }

    public void GameEndRegular()
    {
        var board = GameBoard;
        if (board == null) return;
        if (Saves != null)
        {
            using (Saves.BeginBatch())
            {
                Saves.RemoveSaveForKey(board.boardName);
                Saves.SetLastPlayed("");
            }
        }
        Events.RaiseGameOver(board, Score);
        Services.Screens.GameOver(board, Date, Score);
    }

    public void GameEndDiorama() => Services.Screens.DioramaLost();
}
