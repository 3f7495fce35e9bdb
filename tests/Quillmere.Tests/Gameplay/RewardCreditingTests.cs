/*
 * Checks when a reward reaches the player's counters, with real flying icons on the fixture's HUD
 * and a small receiver in place of the game. InterpolateRewards starts a flight or hands a piece
 * over directly, Host.Advance moves the clock, and the receiver's totals show what has been
 * credited so far. The paired assertions just before and just after a landing pin the timing, so
 * changing a flight's duration means changing the steps here.
 */
using Quillmere.Gameplay.Reward;
using System.Numerics;
using Quillmere.App;
using Quillmere.Gameplay;

namespace Quillmere.Tests.Gameplay;

public sealed class RewardCreditingTests : HudFixture
{
    private sealed class Receiver : IRewardReceiver
    {
        public long Gold;
        public int Bulldozers, Swaps, Upgrades, Undos;
        public readonly List<RewardType> Pieces = new();
        /// <summary>
        /// Floors the total at zero and returns the new total: with 100 held, an amount of -150
        /// leaves 0.
        /// </summary>
        public long UpdateGoldCount(long amount) => Gold = Math.Max(0, Gold + amount);
        public void UpdateBulldozerCount(int amount) => Bulldozers += amount;
        public void UpdateReplaceCount(int amount) => Swaps += amount;
        public void UpdateUpgradeCount(int amount) => Upgrades += amount;
        public void UpdateUndoCount(int amount) => Undos += amount;
        public void SetFromStore(RewardType piece) => Pieces.Add(piece);
        /// <summary>
        /// One fixed target for every type, so the flights in these tests do not depend on where
        /// the HUD has its counters.
        /// </summary>
        public Vector2 CounterPosition(RewardType type, bool fixedPosition) => new(1000, 80);
    }

    private readonly Receiver game = new();
    private readonly RewardCrediting credit;
    private readonly Vector2 card = new(640, 360);

    /// <summary>
    /// The pool is passed as a function, so it is looked up when crediting asks for it and not
    /// while this constructor runs.
    /// </summary>
    public RewardCreditingTests() { credit = new RewardCrediting(game, () => Hud.rewardPool); }

    /// <summary>
    /// Destroyed icons are filtered out because a destroyed child may still be listed under the
    /// pool.
    /// </summary>
    private int FlyingIcons => Hud.rewardPool.Transform.Children.Count(c => c.Name.EndsWith("(flying)") && !c.SceneObject.IsDestroyed);

    [Fact]
    public void A_tool_is_credited_when_its_icon_arrives_with_one_button_sound()
    {
        credit.InterpolateRewards(RewardType.bulldozer, card, 3, fixedPosition: true);
        // Brackets the landing: nothing is credited at 1.1 seconds, and the full amount of 3 is
        // there by 1.25.
        Host.Advance(1.1f);
        Assert.Equal(0, game.Bulldozers);
        Assert.Equal(1, credit.InFlight);
        Host.Advance(0.15f);
        Assert.Equal(3, game.Bulldozers);
        Assert.Equal(1, Sounds.Count(s => s == "Button"));
        Assert.Equal(0, credit.InFlight);
    }

    [Theory]
    [InlineData(RewardType.replacement)]
    [InlineData(RewardType.upgrade)]
    [InlineData(RewardType.undo)]
    public void Each_tool_reaches_its_own_counter(RewardType type)
    {
        credit.InterpolateRewards(type, card, 2, fixedPosition: false);
        Host.Advance(1.3f);
        var counts = (game.Swaps, game.Upgrades, game.Undos);
        // The tuple order is swaps, upgrades, undos. Comparing all three also proves that the
        // other two counters stayed at zero.
        var expected = type switch
        {
            RewardType.replacement => (2, 0, 0),
            RewardType.upgrade => (0, 2, 0),
            _ => (0, 0, 2),
        };
        Assert.Equal(expected, counts);
    }

    [Fact]
    public void Gold_flies_as_four_coins_and_is_credited_once_after_the_last_without_a_button_sound()
    {
        credit.InterpolateRewards(RewardType.gold, card, 500, fixedPosition: true);
        Host.Frame();
        Assert.Equal(4, FlyingIcons);
        // Four coins share one credit, so the total stays 0 until the last has landed and then
        // becomes 500 in one step, not 125 per coin.
        Host.Advance(1.4f);
        Assert.Equal(0, game.Gold);
        Host.Advance(0.15f);
        Assert.Equal(500, game.Gold);
        Assert.Equal(4, Sounds.Count(s => s == "Coin"));
        Assert.DoesNotContain("Button", Sounds);
        // Runs well past the landing, so a second credit would show as 1000.
        Host.Advance(2f);
        Assert.Equal(500, game.Gold);
    }

    [Fact]
    public void Gems_change_nothing_and_cranes_and_lighthouses_go_to_hand_at_once()
    {
        credit.InterpolateRewards(RewardType.gems, card, 10, true);
        credit.InterpolateRewards(RewardType.crane, card, 1, true);
        credit.InterpolateRewards(RewardType.booster, card, 1, true);
        // No time has been advanced, so both pieces were handed over inside the calls, in the
        // order they were requested.
        Assert.Equal(new[] { RewardType.crane, RewardType.booster }, game.Pieces);
        Assert.Equal(0, credit.InFlight);
        Assert.Equal((0L, 0), (game.Gold, game.Bulldozers));
    }

    [Fact]
    public void A_reward_in_flight_is_credited_at_once_when_the_game_saves_clears_or_leaves_and_never_twice()
    {
        credit.InterpolateRewards(RewardType.gold, card, 300, true);
        credit.InterpolateRewards(RewardType.replacement, card, 2, true);
        // Half a second is short of both landings, so CreditPending finds the gold and the swaps
        // still in flight.
        Host.Advance(0.5f);
        credit.CreditPending();
        Assert.Equal(300, game.Gold);
        Assert.Equal(2, game.Swaps);
        Assert.Equal(0, credit.InFlight);
        Host.Frame();
        Assert.Equal(0, FlyingIcons);
        // Passes the time at which the flights would have landed; a callback left alive would
        // raise the gold to 600 and the swaps to 4.
        Host.Advance(2f);
        Assert.Equal(300, game.Gold);
        Assert.Equal(2, game.Swaps);
    }

    [Fact]
    public void A_fixed_flight_aims_at_the_position_recorded_when_the_hud_last_showed()
    {
        Hud.OnViewShow(0f);
        var recorded = Hud.bulldozerPositionFixed;
        Host.Frame();
        // Mid slide-in the live position is off-screen; the recorded one is the resting place.
        Assert.NotEqual(new Vector2(recorded.X, recorded.Y), Hud.CounterPosition(RewardType.bulldozer, false));
        Assert.Equal(new Vector2(recorded.X, recorded.Y), Hud.CounterPosition(RewardType.bulldozer, true));
        // A value outside the enum has no counter and gives the zero vector instead of throwing.
        Assert.Equal(Vector2.Zero, Hud.CounterPosition((RewardType)42, true));
    }
}
