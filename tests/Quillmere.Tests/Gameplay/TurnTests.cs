/*
 * Plays turns on a hosted game and checks what a placement does to board, score, queue, gold and
 * save. A test builds a GameFixture, opens a board with Playing, fills cells with B.Put, chooses
 * the piece in hand with Hand, and then plays it with Place. Tests about refused or half-finished
 * input call Turn.PlaceAt or UpdateInputGame directly and look at the result before the turn has
 * run out. The fixture's Calls log collects the names of steps, sounds and counts, so order is
 * checked by filtering that log. Setup writes to the log too, which is why some tests clear it
 * just before the act.
 */
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Gameplay;
using static Quillmere.Board.GameSpawn;

namespace Quillmere.Tests.Gameplay;

public class TurnTests : HostedTest
{
    /// <summary>
    /// The two rows fix the piece values: a tier0 building counts 2 and the tier1 result 10, so
    /// three pieces give 3 x 2 + 10 = 16 and five give 5 x 2 + 10 = 20, both with a multiplier of
    /// 1.
    /// </summary>
    [Theory]
    // Row 0 holds the played cell (0, 0); the others are filled first.
    [InlineData(3, 16)]
    [InlineData(5, 20)]
    public void Equal_buildings_merge_into_the_next_tier_and_score_multiplier_times_pieces_plus_the_result(int group, long points)
    {
        using var f = new GameFixture();
        var b = f.Playing(5, 5);
        var cells = new[] { (0, 1), (0, 2), (1, 1), (1, 2) };
        for (var i = 0; i < group - 1; i++) f.B.Put(b, cells[i].Item1, cells[i].Item2, 0);
        f.Hand(SpawnType.building);
        f.Place(0, 0);
        Assert.Equal((SpawnType.building, Tier.tier1), (GameFixture.At(b, 0, 0)!.spawnType, GameFixture.At(b, 0, 0)!.tier));
        // A consumed cell may be filled again at once, because the next hand is shown on a tile
        // near the played one. Demanding null alone would fail when the hand lands on one of these
        // cells.
        for (var i = 0; i < group - 1; i++)
            Assert.True(GameFixture.At(b, cells[i].Item1, cells[i].Item2) is null || b.GetTile(cells[i].Item1, cells[i].Item2).TileSpawn == f.Game.CurrentSpawnRef);
        Assert.Equal(points, f.Game.Score);
        Assert.Equal(GameState.Game, f.Game.CurrentGameState);
        Assert.Contains("merge:" + group, f.Calls);
    }

    /// <summary>
    /// The played tier0 piece joins (4, 3) and (4, 2) and becomes tier1 at (4, 4). There it
    /// completes a group with (3, 4) and (2, 4), which yields the tier2 building, worth 50.
    /// </summary>
    [Fact]
    public void A_merged_piece_that_completes_a_group_of_its_tier_merges_again_with_a_growing_multiplier()
    {
        using var f = new GameFixture();
        var b = f.Playing(5, 5);
        f.B.Put(b, 4, 3, 0);
        f.B.Put(b, 4, 2, 0);
        f.B.Put(b, 3, 4, 1);
        f.B.Put(b, 2, 4, 1);
        f.Hand(SpawnType.building);
        f.Place(4, 4);
        Assert.Equal(Tier.tier2, GameFixture.At(b, 4, 4)!.tier);
        // Two steps: 2 x (3 x 2 + 3 x 10) + 50.
        Assert.Equal(2 * 36 + 50, f.Game.Score);
    }

    [Theory]
    [InlineData(SpawnType.halloween, 0)]
    [InlineData(SpawnType.halloween, 2)]
    [InlineData(SpawnType.booster, 0)]
    [InlineData(SpawnType.building, 17)]
    public void Pieces_that_never_merge_stay_and_score_nothing(SpawnType type, int tier)
    {
        using var f = new GameFixture();
        // Boosters need water under them, so the three cells used here, indexes 0 to 2 and thus
        // (0, 0) to (0, 2), are flooded for that row. On land the placement would be refused and
        // the test would prove nothing about merging.
        var b = f.Playing(4, 4, water: type == SpawnType.booster ? new[] { 0, 1, 2 } : null);
        f.B.Put(b, 0, 1, type, tier);
        f.B.Put(b, 0, 2, type, tier);
        f.Hand(type, tier);
        f.Place(0, 0);
        Assert.Equal(0, f.Game.Score);
        Assert.Equal((type, (Tier)tier), (GameFixture.At(b, 0, 1)!.spawnType, GameFixture.At(b, 0, 1)!.tier));
        Assert.DoesNotContain(f.Calls, c => c.StartsWith("merge:"));
    }

    /// <summary>
    /// The crane takes its tier from its neighbours: two tier3 buildings plus the crane make a
    /// group of three, and the result is a tier4 building on the crane's cell.
    /// </summary>
    [Fact]
    public void A_crane_joins_the_buildings_it_completes_and_becomes_one_tier_above_them()
    {
        using var f = new GameFixture();
        var b = f.Playing(5, 5);
        f.B.Put(b, 0, 1, 3);
        f.B.Put(b, 0, 2, 3);
        f.Hand(SpawnType.crane);
        f.Place(0, 0);
        Assert.Equal((SpawnType.building, Tier.tier4), (GameFixture.At(b, 0, 0)!.spawnType, GameFixture.At(b, 0, 0)!.tier));
    }

    [Fact]
    public void The_turn_runs_its_steps_in_order_then_advances_the_queue_and_saves()
    {
        using var f = new GameFixture();
        var b = f.Playing(5, 5);
        b.hasVolcano = b.hasGhosts = true;
        // The hazard services are swapped for routines that just log their name, so the order can
        // be read from Calls without the hazards changing the board.
        f.Services.Volcanos = () => Step(f, "volcanos");
        f.Services.Ghosts = t => Step(f, "ghosts");
        f.B.Put(b, 0, 1, 0);
        f.B.Put(b, 0, 2, 0);
        f.Hand(SpawnType.building);
        // Both queue places are remembered before the turn, since afterwards the first must have
        // become the hand and the second must have moved up, with a new piece behind it.
        var next = f.Game.Pieces.NextSpawn;
        var second = f.Game.Pieces.SecondNextSpawn;
        f.Calls.Clear();
        f.Place(0, 0);
        // Both pieces the turn left on the board were counted; the hazards act on the merged board.
        Assert.Equal((Tier.tier1, SpawnType.building), (GameFixture.At(b, 0, 0)!.tier, GameFixture.At(b, 0, 0)!.spawnType));
        Assert.Equal(new[] { "count:tier0_building", "count:tier1_building" }, f.Calls.Where(c => c.StartsWith("count:")).ToArray());
        var steps = new[] { "merge:3", "gold", "volcanos", "ghosts" };
        // Filtering keeps the log's order and its repeats, so this fails on a swapped step as well
        // as on one that runs twice.
        Assert.Equal(steps, f.Calls.Where(c => steps.Contains(c)).ToArray());
        Assert.Contains("sfx:Placement", f.Calls);
        Assert.Same(next, f.Game.CurrentSpawnRef);
        Assert.Same(second, f.Game.Pieces.NextSpawn);
        Assert.NotNull(f.Game.Pieces.SecondNextSpawn);
        Assert.Equal((1, 1), (f.Game.TotalTurns, f.Game.Turns));
        Assert.False(string.IsNullOrEmpty(f.Game.LastTurn));
        Assert.True(f.Saves.GetSaveForKey(b.boardName, out var save));
        Assert.Equal(16, save!.score);
        Assert.Equal(1, save.totalTurns);
        // The new hand stands next to the played tile.
        var hover = (SquareTile)f.Game.Pieces.CurrentHoveredTile!;
        Assert.True(Math.Abs(hover.row) <= 1 && Math.Abs(hover.column) <= 1);
    }

    /// <summary>
    /// As an iterator, it logs when the turn first advances it, not when the service is called. A
    /// routine that was fetched but not run would therefore be missing from the log.
    /// </summary>
    private static System.Collections.IEnumerator Step(GameFixture f, string name)
    {
        f.Calls.Add(name);
        yield return null;
    }

    [Fact]
    public void Input_is_ignored_off_legal_tiles_and_during_a_turn()
    {
        using var f = new GameFixture();
        // Water index 4 on a 3 x 3 board is the centre, (1, 1).
        var b = f.Playing(3, 3, water: new[] { 4 });
        var hand = f.Game.CurrentSpawnRef!;
        Assert.False(f.Game.Turn.PlaceAt(1, 1));                // water for a building
        Assert.Same(hand, f.Game.CurrentSpawnRef);
        f.B.Put(b, 2, 2, 0);
        Assert.False(f.Game.Turn.PlaceAt(2, 2));                // taken
        // PlaceAt returns as soon as the turn has begun. No frames are run here, so the state is
        // still Animation and the next tap, on a free land cell, is refused because of the running
        // turn.
        Assert.True(f.Game.Turn.PlaceAt(2, 0));
        Assert.Equal(GameState.Animation, f.Game.CurrentGameState);
        Assert.False(f.Game.Turn.PlaceAt(2, 1));
        Assert.False(f.Game.OnBack());
    }

    [Theory]
    [InlineData(SpawnType.building, true, true)]
    [InlineData(SpawnType.booster, true, false)]     // a chest on land is not legal for a lighthouse
    [InlineData(SpawnType.building, false, false)]   // a hand locked to its tile ignores taps elsewhere
    public void A_release_on_a_piece_opens_a_chest_only_for_a_free_hand_that_suits_its_tile(SpawnType hand, bool canMove, bool opens)
    {
        using var f = new GameFixture();
        var b = f.Playing(3, 3);
        f.B.Put(b, 2, 2, SpawnType.obstacle);
        f.Hand(hand).CanMove = canMove;
        f.Calls.Clear();
        // The result is false even in the row that opens the chest: true stands for a committed
        // placement, as the next test shows, so the chest has to be looked up in the log.
        Assert.False(f.Game.UpdateInputGame(b.GetTile(2, 2), true));
        Assert.Equal(opens, f.Calls.Contains("chest"));
    }

    [Fact]
    public void A_locked_hand_still_commits_on_its_own_tile_and_the_commit_leaves_no_preview_tile()
    {
        using var f = new GameFixture();
        var b = f.Playing(3, 3);
        var piece = f.Hand(SpawnType.building);
        piece.CanMove = false;
        // Kept in a local because the commit sets CurrentHoveredTile to null, and the tile is
        // needed again at the end.
        var tile = f.Game.Pieces.CurrentHoveredTile!;
        Assert.False(f.Game.UpdateInputGame(b.GetTile(2, 2), true));
        Assert.True(f.Game.UpdateInputGame(tile, true));
        Assert.Null(f.Game.Pieces.CurrentHoveredTile);
        // A clear right after the commit leaves the played piece on its tile.
        f.Game.ClearGame();
        Assert.Same(piece, tile.TileSpawn);
    }

    [Fact]
    public void Tutorial_placements_count_total_turns_only_and_report_the_cell()
    {
        using var f = new GameFixture();
        var b = f.Playing(4, 4);
        f.Game.IsTutorial = true;
        var placed = new List<(int, int, SpawnType?)>();
        // The handler is held in a variable so that the same delegate can be removed in the
        // finally block. The event is static, so a handler left behind would go on hearing
        // placements from later tests.
        Action<int, int, GameSpawn?> h = (r, c, p) => placed.Add((r, c, p?.spawnType));
        GameRunningState.OnPlacedItem += h;
        try
        {
            f.Hand(SpawnType.obstacle);
            f.Place(3, 2);
        }
        finally { GameRunningState.OnPlacedItem -= h; }
        // A placement outside the tutorial raises both counters to (1, 1); here Turns stays at 0.
        Assert.Equal((1, 0), (f.Game.TotalTurns, f.Game.Turns));
        Assert.Equal(new[] { (3, 2, (SpawnType?)SpawnType.obstacle) }, placed);
        // The tutorial hands out its own pieces.
        Assert.Null(f.Game.CurrentSpawnRef);
    }

    /// <summary>
    /// The camp with one turn left expires in this turn, while the one with four goes down to
    /// three. The obstacle in hand adds no points, so the score is the tier2 camp's alone.
    /// </summary>
    [Fact]
    public void Expired_camps_pay_their_points_and_gold_by_tier_and_city_level_others_count_down()
    {
        using var f = new GameFixture();
        var b = f.Playing(5, 5);
        f.Game.CityLevel = 3;
        var old = f.B.Put(b, 4, 4, SpawnType.camp, 2);
        old.SetTurns(1);
        var young = f.B.Put(b, 4, 0, SpawnType.camp, 0);
        young.SetTurns(4);
        var gold = f.Game.Gold;
        f.Hand(SpawnType.obstacle);
        f.Place(0, 0);
        Assert.Equal(GameSpawn.ScoreOf(SpawnType.camp, Tier.tier2), f.Game.Score);
        // With city level 3 the tier2 camp pays 16 x 3 x 0.5 = 24 gold.
        Assert.Equal(gold + (long)(16 * 3 * 0.5f), f.Game.Gold);
        Assert.Equal(3, young.Turns);
        Assert.Contains("sfx:Coin", f.Calls);
        // Points and gold are already booked when Place returns; the camp's tile is checked only
        // after a further run, so its removal may take that long.
        f.B.Run(1f);
        Assert.Null(GameFixture.At(b, 4, 4));
    }
}
