using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Persistence;
using Quillmere.Tests.Board;

namespace Quillmere.Tests.Persistence;

[Collection(SharedState.Name)]
public class BoardSavesTests
{
    private static SquareGameBoard Named(BoardFixture f, string name, int size = 3)
    {
        var b = f.Board(size, size);
        b.boardName = name;
        return b;
    }

    private static RunSnapshot Run(GameBoard b, long gold = 0, GameSpawn? current = null, string? lastTurn = null, string? date = "") => new()
    {
        Board = b, Date = date, LastTurn = lastTurn, RewardRoller = 1, TotalTurns = 2, CityLevel = 3, ExtensionLevel = 1, Undo = 1,
        Bulldozers = 2, Replace = 3, Gold = gold, Turns = 4, Score = 99, CurrentSpawn = current,
        StoreItems = new(), StoredUtilities = new(), StoredDioramaItems = new(),
    };

    private static void Save(BoardSaves saves, GameBoard b, long gold = 0, GameSpawn? current = null, string? lastTurn = null, bool setLastPlayed = true, string? date = "") =>
        saves.SaveBoard(Run(b, gold, current, lastTurn, date), setLastPlayed);

    [Fact]
    public void Loading_skips_bad_saves_keeps_the_rest_and_signals_once()
    {
        using var f = new BoardFixture();
        var store = new MemoryBoardSaveStore();
        var a = Named(f, "board_a");
        var bad = Named(f, "board_bad");
        var wrongSize = Named(f, "board_size");
        var saves = new BoardSaves(store);
        Save(saves, a, gold: 7);
        store.SetString("board_bad", "{");
        store.SetString("board_size", """{"row":40,"column":3,"tiles":[],"spawns":[]}""");
        store.SetString(BoardSaves.SandboxKey, store.GetString("board_a"));
        var fresh = new BoardSaves(store);
        var signals = 0;
        fresh.OnLoadedSaves += () => signals++;
        fresh.LoadPlayerPrefsSave(new[] { a, bad, wrongSize }, f.Db);
        Assert.Equal(1, signals);
        Assert.True(fresh.IsLoaded);
        Assert.True(fresh.GetSaveForKey("board_a", out var s));
        Assert.Equal(7, s!.gold);
        Assert.False(fresh.GetSaveForKey("board_bad", out var none));
        Assert.Null(none);
        Assert.False(fresh.GetSaveForKey("board_size", out _));
        Assert.True(fresh.GetSaveForKey(BoardSaves.SandboxKey, out _));
        Assert.Equal(2, fresh.SaveCount);
        Assert.Equal(2, f.Errors.Count(e => e.Contains("skipped")));

        // A later load (a cloud file applied) raises again and forgets a save the store no longer holds.
        store.SetString(BoardSaves.SandboxKey, "");
        fresh.LoadPlayerPrefsSave(new[] { a, bad, wrongSize }, f.Db);
        Assert.Equal(2, signals);
        Assert.False(fresh.GetSaveForKey(BoardSaves.SandboxKey, out _));
        Assert.Equal(1, fresh.SaveCount);
    }

    [Fact]
    public void Saving_updates_the_held_record_in_place_and_the_store_text_agrees()
    {
        using var f = new BoardFixture();
        var store = new MemoryBoardSaveStore();
        var b = Named(f, "board_a");
        var hand = f.Put(b, 0, 0, 2);
        f.Put(b, 1, 1, 3);
        var saves = new BoardSaves(store);
        string? lastPlayed = null;
        saves.SetLastPlayed = n => lastPlayed = n;
        Save(saves, b, gold: 1, current: hand);
        saves.GetSaveForKey("board_a", out var held);
        Save(saves, b, gold: 2, current: hand);
        saves.GetSaveForKey("board_a", out var again);
        Assert.Same(held, again);
        Assert.Equal(2, held!.gold);
        Assert.Equal(store.GetString("board_a"), held.ToJson());
        Assert.Equal("board_a", lastPlayed);
        Assert.True(held.spawns![0].isEmpty); // the piece in hand is saved as no piece
        Assert.False(held.currentSpawn!.isEmpty);
        Assert.Equal(GameSpawn.Tier.tier2, held.currentSpawn.tier);
        Assert.Equal(GameSpawn.Tier.tier3, held.spawns[4].tier);
        Assert.Equal(9, held.spawns.Count);
    }

    private sealed class FailingBoard : SquareGameBoard
    {
        public override bool SaveBoard(SaveState save, SceneObject? currentSpawn)
        {
            save.row = 77;
            save.tiles = null;
            throw new InvalidOperationException("disk on fire");
        }
    }

    [Fact]
    public void A_failing_save_leaves_record_and_store_as_they_were()
    {
        using var f = new BoardFixture();
        var store = new MemoryBoardSaveStore();
        var saves = new BoardSaves(store);
        var failing = new SceneObject("fail").AddComponent<FailingBoard>();
        failing.boardName = "board_a";
        var good = Named(f, "board_a");
        Save(saves, good, gold: 5);
        var before = store.GetString("board_a");
        saves.GetSaveForKey("board_a", out var held);
        Save(saves, failing, gold: 9);
        Assert.Equal(before, store.GetString("board_a"));
        Assert.Equal(5, held!.gold);
        Assert.Equal(3, held.row);
        Assert.Contains(f.Errors, e => e.Contains("disk on fire"));
    }

    [Fact]
    public void Sandbox_does_not_become_last_played_and_removal_always_empties_the_store()
    {
        using var f = new BoardFixture();
        var store = new MemoryBoardSaveStore();
        var saves = new BoardSaves(store);
        string? lastPlayed = null;
        saves.SetLastPlayed = n => lastPlayed = n;
        Save(saves, Named(f, BoardSaves.SandboxKey), setLastPlayed: true);
        Assert.Null(lastPlayed);
        Assert.True(saves.RemoveSaveForKey(BoardSaves.SandboxKey));
        Assert.Equal("", store.GetString(BoardSaves.SandboxKey, "x"));
        store.SetString("other", "text");
        Assert.False(saves.RemoveSaveForKey("other"));
        Assert.Equal("", store.GetString("other", "x"));
    }

    [Fact]
    public void The_undo_snapshot_has_no_nested_snapshot_and_an_empty_date()
    {
        using var f = new BoardFixture();
        var saves = new BoardSaves(new MemoryBoardSaveStore());
        var b = Named(f, "board_a");
        Save(saves, b, lastTurn: "older", date: "2026-12-01");
        var text = saves.CreateSaveJson(Run(b, gold: 10, lastTurn: "ignored"));
        var snap = SaveState.CreateFromJSON(text!);
        Assert.Contains("\"lastTurn\":null", text);
        Assert.Equal("", snap.date);
        Assert.Equal(9, snap.tiles!.Count);
        saves.GetSaveForKey("board_a", out var held);
        Assert.Equal("older", held!.lastTurn); // the snapshot leaves the held save alone
    }
}
