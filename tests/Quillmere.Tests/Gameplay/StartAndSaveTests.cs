/*
 * Checks how a run starts, is saved, is resumed and ends, by driving the game object through a
 * fixture and advancing its clock by hand. Each test makes its own fixture, starts or resumes a
 * run, and then reads the game, the save or the raw store text. The resume tests share
 * PlayAndSave, which leaves a held and a parked piece behind and returns the save parsed from its
 * stored text; two of them alter that save before starting from it. A start finishes over time, so
 * a test must run the clock before it looks for the hand or the Game state.
 */
using Quillmere.Gameplay.Reward;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Gameplay;
using Quillmere.Persistence;
using static Quillmere.Board.GameSpawn;

namespace Quillmere.Tests.Gameplay;

public class StartAndSaveTests : HostedTest
{
    [Fact]
    public void Without_generation_the_first_piece_comes_once_when_the_camera_arrives()
    {
        using var f = new GameFixture();
        var board = f.B.Board(4, 4);
        var hands = 0;
        // Counts how often a piece is dealt, so that a start which deals twice shows up even
        // though the hand itself would look right.
        f.Game.Events.NextPieceChanged += (_, _) => hands++;
        // Generation and tutorial are both off, and the run brings 2 bulldozers, 1 swap and 300
        // gold, the numbers the perk is later added to.
        f.Game.StartGame(board, false, false, 2, 1, 300, "", 0);
        Assert.Equal(GameState.Animation, f.Game.CurrentGameState);
        f.B.Run(1.1f);
        Assert.Null(f.Game.CurrentSpawnRef);
        // This brings the clock to 1.3 seconds, so the hand has to arrive after 1.1 seconds and by
        // 1.3; a change to the opening camera timing breaks this pair of checks.
        f.B.Run(0.2f);
        Assert.NotNull(f.Game.CurrentSpawnRef);
        Assert.Equal(GameState.Game, f.Game.CurrentGameState);
        // Three further seconds give a late second deal the time to happen before the count is
        // read.
        f.B.Run(3f);
        Assert.Equal(1, hands);
        // Level-1 players get the first perk; the upgrade is always one more than asked.
        var perk = f.B.Catalogues.Bonus.perks[0];
        // The last number is the upgrade count: none was asked for and 1 is expected. The perk is
        // read from the catalogue, so changing its amounts there does not break the test.
        Assert.Equal((2 + perk.startingBulldozers, 1 + perk.startingSwaps, 300 + perk.startingGold, 1),
            (f.Game.Bulldozers, f.Game.Replace, f.Game.Gold, f.Game.Upgrade));
        Assert.InRange(f.Game.RewardRoller, 1, 999999);
    }

    [Theory]
    [InlineData(BoardType.Fixed)]
    [InlineData(BoardType.Random)]
    public void With_generation_the_first_piece_comes_once_the_board_is_built(BoardType type)
    {
        using var f = new GameFixture();
        var board = f.B.Board(5, 5, type: type);
        var hands = 0;
        f.Game.Events.NextPieceChanged += (_, _) => hands++;
        f.Game.StartGame(board, true, false, 1, 1, 200, "", 0);
        // Waits for the hand instead of a set time, because the two board types need not take
        // equally long to build.
        f.B.RunUntil(() => f.Game.CurrentSpawnRef != null);
        f.B.Run(3f);
        Assert.Equal(1, hands);
        Assert.True(board.Initialized());
        Assert.Equal(GameState.Game, f.Game.CurrentGameState);
        // The hand is also the spawn of the tile it hovers over, as a preview. Code that looks for
        // free tiles has to allow for that.
        Assert.Same(f.Game.CurrentSpawnRef, f.Game.Pieces.CurrentHoveredTile!.TileSpawn);
    }

    [Fact]
    public void A_generated_tutorial_start_leaves_the_hand_and_the_state_to_the_tutorial()
    {
        using var f = new GameFixture();
        var board = f.B.Board(5, 5);
        f.Game.StartGame(board, true, true, 2, 1, 300, "", 0);
        f.B.RunUntil(() => f.Services.Tutorials > 0);
        // The tutorial has been called by now; two more seconds prove that neither a hand nor the
        // Game state follows by itself.
        f.B.Run(2f);
        Assert.Equal(1, f.Services.Tutorials);
        Assert.Null(f.Game.CurrentSpawnRef);
        Assert.Equal(GameState.Animation, f.Game.CurrentGameState);
        Assert.True(f.Game.IsTutorial);
        // Saving is asked for outright here, and still no save may exist for the board, so a
        // tutorial run cannot be resumed.
        f.Game.SaveCurrentBoard();
        Assert.False(f.Saves.GetSaveForKey(board.boardName, out _));
    }

    /// <summary>Plays a few turns, parks a piece, holds one, and saves.</summary>
    private static (SquareGameBoard board, SaveState save) PlayAndSave(GameFixture f)
    {
        // The order of the steps matters. The hand goes into the slot with index 2, a store camp
        // is placed on the board, and a second store piece then pushes the current hand aside,
        // which leaves exactly one parked piece at the moment of saving.
        var b = f.Playing(5, 5);
        f.Place(4, 4);
        f.Place(4, 0);
        f.Game.Pieces.OnHoldItem(2);
        f.Game.Pieces.SetFromStore(Tier.tier0, SpawnType.camp);
        f.Place(0, 4);
        f.Game.Pieces.SetFromStore(Tier.tier2, SpawnType.building);
        // The argument is a change and not a new total; 37 makes the gold differ from what the
        // turns alone would leave.
        f.Game.Counters.UpdateGoldCount(37);
        f.Game.SaveCurrentBoard();
        Assert.True(f.Saves.GetSaveForKey(b.boardName, out var save));
        // Returns a state parsed from the stored text, not the one just looked up, so the tests
        // work with what survived serialization.
        return (b, SaveState.CreateFromJSON(f.Store.Values[b.boardName]));
    }

    [Fact]
    public void A_restart_resumes_the_board_hand_queue_hold_slots_parked_pieces_and_counters()
    {
        using var f = new GameFixture();
        var (b, save) = PlayAndSave(f);
        var hand = f.Game.CurrentSpawnRef!;
        // Taken before the second game exists, as plain values, so nothing the resumed run does
        // can alter what it is compared with.
        var before = (f.Game.Score, f.Game.Gold, f.Game.TotalTurns, f.Game.Bulldozers, f.Game.Replace, f.Game.Upgrade, f.Game.CityLevel, f.Game.RewardRoller);
        var parked = f.Game.Pieces.ParkedSpawns.Select(p => (p.spawnType, p.tier)).ToArray();
        var held = (f.Game.Pieces.HoldSlot(2)!.spawnType, f.Game.Pieces.HoldSlot(2)!.tier);
        var queue = ((f.Game.Pieces.NextSpawn!.spawnType, f.Game.Pieces.NextSpawn.tier), (f.Game.Pieces.SecondNextSpawn!.spawnType, f.Game.Pieces.SecondNextSpawn.tier));
        // The hand's preview is a tile's spawn too, so it is masked as empty. The resumed hand may
        // hover over another tile, and without the mask the two lists could differ although the
        // placed pieces agree.
        var pieces = b.GetTilesAsList(false).Select(t => t.TileSpawn == hand ? null : t.TileSpawn)
            .Select(p => p == null ? "-" : p.spawnType + ":" + p.tier).ToArray();
        Assert.Single(parked);

        // A new program: fresh board object and game, the same store.
        var saves = new BoardSaves(f.Store);
        var board2 = f.B.NewBoard("board2");
        // The board name is the key of the save, so the new board must carry the old one's name,
        // and it is given the same 5 by 5 size before loading.
        board2.boardName = b.boardName;
        board2.row = board2.startRow = 5;
        board2.column = board2.startColumn = 5;
        saves.LoadPlayerPrefsSave(new[] { board2 }, f.B.Db);
        Assert.True(saves.GetSaveForKey(b.boardName, out var loaded));
        var built = false;
        // The board must be rebuilt from the save before the game starts on it. The callback has
        // already run when the call returns, which is why the flag can be checked without
        // advancing the clock.
        board2.GenerateTileBoardFromSave(f.B.Db, false, loaded!, () => built = true);
        Assert.True(built);
        var game2 = new RunningGame(f.B.Db, f.B.Pool()) { Saves = saves };
        game2.StartGameFromSave(board2, loaded!);
        // StartGameFromSave does not finish at once, so the comparison waits for the Game state.
        f.B.RunUntil(() => game2.CurrentGameState == GameState.Game);

        Assert.Equal(before, (game2.Score, game2.Gold, game2.TotalTurns, game2.Bulldozers, game2.Replace, game2.Upgrade, game2.CityLevel, game2.RewardRoller));
        Assert.Equal(f.Game.LastTurn, game2.LastTurn);
        Assert.Equal((hand.spawnType, hand.tier), (game2.CurrentSpawnRef!.spawnType, game2.CurrentSpawnRef.tier));
        Assert.Equal(queue, ((game2.Pieces.NextSpawn!.spawnType, game2.Pieces.NextSpawn.tier), (game2.Pieces.SecondNextSpawn!.spawnType, game2.Pieces.SecondNextSpawn.tier)));
        Assert.Equal(held, (game2.Pieces.HoldSlot(2)!.spawnType, game2.Pieces.HoldSlot(2)!.tier));
        // Slot 0 was never filled; this catches a restore that puts the held piece into the wrong
        // slot.
        Assert.Null(game2.Pieces.HoldSlot(0));
        Assert.Equal(parked, game2.Pieces.ParkedSpawns.Select(p => (p.spawnType, p.tier)).ToArray());
        var pieces2 = board2.GetTilesAsList(false).Select(t => t.TileSpawn == game2.CurrentSpawnRef ? null : t.TileSpawn)
            .Select(p => p == null ? "-" : p.spawnType + ":" + p.tier).ToArray();
        Assert.Equal(pieces, pieces2);
    }

    [Fact]
    public void Saved_pieces_outside_the_catalogue_count_as_empty()
    {
        using var f = new GameFixture();
        var (b, save) = PlayAndSave(f);
        // Four kinds of unusable entry: a tier the obstacle lacks, a type number that is not
        // defined, a camp tier that is too high, and a parked piece of an unknown tier. The crane
        // is the one entry that can be restored.
        save.currentSpawn = new SaveSpawn { type = SpawnType.obstacle, tier = Tier.tier9 };
        save.nextSpawn = new SaveSpawn { type = (SpawnType)42 };
        save.currentHoldSlot2 = new SaveSpawn { type = SpawnType.camp, tier = Tier.tier7 };
        save.parkedSpawns = new() { new SaveSpawn { type = SpawnType.halloween, tier = Tier.tier5 }, new SaveSpawn { type = SpawnType.crane } };
        // The second game takes over the same board object, so the first one has to let go of it
        // beforehand.
        f.Game.ClearGame();
        var game2 = new RunningGame(f.B.Db, f.B.Pool()) { Saves = f.Saves };
        // Sets the seed before the start, because the queue is drawn at random once its saved
        // pieces are dropped.
        game2.Reseed(3);
        game2.StartGameFromSave(b, save);
        f.B.RunUntil(() => game2.CurrentGameState == GameState.Game);
        // The known parked piece serves the empty hand; the queue is drawn anew.
        Assert.Equal(SpawnType.crane, game2.CurrentSpawnRef!.spawnType);
        Assert.Empty(game2.Pieces.ParkedSpawns);
        Assert.NotNull(game2.Pieces.NextSpawn);
        Assert.NotNull(game2.Pieces.SecondNextSpawn);
        // The save numbers its hold slots from 1 and HoldSlot counts from 0, so currentHoldSlot2
        // is read back with index 1.
        Assert.Null(game2.Pieces.HoldSlot(1));
    }

    [Fact]
    public void A_saved_camp_in_a_hold_slot_keeps_its_count_and_a_parked_camp_draws_anew_in_hand()
    {
        using var f = new GameFixture();
        var (b, save) = PlayAndSave(f);
        save.currentHoldSlot1 = new SaveSpawn { type = SpawnType.camp, tier = Tier.tier1, turns = 17 };
        // The parked camp is given 40 turns so that its count can be followed: it is still 40
        // while parked and is replaced once the camp comes to hand.
        save.parkedSpawns = new() { new SaveSpawn { type = SpawnType.camp, tier = Tier.tier0, turns = 40 } };
        f.Game.ClearGame();
        f.Game.StartGameFromSave(b, save);
        f.B.RunUntil(() => f.Game.CurrentGameState == GameState.Game);
        Assert.Equal(17, f.Game.Pieces.HoldSlot(0)!.Turns);
        Assert.Equal(40, Assert.Single(f.Game.Pieces.ParkedSpawns).Turns);
        var free = b.GetFirstFreeTile(null, false)!;
        // Places the hand on the tile it already hovers over. That empties the hand, and the
        // parked camp moves into it.
        f.Place(((SquareTile)f.Game.Pieces.CurrentHoveredTile!).row, ((SquareTile)f.Game.Pieces.CurrentHoveredTile!).column);
        var camp = f.Game.CurrentSpawnRef!;
        Assert.Equal(SpawnType.camp, camp.spawnType);
        // The upper bound is exclusive in the draw while InRange includes both ends, hence the
        // minus one.
        Assert.InRange(camp.Turns, camp.minimumCampTurns, camp.maximumCampturns - 1);
    }

    [Fact]
    public void Pause_and_back_save_outside_a_turn_only()
    {
        using var f = new GameFixture();
        var left = f.Services.Left;
        var b = f.Playing(4, 4);
        f.Game.OnApplicationPause(true);
        Assert.True(f.Saves.GetSaveForKey(b.boardName, out _));
        // Emptying the store makes the next write visible; otherwise the save from the first pause
        // would hide whether the second one wrote anything.
        f.Store.Values.Clear();
        // PlaceAt only begins the turn. The clock is not advanced, so the pause and the back key
        // both fall into the middle of it.
        Assert.True(f.Game.Turn.PlaceAt(3, 3));
        f.Game.OnApplicationPause(true);
        Assert.False(f.Game.OnBack());
        Assert.Empty(f.Store.Values);
        f.B.RunUntil(() => f.Game.CurrentGameState == GameState.Game);
        // Cleared again so that the single entry found below can only come from OnBack.
        f.Store.Values.Clear();
        Assert.True(f.Game.OnBack());
        Assert.Single(f.Store.Values);
        Assert.Same(b, Assert.Single(left));
        // Going back also ends the run in memory: hand and queue are gone, and only the save is
        // left to resume from.
        Assert.Null(f.Game.CurrentSpawnRef);
        Assert.Null(f.Game.Pieces.NextSpawn);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_full_board_ends_the_game_or_offers_the_undo(bool withUndo)
    {
        using var f = new GameFixture();
        var b = f.Playing(2, 2);
        // Tiers 1, 3 and 5, joined by a 7 in the last cell, are all different, so nothing merges
        // and the 2 by 2 board really is full.
        var kinds = new[] { 1, 3, 5 };
        var cells = new[] { (0, 0), (0, 1), (1, 1) };
        for (var i = 0; i < 3; i++) f.B.Put(b, cells[i].Item1, cells[i].Item2, kinds[i]);
        f.Hand(SpawnType.building, 7);
        f.Place(1, 0);
        if (!withUndo) f.Game.LastTurn = "";
        f.Game.UpdateState();
        Assert.Equal(GameState.End, f.Game.CurrentGameState);
        // The pair reads game-overs, then undo prompts. The state is End in both cases, so these
        // counters tell the two outcomes apart.
        Assert.Equal(withUndo ? (0, 1) : (1, 0), (f.Services.GameOvers, f.Services.UndoPrompts));
        // While the undo is still on offer the save has to remain, so that the run can go on;
        // after a real game over no save is found.
        Assert.Equal(withUndo, f.Saves.GetSaveForKey(b.boardName, out _));
        Assert.Equal(withUndo, f.Store.Values[b.boardName] != "");
    }

    [Fact]
    public void A_save_without_parked_pieces_keeps_the_old_record_and_unknown_keys_are_ignored()
    {
        using var f = new GameFixture();
        var b = f.Playing(4, 4);
        f.Game.SaveCurrentBoard();
        var text = f.Store.Values[b.boardName];
        Assert.DoesNotContain("parkedSpawns", text);
        // Inserts just before the closing brace, which makes the new key part of the outermost
        // object and keeps the text valid JSON.
        var extra = text.Insert(text.Length - 1, ",\"futureField\":{\"a\":[1,2]}");
        var read = SaveState.CreateFromJSON(extra);
        // A key that is absent from the text reads back as an empty list and not as null.
        Assert.Empty(read.parkedSpawns!);
        Assert.Equal(f.Game.RewardRoller, read.rewardRoller);
    }

    [Fact]
    public void A_diorama_level_adds_one_of_each_tool_and_takes_the_brought_tools_from_the_stock()
    {
        using var f = new GameFixture();
        var prefs = f.Services.Prefs;
        foreach (var (k, v) in new Dictionary<string, int>
        {
            [SaveManager.bulldozerInventoryKey] = 5, [SaveManager.swapInventoryKey] = 1,
            [SaveManager.upgradeInventoryKey] = 2, [SaveManager.undoInventoryKey] = 0,
        }) prefs[k] = v;
        var board = f.B.Board(4, 4);
        // Brought along are 2 bulldozers, no swap, 40 gold, 1 upgrade and no undo.
        f.Game.StartDioramaGame(board, 5000, false, 2, 0, 40, 1, 0);
        // One is added to each brought tool, so 2, 0, 1 and 0 become 3, 1, 2 and 1, and the 40
        // gold become 140.
        Assert.Equal((3, 1, 2, 1, 140L, 2), (f.Game.Bulldozers, f.Game.Replace, f.Game.Upgrade, f.Game.Undo, f.Game.Gold, f.Game.CityLevel));
        // Only what was brought leaves the stock, not the added tool: 5 - 2 = 3 bulldozers, 1 - 0
        // = 1 swap, 2 - 1 = 1 upgrade. It is taken during the start call, before the clock moves.
        Assert.Equal(new[] { 3, 1, 1, 0 }, new[] { prefs[SaveManager.bulldozerInventoryKey], prefs[SaveManager.swapInventoryKey],
            prefs[SaveManager.upgradeInventoryKey], prefs[SaveManager.undoInventoryKey] });
        f.B.RunUntil(() => f.Game.CurrentGameState == GameState.Game);
        Assert.NotNull(f.Game.CurrentSpawnRef);
        Assert.Equal(GameMode.Diorama, f.Game.CurrentGameMode);
    }
}
