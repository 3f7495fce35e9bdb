using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Gameplay;
using Quillmere.Persistence;
using UType = Quillmere.App.UtilitiesDatabaseObject.UtilitiesType;

namespace Quillmere.Gameplay.Store;

/// <summary>
/// The in-run store of a regular game: pieces to place now and tools, paid with the run's gold. A
/// purchase is checked against the gold and against what the game can take before anything is charged;
/// a bought piece comes to hand (the one in hand is parked), tools fly to their counters, bulldozers
/// and swaps go through the buy-several screen. Each purchase returns to the game.
/// </summary>
public sealed class GameStoreState : ViewState<GameStoreView>
{
    public readonly List<StoreItem> itemsList = new();
    public readonly List<UtilitiesItem> utilitiesList = new();

    public int CityLevel { get; set; } = 1;
    public long Gold { get; set; }
    public GameBoard? GameBoard { get; set; }

    private static RunningGame? Game => App?.gameRunning?.Game;
    private static RunStore? Store => Game?.Services.Store as RunStore;

    public override void OnStateEnter()
    {
        EnsureView();
        base.OnStateEnter();
        BindButtonEvent(view.backButton, OnBack);
        view.OnViewShow(0f);
    }

    protected override GameStoreView CreateView()
    {
        // The offers' rows stood in the old view.
        itemsList.Clear();
        utilitiesList.Clear();
        return BuildView("the store", GameStoreView.Create);
    }

    public override void OnOrientationUpdate()
    {
        base.OnOrientationUpdate();
        view?.SetColumns(itemsList.Count(static e => e.SceneObject.ActiveSelf), utilitiesList.Count(static e => e.SceneObject.ActiveSelf), IsHorizontal);
    }

    /// <summary>Fills and shows the offers for the running game as it stands (its city level, board and gold).</summary>
    public void InitializeStore()
    {
        EnsureView();
        var game = Game;
        var store = Store;
        if (game == null || store == null || view == null) return;
        CityLevel = game.CityLevel;
        GameBoard = game.GameBoard;
        Gold = game.Gold;
        var pieces = store.PieceOffers(CityLevel);
        var tools = store.ToolOffers(GameBoard);
        var icons = App?.gameRunning?.Icons;
        for (var i = 0; i < pieces.Count; i++)
        {
            if (i >= itemsList.Count) itemsList.Add(StoreItem.Create(view.storeItemHolder.Transform));
            var e = itemsList[i];
            e.SceneObject.SetActive(true);
            e.Show(pieces[i], icons?.Get(pieces[i].tier, pieces[i].type), Gold);
            BindButtonEvent(e.button, () => ClickedItem(e));
        }
        for (var i = pieces.Count; i < itemsList.Count; i++) itemsList[i].SceneObject.SetActive(false);
        for (var i = 0; i < tools.Count; i++)
        {
            if (i >= utilitiesList.Count) utilitiesList.Add(UtilitiesItem.Create(view.utilitiesItemHolder.Transform));
            var e = utilitiesList[i];
            e.SceneObject.SetActive(true);
            e.Show(tools[i], Gold, CanDeliver(game, tools[i].type));
            BindButtonEvent(e.storeButton, () => ClickedUtility(e));
        }
        for (var i = tools.Count; i < utilitiesList.Count; i++) utilitiesList[i].SceneObject.SetActive(false);
        view.UpdateGoldLabel(Gold);
        Refresh(true);
        if (itemsList.Count > 0) SetControllerSelectedGameObject(itemsList[0].SceneObject, false);
    }

    /// <summary>A piece needs a piece in hand to stand in for (a lighthouse also free water); a tool in stock can always be credited.</summary>
    public static bool CanDeliver(RunningGame game, UType tool) => tool switch
    {
        UType.crane => game.CurrentSpawnRef != null && game.Pieces.CurrentHoveredTile != null,
        UType.booster => game.CurrentSpawnRef != null && game.Pieces.CurrentHoveredTile != null && game.GameBoard?.GetFirstFreeTile(null, true) != null,
        _ => true,
    };

    public void ClickedItem(StoreItem entry)
    {
        var game = Game;
        GameAudioManager.Instance?.PlaySFX(GameAudioManager.AudioClipType.Button);
        if (game == null || App is not { } app) return;
        var o = entry.offer;
        if (!StorePrices.Affordable(game.Gold, o.price) || game.CurrentSpawnRef == null || game.Pieces.CurrentHoveredTile == null)
        {
            app.VibrationFeedbackRigid();
            return;
        }
        GameAudioManager.Instance?.PlaySFX(GameAudioManager.AudioClipType.Coin);
        app.VibrationSelection();
        var price = o.price;
        o.price = StorePrices.Rise(price);
        app.ChangeApplicationState<GameRunningState>();
        view?.UpdateGoldLabel(game.Counters.UpdateGoldCount(-price));
        game.Pieces.SetFromStore(o.tier, o.type);
        SaveBought(game);
    }

    /// <summary>
    /// A purchase is saved when it is made, like a tool's use: the cost, the item and the risen price go
    /// in together (a reward still flying to its counter is credited by the save).
    /// </summary>
    public static void SaveBought(RunningGame game)
    {
        if (game.CurrentGameState == GameState.Game) game.SaveCurrentBoard();
    }

    public void ClickedUtility(UtilitiesItem entry)
    {
        var game = Game;
        GameAudioManager.Instance?.PlaySFX(GameAudioManager.AudioClipType.Button);
        if (game == null || App is not { } app || !entry.isButtonEnabled) return;
        var o = entry.offer;
        if (!StorePrices.Affordable(game.Gold, o.price) || !CanDeliver(game, o.type) || (RunStore.IsLimited(o.type) && o.amount == 0))
        {
            app.VibrationFeedbackRigid();
            return;
        }
        app.VibrateSoft();
        if (o.type is UType.bulldozer or UType.replace)
        {
            game.Services.Screens.BuyTools(o.type, game.Gold);
            return;
        }
        GameAudioManager.Instance?.PlaySFX(GameAudioManager.AudioClipType.Coin);
        var price = o.price;
        o.price = RunStore.IsLimited(o.type) ? StorePrices.RiseFivefold(price) : StorePrices.Rise(price);
        if (o.amount > 0) o.amount--;
        var start = Engine.UI.RectTransform.Of(entry.SceneObject).ScreenPivot;
        var running = app.ChangeApplicationState<GameRunningState>();
        view?.UpdateGoldLabel(game.Counters.UpdateGoldCount(-price));
        var reward = o.type switch { UType.crane => RewardType.crane, UType.booster => RewardType.booster, _ => RewardType.upgrade };
        running?.InterpolateRewards(reward, start, 1, true);
        SaveBought(game);
    }

    public override void OnBack()
    {
        App?.VibrationSelection();
        App?.ChangeApplicationState<GameRunningState>();
    }
}
