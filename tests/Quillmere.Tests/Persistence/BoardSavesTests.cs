/*
 * Checks how BoardSaves writes board saves to a text store, reads them back, refuses bad ones and
 * removes them. BoardFixture supplies small boards and gathers the logged errors, and each save
 * lies in the store under its board's name. Tests either save through the helpers here and compare
 * the held record with the stored text, or put text straight into the store and load it with a
 * BoardSaves that has not seen it. Undo snapshots are covered too: a turn writes the snapshot
 * first and then a save that carries it as lastTurn. One test compares with a file on disk byte
 * for byte, so a change of the written format shows up there.
 */
using Quillmere.Gameplay.Reward;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Persistence;
using Quillmere.Tests.Board;

namespace Quillmere.Tests.Persistence;

/// <summary>
/// Inherits a host of its own from HostedTest; each test still builds its own fixture, store and
/// BoardSaves, so no save passes from one test to another.
/// </summary>
public class BoardSavesTests : HostedTest
{
    /// <summary>
    /// The name doubles as the store key: a board named "board_a" is saved under "board_a". The
    /// default size of 3 gives 9 cells, which the index checks below count on.
    /// </summary>
    private static SquareGameBoard Named(BoardFixture f, string name, int size = 3)
    {
        var b = f.Board(size, size);
        b.boardName = name;
        return b;
    }

    /// <summary>
    /// Fills a run with fixed counters so that tests name only what they look at. CityLevel and
    /// ExtensionLevel must stay at 1 or more, since loading refuses 0 for either. A null lastTurn
    /// stays null and does not become an empty text.
    /// </summary>
    private static RunSnapshot Run(GameBoard b, long gold = 0, GameSpawn? current = null, string? lastTurn = null, string? date = "") => new()
    {
        Board = b, Date = date, LastTurn = lastTurn == null ? null : new Utf8Text(lastTurn), RewardRoller = 1, TotalTurns = 2, CityLevel = 3, ExtensionLevel = 1, Undo = 1,
        Bulldozers = 2, Replace = 3, Gold = gold, Turns = 4, Score = 99, CurrentSpawn = current,
        StoreItems = new(), StoredUtilities = new(), StoredDioramaItems = new(),
    };

    /// <summary>
    /// Goes through the real SaveBoard, so one call changes both the record that saves holds and
    /// the text in its store.
    /// </summary>
    private static void Save(BoardSaves saves, GameBoard b, long gold = 0, GameSpawn? current = null, string? lastTurn = null, bool setLastPlayed = true, string? date = "") =>
        saves.SaveBoard(Run(b, gold, current, lastTurn, date), setLastPlayed);

    /// <summary>
    /// Four keys hold text and two must survive: board_a and the sandbox. Each of the two refused
    /// ones adds a line with "skipped" to the log, while the load signals once for the whole pass,
    /// not once per save.
    /// </summary>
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
        // Cut-off JSON, which fails while being read.
        store.SetString("board_bad", "{");
        // Well-formed JSON that fails a later check: it claims 40 rows for a 3x3 board and brings
        // empty lists.
        store.SetString("board_size", """{"row":40,"column":3,"tiles":[],"spawns":[]}""");
        // A good text under the sandbox key. The load below gets no board of that name and must
        // still take this save.
        store.SetString(BoardSaves.SandboxKey, store.GetString("board_a"));
        // A second instance, because the first already holds board_a in memory and would prove
        // nothing about reading the store.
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
        // The same instance loads again, so its count must fall from 2 to 1; adding to what it
        // already held would keep the sandbox save alive.
        fresh.LoadPlayerPrefsSave(new[] { a, bad, wrongSize }, f.Db);
        Assert.Equal(2, signals);
        Assert.False(fresh.GetSaveForKey(BoardSaves.SandboxKey, out _));
        Assert.Equal(1, fresh.SaveCount);
    }

    // A stored save on a 3x3 board (water on cell 4), changed one way; the log line names the rule it breaks.
    public static TheoryData<string, BoardType, string?> StoredSaves => new()
    {
        { "as written", BoardType.Fixed, null },
        { "ghost on water", BoardType.Fixed, null },
        { "grown random board", BoardType.Random, null },
        { "weekly board of another week, grown", BoardType.Random, null },
        { "lighthouse on land", BoardType.Fixed, "lighthouse on land" },
        { "ordinary piece on water", BoardType.Fixed, "stands on water" },
        { "fixed board at another size", BoardType.Fixed, "row 4 on a Fixed board" },
        { "random board shrunk", BoardType.Random, "row 2 on a Random board" },
        { "negative score", BoardType.Fixed, "score -1" },
        { "negative gold", BoardType.Fixed, "gold -5" },
        { "negative turns", BoardType.Fixed, "turns -1" },
        { "negative tool count", BoardType.Fixed, "tool count" },
        { "city level 0", BoardType.Fixed, "city level 0" },
        { "extension level 0", BoardType.Fixed, "extension level 0" },
        { "null piece list", BoardType.Fixed, "no piece list" },
        { "unknown piece in hand", BoardType.Fixed, "piece in hand: unknown type 99" },
    };

    /// <summary>
    /// Builds a valid save by hand, spoils one thing according to the label, and loads it against a
    /// real 3x3 board. The text goes directly into the store, so the loader is tested on values
    /// that need not come from SaveBoard.
    /// </summary>
    [Theory, MemberData(nameof(StoredSaves))]
    public void A_stored_save_is_kept_when_the_rules_can_make_it_and_skipped_naming_the_rule_otherwise(string change, BoardType type, string? rule)
    {
        using var f = new BoardFixture();
        // Cell 4 is the middle of the 3x3 board, row 1 and column 1 (1 * 3 + 1); the saved tiles
        // below mark the same index as water.
        var b = f.Board(3, 3, water: [4], type: type);
        // Only the label that starts with "weekly" sets the flag. That row loads 9x8 onto a 3x3
        // board, as the grown random board does with 4x5.
        b.isWeekly = change.StartsWith("weekly", StringComparison.Ordinal);
        // Rows and columns of the saved board, not of the real one. Labels that do not change the
        // size fall to 3x3, and both lists below get rows * columns entries, such as 20 for 4x5,
        // so the size itself is the only thing out of step.
        var (rows, columns) = change switch { "grown random board" => (4, 5), "weekly board of another week, grown" => (9, 8), "fixed board at another size" => (4, 3), "random board shrunk" => (2, 3), _ => (3, 3) };
        // All cells are empty except 0, with a piece of type 0 on land, and 4, with a piece of
        // type 4 on water. The cases below change the type on one of these two, so that the piece
        // and the ground under it no longer match, or do so in another way.
        var save = new System.Text.Json.Nodes.JsonObject
        {
            ["row"] = rows, ["column"] = columns, ["score"] = 10, ["gold"] = 3, ["turns"] = 2, ["cityLevel"] = 1, ["extensionLevel"] = 1,
            ["tiles"] = new System.Text.Json.Nodes.JsonArray(Enumerable.Range(0, rows * columns)
                .Select(i => (System.Text.Json.Nodes.JsonNode)new System.Text.Json.Nodes.JsonObject { ["isWater"] = i == 4 }).ToArray()),
            ["spawns"] = new System.Text.Json.Nodes.JsonArray(Enumerable.Range(0, rows * columns)
                .Select(i => (System.Text.Json.Nodes.JsonNode)new System.Text.Json.Nodes.JsonObject { ["isEmpty"] = i != 4 && i != 0, ["type"] = i == 4 ? 4 : 0 }).ToArray()),
            ["currentSpawn"] = new System.Text.Json.Nodes.JsonObject { ["type"] = 0, ["tier"] = 0 },
        };
        // A reference into the save and not a copy: changes to its entries appear in the text
        // written below.
        var spawns = save["spawns"]!.AsArray();
        // Labels about size, and "as written", have no case here, so they pass through unchanged.
        switch (change)
        {
            case "ghost on water": spawns[4]!["type"] = 6; break;
            case "lighthouse on land": spawns[0]!["type"] = 4; break;
            case "ordinary piece on water": spawns[4]!["type"] = 1; break;
            case "negative score": save["score"] = -1; break;
            case "negative gold": save["gold"] = -5; break;
            case "negative turns": save["turns"] = -1; break;
            // The base save holds no tool counts, so this adds the property where the neighbouring
            // cases overwrite one.
            case "negative tool count": save["bulldozers"] = -2; break;
            case "city level 0": save["cityLevel"] = 0; break;
            case "extension level 0": save["extensionLevel"] = 0; break;
            case "null piece list": save["spawns"] = null; break;
            case "unknown piece in hand": save["currentSpawn"]!["type"] = 99; break;
        }
        var store = new MemoryBoardSaveStore();
        store.SetString(b.boardName, save.ToJsonString());
        var saves = new BoardSaves(store);
        saves.LoadPlayerPrefsSave(new[] { b }, f.Db);

        // One check for both outcomes: the save must be found exactly when no rule is named.
        Assert.Equal(rule == null, saves.GetSaveForKey(b.boardName, out _));
        // The predicate asks for "skipped" and the rule in the same line, and for exactly one such
        // line. An accepted save must log no error whatever.
        if (rule != null) Assert.Single(f.Errors, e => e.Contains("skipped", StringComparison.Ordinal) && e.Contains(rule, StringComparison.Ordinal));
        else Assert.Empty(f.Errors);
    }

    // Board saves over a preference store, which can also hold a number under a board's key.
    private sealed class PreferenceSaves(IPreferenceStore p) : IBoardSaveStore
    {
        /// <summary>
        /// Passes straight to the preference store, so a test can put a number under a key with
        /// SetInt and see what the loader makes of it through this text-only view.
        /// </summary>
        public string GetString(string key, string defaultValue = "") => p.GetString(key, defaultValue);
        public bool HasKey(string key) => p.HasKey(key);
        public void SetString(string key, string value) => p.SetString(key, value);
        /// <summary>
        /// Borrows a batch from a throwaway memory store just to satisfy the interface. It groups
        /// nothing here: SetString hands each write to the preference store at once.
        /// </summary>
        public IDisposable BeginBatch() => new MemoryBoardSaveStore().BeginBatch();
    }

    /// <summary>
    /// The first argument is the text to store, except for two markers: "a flipped byte" spoils a
    /// real save, and "a stored number" stores an int in place of text. The rows "42" and "a stored
    /// number" therefore differ, one being text that reads as a number and the other a typed
    /// number, and each has its own message.
    /// </summary>
    [Theory]
    [InlineData("a flipped byte", "does not read as a save record at $.tiles")]
    [InlineData("42", "holds a number, not a save record")]
    [InlineData("[{\"row\":3}]", "holds a list, not a save record")]
    [InlineData("null", "holds null, not a save record")]
    [InlineData("a stored number", "the store holds a number, not a save record")]
    public void An_unreadable_save_is_one_log_line_saying_what_is_wrong_and_its_size_never_its_text(string stored, string why)
    {
        using var f = new BoardFixture();
        // Size 9 gives 81 cells and so a long text; a log line that quoted it would break the
        // length limit at the end.
        var a = Named(f, "board_a", size: 9);
        var prefs = new MemoryPreferenceStore();
        var store = new PreferenceSaves(prefs);
        // Serves as the source of a real text, and stays in the store as a good save that must add
        // nothing to the log.
        Save(new BoardSaves(store), a);
        var good = prefs.GetString("board_a");
        // A newline in the middle of a literal: the reader's own message would quote the rest of the save.
        var at = good.IndexOf("false", good.Length / 3, StringComparison.Ordinal) + 2;
        // Here at points to the third letter of a "false", so the literal becomes "fa", a newline,
        // "se". One character replaces one, which keeps the length the same. The search starts a
        // third of the way in, which lands among the tiles, as the expected path $.tiles shows.
        var text = stored == "a flipped byte" ? good[..at] + "\n" + good[(at + 1)..] : stored;
        if (stored == "a stored number") prefs.SetInt(BoardSaves.SandboxKey, 42);
        else prefs.SetString(BoardSaves.SandboxKey, text);

        var sandbox = Named(f, BoardSaves.SandboxKey, size: 9);
        new BoardSaves(store).LoadPlayerPrefsSave(new[] { a, sandbox }, f.Db);

        // Exactly one line in total: the spoiled save logs once and the good board_a not at all.
        var line = Assert.Single(f.Errors);
        Assert.StartsWith($"Save of '{BoardSaves.SandboxKey}'", line);
        Assert.Contains(why, line);
        // A typed number has no text whose length could be given, so that row is left out.
        if (stored != "a stored number") Assert.Contains($"({text.Length} characters)", line);
        // This property name belongs to the saved tiles, so finding it in the line would mean that
        // save text had leaked into the log.
        Assert.DoesNotContain("isWater", line);
        // The second argument is the failure message, so a line that is too long gets printed
        // whole.
        Assert.True(line.Length < 200, line);
    }

    /// <summary>
    /// Saves the same board twice and keeps the record fetched in between. The second save must
    /// show through that first reference, since code holding a record would otherwise go on reading
    /// old values.
    /// </summary>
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
        // The piece in hand also stands on cell 0 of the board, so the save has to tell it from a
        // placed piece.
        Save(saves, b, gold: 1, current: hand);
        saves.GetSaveForKey("board_a", out var held);
        Save(saves, b, gold: 2, current: hand);
        saves.GetSaveForKey("board_a", out var again);
        // Compares references and not contents: the record must be the same object.
        Assert.Same(held, again);
        Assert.Equal(2, held!.gold);
        Assert.Equal(store.GetString("board_a"), held.ToJson());
        Assert.Equal("board_a", lastPlayed);
        Assert.True(held.spawns![0].isEmpty); // the piece in hand is saved as no piece
        Assert.False(held.currentSpawn!.isEmpty);
        Assert.Equal(GameSpawn.Tier.tier2, held.currentSpawn.tier);
        // Row 1, column 1 of a board 3 wide is index 1 * 3 + 1 = 4, where the piece of tier 3 was
        // put.
        Assert.Equal(GameSpawn.Tier.tier3, held.spawns[4].tier);
        Assert.Equal(9, held.spawns.Count);
    }

    /// <summary>
    /// Spoils the record it is given and only then throws. A save that wrote directly into the held
    /// record would be left with row 77 and no tiles, which makes such damage visible.
    /// </summary>
    private sealed class FailingBoard : SquareGameBoard
    {
        public override bool SaveBoard(SaveState save, SceneObject? currentSpawn)
        {
            save.row = 77;
            save.tiles = null;
            throw new InvalidOperationException("disk on fire");
        }
    }

    /// <summary>
    /// Both boards carry the name "board_a", so the failing save aims at the record and text that
    /// the good one made. The exception must not come out of SaveBoard, as nothing here catches it;
    /// its message must reach the log.
    /// </summary>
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

    /// <summary>
    /// The sandbox is saved with setLastPlayed true, so it is the key that has to keep the name
    /// from being reported.
    /// </summary>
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
        // No save for "other" was loaded or written through saves, so the answer is false, yet its
        // text in the store must go all the same. The return value tells whether a save was held,
        // not whether the store was touched.
        Assert.False(saves.RemoveSaveForKey("other"));
        Assert.Equal("", store.GetString("other", "x"));
    }

    /// <summary>
    /// The held save has a last turn and a date, and the run for the snapshot brings another last
    /// turn. None of them may reach the snapshot. If a snapshot kept its lastTurn, each turn would
    /// wrap the one before it and the save would grow with every turn.
    /// </summary>
    [Fact]
    public void The_undo_snapshot_has_no_nested_snapshot_and_an_empty_date()
    {
        using var f = new BoardFixture();
        var saves = new BoardSaves(new MemoryBoardSaveStore());
        var b = Named(f, "board_a");
        Save(saves, b, lastTurn: "older", date: "2026-12-01");
        var snapshot = new Utf8Text();
        Assert.True(saves.WriteUndoSnapshot(Run(b, gold: 10, lastTurn: "ignored"), snapshot));
        var text = snapshot.Text!;
        var snap = SaveState.CreateFromJSON(snapshot);
        Assert.Contains("\"lastTurn\":null", text);
        Assert.Equal("", snap.date);
        Assert.Equal(9, snap.tiles!.Count);
        saves.GetSaveForKey("board_a", out var held);
        Assert.Equal("older", held!.lastTurn!.Text); // the snapshot leaves the held save alone
    }

    /// <summary>
    /// One BoardSaves writes all the snapshots in turn, and a new one writes each again for
    /// comparison. Anything left over from the previous board, such as surplus cells after going
    /// from 16 to 4, makes the two texts differ.
    /// </summary>
    [Fact]
    public void A_snapshot_written_over_the_last_one_matches_one_written_afresh()
    {
        using var f = new BoardFixture();
        var saves = new BoardSaves(new MemoryBoardSaveStore());
        var big = f.Board(4, 4);
        f.Put(big, 0, 0, 3);
        f.Put(big, 3, 3, GameSpawn.SpawnType.camp, 0);
        big.GetTile(1, 1).isWater = true;
        var small = f.Board(2, 2);
        f.Put(small, 1, 0, 1);
        var hex = f.Hex(1);
        // Larger, smaller, another shape, then the first again with a piece gone.
        foreach (var b in new GameBoard[] { big, small, hex, big })
        {
            // Both texts are new on each pass; what is reused is the saves object and whatever it
            // keeps between snapshots.
            var reused = new Utf8Text();
            var fresh = new Utf8Text();
            Assert.True(saves.WriteUndoSnapshot(Run(b), reused));
            Assert.True(new BoardSaves(new MemoryBoardSaveStore()).WriteUndoSnapshot(Run(b), fresh));
            Assert.Equal(fresh.Text, reused.Text);
            // Runs after each pass but matters once: it takes the piece off cell 0 before big
            // comes round again. On later passes the cell is already empty.
            big.GetTile(0, 0).SetOccupied(null, false);
        }
    }

    // Made by the writer that kept the save and its snapshot as strings: players' files must not change.
    private static readonly string SavedTurn = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Persistence", "Saves", "saved-turn.json"));

    /// <summary>
    /// Each input is fixed, the version text included, because the result is compared with a file
    /// character by character. A failure means that the written format has changed, so the code
    /// should be brought back into line and not the file.
    /// </summary>
    [Fact]
    public void A_turn_writes_the_same_bytes_as_saves_already_on_disk()
    {
        using var f = new BoardFixture();
        var store = new MemoryBoardSaveStore();
        var saves = new BoardSaves(store) { VersionText = "1.4.2" };
        var b = Named(f, "board_a");
        f.Put(b, 0, 0, 2);
        f.Put(b, 1, 2, GameSpawn.SpawnType.camp, 0);
        var hand = f.Put(b, 2, 2, 1);
        // Escapes of every kind, twice over inside the snapshot.
        const string odd = "é \"q\" \\ <&'> + \u0001\t\n 😀 \u2028";
        // Hides the class's helper of the same name inside this test. It sets other counters and
        // takes the last turn as a Utf8Text, so that the snapshot's own buffer is handed to the
        // save.
        RunSnapshot Run(Utf8Text? lastTurn) => new()
        {
            Board = b, Date = odd, LastTurn = lastTurn, Gold = 120, Score = 4500, RewardRoller = 3, Turns = 9, TotalTurns = 41,
            CityLevel = 2, ExtensionLevel = 1, Bulldozers = 1, Upgrades = 2, Undo = 3, Replace = 4, CurrentSpawn = hand,
            StoreItems = new(), StoredUtilities = new(), StoredDioramaItems = new(),
        };
        var snapshot = new Utf8Text();
        // The snapshot has to come first, since the save on the next line embeds it. The "ignored"
        // text must leave no trace in it.
        Assert.True(saves.WriteUndoSnapshot(Run(new Utf8Text("ignored")), snapshot));
        saves.SaveBoard(Run(snapshot), false);
        Assert.Equal(SavedTurn, store.GetString("board_a"));

        // Read back, the snapshot is a string: it writes the same bytes, and the next turn's save, over
        // the same buffers, too.
        Assert.Equal(SavedTurn, SaveState.CreateFromJSON(SavedTurn).ToJson());
        // Written over the used buffer, and this time with no last turn. The bytes must still
        // match, since a snapshot drops the last turn whether or not one is given.
        Assert.True(saves.WriteUndoSnapshot(Run(null), snapshot));
        saves.SaveBoard(Run(snapshot), false);
        Assert.Equal(SavedTurn, store.GetString("board_a"));
        saves.GetSaveForKey("board_a", out var held);
        // The held record must own its copy of the snapshot. Since the next turn overwrites the
        // same buffer before it saves, a shared object would change the held save's last turn too
        // early.
        Assert.Equal(snapshot.Text, held!.lastTurn!.Text);
        snapshot.Text = "the next turn";
        Assert.NotEqual(snapshot.Text, held.lastTurn.Text);
    }
}
