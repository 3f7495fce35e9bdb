using Quillmere.Gameplay.Mechanics;
using Quillmere.Gameplay.Reward;
using Quillmere.Diorama;
using Quillmere.Diorama.Hub;
using Quillmere.Diorama.Level;
using Quillmere.Frontend.Menu;
using System.Numerics;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.Gameplay.Hud;

/// <summary>
/// Joins a running game to its HUD: counters, next piece, hold slots and the undo button follow the
/// game through its events; score changes feed the objective bar; rewards fly to their counters and are
/// credited on arrival. The running game's screen state makes one and calls its enter and leave.
/// </summary>
public sealed class RunningHud : IRewardReceiver, IRewardFlights
{
    public RunningGame Game { get; }
    public GameRunningView View { get; }
    public RewardCrediting Rewards { get; }

    /// <summary>The picture of a piece's icon name; a stand-in shape until rendered icons exist.</summary>
    public Func<string, Sprite?> IconLookup { get; set; } = static _ => HudSprites.Get("hud-house");
    /// <summary>The picture of the piece itself, drawn from its model; without it the icon name's picture is shown.</summary>
    public Func<GameSpawn, Sprite?>? PiecePicture { get; set; }
    /// <summary>The number of quests whose reward can be claimed.</summary>
    public Func<int> QuestsAvailable { get; set; } = static () => MainApplication.Instance?.QuestManager?.CheckAvailable() ?? 0;
    /// <summary>The diorama level in play (0-based), for the level label of a diorama game.</summary>
    public Func<int> DioramaLevel { get; set; } = static () => GameDioramaManager.Instance?.DioramaGetCurrentLevel() ?? 0;
    /// <summary>Opens the reward pick (after an objective) and the diorama won result.</summary>
    public Action OpenRewardPick { get; set; } = static () => MainApplication.Instance?.ChangeApplicationState<GameRewardState>();
    public Action<long, long> OpenDioramaWin { get; set; } = static (_, _) => GameDioramaEndState.OpenWin();
    /// <summary>Shows the tutorial-completed panel with its continue and diorama actions; until the panel is built the game continues at once.</summary>
    public Action<Action, Action> ShowTutorialCompleted { get; set; } = static (continueGame, _) => continueGame();
    /// <summary>Goes to the main menu and from there to the diorama hub.</summary>
    public Action OpenDioramaHub { get; set; } = static () =>
    {
        MainApplication.Instance?.ChangeApplicationState<GameMenuState>();
        MainApplication.Instance?.ChangeApplicationState<GameDioramaState>();
    };

    public const float OverlayFade = 0.5f, OverlayLinger = 3f;

    public RunningHud(RunningGame game, GameRunningView view)
    {
        Game = game;
        View = view;
        Rewards = new RewardCrediting(this, () => View.IsDestroyed ? null : View.rewardPool);
        var e = game.Events;
        e.ScoreChanged += OnScoreChanged;
        e.GoldChanged += OnGoldChanged;
        e.CountersReset += UpdateUI;
        e.UndoStarted += OnUndoStarted;
        e.UndoRestored += OnUndoRestored;
        e.UndoAvailable += View.OnUndoAvailableUpdated;
        e.NextPieceChanged += OnNextPiece;
        e.HoldSlotChanged += OnHoldSlot;
        e.ToolCountChanged += OnToolCount;
        e.StateChanged += OnStateChanged;
        // Rewards fly to this HUD's counters from now on.
        game.Services.Flights = this;
        View.objectiveElement.RegularCompleted = _ =>
        {
            OpenRewardPick();
            Game.Counters.UpdateCityLevel(1);
            View.UpdateLevelLabel(Game.CityLevel);
        };
        View.dioramaObjectiveElement.DioramaCompleted = (score, goal) => OpenDioramaWin(score, goal);
    }

    /// <summary>Stops following the game (a HUD made again for the same game replaces this one).</summary>
    public void Detach()
    {
        var e = Game.Events;
        e.ScoreChanged -= OnScoreChanged;
        e.GoldChanged -= OnGoldChanged;
        e.CountersReset -= UpdateUI;
        e.UndoStarted -= OnUndoStarted;
        e.UndoRestored -= OnUndoRestored;
        e.UndoAvailable -= View.OnUndoAvailableUpdated;
        e.NextPieceChanged -= OnNextPiece;
        e.HoldSlotChanged -= OnHoldSlot;
        e.ToolCountChanged -= OnToolCount;
        e.StateChanged -= OnStateChanged;
        Rewards.CreditPending();
        if (ReferenceEquals(Game.Services.Flights, this)) Game.Services.Flights = new LandAtOnce();
    }

    private sealed class LandAtOnce : IRewardFlights
    {
        public void Fly(RewardType type, Vector3 start, bool fixedPosition, Action landed) => landed();
        public void LandPending() { }
    }

    /// <summary>A tool toggle is on exactly while its tool state lasts.</summary>
    private void OnStateChanged(GameState state)
    {
        View.bulldozerButton.Toggle(state == GameState.Bulldozer);
        View.swapButton.Toggle(state == GameState.Replace);
        View.upgradeButton.Toggle(state == GameState.Upgrade);
    }

    private void OnGoldChanged(long from, long to) => View.UpdateGoldLabel(from, to);

    /// <summary>Shows the next and held pieces again, drawn for the theme now in force.</summary>
    public void RefreshPictures(SpawnTheme theme)
    {
        if (View.IsDestroyed) return;
        if (Game.Pieces.NextSpawn != null) OnNextPiece(null, Game.CurrentGameMode);
        for (var i = 0; i < 3; i++)
            if (Game.Pieces.HoldSlot(i) != null) OnHoldSlot(i, null);
    }
    private void OnNextPiece(string? icon, GameMode mode) => View.UpdateNextTierIcon(Picture(Game.Pieces.NextSpawn, icon), mode);
    private void OnHoldSlot(int i, string? icon) => Slot(i)?.UpdateTierImage(Picture(Game.Pieces.HoldSlot(i), icon));

    private Sprite? Picture(GameSpawn? piece, string? icon)
    {
        if (icon == null && piece == null) return null;
        if (piece != null && PiecePicture?.Invoke(piece) is { } drawn) return drawn;
        return icon == null ? null : IconLookup(icon);
    }

    void IRewardFlights.Fly(RewardType type, Vector3 start, bool fixedPosition, Action landed) =>
        Rewards.Fly(type, new Vector2(start.X, start.Y), fixedPosition, landed);

    void IRewardFlights.LandPending() => Rewards.CreditPending();

    private GameInventorySlotElement? Slot(int i) => i switch { 0 => View.slot1Button, 1 => View.slot2Button, 2 => View.slot3Button, _ => null };

    private GameObjectiveElement Objective => Game.CurrentGameMode == GameMode.Diorama ? View.dioramaObjectiveElement : View.objectiveElement;

    private void OnScoreChanged(long previous, long score)
    {
        View.UpdateScoreLabel(previous, score);
        Objective.SetProgress(previous, score, Game.CurrentGameMode, Game.DioramaObjectiveScore);
    }

    /// <summary>Every entry of the running game's screen: the HUD slides in anew and the quest badge is refreshed.</summary>
    public void OnStateEnter(float delay = 0f)
    {
        View.SwitchToDiorama(Game.CurrentGameMode == GameMode.Diorama);
        View.SetOrientation(Screen.Width >= Screen.Height);
        View.OnViewShow(delay);
        // The bar's animation stops while the HUD is hidden (the reward pick); show where the game stands.
        var diorama = Game.CurrentGameMode == GameMode.Diorama;
        Objective.SetCurrentObjectiveProgress(0, Game.Score, diorama ? Game.DioramaObjectiveScore : 0, diorama);
        View.UpdateLevelLabel(Game.CityLevel);
        CheckQuestCount();
    }

    /// <summary>Leaving the screen credits what is still flying first, so nothing is lost on the way.</summary>
    public void OnStateLeave()
    {
        Rewards.CreditPending();
        View.OnViewHide();
    }

    /// <summary>
    /// The end of the tutorial game: the store, goal and next-piece hints one after another over the
    /// dimmer while the board ignores input, then the tutorial-completed panel.
    /// </summary>
    public Sequence ShowOverlays()
    {
        Game.SetGameState(GameState.Animation);
        var seq = new Sequence(View.Scene);
        seq.Append(View.storeOverlay.AnimateIn(OverlayFade, 0f, OverlayLinger, ""));
        seq.Append(View.goalOverlay.AnimateIn(OverlayFade, 0f, OverlayLinger, ""));
        seq.Append(View.nextItemOverlay.AnimateIn(OverlayFade, 0f, OverlayLinger, ""));
        View.EnableBlackOverlay();
        seq.OnComplete(() =>
        {
            ShowTutorialCompleted(ContinueAfterTutorial, DioramaAfterTutorial);
        });
        return seq;
    }

    /// <summary>The overlays the HUD's buttons open: nothing while a turn runs or the piece in hand is dragged.</summary>
    private bool OverlaysBlocked => Game.CurrentGameState == GameState.Animation || Game.InitiateDrag;

    private IEnumerable<OverlayElement> AllOverlays =>
        [View.goldOverlay, View.turnsOverlay, View.storeOverlay, View.goalOverlay, View.nextItemOverlay, View.storeDioramaOverlay];

    /// <summary>What the next income pays, every how many turns.</summary>
    public bool ShowGoldOverlay()
    {
        if (OverlaysBlocked) return false;
        foreach (var o in AllOverlays) o.StopAnimation();
        View.goldOverlay.SetLabel(Localization.Format("GoldOverlay", GameUtilsFunctions.CreateNumberLabel(Game.CalculateGoldYield()), GoldIncome.Rhythm));
        View.goldOverlay.AnimateIn(OverlayFade, 0f, OverlayLinger, "gold");
        return true;
    }

    /// <summary>How many pieces this game has placed.</summary>
    public bool ShowTurnsOverlay()
    {
        if (OverlaysBlocked) return false;
        foreach (var o in AllOverlays) o.StopAnimation();
        View.turnsOverlay.SetLabel(Localization.Format("TurnsOverlay", Game.TotalTurns));
        View.turnsOverlay.AnimateIn(OverlayFade, 0f, OverlayLinger, "turns");
        return true;
    }

    /// <summary>The diorama store's hint; showing it again restarts it.</summary>
    public bool ShowDioramaStoreOverlay(float delay)
    {
        if (OverlaysBlocked) return false;
        foreach (var o in AllOverlays) if (o != View.storeDioramaOverlay) o.StopAnimation();
        View.storeDioramaOverlay.AnimateIn(OverlayFade, delay, OverlayLinger, "dioramaStore");
        return true;
    }

    /// <summary>The objective bar opens the quests, unless a turn runs or a piece is dragged.</summary>
    public bool CanOpenQuests => !OverlaysBlocked;

    private void ContinueAfterTutorial()
    {
        View.DisableBlackOverlay();
        Game.SetGameState(GameState.Game);
        if (Game.Services.Preferences.GetInt(MechanicsInfo.SeenFlag(GameInfo.gestures)!, 0) != 1) Game.Services.Screens.OpenInfo(GameInfo.gestures);
    }

    private void DioramaAfterTutorial()
    {
        View.DisableBlackOverlay();
        OpenDioramaHub();
    }

    public void CheckQuestCount() => View.SetQuestBadgeCount(QuestsAvailable());

    /// <summary>Refreshes every counter from the game, score and gold counting up from 0.</summary>
    public void UpdateUI() => ShowCounters(countUp: true);

    /// <summary>
    /// Score and gold count up from 0 to the snapshot's while the board is rebuilt, which takes longer,
    /// so they stand at the game's values by the time it can be played.
    /// </summary>
    private void OnUndoStarted(long score, long gold)
    {
        View.UpdateScoreLabel(0, score);
        View.UpdateGoldLabel(0, gold);
    }

    /// <summary>The undo's counters, exactly as the game now holds them.</summary>
    private void OnUndoRestored() => ShowCounters(countUp: false);

    private void ShowCounters(bool countUp)
    {
        // A start comes after the screen's entry: the HUD takes the mode of the game just started.
        var diorama = Game.CurrentGameMode == GameMode.Diorama;
        View.SwitchToDiorama(diorama);
        if (diorama) View.dioramaLevelLabel.Text = Localization.Format("CurrentLevel", DioramaLevel() + 1);
        View.UpdateBulldozerCountLabel(Game.Bulldozers);
        View.UpdateSwapCountLabel(Game.Replace);
        View.UpdateUpgradeCountLabel(Game.Upgrade);
        View.UpdateUndoCountLabel(Game.Undo);
        View.UpdateLevelLabel(Game.CityLevel);
        if (countUp)
        {
            View.UpdateGoldLabel(0, Game.Gold);
            View.UpdateScoreLabel(0, Game.Score);
        }
        else
        {
            View.ShowGold(Game.Gold);
            View.ShowScore(Game.Score);
        }
        if (Game.CurrentGameMode == GameMode.Diorama) View.dioramaObjectiveElement.SetCurrentObjectiveProgress(0, Game.Score, Game.DioramaObjectiveScore, true);
        else View.objectiveElement.SetCurrentObjectiveProgress(0, Game.Score, 0, false);
        View.slot1Button.Clear();
        View.slot2Button.Clear();
        View.slot3Button.Clear();
        View.OnUndoAvailableUpdated(Game.Tools.CanUndo);
    }

    /// <summary>Credits a reward through the game: it flies from <paramref name="start"/> (a screen point) and lands on its counter.</summary>
    public void InterpolateRewards(RewardType type, Vector2 start, int amount, bool fixedPosition) =>
        Game.InterpolateRewards(type, new Vector3(start, 0), amount, fixedPosition);

    private void OnToolCount(RewardType tool, int count)
    {
        var (toggle, show) = tool switch
        {
            RewardType.bulldozer => (View.bulldozerButton, (Action<int>)View.UpdateBulldozerCountLabel),
            RewardType.replacement => (View.swapButton, View.UpdateSwapCountLabel),
            RewardType.upgrade => (View.upgradeButton, View.UpdateUpgradeCountLabel),
            RewardType.undo => (View.undoButton, View.UpdateUndoCountLabel),
            _ => (null, null),
        };
        if (toggle == null || show == null) return;
        show(count);
        View.PunchTool(toggle);
        // A count credited while a tool is on leaves that tool's toggle on.
        OnStateChanged(Game.CurrentGameState);
    }

    // ---- IRewardReceiver: the game keeps the counts; its events bring them back to the HUD ----

    public long UpdateGoldCount(long amount) => Game.Counters.UpdateGoldCount(amount);
    public void UpdateBulldozerCount(int amount) => Game.Tools.UpdateBulldozerCount(amount);
    public void UpdateReplaceCount(int amount) => Game.UpdateReplaceCount(amount);
    public void UpdateUpgradeCount(int amount) => Game.UpdateUpgradeCount(amount);
    public void UpdateUndoCount(int amount) => Game.Tools.UpdateUndoCount(amount);

    public void SetFromStore(RewardType piece) =>
        Game.Pieces.SetFromStore(GameSpawn.Tier.tier0, piece == RewardType.crane ? GameSpawn.SpawnType.crane : GameSpawn.SpawnType.booster);

    public Vector2 CounterPosition(RewardType type, bool fixedPosition) => View.CounterPosition(type, fixedPosition);
}
