/*
 * Plays single turns on small boards and checks what the board does in answer: ghosts walk or die,
 * volcanoes aim and erupt, buildings pay gold, chests give rewards and scores are posted. Most
 * tests build a board through GameFixture, plug in BoardMechanics where hazards or income are
 * involved, put a chosen piece in hand and place it on a tile. Pure rules such as VolcanoAim,
 * GoldIncome and ChestRewards are also called directly with fixed numbers. Random outcomes are
 * made repeatable through seeds and saved counters, which several tests read before the turn to
 * work out the expected result.
 */
using Quillmere.Gameplay.Reward;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Gameplay;
using Quillmere.Persistence;
using Quillmere.Tests.Board;
using static Quillmere.Board.GameSpawn;

namespace Quillmere.Tests.Gameplay;

/// <summary>Ghosts, volcanoes, chests, gold income and score posting, played through the running game on the real catalogue.</summary>
public class HazardTests : HostedTest
{
    /// <summary>
    /// A 3x3 game from a layout, one row a line: 'P' the played tile (a tier-5 building in hand), 'p' the
    /// played tile with a ghost in hand, 'G' a ghost, '#' a rock, '~' free water, '.' free land.
    /// </summary>
    private static SquareGameBoard Layout(GameFixture f, string layout, out int playRow, out int playColumn)
    {
        var rows = layout.Split('/');
        var water = new List<int>();
        // Water has to be known before the board is made, so it is gathered in a first pass as
        // flat indexes, row times width plus column. In "P##/##~/##G" the water at row 1, column 2
        // becomes 5.
        for (var r = 0; r < rows.Length; r++)
            for (var c = 0; c < rows[r].Length; c++)
                if (rows[r][c] == '~') water.Add(r * rows[r].Length + c);
        var b = f.Playing(rows.Length, rows[0].Length, water.ToArray());
        f.Game.Services.Mechanics = new BoardMechanics(f.Game);
        b.hasGhosts = true;
        // The layout must hold a 'P' or 'p'. Without one both values stay -1 and the tile lookup
        // below has no valid tile; with several, the last one read wins.
        playRow = playColumn = -1;
        for (var r = 0; r < rows.Length; r++)
            for (var c = 0; c < rows[r].Length; c++)
                if (rows[r][c] is 'P' or 'p') (playRow, playColumn) = (r, c);
        // The hand first steps onto the played tile, so the rest may be laid around it.
        f.Game.UpdateInputGame(b.GetTile(playRow, playColumn), false);
        for (var r = 0; r < rows.Length; r++)
            for (var c = 0; c < rows[r].Length; c++)
                switch (rows[r][c])
                {
                    case 'G': f.B.Put(b, r, c, SpawnType.halloween); break;
                    case '#': f.B.Put(b, r, c, SpawnType.obstacle, 2); break;
                }
        // The hand is chosen last, once the neighbours are laid, so the piece under test is the
        // one the next Place puts down.
        if (rows[playRow][playColumn] == 'p') f.Hand(SpawnType.halloween);
        else f.Hand(SpawnType.building, 5);
        return b;
    }

    /// <summary>
    /// Draws the board back in the layout's row form so that it can be compared as one string. The
    /// tier is the index into "GRT": 0 is a ghost, 1 a grave, 2 a treasure. A higher halloween tier
    /// would throw here instead of passing as '.'.
    /// </summary>
    private static string Halloween(SquareGameBoard b)
    {
        var rows = new List<string>();
        for (var r = 0; r < b.row; r++)
        {
            var line = "";
            for (var c = 0; c < b.column; c++)
            {
                var p = b.GetTile(r, c).TileSpawn;
                line += p is { spawnType: SpawnType.halloween } ? "GRT"[(int)p.tier] : '.';
            }
            rows.Add(line);
        }
        return string.Join("/", rows);
    }

    // After the turn: G ghost, R grave, T the treasure three graves make; '.' anything else.
    [Theory]
    [InlineData("lone ghost, one way out", "P##/##./##G", ".../..G/...")]
    [InlineData("lone ghost boxed in", "P##/###/##G", ".../.../..R")]
    [InlineData("the free ghost of a pair walks, its neighbour follows into the gap", "P##/#GG/##.", ".../..G/..G")]
    [InlineData("a ghost walks onto free water", "P##/##~/##G", ".../..G/...")]
    [InlineData("a ghost placed this turn stays, even in a group with a free side", "pG#/.##/###", "GG./.../...")]
    [InlineData("a ghost placed boxed in is a grave at once", "p##/###/###", "R../.../...")]
    [InlineData("three boxed-in ghosts become graves that merge", "P##/###/GGG", ".../.../T..")]
    public void Ghosts_walk_to_a_free_side_and_boxed_in_groups_turn_to_graves(string why, string before, string after)
    {
        using var f = new GameFixture();
        var b = Layout(f, before, out var r, out var c);
        f.Place(r, c);
        // The comparison goes through Assert.True so that a failure prints the case's reason and
        // the board as it really ended.
        Assert.True(after == Halloween(b), $"{why}: {Halloween(b)}");
        // Graves that merged are gone from the board but were still counted when they formed, so a
        // 'T' stands for three of them. For ".../.../T.." that means three tier 1 counts and one
        // tier 2 count.
        var graves = after.Count(ch => ch == 'R') + (after.Contains('T') ? 3 : 0);
        Assert.Equal(graves, f.Calls.Count(x => x == "count:tier1_halloween"));
        Assert.Equal(after.Contains('T') ? 1 : 0, f.Calls.Count(x => x == "count:tier2_halloween"));
        // Whatever the ghosts did, the save the turn wrote is one the game takes back.
        Assert.True(f.Saves.GetSaveForKey(b.boardName, out var save));
        Assert.Null(BoardSaveValidator.ValidateStored(save!, b, f.B.Db));
    }

    /// <summary>
    /// The ghost at row 2, column 2 has two free sides. Each seed gets its own fixture and one
    /// turn, and the set gathers where the ghost ended up, so it must hold both tiles and no other.
    /// </summary>
    [Fact]
    public void A_ghost_with_a_choice_walks_where_the_games_generator_says()
    {
        var seen = new HashSet<(int, int)>();
        for (var seed = 1; seed <= 12; seed++)
        {
            using var f = new GameFixture(seed);
            var b = Layout(f, "P##/##./#.G", out var r, out var c);
            f.Place(r, c);
            var at = b.GetTilesAsList(false).OfType<SquareTile>().Single(t => t.TileSpawn is { spawnType: SpawnType.halloween });
            seen.Add((at.row, at.column));
        }
        // Up or left, both over a dozen seeds, nowhere else.
        Assert.Equal(new HashSet<(int, int)> { (1, 2), (2, 1) }, seen);
    }

    // ---- volcanoes ----

    [Theory]
    [InlineData(0, 0, 9, false, -1)]
    [InlineData(7, 0, 9, true, -1)]
    public void A_volcano_with_no_candidate_aims_at_nothing(int seed, int candidates, int fullSize, bool random, int expected) =>
        Assert.Equal(expected, VolcanoAim.Index(seed, candidates, fullSize, random));

    /// <summary>
    /// Negative seeds are included because the seed is a sum of counters less a minimum and may
    /// fall below zero, while the result must still be a usable list index.
    /// </summary>
    [Fact]
    public void The_aim_always_lands_on_a_candidate_and_a_random_board_draws_over_its_starting_size()
    {
        for (var seed = -50; seed < 200; seed++)
        {
            Assert.InRange(VolcanoAim.Index(seed, 24, 25, false), 0, 23);
            // A grown random board (30 candidates) still draws over its 25 starting cells.
            Assert.InRange(VolcanoAim.Index(seed, 30, 25, true), 0, 24);
            // A board whose candidates are fewer than its start size falls back to the first tile at worst.
            Assert.InRange(VolcanoAim.Index(seed, 3, 25, true), 0, 2);
        }
    }

    /// <summary>
    /// Sets up a 4x4 game with a volcano in the far corner and a chosen countdown. The volcano has
    /// no target yet: a test either lets a turn aim it or sets the target itself.
    /// </summary>
    private static (SquareGameBoard Board, GameSpawn Volcano) VolcanoGame(GameFixture f, int turns)
    {
        var b = f.Playing(4, 4);
        f.Game.Services.Mechanics = new BoardMechanics(f.Game);
        b.hasVolcano = true;
        var v = f.B.Put(b, 3, 3, SpawnType.volcano);
        v.SetTurns(turns);
        return (b, v);
    }

    [Fact]
    public void A_volcano_keeps_its_target_through_its_countdown_and_after_a_reload()
    {
        using var f = new GameFixture();
        var (b, v) = VolcanoGame(f, 6);
        var targets = new List<GameTile?>();
        for (var turn = 0; turn < 3; turn++)
        {
            // The tile under the hand is read first, then the piece is swapped for a rock and
            // placed there, so the turn passes without the test having to pick a free tile.
            var hover = (SquareTile)f.Game.Pieces.CurrentHoveredTile!;
            f.Hand(SpawnType.obstacle, 2);
            f.Place(hover.row, hover.column);
            targets.Add(v.VolcanoTarget);
        }
        Assert.Equal(3, v.Turns);
        Assert.NotNull(targets[0]);
        Assert.All(targets, t => Assert.Same(targets[0], t));
        Assert.NotSame(b.GetTile(3, 3), targets[0]);
        var candidates = b.GetTilesAsList(true);
        // The seed holds still through the countdown because Turns falls by one a turn while
        // TotalTurns rises by one. Starting from 6 turns and a total of T, three placements give 3
        // + (T + 3), the same sum. That is why the target can be worked out again after a reload
        // without being saved.
        Assert.Same(candidates[VolcanoAim.Index(v.Turns + f.Game.TotalTurns - v.minimumCampTurns, candidates.Count, b.GetFullSize(), false)], targets[0]);
        Assert.True(targets[0]!.volcanoTargetSelection!.ActiveSelf);
        // A restore aims from the saved counters: the same tile again.
        targets[0]!.SetVolcanoTarget(false);
        // Both ends of the link are cleared, the tile's marker and the volcano's reference, so the
        // aim that follows cannot simply keep the old target.
        v.SetVolcanoTarget(null);
        f.Game.Services.Mechanics.AimVolcano(v);
        Assert.Same(targets[0], v.VolcanoTarget);
    }

    /// <summary>
    /// With one turn left, the next placement sets off the eruption. The target is set by hand on a
    /// tile holding a tier 12 building, which would show up in score or gold if its loss were paid
    /// for.
    /// </summary>
    [Fact]
    public void An_eruption_destroys_what_stands_on_the_target_for_no_points_or_gold_and_the_count_starts_again()
    {
        using var f = new GameFixture();
        var (b, v) = VolcanoGame(f, 1);
        var target = b.GetTile(2, 2);
        f.B.Put(b, 2, 2, 12);
        // The volcano's reference and the tile's marker are separate state, so both are set here
        // and both are checked to be cleared afterwards.
        v.SetVolcanoTarget(target);
        target.SetVolcanoTarget(true);
        // Taken after the building is laid and before the turn, so the comparison covers the
        // rock's placement and the eruption together.
        var (score, gold) = (f.Game.Score, f.Game.Gold);
        f.Hand(SpawnType.obstacle, 2);
        var hover = (SquareTile)f.Game.Pieces.CurrentHoveredTile!;
        f.Place(hover.row, hover.column);
        // The eruption plays out over time. A second of frames lets it land before the tile and
        // the new countdown are checked.
        f.B.Run(1f);
        Assert.Null(target.TileSpawn);
        Assert.False(target.volcanoTargetSelection!.ActiveSelf);
        Assert.Null(v.VolcanoTarget);
        Assert.Equal((score, gold), (f.Game.Score, f.Game.Gold));
        // The new countdown includes the minimum but not the maximum, hence the minus one.
        Assert.InRange(v.Turns, v.minimumCampTurns, v.maximumCampturns - 1);
        Assert.Contains("sfx:Volcano", f.Calls);
        Assert.Contains("sfx:VolcanoImpact", f.Calls);
    }

    // ---- gold ----

    [Theory]
    [InlineData(3, 0L)]
    [InlineData(4, 1L)]
    [InlineData(5, 4L)]
    [InlineData(11, 16384L)]
    [InlineData(12, 65526L)]
    [InlineData(13, 262104L)]
    [InlineData(17, 67098624L)]
    public void Buildings_pay_from_tier_four_up(int tier, long gold) => Assert.Equal(gold, GoldIncome.GoldOf((Tier)tier));

    /// <summary>
    /// The tier 5 building pays 4 and the tier 8 one 256, together 260. The lighthouse next to the
    /// tier 8 building adds another 256. Turns is set to one less than the turn being tested, so 4
    /// makes the placement the fifth turn and 9 the tenth, where a hardcore board still pays
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("every fifth turn", 4, false, false, 260L, 260L)]
    [InlineData("not on the sixth", 5, false, false, 260L, 0L)]
    [InlineData("not on the first", 0, false, false, 260L, 0L)]
    [InlineData("never on a hardcore board", 9, true, false, 0L, 0L)]
    [InlineData("a lighthouse pays its neighbours again", 4, false, true, 260L + 256L, 260L + 256L)]
    public void Income_comes_on_the_turn_rhythm_and_the_overlay_figure_is_what_it_pays(string why, int turnsBefore, bool hardcore, bool lighthouse, long figure, long expected)
    {
        using var f = new GameFixture();
        // Index 5 is row 1, column 2, the water tile on which the lighthouse is put. It touches
        // the building at row 2, column 2 but not the one at row 2, column 0.
        var b = f.Playing(3, 3, water: new[] { 5 });
        f.Game.Services.Mechanics = new BoardMechanics(f.Game);
        b.isHardcore = hardcore;
        f.B.Put(b, 2, 0, 5);
        f.B.Put(b, 2, 2, 8);
        if (lighthouse) f.B.Put(b, 1, 2, SpawnType.booster);
        f.Game.Turns = turnsBefore;
        var gold = f.Game.Gold;
        // The overlay figure does not depend on the turn: it reads 260 even on turns that pay
        // nothing.
        Assert.Equal(figure, f.Game.CalculateGoldYield());
        f.Hand(SpawnType.obstacle, 2);
        var hover = (SquareTile)f.Game.Pieces.CurrentHoveredTile!;
        f.Place(hover.row, hover.column);
        Assert.True(expected == f.Game.Gold - gold, why);
    }

    /// <summary>
    /// A tier 6 building pays 16, once for itself and once for each lighthouse beside it, so 48.
    /// The callback gets one delay per payment, which makes three coins.
    /// </summary>
    [Fact]
    public void Two_lighthouses_pay_a_building_twice_more_and_large_sums_do_not_wrap()
    {
        using var f = new BoardFixture();
        var b = f.Board(3, 3, water: new[] { 3, 5 });
        f.Put(b, 1, 1, 6);
        f.Put(b, 1, 0, SpawnType.booster);
        f.Put(b, 1, 2, SpawnType.booster);
        var coins = new List<float>();
        Assert.Equal(48, GoldIncome.Yield(b, (_, delay) => coins.Add(delay)));
        Assert.Equal(new[] { 0.1f, 1f, 2f }, coins);

        var big = f.Board(7, 7);
        // Forty tier 17 buildings come to 2,683,944,960, more than a 32-bit int can hold, so the
        // sum must be kept in a long.
        for (var i = 0; i < 40; i++) f.Put(big, i / 7, i % 7, 17);
        Assert.Equal(40L * 67098624L, GoldIncome.Yield(big));
    }

    // ---- chests ----

    [Theory]
    [InlineData(ChestRewards.Chest.Small, 0, false, 2, RewardType.gold, 500L)]
    [InlineData(ChestRewards.Chest.Small, 1, false, 2, RewardType.bulldozer, 1L)]
    [InlineData(ChestRewards.Chest.Small, 2, false, 2, RewardType.replacement, 1L)]
    [InlineData(ChestRewards.Chest.Small, 3, false, 3, RewardType.gold, 750L)]
    [InlineData(ChestRewards.Chest.Small, 0, true, 2, RewardType.bulldozer, 1L)]
    [InlineData(ChestRewards.Chest.Small, 3, true, 2, RewardType.upgrade, 1L)]
    [InlineData(ChestRewards.Chest.Big, 0, false, 2, RewardType.gold, 2500L)]
    [InlineData(ChestRewards.Chest.Big, 1, false, 2, RewardType.bulldozer, 3L)]
    [InlineData(ChestRewards.Chest.Big, 2, true, 2, RewardType.replacement, 3L)]
    [InlineData(ChestRewards.Chest.Big, 3, false, 1, RewardType.gold, 1250L)]
    [InlineData(ChestRewards.Chest.Big, 3, true, 2, RewardType.upgrade, 3L)]
    [InlineData(ChestRewards.Chest.Treasure, 2, true, 1, RewardType.gold, 250L)]
    public void Chests_give_by_their_roll(ChestRewards.Chest chest, int roll, bool diorama, int cityLevel, RewardType type, long amount) =>
        Assert.Equal((type, amount), ChestRewards.For(chest, roll, diorama, cityLevel));

    /// <summary>
    /// The two cases are the two sources of a chest: an obstacle of tier 4 and the treasure that
    /// graves merge into.
    /// </summary>
    [Theory]
    [InlineData(SpawnType.obstacle, 4)]
    [InlineData(SpawnType.halloween, 2)]
    public void A_tapped_chest_pays_leaves_an_undo_and_its_tile_shows_ground_and_road_again(SpawnType type, int tier)
    {
        using var f = new GameFixture();
        var b = f.Playing(3, 3);
        f.Game.Services.Mechanics = new BoardMechanics(f.Game);
        f.Game.CityLevel = 2;
        var chest = f.B.Put(b, 2, 2, type, tier);
        b.CheckRoadTiles();
        var roller = f.Game.RewardRoller;
        // The expected reward is worked out from the roller before the tap, because the tap may
        // move it on.
        var (reward, amount) = ChestRewards.For(ChestRewards.KindOf(chest), ChestRewards.Roll(roller), false, 2);
        var before = (f.Game.Gold, f.Game.Bulldozers, f.Game.Replace);
        f.Game.UpdateInputGame(b.GetTile(2, 2), true);
        Assert.Null(b.GetTile(2, 2).TileSpawn);
        Assert.False(string.IsNullOrEmpty(f.Game.LastTurn));
        var gained = (f.Game.Gold - before.Gold, f.Game.Bulldozers - before.Bulldozers, f.Game.Replace - before.Replace);
        // Rolls outside a diorama give gold, a bulldozer or a replacement, so the last arm stands
        // for the replacement.
        var expected = reward switch
        {
            RewardType.gold => (amount, 0, 0),
            RewardType.bulldozer => (0L, (int)amount, 0),
            _ => (0L, 0, (int)amount),
        };
        Assert.Equal(expected, gained);
        // An obstacle chest uses up a roll; the halloween treasure leaves the roller where it was.
        Assert.Equal(type == SpawnType.obstacle ? roller + 1 : roller, f.Game.RewardRoller);
        // The freed tile already shows the road the board would draw now.
        var shown = b.GetTile(2, 2).connectionType;
        // Recomputing the roads must change nothing on the freed tile. If the tap had left the old
        // connection in place, this pass would give another value than the one read before it.
        b.CheckRoadTiles();
        Assert.Equal(b.GetTile(2, 2).connectionType, shown);
    }

    // ---- score posting ----

    [Theory]
    [InlineData(24, false, true)]
    [InlineData(25, false, false)]
    [InlineData(49, true, true)]
    public void The_score_goes_to_the_board_leaderboard_every_25th_placement(int totalBefore, bool weekly, bool posts)
    {
        // The total is counted after the placement: 24 before makes the 25th and posts, 25 makes
        // the 26th and does not, 49 makes the 50th.
        using var f = new GameFixture();
        var b = f.Playing(3, 3);
        b.mapID = "board_x";
        b.isWeekly = weekly;
        f.Game.Date = "27-12-2026-00-00";
        f.Game.TotalTurns = totalBefore;
        f.Hand(SpawnType.obstacle, 2);
        var hover = (SquareTile)f.Game.Pieces.CurrentHoveredTile!;
        f.Place(hover.row, hover.column);
        // A weekly board posts with the game's date, any other with null. The score is read after
        // the turn, so the placement's own points are part of what is posted.
        var expected = posts ? new[] { ("board_x", f.Game.Score, weekly ? "27-12-2026-00-00" : null) } : Array.Empty<(string, long, string?)>();
        Assert.Equal(expected, f.Services.Posts);
    }
}
