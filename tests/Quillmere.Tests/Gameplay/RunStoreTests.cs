/*
 * Follows shop stock through a save, a restore and a fresh start on one board. The stock is
 * written into the save by hand, the game is started from it and saved again, and the second save
 * must hold the same stock.
 */
using Quillmere.Board;
using Quillmere.Gameplay;
using Quillmere.Persistence;

namespace Quillmere.Tests.Gameplay;

public class RunStoreTests : HostedTest
{
    [Fact]
    public void A_restored_game_writes_its_store_stock_back_and_a_fresh_start_empties_it()
    {
        using var f = new GameFixture();
        var store = new RunStore();
        // Attached before play starts, so the same store object serves all three starts.
        f.Game.Services.Store = store;
        var b = f.Playing(4, 4);
        f.Game.SaveCurrentBoard();
        Assert.True(f.Saves.GetSaveForKey(b.boardName, out var save));
        save!.storeItems = new() { new SaveStoreItem { price = 120, tier = GameSpawn.Tier.tier2, type = GameSpawn.SpawnType.building } };
        save.storedUtilities = new() { new SaveStoreUtility { amount = 2, price = 40 } };

        f.Game.ClearGame();
        f.Game.StartGameFromSave(b, save);
        // Restoring takes several frames; saving waits until the game is back in its Game state.
        f.B.RunUntil(() => f.Game.CurrentGameState == Quillmere.App.GameState.Game);
        f.Game.SaveCurrentBoard();
        Assert.True(f.Saves.GetSaveForKey(b.boardName, out var again));
        Assert.Equal(120, Assert.Single(again!.storeItems!).price);
        Assert.Equal(2, Assert.Single(again.storedUtilities!).amount);

        f.Game.ClearGame();
        // The store still holds the restored stock here, so empty lists prove that a new start
        // clears it.
        f.Game.StartGame(b, false, false, 1, 1, 200, "", 0);
        Assert.Empty(store.Items());
        Assert.Empty(store.Utilities());
    }
}
