/*
 * Covers the store within a run and the starting bonus on two levels. StoreTests asks the rules
 * directly: which offers exist, how much stock they have, and how a bought piece reaches the hand.
 * StoreAppFlowTests boots the whole application and presses the real buttons, following gold, gems
 * and tools from the screen into the game and onto disk. Those flows first wait until the slots
 * have moved in, or run frames until the game plays, wherever they depend on an animation.
 */
using Quillmere.Gameplay.Hud;
using Quillmere.Frontend.Boards;
using Quillmere.Gameplay.Bonus;
using Quillmere.Gameplay.Store;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Gameplay;
using Quillmere.Persistence;
using Quillmere.Tests.App;
using static Quillmere.Board.GameSpawn;
using UType = Quillmere.App.UtilitiesDatabaseObject.UtilitiesType;

namespace Quillmere.Tests.Gameplay;

/// <summary>The in-run store's offers and stock, and the starting bonus's stock, without a screen.</summary>
public class StoreTests : HostedTest
{
    /// <summary>
    /// The crane bonus is handed over as a function, so a test can give the perk's cranes without
    /// starting a run.
    /// </summary>
    private static RunStore Store(GameFixture f, int cranes = 0) => new(f.B.Catalogues.Utilities, f.B.Db, () => cranes);

    /// <summary>
    /// The count is the city level plus 3, up to 10: level 2 gives the obstacle and tiers 0 to 3,
    /// level 7 the obstacle and tiers 0 to 8.
    /// </summary>
    [Theory]
    [InlineData(1, 4)]   // the obstacle and tiers 0 to 2
    [InlineData(2, 5)]
    [InlineData(7, 10)]
    [InlineData(20, 10)] // tier 9 and above are never sold
    public void Piece_offers_follow_the_city_level_and_offers_once_made_stay(int cityLevel, int offers)
    {
        using var f = new GameFixture();
        var store = Store(f);
        var list = store.PieceOffers(cityLevel);
        Assert.Equal(offers, list.Count);
        Assert.Equal(SpawnType.obstacle, list[0].type);
        // Changes the price on the returned offer itself. Asking again, even with a lower city
        // level, must give the same offers back, or raised prices would be lost whenever the store
        // opens.
        list[1].price = 999;
        Assert.Equal(999, store.PieceOffers(1)[1].price);
        Assert.Equal(offers, store.PieceOffers(1).Count);
    }

    [Fact]
    public void Tool_offers_leave_out_the_undo_and_the_lighthouse_without_water_and_cranes_carry_the_perk()
    {
        using var f = new GameFixture();
        var store = Store(f, cranes: 2);
        var dry = f.B.Board(3, 3);
        Assert.DoesNotContain(store.ToolOffers(dry), o => o.type is UType.booster or UType.undo);
        var crane = f.B.Catalogues.Utilities.utilities.First(u => u.type == UType.crane);
        // The perk's 2 cranes come on top of the catalogue's amount; they do not replace it.
        Assert.Equal(crane.availableAmount + 2, store.Tool(UType.crane).amount);
        var wet = f.B.Board(3, 3, water: new[] { 0 });
        // The board gets both a water tile and the flag, so the lighthouse is offered whichever of
        // them is consulted.
        wet.hasWater = true;
        Assert.Contains(store.ToolOffers(wet), o => o.type == UType.booster);
    }

    [Fact]
    public void The_lighthouse_refill_on_a_volcano_board_never_goes_below_nothing_and_a_restore_never_means_unlimited()
    {
        using var f = new GameFixture();
        var store = Store(f);
        var b = f.B.Board(3, 3, water: new[] { 0, 1, 2 });
        b.hasVolcano = b.hasWater = true;
        // Three lighthouses fill the three water tiles, and with the stock at 0 this is the case
        // in which a refill that subtracts them could turn negative.
        for (var i = 0; i < 3; i++) f.B.Put(b, 0, i, SpawnType.booster);
        store.Tool(UType.booster).amount = 0;
        Assert.Equal(0, store.ToolOffers(b).Single(o => o.type == UType.booster).amount);

        // The saved amount is -1 for both tools, but they come back differently: the lighthouse
        // gets a stock of 2, while the bulldozer keeps its -1.
        store.Restore(new SaveState { storedUtilities = new() { new SaveStoreUtility(400, UType.booster, -1), new SaveStoreUtility(150, UType.bulldozer, -1) } }, 1);
        Assert.Equal(2, store.Tool(UType.booster).amount);
        Assert.Equal(-1, store.Tool(UType.bulldozer).amount);
    }

    [Fact]
    public void A_store_piece_comes_to_hand_and_parks_the_one_it_replaces_and_without_a_hand_nothing_can_be_delivered()
    {
        using var f = new GameFixture();
        f.Playing(4, 4);
        // Kept as a reference, because the replaced piece must be parked as the same object and
        // not as a new one of its kind.
        var old = f.Game.CurrentSpawnRef!;
        f.Game.Pieces.SetFromStore(Tier.tier2, SpawnType.building);
        Assert.Equal((SpawnType.building, Tier.tier2), (f.Game.CurrentSpawnRef!.spawnType, f.Game.CurrentSpawnRef.tier));
        Assert.Same(old, Assert.Single(f.Game.Pieces.ParkedSpawns));
        Assert.True(GameStoreState.CanDeliver(f.Game, UType.crane));
        Assert.False(GameStoreState.CanDeliver(f.Game, UType.booster));   // no water on this board
        // With the hand taken away even the crane, deliverable a moment ago, is refused: a
        // delivered piece needs a hand to replace.
        f.Game.SetCurrentSpawn(null);
        Assert.False(GameStoreState.CanDeliver(f.Game, UType.crane));
    }

    [Theory]
    [InlineData(false, false, false, 3, 3, 200)]
    [InlineData(true, false, false, 5, 3, 200)]
    [InlineData(false, true, true, 3, 5, 700)]
    public void The_starting_bonus_adds_its_chosen_rows_to_one_of_each_tool_two_granted_and_200_gold(bool dozers, bool swaps, bool gold, int b, int s, int g)
    {
        // Null stands for a row that was not chosen. The base is 1 of each tool plus 2 granted, so
        // 3; a chosen row adds its 2 for 5, and chosen gold makes 200 + 500 = 700.
        var stock = StartingBonusRules.Stock(dozers ? 2 : null, swaps ? 2 : null, gold ? 500 : null, granted: true);
        Assert.Equal((b, s, g), (stock.Bulldozers, stock.Swaps, stock.Gold));
    }
}

/// <summary>The store and the starting bonus inside the whole game scene.</summary>
public sealed class StoreAppFlowTests : AppFixture
{
    [Fact]
    public void The_store_sells_a_piece_for_gold_raises_its_price_and_refuses_what_the_gold_does_not_cover()
    {
        var app = Boot(Seasoned);
        var running = PlayFromMenu(app);
        var game = running.Game;
        // The store button is pressed only once the slots have reached their place, as a player
        // would find them.
        Host.RunUntil(() => running.view!.slotsRT.AnchoredPosition == GameRunningView.SlotsIn, 600);
        running.view!.storeButton.OnClick.Invoke();
        var store = Assert.IsType<GameStoreState>(app.CurrentState);
        var entry = store.itemsList.First(e => e.offer.type == SpawnType.building && e.offer.tier == Tier.tier1);
        // Both are read before the purchase, since buying lowers the gold and raises the price on
        // this very offer.
        var (gold, price) = (game.Gold, entry.offer.price);
        entry.button.OnClick.Invoke();
        Assert.IsType<GameRunningState>(app.CurrentState);
        Assert.Equal(gold - price, game.Gold);
        Assert.Equal((SpawnType.building, Tier.tier1), (game.CurrentSpawnRef!.spawnType, game.CurrentSpawnRef.tier));
        // The price rises by one step of the ladder, on the offer object that the entry still
        // holds.
        Assert.Equal(StorePrices.Rise(price), entry.offer.price);

        // Takes away exactly what is there, leaving 0 gold, so that the next press cannot be
        // covered.
        game.Counters.UpdateGoldCount(-game.Gold);
        running.OnStore();
        Assert.IsType<GameStoreState>(app.CurrentState);
        var hand = game.CurrentSpawnRef;
        entry.button.OnClick.Invoke();
        // A refused purchase leaves the store open, whereas a successful one returns to the run;
        // gold and hand are checked to be untouched as well.
        Assert.IsType<GameStoreState>(app.CurrentState);
        Assert.Equal(0, game.Gold);
        Assert.Same(hand, game.CurrentSpawnRef);
    }

    [Fact]
    public void Every_purchase_is_on_disk_when_it_is_made_cost_and_item_together()
    {
        var app = Boot(Seasoned);
        var running = PlayFromMenu(app);
        var game = running.Game;
        Host.RunUntil(() => running.view!.slotsRT.AnchoredPosition == GameRunningView.SlotsIn, 600);
        // Tops the gold up to 5000 by passing the difference, enough for the piece and for two
        // bulldozers.
        game.Counters.UpdateGoldCount(5000 - game.Gold);
        game.SaveCurrentBoard();
        // Opens the store anew for each read, so the result is what has been written and not what
        // the running game holds in memory.
        SaveState OnDisk() => SaveState.CreateFromJSON(OpenStore().GetString(game.GameBoard!.boardName, ""));

        // A piece.
        running.OnStore();
        var store = Assert.IsType<GameStoreState>(app.CurrentState);
        var piece = store.itemsList.First(e => e.offer.type == SpawnType.building && e.offer.tier == Tier.tier1);
        piece.button.OnClick.Invoke();
        // Read straight after the press, with no frame in between. Gold and hand must be in the
        // same save, or quitting here would lose one and keep the other.
        var saved = OnDisk();
        Assert.Equal(game.Gold, saved.gold);
        Assert.Equal((SpawnType.building, Tier.tier1), (saved.currentSpawn!.type, saved.currentSpawn.tier));

        // Tools through the buy-several screen, saved before their icons land.
        var dozers = game.Bulldozers;
        running.OnStore();
        store.utilitiesList.First(e => e.offer.type == UType.bulldozer).storeButton.OnClick.Invoke();
        var buy = Assert.IsType<GameBuyMultipleItemsState>(app.CurrentState);
        // The count starts at 1, so one press buys two, which is the + 2 expected below.
        buy.view!.plusButton.OnClick.Invoke();
        buy.view.buyButton.OnClick.Invoke();
        saved = OnDisk();
        Assert.Equal((game.Gold, dozers + 2), (saved.gold, saved.bulldozers));
        Assert.Equal(dozers + 2, game.Bulldozers);
    }

    [Fact]
    public void Starting_bonus_gems_are_charged_once_at_start_and_going_back_costs_nothing()
    {
        var app = Boot(Seasoned);
        // The gems before any choice; each later check compares with this number, so a charge at
        // the wrong moment shows.
        var gems = app.SaveManager!.PlayerGems;
        var bonus = GameStartingBonusState.Open(app, 0, restart: true)!;
        var view = bonus.view!;
        view.bulldozerBonus.button.OnClick.Invoke();
        view.goldBonus.button.OnClick.Invoke();
        Assert.Equal(gems, app.SaveManager.PlayerGems);
        // Leaving the screen drops the choices, so nothing has been paid and the rows are unchosen
        // when it opens again.
        bonus.OnBack();
        Assert.IsType<GameMapSelectState>(app.CurrentState);
        Assert.Equal(gems, app.SaveManager.PlayerGems);

        // The screen is opened a second time while the view from the first opening stays in use,
        // so its rows must have been reset.
        bonus = GameStartingBonusState.Open(app, 0, restart: true)!;
        Assert.False(view.bulldozerBonus.Bought);
        view.bulldozerBonus.button.OnClick.Invoke();
        view.swapBonus.button.OnClick.Invoke();
        view.swapBonus.button.OnClick.Invoke();         // chosen, then let go
        // Read before starting, because the charge has to equal the price that was shown with the
        // rows as chosen.
        var cost = view.bulldozerBonus.GetCost;
        view.startButton.OnClick.Invoke();
        // A second press on the start button must not charge again.
        view.startButton.OnClick.Invoke();
        var running = Assert.IsType<GameRunningState>(app.CurrentState);
        Assert.Equal(gems - cost, app.SaveManager.PlayerGems);
        Assert.True(Host.RunUntil(() => running.Game.CurrentGameState == GameState.Game, 2000));
        var perk = running.Game.StartingPerk();
        // The 3 are one of each tool and two granted. The bought amount and the perk add to the
        // bulldozers; the swaps get the perk only, as their row was let go again.
        Assert.Equal(3 + view.bulldozerBonus.Amount + perk.startingBulldozers, running.Game.Bulldozers);
        Assert.Equal(3 + perk.startingSwaps, running.Game.Replace);
    }
}
