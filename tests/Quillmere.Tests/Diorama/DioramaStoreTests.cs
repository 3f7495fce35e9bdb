/*
 * Tests the diorama store from two sides: the price and ad-offer rules by themselves, and
 * purchases made through the running game. The flow tests enter through InStore, which boots the
 * app, starts a level, waits for a hand and opens the store. They then press the store's buttons
 * or call its handlers and compare gems, tool counts and prices before and after. The gem sums
 * rely on a balance of 100 on entry unless a test sets another.
 */
using Quillmere.Diorama.Hub;
using Quillmere.Diorama.Store;
using Quillmere.App;
using Quillmere.Gameplay;
using Quillmere.Gameplay.Store;
using Quillmere.Persistence;
using Quillmere.Tests.App;
using T = Quillmere.App.DioramaDatabaseObject.DioramaUtilitiesType;

namespace Quillmere.Tests.Diorama;

public class DioramaStorePriceTests
{
    [Fact]
    public void A_price_rises_by_half_with_the_fraction_dropped_and_a_free_offer_stays_free()
    {
        var p = 10L;
        var seen = new List<long>();
        // The raised price is assigned back to p inside the call, so each step builds on the last:
        // 10, 15, 22 (from 22.5), 33, 49 (from 49.5).
        for (var i = 0; i < 4; i++) seen.Add(p = DioramaStorePrices.Increase(p));
        Assert.Equal(new long[] { 15, 22, 33, 49 }, seen);
        // Half of 1 is lost with the fraction (1.5 becomes 1), so a price of 1 stays where it is,
        // while 2 does rise to 3.
        Assert.Equal(1, DioramaStorePrices.Increase(1));
        Assert.Equal(3, DioramaStorePrices.Increase(2));
        Assert.Equal(0, DioramaStorePrices.Increase(0));
        // 64-bit: no wrap past the 32-bit range.
        Assert.Equal(4_500_000_000L, DioramaStorePrices.Increase(3_000_000_000L));
    }

    [Fact]
    public void The_two_ad_offers_of_a_level_repeat_never_share_a_tool_and_give_the_same_amount()
    {
        for (var level = 0; level < 200; level++)
        {
            var (a, n) = DioramaStorePrices.AdOffer(level, T.none);
            // The second offer is told the first one's tool, which it must leave out; T.none in
            // the first call leaves out nothing.
            var (b, m) = DioramaStorePrices.AdOffer(level, a);
            Assert.NotEqual(a, b);
            Assert.Equal(n, m);
            Assert.InRange(n, 1, 2);
            Assert.Equal((a, n), DioramaStorePrices.AdOffer(level, T.none));
        }
        // Level 0 draws from the seed 32768.
        var r = new GameRandom(32768);
        // The seed's first draw picks the tool, so a draw made before it would change the offers
        // of the levels.
        Assert.Equal(DioramaStorePrices.Tools[r.NextRange(0, 4)], DioramaStorePrices.AdOffer(0, T.none).type);
    }
}

public class DioramaStoreFlowTests : AppFixture
{
    /// <summary>
    /// Starts on level 1 because level 0 brings up an intro card that takes the game out of
    /// GameState.Game. Both level keys are written before StartGame, and the store is opened once
    /// there is a hand.
    /// </summary>
    private (MainApplication app, RunningGame game, GameDioramaStoreState store) InStore()
    {
        var app = Boot(Seasoned);
        SaveManager.SetInt(SaveManager.currentLevelKey, 1);
        SaveManager.SetInt(SaveManager.dioramaStateLevelKey, 1);
        GameDioramaState.StartGame(100, default);
        var game = app.gameRunning!.Game;
        Assert.True(Host.RunUntil(() => game.CurrentSpawnRef != null && game.CurrentGameState == GameState.Game, 3000));
        app.gameRunning.OnStore();
        var store = Assert.IsType<GameDioramaStoreState>(app.CurrentState);
        return (app, game, store);
    }

    [Fact]
    public void A_tool_bought_for_gems_counts_in_the_level_at_once_and_its_price_rises()
    {
        var (app, game, store) = InStore();
        var bulldozer = store.storeItems[0];
        Assert.Equal(T.bulldozer, bulldozer.type);
        var price = bulldozer.price;
        var before = game.Bulldozers;
        bulldozer.storeButton!.OnClick.Invoke();
        Assert.Equal(before + bulldozer.providingAmount, game.Bulldozers);
        Assert.Equal(100 - price, app.SaveManager!.PlayerGems);
        Assert.Equal(DioramaStorePrices.Increase(price), bulldozer.price);
        // Saved with the level and applied again after a restart of the program.
        game.SaveCurrentBoard();
        Assert.True(app.BoardSaves!.GetSaveForKey(app.dioramaBoard!.boardName, out var save));
        Assert.Equal(bulldozer.price, save!.storedDioramaItems![0].price);
        // ResetStore brings back the first price, so the raised price seen after RestoreStore can
        // have come from nothing but the saved items.
        store.ResetStore();
        Assert.Equal(price, bulldozer.price);
        store.RestoreStore(save.storedDioramaItems);
        Assert.Equal(DioramaStorePrices.Increase(price), bulldozer.price);
    }

    [Fact]
    public void A_piece_bought_here_rises_by_the_run_stores_rule_steeper_above_10000()
    {
        // Up to 10000 a price rises by half (8000 to 12000, 10000 to 15000); 20000 goes to 36000,
        // which is 1.8 times. Each round boots a new app, so no raised price carries over.
        foreach (var (price, next) in new (long, long)[] { (8000, 12000), (10000, 15000), (20000, 36000) })
        {
            var (app, game, store) = InStore();
            var (offer, label, _) = store.pieceOffers[0];
            // The offer and its label stay and the price alone is replaced, so the purchase
            // charges a known sum.
            store.pieceOffers[0] = (offer, label, price);
            app.SaveManager!.SetPlayerGems(100_000);
            store.OnTileItem(0);
            Assert.Equal(100_000 - price, app.SaveManager.PlayerGems);
            Assert.Equal(next, store.pieceOffers[0].current);
            Assert.Equal(StorePrices.Rise(price), store.pieceOffers[0].current);
        }
    }

    [Fact]
    public void The_levels_gem_box_shows_the_gems_and_follows_every_change()
    {
        var (app, _, store) = InStore();
        var box = app.gameRunning!.view!.dioramaGemsLabel;
        var price = store.storeItems[0].price;
        store.storeItems[0].storeButton!.OnClick.Invoke();
        // Going back returns to the same running state object, so the box read before the purchase
        // is the one on screen now.
        store.OnBack();
        Assert.Same(app.gameRunning, app.CurrentState);
        Assert.True(box.SceneObject.ActiveInHierarchy);
        Assert.Equal((100 - price).ToString(System.Globalization.CultureInfo.InvariantCulture), box.Text);
        // A change while the level shows (a revive's cost, a reward) shows at once.
        app.SaveManager!.SetPlayerGems(12345);
        // The expected text comes from the formatter with the game's number culture, because five
        // digits may be grouped; the small sum above needs plain digits only.
        Assert.Equal(GemsHolder.Format(12345, GameUtilsFunctions.NumberCulture), box.Text);
    }

    [Fact]
    public void Too_few_gems_buys_nothing_and_a_piece_needs_a_hand_before_it_charges()
    {
        var (app, game, store) = InStore();
        app.SaveManager!.SetPlayerGems(5);
        var before = game.Bulldozers;
        store.storeItems[0].storeButton!.OnClick.Invoke();
        Assert.Equal((5, before), (app.SaveManager.PlayerGems, game.Bulldozers));

        app.SaveManager.SetPlayerGems(500);
        // Read before ClearGame so that the last assertion can show there was a hand to lose.
        var hand = game.CurrentSpawnRef;
        game.ClearGame();
        Assert.Null(game.CurrentSpawnRef);
        store.OnTileItem(0);
        Assert.Equal(500, app.SaveManager.PlayerGems);
        // A refused purchase leaves the store open as well as the gems untouched.
        Assert.IsType<GameDioramaStoreState>(app.CurrentState);
        Assert.NotNull(hand);
    }
}
