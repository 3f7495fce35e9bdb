/*
 * Tests rewards from the running game's side, with the flight service replaced so that a test
 * decides when a reward lands. The game must leave its counters alone until the landing callback
 * runs, then update them, raise its events and play the tool sound. Cranes skip the flight and go
 * straight to the hand.
 */
using System.Numerics;
using Quillmere.App;
using Quillmere.Gameplay;
using static Quillmere.Board.GameSpawn;

namespace Quillmere.Tests.Gameplay;

public class RewardTests : HostedTest
{
    [Fact]
    public void Rewards_credit_on_landing_tools_with_one_button_sound_gold_silently()
    {
        using var f = new GameFixture();
        f.Playing(4, 4);
        Action? land = null;
        // Keeps the callback instead of running it, so the reward stays in the air until land is
        // invoked.
        f.Services.Flight = (_, done) => land = done;
        var gold = f.Game.Gold;
        f.Game.InterpolateRewards(RewardType.gold, Vector3.Zero, 25, false);
        Assert.Equal(gold, f.Game.Gold);
        // Cleared just before landing, so an empty list afterwards proves that gold lands without
        // a sound.
        f.Calls.Clear();
        land!();
        Assert.Equal(gold + 25, f.Game.Gold);
        Assert.Empty(f.Calls);
        var swaps = new List<int>();
        var dozers = new List<int>();
        Action<int> onSwap = swaps.Add, onDozer = dozers.Add;
        // These events are static and outlive the test, so the finally block must detach the
        // handlers even when an assertion fails.
        GameRunningState.OnSwapCount += onSwap;
        GameRunningState.OnBulldozerCount += onDozer;
        try
        {
            var (b, r) = (f.Game.Bulldozers, f.Game.Replace);
            f.Game.InterpolateRewards(RewardType.replacement, Vector3.Zero, 2, false);
            land!();
            f.Game.InterpolateRewards(RewardType.bulldozer, Vector3.Zero, 3, true);
            land!();
            // The event carries the new total, not the amount gained.
            Assert.Equal(new[] { r + 2 }, swaps);
            Assert.Equal(new[] { b + 3 }, dozers);
            Assert.Equal(2, f.Calls.Count(c => c == "sfx:Button"));
        }
        finally
        {
            GameRunningState.OnSwapCount -= onSwap;
            GameRunningState.OnBulldozerCount -= onDozer;
        }
    }

    [Fact]
    public void A_crane_reward_comes_to_hand_at_once_and_gems_do_nothing_here()
    {
        using var f = new GameFixture();
        f.Playing(4, 4);
        var flights = 0;
        f.Services.Flight = (_, _) => flights++;
        var hand = f.Game.CurrentSpawnRef;
        f.Game.InterpolateRewards(RewardType.gems, Vector3.Zero, 5, false);
        Assert.Same(hand, f.Game.CurrentSpawnRef);
        f.Game.InterpolateRewards(RewardType.crane, Vector3.Zero, 1, false);
        Assert.Equal(SpawnType.crane, f.Game.CurrentSpawnRef!.spawnType);
        // The piece that was in hand is parked when the crane replaces it, not lost.
        Assert.Same(hand, Assert.Single(f.Game.Pieces.ParkedSpawns));
        Assert.Equal(0, flights);
    }
}
