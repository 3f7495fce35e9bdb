using Quillmere.Frontend.Boards;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Gameplay;

namespace Quillmere.Gameplay.Bonus;

/// <summary>
/// Before a new regular game: one row is always granted (two more bulldozers and swaps), three more
/// are chosen with gems. The gems of the chosen rows are charged once, at Start, so leaving or quitting
/// in between costs nothing; Start then begins the game on the board with what was chosen.
/// </summary>
public sealed class GameStartingBonusState : ViewState<GameStartingBonusView>
{
    private StartingBonusConfig? config;
    private bool starting;
    // Start was pressed while the board was still being rebuilt: the game begins once it stands.
    private Action? startWhenBuilt;

    /// <summary>Index in the application object's board list of the board to start; -1 for none. Set by the opener right after switching.</summary>
    public int BoardIndex { get; set; } = -1;

    /// <summary>Generate the board anew.</summary>
    public bool RestartLevel { get; set; }

    /// <summary>The way into a new game on a board: this screen, then Start.</summary>
    public static GameStartingBonusState? Open(MainApplication app, int boardIndex, bool restart)
    {
        if (app.ChangeApplicationState<GameStartingBonusState>() is not { } bonus) return null;
        bonus.BoardIndex = boardIndex;
        bonus.RestartLevel = restart;
        return bonus;
    }

    private StartingBonusConfig Config
    {
        get
        {
            if (config != null) return config;
            try { config = StartingBonusConfig.Load(); }
            catch (CatalogueException e)
            {
                Log.Error(e.Message + "; built-in values are used");
                config = new StartingBonusConfig();
            }
            return config;
        }
    }

    private IEnumerable<StartingBonusElement> Rows => view == null ? [] : [view.bulldozerBonus, view.swapBonus, view.goldBonus];

    public override void OnStateEnter()
    {
        EnsureView();
        base.OnStateEnter();
        starting = false;
        startWhenBuilt = null;
        var c = Config;
        view.bulldozerBonus.Show(c.bulldozer.amount, c.bulldozer.cost);
        view.swapBonus.Show(c.swap.amount, c.swap.cost);
        view.goldBonus.Show(c.gold.amount, c.gold.cost);
        foreach (var r in Rows) r.Reset();
        BindButtonEvent(view.backButton, OnBack);
        BindButtonEvent(view.startButton, OnStart);
        BindButtonEvent(view.bulldozerBonus.button, OnBonusBulldozer);
        BindButtonEvent(view.swapBonus.button, OnBonusSwap);
        BindButtonEvent(view.goldBonus.button, OnBonusGold);
        view.backButton.Interactable = view.startButton.Interactable = true;
        // The granted row is always taken.
        view.adBonusButton.Interactable = false;
        view.adBonusCheck.SetActive(true);
        ShowTotal();
        view.OnViewShow(0f);
        SetControllerSelectedGameObject(view.startButton.SceneObject, false);
    }

    protected override GameStartingBonusView CreateView() => BuildView("the starting bonus", GameStartingBonusView.Create);

    public override void OnStateLeave()
    {
        base.OnStateLeave();
        startWhenBuilt = null;
    }

    public override void UpdateState()
    {
        base.UpdateState();
        if (startWhenBuilt is { } start && BoardBuilt())
        {
            startWhenBuilt = null;
            start();
        }
    }

    private bool BoardBuilt() => App is not { } app || BoardIndex < 0 || BoardIndex >= app.gameBoards.Count || !app.gameBoards[BoardIndex].IsBuilding;

    private static int Gems => App?.SaveManager?.PlayerGems ?? 0;

    /// <summary>The gems the chosen rows cost together.</summary>
    public long Total => Rows.Where(static r => r.Bought).Sum(static r => (long)r.GetCost);

    private void ShowTotal() => view?.ShowGems(Gems, Total);

    public void OnBonusBulldozer() => Choose(view?.bulldozerBonus);
    public void OnBonusSwap() => Choose(view?.swapBonus);
    public void OnBonusGold() => Choose(view?.goldBonus);

    /// <summary>A row is chosen when the gems cover it with the others chosen; a chosen row is let go again.</summary>
    private void Choose(StartingBonusElement? row)
    {
        if (row == null || starting) return;
        App?.VibrationSelection();
        if (row.Bought)
        {
            row.Reset();
            ShowTotal();
            return;
        }
        if (Total + row.GetCost > Gems)
        {
            CantAfford();
            return;
        }
        GameAudioManager.Instance?.PlaySFX(GameAudioManager.AudioClipType.Coin);
        row.BuyBonus();
        ShowTotal();
    }

    private static void CantAfford()
    {
        if (MessagingSystem.Instance is { } toasts) toasts.MakeMessage(toasts.errorIcon, Localization.Get("CantAffordBonus"));
    }

    public override void OnBack()
    {
        if (starting) return;
        App?.VibrationSelection();
        App?.ChangeApplicationState<GameMapSelectState>();
    }

    /// <summary>Charges the chosen rows' gems once and starts the game with them; nothing happens without a board.</summary>
    public void OnStart()
    {
        App?.VibrationSelection();
        var app = App;
        if (starting || app == null || view == null || BoardIndex < 0 || BoardIndex >= app.gameBoards.Count) return;
        var total = Total;
        var progress = app.SaveManager;
        if (total > 0 && (progress == null || total > progress.PlayerGems))
        {
            CantAfford();
            return;
        }
        starting = true;
        view.backButton.Interactable = view.startButton.Interactable = false;
        if (total > 0) progress!.SetPlayerGems(progress.PlayerGems - (int)total);
        var stock = StartingBonusRules.Stock(
            view.bulldozerBonus.Bought ? view.bulldozerBonus.Amount : null,
            view.swapBonus.Bought ? view.swapBonus.Amount : null,
            view.goldBonus.Bought ? view.goldBonus.Amount : null,
            granted: true);
        var board = app.gameBoards[BoardIndex];
        void Begin()
        {
            if (app.ChangeApplicationState<GameRunningState>() is not { } running) return;
            if (app.Seed is { } seed) running.Game.Reseed(seed);
            board.SceneObject.SetActive(true);
            running.StartGame(board, RestartLevel || !board.Initialized(), false, stock.Bulldozers, stock.Swaps, stock.Gold, "", stock.Upgrades);
        }
        if (board.IsBuilding) startWhenBuilt = Begin;
        else Begin();
    }
}
