/*
 * Checks when save data reaches disk, by counting the saves that carry unsaved changes and by
 * reopening the store to read what was written. StartCounting wraps the encrypted store and
 * initializes a SaveManager on it; the static SaveManager calls then act on that store, until
 * another StartCounting replaces it. The tests go from nested batches, through a batch that
 * outlives its store, to turns played in a running game, whose counters, last played board and
 * board save must land together.
 */
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Gameplay;
using Quillmere.Persistence;
using Quillmere.Tests.Board;

namespace Quillmere.Tests.Persistence;

public sealed class TurnWritesTests : SaveManagerFixture
{
    /// <summary>The encrypted store, counting the saves that reach its file.</summary>
    private sealed class CountingStore(EncryptedPreferenceStore inner) : IPreferenceStore
    {
        public int Writes { get; private set; }
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) => inner.SetInt(key, value);
        public void SetString(string key, string value) => inner.SetString(key, value);
        public void SetUtf8(string key, ReadOnlySpan<byte> value) => inner.SetUtf8(key, value);
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteKey(string key) => inner.DeleteKey(key);
        public void DeleteAll() => inner.DeleteAll();
        public IReadOnlyCollection<string> Keys => inner.Keys;

        public bool Save()
        {
            // Asked before the inner save, while the flag still tells whether anything is pending.
            // A Save with nothing to write is not counted, and one with changes counts whatever
            // the inner Save returns.
            if (inner.HasUnsavedChanges) Writes++;
            return inner.Save();
        }
    }

    /// <summary>
    /// Writes is not reset after Initialize, so each test compares with a baseline it takes itself
    /// and not with zero.
    /// </summary>
    private (SaveManager manager, CountingStore store) StartCounting()
    {
        var store = new CountingStore(OpenStore());
        var m = new SaveManager(store, OpenPlain()) { Clock = Clock };
        m.Initialize();
        return (m, store);
    }

    [Fact]
    public void A_batch_holds_its_writes_off_disk_lands_them_in_one_flush_and_lets_gems_through()
    {
        var (m, store) = StartCounting();
        var before = store.Writes;
        var outer = SaveManager.BeginBatch();
        var inner = SaveManager.BeginBatch();
        // Two counts raise the key in memory; the plain SetInt of 5 below replaces them, so 5 must
        // be read back.
        m.UpdateTierCount("tier3_building");
        m.UpdateTierCount("tier3_building");
        m.SetLastPlayed("meadow_board");
        SaveManager.SetAndSave("meadow_board", "{\"row\":30000}"u8);
        SaveManager.SetAndSave("meadow_board", "{\"row\":3}"u8);  // a board save, as UTF-8 into the same buffer
        SaveManager.SetInt("tier3_building", 5);  // a plain write to a held key joins the batch
        Assert.Equal((5, "meadow_board"), (SaveManager.GetInt("tier3_building", 0), m.GetLastPlayed()));
        // The board key holds text, so reading it as a number gives the caller's default, 7. The
        // second save is shorter than the first and must leave no tail of it behind.
        Assert.Equal(("{\"row\":3}", 7), (SaveManager.GetString("meadow_board", ""), SaveManager.GetInt("meadow_board", 7)));

        m.SetPlayerGems(150);  // the named setters still persist at once
        inner.Dispose();
        // Disposing the inner batch twice must not end the outer one as well; otherwise the held
        // keys would be on disk just below.
        inner.Dispose();
        // A newly opened store reads the file, so it shows what was persisted and not what the
        // manager holds in memory.
        var disk = OpenStore();
        Assert.Equal(150, disk.GetInt("gems"));
        Assert.False(disk.HasKey("tier3_building") || disk.HasKey("meadow_board"));
        Assert.Equal("", disk.GetString("last_save"));
        // The one write is the gems' own, and it did not carry the held keys along.
        Assert.Equal(before + 1, store.Writes);

        outer.Dispose();
        disk = OpenStore();
        Assert.Equal((5, "meadow_board", "{\"row\":3}"), (disk.GetInt("tier3_building"), disk.GetString("last_save"), disk.GetString("meadow_board")));
        Assert.Equal(before + 2, store.Writes);
        outer.Dispose();
        Assert.False(SaveManager.InBatch);
        m.UpdateTierCount("tier3_building");  // outside a batch: flushed at once again
        Assert.Equal((before + 3, 6), (store.Writes, OpenStore().GetInt("tier3_building")));
    }

    [Fact]
    public void A_batch_left_open_on_a_replaced_store_neither_blocks_nor_writes_the_new_one()
    {
        var (m, _) = StartCounting();
        var stale = SaveManager.BeginBatch();
        m.UpdateTierCount("tier1_camp");
        var (fresh, store) = StartCounting();
        Assert.False(SaveManager.InBatch);
        // The late Dispose belongs to the replaced store, so its held count is dropped: the new
        // manager counts tier1_camp from nothing and arrives at 1.
        stale.Dispose();
        Assert.False(OpenStore().HasKey("tier1_camp"));
        var before = store.Writes;
        fresh.UpdateTierCount("tier1_camp");
        Assert.Equal((before + 1, 1), (store.Writes, OpenStore().GetInt("tier1_camp")));
    }

    [Fact]
    public void A_played_turn_flushes_the_store_once_with_all_its_writes_together()
    {
        var (m, store) = StartCounting();
        using var b = new BoardFixture(7);
        var game = new RunningGame(b.Db, new CataloguePool(b.Db))
        {
            Saves = new BoardSaves(new PreferenceBoardSaveStore()) { SetLastPlayed = m.SetLastPlayed },
            Bonus = b.Catalogues.Bonus,
        };
        // Joins the game's counting to the manager; without it no tier counter would be written
        // during the turn.
        game.Events.PieceCounted += m.UpdateTierCount;
        game.Reseed(7);
        var board = b.Board(4, 4);
        game.StartGame(board, false, false, 1, 1, 200, "", 0);
        b.RunUntil(() => game.CurrentSpawnRef != null && game.CurrentGameState == GameState.Game);
        // Two pieces side by side in row 3, so that the one placed at (3, 2) makes three and
        // merges.
        b.Put(board, 3, 0, 0);
        b.Put(board, 3, 1, 0);

        // A turn whose piece merges: two counters, the last played board and the board save.
        Hand(b, game, 0);
        var before = store.Writes;
        Assert.True(game.Turn.PlaceAt(3, 2));
        Assert.Equal(GameState.Animation, game.CurrentGameState);
        Assert.Equal(1, SaveManager.GetInt("tier0_building", 0));
        m.SetPlayerGems(120);
        // In mid-animation the counter already reads 1 in memory, while the file has the gems but
        // nothing of the turn.
        var mid = OpenStore();
        Assert.Equal((120, 0, ""), (mid.GetInt("gems"), mid.GetInt("tier0_building"), mid.GetString("last_save")));
        Assert.Equal("", mid.GetString(board.boardName));
        b.RunUntil(() => game.CurrentGameState != GameState.Animation);

        Assert.Equal(before + 2, store.Writes);  // the gems, and the turn's one flush
        var disk = OpenStore();
        Assert.Equal((1, 1, board.boardName), (disk.GetInt("tier0_building"), disk.GetInt("tier1_building"), disk.GetString("last_save")));
        var saved = SaveState.CreateFromJSON(disk.GetString(board.boardName));
        // Spawns are stored row by row: on a board 4 wide, (3, 2) is index 3 * 4 + 2 = 14.
        Assert.Equal(GameSpawn.Tier.tier1, saved.spawns![3 * 4 + 2].tier);
        Assert.Equal(game.TotalTurns, saved.totalTurns);

        // A plain placement.
        Hand(b, game, 0);
        before = store.Writes;
        Assert.True(game.Turn.PlaceAt(0, 3));
        b.RunUntil(() => game.CurrentGameState != GameState.Animation);
        Assert.Equal(before + 1, store.Writes);
        Assert.Equal(2, OpenStore().GetInt("tier0_building"));
        Assert.False(SaveManager.InBatch);
    }

    /// <summary>Swaps the piece in hand for a building of the tier, on the same tile.</summary>
    private static void Hand(BoardFixture b, RunningGame game, int tier) =>
        Gameplay.GameFixture.SwapHand(game, new CataloguePool(b.Db), GameSpawn.SpawnType.building, tier);
}
