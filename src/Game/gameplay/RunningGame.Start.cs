using Quillmere.Gameplay.Reward;
using Quillmere.Frontend.Quests;
using System.Collections;
using System.Numerics;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Persistence;

namespace Quillmere.Gameplay;

// Starting and restoring a game, and the continuations that finish each once the camera and the
// board are ready. Exactly one continuation hands out the first piece.
public sealed partial class RunningGame
{
    internal void MoveCamera(Vector3 position, Vector3 euler, float seconds, Action arrived) => Services.Camera.Move(position, euler, seconds, arrived);

    /// <summary>The start's camera: the pose of the orientation, the orthographic size derived from its height.</summary>
    internal void MoveToPose(Vector3 euler, float seconds, Action arrived)
    {
        var position = PosePosition();
        Services.Camera.MoveOrthographicSize(ControlRules.OrthographicSize(position.Y, !Services.Camera.IsHorizontal), seconds);
        MoveCamera(position, euler, seconds, arrived);
    }

    /// <summary>
    /// A new shape of the window: the camera takes the pose of the orientation framing the board
    /// anew, with the size its height gives, as at the start (a fixed size leaves a portrait board small).
    /// </summary>
    public void OnOrientationUpdate() => MoveToPose(PoseRotation(), 0.1f, static () => { });

    /// <summary>The board grew: the camera frames it again at its new size.</summary>
    void ITurnHost.FrameGrownBoard(float seconds) => MoveToPose(Services.Camera.Euler, seconds, static () => { });

    /// <summary>The camera takes the pose of the orientation again (before a board grows).</summary>
    void ITurnHost.MoveToPose(float seconds, Action arrived) => MoveToPose(PoseRotation(), seconds, arrived);

    private void ResetRunFields(GameBoard board, IGameModeRules rules)
    {
        bushCount = 0;
        Rules = rules;
        SetGameState(GameState.Animation);
        GameBoard = board;
        CancelDrag();
        BulldozerUseCount = 0;
        Turns = 0;
    }

    /// <summary>The starting perks of the player's badge.</summary>
    internal BonusDatabase.Perks StartingPerk()
    {
        var level = Services.Preferences.PlayerLevel;
        var i = GameUtilsFunctions.GetBadgeIndexForLevel(level, database.Badges.Count, 100);
        var perks = Bonus?.perks;
        if (perks == null || perks.Count == 0) return new BonusDatabase.Perks();
        return perks[Math.Clamp(i + 1, 0, perks.Count - 1)];
    }

    /// <summary>Starts a regular or tutorial game on the board.</summary>
    public void StartGame(GameBoard board, bool generate, bool isTutorial, int bulldozer, int swap, int gold, string? date, int upgrade)
    {
        ResetRunFields(board, RegularRules.For(board, isTutorial));
        Date = date ?? "";
        LastTurn = null;
        TotalTurns = 0;
        RewardRoller = GameRandomizer.NextRange(1, 1000000);
        Rules.Stock(this, new StartingStock(bulldozer, swap, upgrade, Undo, gold));
        Score = 0;
        ExtensionLevel = 1;
        Services.Camera.ShowOverlay(board.hasCamps || board.hasVolcano);
        Services.Store.Reset();
        Services.Scenery.ShowSeagulls(true);
        if (Rules.IsTutorial) Pieces.ReturnParked();
        Events.RaiseCountersReset();
        MoveToPose(PoseRotation(), 1.2f, () =>
        {
            if (generate || !Rules.DrawsPieces) return;
            StartGame();
            SetCurrentSpawn(GetRandomSpawn(null));
            // A board kept from the menu was hidden on the way here, which called its travellers back.
            board.StartRevolution();
        });
        if (!generate) return;
        board.ClearGameBoard();
        board.StopRevolution(true);
        if (board.boardType == BoardType.Random)
            board.GenerateTileBoard(database, true, true, () =>
            {
                StartGame();
                SetCurrentSpawn(GetRandomSpawn(null));
                board.StartRevolution();
            });
        else
            board.GenerateFixedBoard(database, true, true, Rules.IsTutorial, () =>
            {
                if (!Rules.DrawsPieces) Services.Screens.StartTutorial();
                else
                {
                    StartGame();
                    SetCurrentSpawn(GetRandomSpawn(null));
                }
                board.StartRevolution();
            });
    }

    /// <summary>State Game, and the camps or ghosts explanation once.</summary>
    public void StartGame()
    {
        IsTutorial = false;
        SetGameState(GameState.Game);
        Turns = 0;
        var b = GameBoard;
        if (b == null) return;
        if (b.hasCamps && Services.Preferences.GetInt(SaveManager.campsInfoKey, 0) == 0) Services.Screens.OpenInfo(GameInfo.camps);
        else if (b.hasGhosts && Services.Preferences.GetInt(SaveManager.ghostInfoKey, 0) == 0) Services.Screens.OpenInfo(GameInfo.ghosts);
    }

    /// <summary>Resumes a regular game; the caller has rebuilt the board from the same save.</summary>
    public void StartGameFromSave(GameBoard board, SaveState save)
    {
        ResetRunFields(board, RegularRules.For(board, false));
        Date = save.date ?? "";
        TakeCounters(save);
        Services.Camera.ShowOverlay(board.hasCamps || board.hasVolcano);
        Services.Store.Restore(save, CityLevel);
        Events.RaiseCountersReset();
        Pieces.RestoreHoldSlots(save);
        MoveToPose(Services.Camera.Euler, 1.5f, () => RestoreContinuation(save));
    }

    /// <summary>Starts a diorama level with its target score and the tools the player brought.</summary>
    public void StartDioramaGame(GameBoard board, long score, bool generate, int bulldozer, int swap, int gold, int upgrade, int undo)
    {
        ResetRunFields(board, DioramaRules.Instance);
        LastTurn = null;
        TotalTurns = 0;
        RewardRoller = GameRandomizer.NextRange(1, 1000000);
        Rules.Stock(this, new StartingStock(bulldozer, swap, upgrade, undo, gold));
        ExtensionLevel = 1;
        Score = 0;
        DioramaObjectiveScore = score;
        Events.RaiseScoreChanged(0, 0);
        Services.Camera.ShowOverlay(board.hasCamps || board.hasVolcano);
        Services.Scenery.ShowSeagulls(false);
        Events.RaiseCountersReset();
        MoveToPose(PoseRotation(), 1.2f, () =>
        {
            if (generate) return;
            SetCurrentSpawn(GetRandomSpawn(null));
            SetGameState(GameState.Game);
        });
        if (!generate) return;
        board.ClearGameBoard();
        board.StopRevolution(true);
        void Built()
        {
            board.StartRevolution();
            SetCurrentSpawn(GetRandomSpawn(null));
            SetGameState(GameState.Game);
        }
        if (board.boardType == BoardType.Random) board.GenerateTileBoard(database, true, true, Built);
        else board.GenerateFixedBoard(database, true, true, false, Built);
    }

    /// <summary>Resumes a diorama level.</summary>
    public void StartDioramaGameFromSave(GameBoard board, SaveState save, long score)
    {
        ResetRunFields(board, DioramaRules.Instance);
        Date = save.date ?? "";
        TakeCounters(save);
        Undo = save.undo;
        DioramaObjectiveScore = score;
        Services.Camera.ShowOverlay(board.hasCamps || board.hasVolcano);
        Services.Scenery.ShowSeagulls(false);
        Events.RaiseScoreChanged(Score, Score);
        Events.RaiseCountersReset();
        Pieces.RestoreHoldSlots(save);
        MoveToPose(Services.Camera.Euler, 1.5f, () => RestoreContinuation(save));
    }

    /// <summary>
    /// Another chance for a lost diorama level: four random cells are cleared, then the level goes on
    /// from the save of its last turn with the rest of its pieces.
    /// </summary>
    public void ReviveDiorama(long objectiveScore)
    {
        var board = GameBoard;
        if (board == null) return;
        var clear = board.RemoveRandomTiles(4);
        void GoOn()
        {
            Services.Screens.ShowRunning();
            if (Saves == null || !Saves.GetSaveForKey(board.boardName, out var save) || save == null)
            {
                Log.Warning($"No save of '{board.boardName}' to revive from");
                return;
            }
            StartDioramaGameFromSave(board, save, objectiveScore);
            SaveCurrentBoard();
        }
        if (clear.IsActive) clear.OnComplete = GoOn; else GoOn();
    }

    private void TakeCounters(SaveState save)
    {
        TotalTurns = save.totalTurns;
        Counters.UndoSnapshot.CopyFrom(save.lastTurn);
        Bulldozers = save.bulldozers;
        Upgrade = save.upgrades;
        Replace = save.replace;
        Gold = save.gold;
        Score = save.score;
        CityLevel = save.cityLevel;
        ExtensionLevel = save.extensionLevel;
        RewardRoller = save.rewardRoller;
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
        Pieces.RestoreHoldSlots(save);
        RestoreContinuation(save);
        Events.RaiseUndoAvailable(false);
        // Saved at once: a game closed or killed now must not bring the undone move back.
        SaveCurrentBoard();
    }

    /// <summary>After the camera arrives: state Game, volcanoes aimed again, then the parked pieces, hand and queue.</summary>
    private void RestoreContinuation(SaveState save)
    {
        SetGameState(GameState.Game);
        var board = GameBoard;
        if (board == null) return;
        if (board.hasVolcano)
        {
            foreach (var t in board.GetTilesAsList(true)) t.SetVolcanoTarget(false);
            foreach (var v in board.GetVolcanos())
                if (v.Turns > 0) Services.Mechanics.AimVolcano(v);
        }
        Pieces.RestoreHandAndQueue(save);
    }
}
