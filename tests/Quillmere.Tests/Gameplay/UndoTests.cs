/*
 * Checks the one-step undo by comparing the game as text before an action and after it was taken
 * back. Describe builds that text, and Settle runs the game on until the restore animation is
 * over, since OnUndo returns once the restore has begun. A turn or a bulldozer use leaves a
 * snapshot in Game.LastTurn; an undo uses it up, so a second one is refused. Values that an undo
 * must not rewind, such as the bulldozer use count, are left out of the text and asserted on their
 * own.
 */
using Quillmere.Platform;
using Quillmere.Gameplay.Reward;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Gameplay;
using Quillmere.Persistence;
using System.Reflection;
using static Quillmere.Board.GameSpawn;

namespace Quillmere.Tests.Gameplay;

/// <summary>The one-step undo: what the snapshot brings back, what it leaves, and when it refuses.</summary>
public class UndoTests : HostedTest
{
    /// <summary>
    /// Call this between a successful OnUndo and any comparison; before that the board is only
    /// partly rebuilt.
    /// </summary>
    private static void Settle(GameFixture f) => f.B.RunUntil(() => f.Game.CurrentGameState != GameState.Animation);

    /// <summary>Everything an undo must bring back, as text: board cells, hand, queue, hold slots, parked pieces and counters.</summary>
    internal static string Describe(GameFixture f, SquareGameBoard b)
    {
        var g = f.Game;
        string P(GameSpawn? p) => p == null ? "-" : $"{p.spawnType}:{p.tier}";
        // The hand's tile prints as "." and an empty one as "-", so the text also pins down which
        // tile the hand stands on. A trailing "^" marks an elevated tile.
        var cells = string.Join(" ", b.GetTilesAsList(false).Select(t => t.TileSpawn == g.CurrentSpawnRef ? "." : P(t.TileSpawn) + (t.isElevated ? "^" : "")));
        var parked = string.Join(",", g.Pieces.ParkedSpawns.Select(P));
        // Turns, Undo and BulldozerUseCount are not in this text, so a test that cares about them
        // has to assert them separately. A value added here must be one that the undo restores, or
        // the comparisons fail.
        return $"{cells} | hand {P(g.CurrentSpawnRef)} next {P(g.Pieces.NextSpawn)} {P(g.Pieces.SecondNextSpawn)} hold {P(g.Pieces.HoldSlot(0))} {P(g.Pieces.HoldSlot(1))} {P(g.Pieces.HoldSlot(2))}"
            + $" parked {parked} | score {g.Score} gold {g.Gold} tools {g.Bulldozers} {g.Replace} {g.Upgrade} city {g.CityLevel} total {g.TotalTurns} roller {g.RewardRoller}"
            + $" store {string.Join(",", f.Game.Services.Store.Utilities().Select(u => $"{u.type}:{u.price}:{u.amount}"))}";
    }

    [Fact]
    public void Undoing_a_merging_placement_brings_back_the_board_hand_queue_hold_slots_counters_and_store_and_a_second_undo_has_nothing()
    {
        using var f = new GameFixture();
        f.Game.Services.Store = new RunStore();
        var b = f.Playing(5, 5);
        f.B.Put(b, 0, 1, 0);
        f.B.Put(b, 0, 2, 0);
        f.Game.Pieces.OnHoldItem(1);
        f.Game.Services.Store.SetToolPrice(UtilitiesDatabaseObject.UtilitiesType.bulldozer, 150);
        f.Hand(SpawnType.building);
        var before = Describe(f, b);
        f.Place(0, 0);
        // The price changes after the snapshot was taken, so getting 150 back shows that the store
        // is restored from the snapshot and not merely left alone.
        f.Game.Services.Store.SetToolPrice(UtilitiesDatabaseObject.UtilitiesType.bulldozer, 999);
        // Guards the later comparison: if the turn had changed nothing in the text, an undo that
        // did nothing would pass.
        Assert.NotEqual(before, Describe(f, b));
        Assert.True(f.Game.Tools.CanUndo);

        Assert.True(f.Game.OnUndo());
        Settle(f);
        Assert.Equal(GameState.Game, f.Game.CurrentGameState);
        Assert.Equal(before, Describe(f, b));
        Assert.False(f.Game.Tools.CanUndo);
        Assert.False(f.Game.OnUndo());
        Assert.Equal(before, Describe(f, b));
    }

    [Fact]
    public void Undoing_a_bulldozer_use_gives_the_piece_and_the_tool_back_keeps_the_use_count_and_never_lowers_the_turns()
    {
        using var f = new GameFixture();
        // The created object is both the IPlatformSystem that the achievements talk to and the
        // BulldozerCounts recorder, so it can be cast back at the end to read its list.
        var heard = DispatchProxy.Create<IPlatformSystem, BulldozerCounts>();
        PlatformAchievements.Listen(f.Game.Events, () => heard);
        var b = f.Playing(4, 4);
        f.B.Put(b, 3, 3, SpawnType.obstacle, 2);
        var before = Describe(f, b);
        Assert.Equal(0, f.Game.Turns);
        // OnBulldozer picks the tool up and UpdateBulldozer with true uses it on the tile. The
        // second round further down works because the undo has returned the tool.
        f.Game.OnBulldozer();
        f.Game.Tools.UpdateBulldozer(b.GetTile(3, 3), true);
        Assert.True(f.Game.OnUndo());
        Settle(f);
        Assert.Equal(before, Describe(f, b));
        Assert.Equal(1, f.Game.BulldozerUseCount);
        // The game starts at 0 turns, so an undo that simply subtracted one would show -1 here.
        Assert.Equal(0, f.Game.Turns);
        // The achievement's count goes on too: an undo is not a new game.
        f.Game.OnBulldozer();
        f.Game.Tools.UpdateBulldozer(b.GetTile(3, 3), true);
        // The second use reports 2 because the count outlives the undo; had it been restored with
        // the board, the list would read 1, 1.
        Assert.Equal(new[] { 1, 2 }, ((BulldozerCounts)(object)heard).Counts);
    }

    [Fact]
    public void The_undone_game_is_saved_at_once()
    {
        using var f = new GameFixture();
        var b = f.Playing(4, 4);
        f.B.Put(b, 3, 3, SpawnType.obstacle, 2);
        static int Pieces(SaveState s) => s.spawns.Count(p => !p.isEmpty);
        f.Game.OnBulldozer();
        f.Game.Tools.UpdateBulldozer(b.GetTile(3, 3), true);
        // The stored text is read directly, under the board's name, to see what a restart would
        // load rather than what the running game holds.
        var used = SaveState.CreateFromJSON(f.Store.GetString(b.boardName));
        Assert.Equal(0, used.bulldozers);

        Assert.True(f.Game.OnUndo());
        Settle(f);
        var saved = SaveState.CreateFromJSON(f.Store.GetString(b.boardName));
        Assert.Equal(f.Game.Bulldozers, saved.bulldozers);
        Assert.Equal(1, saved.bulldozers);
        // The difference is compared, not a fixed number, so it does not matter what else the save
        // lists.
        Assert.Equal(Pieces(used) + 1, Pieces(saved));
    }

    /// <summary>A platform that only records the bulldozer counts it is told.</summary>
    public class BulldozerCounts : DispatchProxy
    {
        public List<int> Counts { get; } = new();
        protected override object? Invoke(MethodInfo? method, object?[]? args)
        {
            if (method?.Name == nameof(IPlatformSystem.CheckBulldozer)) Counts.Add((int)args![0]!);
            // The proxy unboxes the result, so a method returning a value type needs a default
            // instance instead of null. Void counts as a value type in reflection but cannot be
            // instantiated, hence the extra test.
            return method?.ReturnType is { IsValueType: true } t && t != typeof(void) ? Activator.CreateInstance(t) : null;
        }
    }

    [Fact]
    public void A_store_piece_parks_the_hand_and_an_undo_neither_duplicates_nor_loses_it()
    {
        using var f = new GameFixture();
        var b = f.Playing(4, 4);
        f.Place(0, 0);
        var before = Describe(f, b);
        // The placement above left its own snapshot. Taking a new one here makes the undo return
        // to the state in "before" and not to the one ahead of that placement.
        f.Game.Tools.TakeSnapshot();
        f.Game.Pieces.SetFromStore(Tier.tier2, SpawnType.building);
        Assert.Single(f.Game.Pieces.ParkedSpawns);
        Assert.True(f.Game.OnUndo());
        Settle(f);
        Assert.Equal(before, Describe(f, b));
        Assert.Empty(f.Game.Pieces.ParkedSpawns);
    }

    [Fact]
    public void An_unreadable_snapshot_is_dropped_and_the_game_stays_in_play()
    {
        using var f = new GameFixture();
        var b = f.Playing(4, 4);
        var before = Describe(f, b);
        // Text that cannot be parsed must make OnUndo return false, clear LastTurn and leave the
        // board as it was.
        f.Game.LastTurn = "{ not a save";
        Assert.False(f.Game.OnUndo());
        Assert.Equal(GameState.Game, f.Game.CurrentGameState);
        Assert.Null(f.Game.LastTurn);
        Assert.Equal(before, Describe(f, b));
    }

    /// <summary>
    /// The single undo tool survives a refused call, is spent by the real restore, and is then
    /// missing for the next turn.
    /// </summary>
    [Fact]
    public void A_diorama_undo_spends_a_tool_only_when_a_restore_starts()
    {
        using var f = new GameFixture();
        var b = f.B.Board(4, 4);
        f.Services.Prefs[SaveManager.undoTutorialKey] = 1;
        f.Game.StartDioramaGame(b, 1000, false, 0, 0, 0, 0, 0);
        f.B.RunUntil(() => f.Game.CurrentGameState == GameState.Game);
        Assert.Equal(1, f.Game.Undo);
        Assert.False(f.Game.OnUndo());                  // nothing to undo yet
        Assert.Equal(1, f.Game.Undo);
        f.Place(0, 0);
        Assert.True(f.Game.OnUndo());
        Settle(f);
        Assert.Equal(0, f.Game.Undo);                    // the snapshot does not give it back
        f.Place(0, 0);
        Assert.False(f.Game.OnUndo());
        // CanUndo stays true although the call was refused: it tells that a snapshot is there, not
        // that a tool is left to pay for it.
        Assert.True(f.Game.Tools.CanUndo);
    }

    /// <summary>
    /// The undo of a turn on a full board lasts what its steps add up to (a piece off every 0.075 s,
    /// a 0.5 s pause, a piece back every 0.075 s), not a frame more per step, at 30 and 60 frames a second.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    public void An_undo_lasts_the_sum_of_its_steps_whatever_the_frame_rate(int fps)
    {
        using var f = new GameFixture();
        var b = f.Playing(5, 5);
        f.B.Host.FrameTime = 1f / fps;
        var hand = f.Game.Pieces.CurrentHoveredTile;
        var filled = 0;
        // Tiers alternate like a chessboard, so no two neighbours are equal and nothing merges.
        // The counter goes up only for free tiles other than the hand's; on 25 free tiles, 23
        // obstacles leave the hand's tile and one more.
        foreach (var t in b.GetTilesAsList(false).Cast<SquareTile>())
            if (t != hand && !t.occupied && filled++ < 23) f.B.Put(b, t.row, t.column, SpawnType.obstacle, (t.row + t.column) % 2);
        var last = b.GetTilesAsList(false).Cast<SquareTile>().First(t => !t.occupied);
        f.Place(last.row, last.column);
        // Counted after the turn, because the undo takes off what stands on the board then; the
        // new hand is not part of it.
        var cleared = b.GetTilesAsList(false).Count(t => t.occupied && t.TileSpawn != f.Game.CurrentSpawnRef);
        // With 24 pieces this is 23 x 0.075 + 0.5 + 23 x 0.075 = 3.95 s. One extra frame in each
        // of those 46 steps would add about 1.5 s at 30 frames a second, far beyond the 0.12 s
        // allowed below.
        var steps = (cleared - 1) * 0.075 + 0.5 + (cleared - 1) * 0.075;

        var start = f.B.Host.Scene.Time.ElapsedTime;
        Assert.True(f.Game.OnUndo());
        Settle(f);
        var took = f.B.Host.Scene.Time.ElapsedTime - start;
        // The one free tile's road and the last frame may add a little.
        Assert.InRange(took, steps, steps + 0.12);
    }
}
