/*
 * Exercises the bulldozer, the swap and the upgrade on a fixture game without a screen. A test
 * puts pieces on known tiles, switches a tool on, hands tiles to its update method, and lets the
 * animation settle where one may follow. While a tool is on, the hand is hidden but still previews
 * on a tile, and it has to return when the tool is finished. A tool is spent only when it takes
 * effect; a refused target leaves both the count and the tool mode as they were.
 */
using System.Reflection;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Gameplay;
using Quillmere.Platform;
using static Quillmere.Board.GameSpawn;

namespace Quillmere.Tests.Gameplay;

/// <summary>The bulldozer, swap and upgrade on a running game: targets they take and refuse, and what they leave.</summary>
public class ToolTests : HostedTest
{
    /// <summary>
    /// Waits only for the animation to end. A tool mode counts as settled, so after a refused
    /// target this returns without the Game state having come back.
    /// </summary>
    private static void Settle(GameFixture f) => f.B.RunUntil(() => f.Game.CurrentGameState != GameState.Animation);

    /// <summary>The swap toggle, the first tile, the second tile, and the exchange played out.</summary>
    private static void Swap(GameFixture f, SquareGameBoard b, (int r, int c) first, (int r, int c) second)
    {
        // The toggle must come first, since the two tiles are only meaningful in swap mode. The
        // first call chooses a tile and the second starts the exchange.
        f.Game.OnSwap();
        f.Game.Tools.UpdateReplace(b.GetTile(first.r, first.c), true);
        f.Game.Tools.UpdateReplace(b.GetTile(second.r, second.c), true);
        Settle(f);
    }

    /// <summary>
    /// Half the city level is not cut to a whole number: at level 3 the tier 4 obstacle counts 2500
    /// * 1.5 = 3750, and at level 1 the tier 1 obstacle counts 10 * 0.5 = 5, not 0.
    /// </summary>
    [Theory]
    // A piece goes (obstacles pay by tier times half the city level); volcanoes and flat empty tiles are refused.
    [InlineData(SpawnType.obstacle, 4, 3, true, 3750)]
    [InlineData(SpawnType.obstacle, 1, 1, true, 5)]
    [InlineData(SpawnType.obstacle, 0, 3, true, 0)]
    [InlineData(SpawnType.halloween, 2, 2, true, 500)]
    [InlineData(SpawnType.building, 5, 3, true, 0)]
    [InlineData(SpawnType.volcano, 0, 1, false, 0)]
    public void The_bulldozer_removes_a_piece_pays_for_obstacles_and_chests_and_refuses_a_volcano(SpawnType type, int tier, int cityLevel, bool removed, long gold)
    {
        using var f = new GameFixture();
        var b = f.Playing(4, 4);
        // Set before the bulldozer is used, because the payment for an obstacle depends on it.
        f.Game.CityLevel = cityLevel;
        f.B.Put(b, 3, 3, type, tier);
        var (tools, gold0) = (f.Game.Bulldozers, f.Game.Gold);
        f.Game.OnBulldozer();
        Assert.Equal(GameState.Bulldozer, f.Game.CurrentGameState);
        Assert.False(f.Game.CurrentSpawnRef!.SceneObject.ActiveSelf);
        f.Game.Tools.UpdateBulldozer(b.GetTile(3, 3), true);
        Assert.Equal(removed, GameFixture.At(b, 3, 3) == null);
        Assert.Equal(tools - (removed ? 1 : 0), f.Game.Bulldozers);
        Assert.Equal(gold0 + gold, f.Game.Gold);
        // After a refusal the tool stays on for another try, and there is nothing new to undo.
        Assert.Equal(removed ? GameState.Game : GameState.Bulldozer, f.Game.CurrentGameState);
        Assert.Equal(removed, f.Game.Tools.CanUndo);
        if (removed) Assert.True(f.Game.CurrentSpawnRef!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_bulldozer_lowers_a_raised_empty_tile_and_ignores_a_flat_one()
    {
        using var f = new GameFixture();
        // Tiles are numbered row by row, so on a 4 by 4 board index 15 is row 3, column 3.
        var b = f.B.Board(4, 4, raised: new[] { 15 });
        f.Game.StartGame(b, false, false, 1, 1, 200, "", 0);
        f.B.RunUntil(() => f.Game.CurrentSpawnRef != null);
        var tools = f.Game.Bulldozers;
        f.Game.OnBulldozer();
        // Picks a flat tile that the hidden hand does not preview on, so the refusal is tested on
        // a tile that is really empty.
        var flat = f.Game.Pieces.CurrentHoveredTile == b.GetTile(2, 2) ? b.GetTile(2, 3) : b.GetTile(2, 2);
        f.Game.Tools.UpdateBulldozer(flat, true);
        Assert.Equal((tools, GameState.Bulldozer), (f.Game.Bulldozers, f.Game.CurrentGameState));
        f.Game.Tools.UpdateBulldozer(b.GetTile(3, 3), true);
        Assert.False(b.GetTile(3, 3).isElevated);
        Assert.Equal((tools - 1, GameState.Game), (f.Game.Bulldozers, f.Game.CurrentGameState));
    }

    [Fact]
    public void With_no_bulldozer_left_the_toggle_offers_the_purchase_with_the_runs_gold_and_the_tutorial_only_vibrates()
    {
        using var f = new GameFixture();
        f.Playing(4, 4);
        f.Game.Bulldozers = 0;
        f.Game.Replace = 0;
        f.Game.OnBulldozer();
        f.Game.OnSwap();
        Assert.Equal(GameState.Game, f.Game.CurrentGameState);
        // The recorded call carries the gold, so the purchase screen can be opened with what this
        // run has to spend.
        Assert.Contains($"buy:bulldozer:{f.Game.Gold}", f.Calls);
        Assert.Contains($"buy:replace:{f.Game.Gold}", f.Calls);

        f.Calls.Clear();
        f.Game.IsTutorial = true;
        // The stock is still 0 here, so without the tutorial flag this call would offer the
        // purchase again.
        f.Game.OnBulldozer();
        Assert.DoesNotContain(f.Calls, c => c.StartsWith("buy:"));
    }

    [Fact]
    public void Switching_the_swap_on_while_the_bulldozer_is_on_leaves_only_the_swap_and_toggles_do_nothing_mid_animation()
    {
        using var f = new GameFixture();
        f.Playing(4, 4);
        f.Game.OnBulldozer();
        // Goes straight from one tool to the other. The last toggle must lead back to Game and not
        // to the bulldozer, and the hand must be visible again.
        f.Game.OnSwap();
        Assert.Equal(GameState.Replace, f.Game.CurrentGameState);
        f.Game.OnSwap();
        Assert.Equal(GameState.Game, f.Game.CurrentGameState);
        Assert.True(f.Game.CurrentSpawnRef!.SceneObject.ActiveSelf);

        // The state is forced, as no animation is playing; the three toggles are then tried in
        // turn and none may change it.
        f.Game.SetGameState(GameState.Animation);
        f.Game.OnSwap();
        f.Game.OnUpgrade();
        f.Game.OnBulldozer();
        Assert.Equal(GameState.Animation, f.Game.CurrentGameState);
    }

    [Fact]
    public void A_swap_needs_land_for_a_building_and_water_for_a_lighthouse_and_a_second_tap_lets_go_for_free()
    {
        using var f = new GameFixture();
        // Indices 12 and 13 are row 3, columns 0 and 1: one water tile for the lighthouse and one
        // left free.
        var b = f.Playing(4, 4, water: new[] { 12, 13 });
        f.B.Put(b, 2, 0, SpawnType.building, 3);
        f.B.Put(b, 3, 0, SpawnType.booster);
        var swaps = f.Game.Replace;
        f.Game.OnSwap();
        f.Game.Tools.UpdateReplace(b.GetTile(2, 0), true);
        Assert.Equal(b.GetTile(2, 0), f.Game.Tools.SwapSelection);
        f.Game.Tools.UpdateReplace(b.GetTile(3, 1), true);     // water: refused, the choice stays
        Assert.Equal(b.GetTile(2, 0), f.Game.Tools.SwapSelection);
        f.Game.Tools.UpdateReplace(b.GetTile(2, 0), true);     // the same tile again lets go
        Assert.Null(f.Game.Tools.SwapSelection);
        // Choosing, being refused and letting go cost nothing; only a completed exchange takes a
        // swap.
        Assert.Equal(swaps, f.Game.Replace);

        f.Game.Tools.UpdateReplace(b.GetTile(3, 0), true);     // the lighthouse to free water
        f.Game.Tools.UpdateReplace(b.GetTile(3, 1), true);
        Settle(f);
        Assert.Equal(SpawnType.booster, GameFixture.At(b, 3, 1)!.spawnType);
        Assert.Null(GameFixture.At(b, 3, 0));
        Assert.Equal((swaps - 1, GameState.Game), (f.Game.Replace, f.Game.CurrentGameState));
        Assert.True(f.Game.CurrentSpawnRef!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Swapping_a_building_next_to_two_of_its_tier_merges_there_and_scores_the_pieces_plus_the_result_without_multiplier()
    {
        using var f = new GameFixture();
        var b = f.Playing(5, 5);
        // The two waiting pieces lie at columns 3 and 4 of the top row, and the third one is moved
        // next to them, to column 2.
        f.B.Put(b, 0, 3, 2);
        f.B.Put(b, 0, 4, 2);
        f.B.Put(b, 4, 0, 2);
        var score = f.Game.Score;
        f.Game.OnSwap();
        f.Game.Tools.UpdateReplace(b.GetTile(4, 0), true);
        f.Game.Tools.UpdateReplace(b.GetTile(0, 2), true);
        Settle(f);
        Assert.Equal(Tier.tier3, GameFixture.At(b, 0, 2)!.tier);
        Assert.Null(GameFixture.At(b, 0, 3));
        // Three tier 2 scores for the pieces and one tier 3 score for the result, with no
        // multiplier on top.
        Assert.Equal(score + 3 * ScoreOf(SpawnType.building, Tier.tier2) + ScoreOf(SpawnType.building, Tier.tier3), f.Game.Score);
    }

    [Fact]
    public void A_swaps_two_step_chain_scores_each_group_once_and_tells_no_merge_listener()
    {
        using var f = new GameFixture();
        var b = f.Playing(5, 5);
        f.B.Put(b, 0, 3, 2);
        f.B.Put(b, 0, 4, 2);
        // These two prepare the second step: the tier 3 made at row 0, column 2 touches the piece
        // below it, which touches the other, and the three become a tier 4.
        f.B.Put(b, 1, 2, 3);
        f.B.Put(b, 1, 3, 3);
        f.B.Put(b, 4, 0, 2);
        var merges = 0;
        f.Game.Events.Merged += (_, _) => merges++;
        var score = f.Game.Score;
        Swap(f, b, (4, 0), (0, 2));
        Assert.Equal(Tier.tier4, GameFixture.At(b, 0, 2)!.tier);
        // The tier 3 made on the way counts once, as one of the three pieces of the second group,
        // and not a second time as a result.
        Assert.Equal(score + 3 * ScoreOf(SpawnType.building, Tier.tier2) + 3 * ScoreOf(SpawnType.building, Tier.tier3)
            + ScoreOf(SpawnType.building, Tier.tier4), f.Game.Score);
        Assert.Equal(0, merges);
    }

    [Fact]
    public void A_swap_merging_at_its_first_tile_is_the_swap_merge_and_the_next_placements_merge_is_not()
    {
        using var f = new GameFixture();
        // The proxy is created at run time as a class derived from MergeReports that also
        // implements the interface; the cast through object on the next line reaches the recorder
        // behind it.
        var heard = DispatchProxy.Create<IPlatformSystem, MergeReports>();
        var reports = ((MergeReports)(object)heard).Reports;
        PlatformAchievements.Listen(f.Game.Events, () => heard);
        var b = f.Playing(5, 5);
        f.B.Put(b, 0, 3, 2);
        f.B.Put(b, 0, 4, 2);
        f.B.Put(b, 4, 0, 2);
        // A lone tier 0 on the first tile, which trades places with the tier 2 from the far
        // corner. The merge therefore happens where the swap began.
        f.B.Put(b, 0, 2, 0);
        // The first tile chosen takes the second's piece and merges there; the second's chain merges nothing.
        Swap(f, b, (0, 2), (4, 0));
        Assert.Equal(Tier.tier3, GameFixture.At(b, 0, 2)!.tier);
        Assert.Equal(new[] { "swap merge", "tier tier3" }, reports);
        reports.Clear();
        // An ordinary placement follows in the same game. If the mark of a swap merge stayed set,
        // this merge would be reported as another one.
        f.B.Put(b, 3, 3, 1);
        f.B.Put(b, 3, 4, 1);
        f.Hand(SpawnType.building, 1);
        f.Place(2, 3);
        Settle(f);
        Assert.Equal(new[] { "merge 3", "tier tier2" }, reports);
    }

    /// <summary>A platform that records the merge facts it is told.</summary>
    public class MergeReports : DispatchProxy
    {
        /// <summary>
        /// DispatchProxy builds its subclass through a parameterless constructor, so the list is
        /// filled here and read from outside afterwards.
        /// </summary>
        public List<string> Reports { get; } = new();
        protected override object? Invoke(MethodInfo? method, object?[]? args)
        {
            switch (method?.Name)
            {
                case nameof(IPlatformSystem.CheckSwapMerge): Reports.Add("swap merge"); break;
                case nameof(IPlatformSystem.CheckTier): Reports.Add("tier " + args![0]); break;
                case nameof(IPlatformSystem.CheckMerge): Reports.Add("merge " + args![0]); break;
            }
            // The interface may return value types, and null cannot be unboxed into those, so a
            // default instance is made. Void has to be excluded because it counts as a value type
            // but cannot be instantiated.
            return method?.ReturnType is { IsValueType: true } t && t != typeof(void) ? Activator.CreateInstance(t) : null;
        }
    }

    [Fact]
    public void Swapping_a_piece_onto_the_hidden_hands_preview_tile_moves_the_hand_to_a_free_tile()
    {
        using var f = new GameFixture();
        var b = f.Playing(4, 4);
        // The hand is hidden during the swap, but this tile remains its place, and the swap is
        // aimed right at it.
        var preview = f.Game.Pieces.CurrentHoveredTile!;
        f.B.Put(b, 3, 3, SpawnType.obstacle, 1);
        f.Game.OnSwap();
        f.Game.Tools.UpdateReplace(b.GetTile(3, 3), true);
        f.Game.Tools.UpdateReplace(preview, true);
        Settle(f);
        Assert.Equal(SpawnType.obstacle, preview.TileSpawn!.spawnType);
        var hand = f.Game.CurrentSpawnRef!;
        Assert.True(hand.SceneObject.ActiveSelf);
        // The moved piece has taken the tile, so the hand must have found another one and be the
        // spawn there; otherwise two pieces would claim one tile.
        Assert.NotEqual(preview, f.Game.Pieces.CurrentHoveredTile);
        Assert.Equal(hand, f.Game.Pieces.CurrentHoveredTile!.TileSpawn);
    }

    /// <summary>
    /// The last tier that can be raised is 15 for a building and 3 for an obstacle; one above that
    /// is final. Cranes, volcanoes and chests are refused here whatever room their tier leaves.
    /// </summary>
    [Theory]
    [InlineData(SpawnType.building, 15, true)]
    [InlineData(SpawnType.building, 16, false)]
    [InlineData(SpawnType.building, 17, false)]
    [InlineData(SpawnType.obstacle, 3, true)]
    [InlineData(SpawnType.obstacle, 4, false)]
    [InlineData(SpawnType.camp, 1, true)]
    [InlineData(SpawnType.crane, 0, false)]
    [InlineData(SpawnType.volcano, 0, false)]
    [InlineData(SpawnType.halloween, 1, false)]
    public void The_upgrade_raises_a_piece_one_tier_and_refuses_final_tiers_for_free(SpawnType type, int tier, bool raised)
    {
        using var f = new GameFixture();
        var b = f.Playing(4, 4);
        var p = f.B.Put(b, 3, 3, type, tier);
        // A camp carries a count of turns. It is set to 4 so that the check at the end can show
        // that the upgrade raises the tier without starting the count again.
        if (type == SpawnType.camp) p.SetTurns(4);
        var upgrades = f.Game.Upgrade;
        f.Game.OnUpgrade();
        f.Game.Tools.UpdateUpgrade(b.GetTile(3, 3), true);
        Settle(f);
        var now = GameFixture.At(b, 3, 3)!;
        Assert.Equal((type, raised ? (Tier)(tier + 1) : (Tier)tier), (now.spawnType, now.tier));
        Assert.Equal(upgrades - (raised ? 1 : 0), f.Game.Upgrade);
        Assert.Equal(raised ? GameState.Game : GameState.Upgrade, f.Game.CurrentGameState);
        if (type == SpawnType.camp) Assert.Equal(4, now.Turns);
    }

    [Fact]
    public void Each_tool_use_is_told_to_listeners()
    {
        using var f = new GameFixture();
        var b = f.Playing(4, 4);
        var used = new List<RunTool>();
        f.Game.Events.ToolUsed += (t, _) => used.Add(t);
        f.B.Put(b, 3, 3, SpawnType.obstacle, 1);
        // The upgrade gets a target of its own, a lone building, since the obstacle is gone by
        // then.
        f.B.Put(b, 3, 2, 5);
        f.Game.OnBulldozer();
        f.Game.Tools.UpdateBulldozer(b.GetTile(3, 3), true);
        f.Game.OnUpgrade();
        f.Game.Tools.UpdateUpgrade(b.GetTile(3, 2), true);
        Settle(f);
        // The undo takes back the upgrade and is told to the listeners as a tool of its own, after
        // the two before it.
        f.Game.OnUndo();
        Settle(f);
        Assert.Equal(new[] { RunTool.Bulldozer, RunTool.Upgrade, RunTool.Undo }, used);
    }
}

/// <summary>
/// Covers a swap whose merge makes the board larger, where the same hand must come back and the
/// queue must not advance.
/// </summary>
public class ToolGrowthTests : HostedTest
{
    [Fact]
    public void A_swap_whose_merge_grows_the_board_shows_the_hidden_hand_again_instead_of_drawing_a_new_piece()
    {
        using var f = new GameFixture();
        // The board is of the Random type, and the three tier 3 buildings put on it make a tier 4,
        // the merge that extends it.
        var b = f.B.Board(5, 5, type: BoardType.Random);
        f.Game.StartGame(b, false, false, 1, 1, 200, "", 0);
        f.B.RunUntil(() => f.Game.CurrentSpawnRef != null);
        f.B.Put(b, 0, 3, 3);
        f.B.Put(b, 0, 4, 3);
        f.B.Put(b, 4, 0, 3);
        // Hand and next piece are kept as references before the swap; a new draw could give the
        // same kind and tier, so only identity can prove that nothing was drawn.
        var hand = f.Game.CurrentSpawnRef!;
        var next = f.Game.Pieces.NextSpawn;
        f.Game.OnSwap();
        f.Game.Tools.UpdateReplace(b.GetTile(4, 0), true);
        f.Game.Tools.UpdateReplace(b.GetTile(0, 2), true);
        // Growing the board takes longer than a plain swap, so the wait is given a limit of 30.
        f.B.RunUntil(() => f.Game.CurrentGameState == GameState.Game, 30f);
        Assert.Equal(2, f.Game.ExtensionLevel);
        Assert.Same(hand, f.Game.CurrentSpawnRef);
        Assert.True(hand.SceneObject.ActiveSelf);
        Assert.Same(hand, f.Game.Pieces.CurrentHoveredTile!.TileSpawn);
        Assert.Same(next, f.Game.Pieces.NextSpawn);
    }
}
