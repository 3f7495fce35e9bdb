/*
 * Drives the reward pick screen through its state calls: enter, reroll, choose, and enter again.
 * The controller gets its seed, city level and effects from callbacks that this class supplies, so
 * grants and returns end up in plain fields. Expected cards come from a second RewardRoller with
 * the same seed, which must repeat the controller's calls in the same order to stay in step.
 */
using Quillmere.Engine.Hosting;
using Quillmere.Gameplay.Reward;
using System.Numerics;
using Quillmere.App;
using Quillmere.Gameplay;
using Quillmere.Tests.App;

namespace Quillmere.Tests.Gameplay;

public sealed class RewardPickTests : WidgetFixture
{
    // First, so the fields below read this test's host.
    private readonly AppHost host = AppHost.EnsureEntered();
    private readonly RewardCatalogue catalogue = RewardCatalogue.Load();
    private readonly GameRewardController pick;
    /// <summary>
    /// The seed plays the part of the game's reward counter: returning to the game raises it, so
    /// the next visit draws with 4243.
    /// </summary>
    private int seed = 4242, gems, returns, viewsMade;
    private readonly List<(RewardType type, int amount, bool fixedPosition)> credited = new();

    public RewardPickTests()
    {
        // The factory counts its calls to show how often a view is built. ReturnToGame also leaves
        // the state, as a game would on return; it reads pick when invoked, by which time the
        // field is assigned.
        pick = new GameRewardController(() => { viewsMade++; return GameRewardView.Create(Canvas.Transform, catalogue); })
        {
            RewardRoller = () => seed,
            CityLevel = () => 3,
            GrantGems = n => gems += n,
            ReturnToGame = () => { returns++; seed++; pick!.OnStateLeave(); },
            InterpolateRewards = (t, _, a, f) => credited.Add((t, a, f)),
        };
    }

    /// <summary>
    /// Reduces the cards to tuples, which compare by value and so can be matched against the
    /// roller's offers.
    /// </summary>
    private List<(RewardType, int, string)> ShownCards() => pick.Shown.Select(c => (c.rewardType, c.amount, c.AmountLabel.Text)).ToList();

    [Fact]
    public void A_visit_grants_its_gems_once_and_shows_the_roller_draw()
    {
        pick.OnStateEnter();
        var roller = new RewardRoller(seed);
        // The gem roll advances the generator, so it has to come before the draw; without it the
        // expected cards would differ from those shown.
        var expectedGems = roller.RollGems();
        var expected = roller.Draw(catalogue.rewards, 3);
        Assert.Equal(expectedGems, gems);
        Assert.Equal("+" + expectedGems, pick.view!.gemAmountLabel.Text);
        Assert.Equal(expected.Select(o => (o.Type, o.Amount, o.Label)).ToList(), ShownCards());
        Assert.All(pick.Shown, c => Assert.True(c.SceneObject.ActiveSelf));
        // No card beyond the shown ones may be active in the view's list.
        Assert.Equal(pick.Shown.Count, pick.view.rewardList.Count(c => c.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Cards_pop_in_after_a_second_with_a_placement_sound_each_then_the_reroll_button()
    {
        pick.OnStateEnter();
        Host.Advance(0.9f);
        Assert.All(pick.Shown, c => Assert.Equal(0f, c.Transform.LocalScale.X));
        // Allows 0.4 seconds per card and 0.6 for the rest: with three cards that is 1.8 more, 2.7
        // seconds in all.
        Host.Advance(0.4f * pick.Shown.Count + 0.6f);
        Assert.All(pick.Shown, c => Assert.Equal(1f, c.Transform.LocalScale.X, 3));
        Assert.Equal(pick.Shown.Count, Sounds.Count(s => s == "Placement"));
        Assert.True(pick.view!.rerollButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void One_reroll_per_visit_continues_the_generator_and_grants_no_more_gems()
    {
        pick.OnStateEnter();
        var roller = new RewardRoller(seed);
        roller.RollGems();
        roller.Draw(catalogue.rewards, 3);
        // A reroll is the second draw from the same generator, with no new seed and no gem roll
        // between.
        var second = roller.Draw(catalogue.rewards, 3);
        var granted = gems;

        pick.OnReroll();
        Assert.False(pick.view!.rerollButton.SceneObject.ActiveSelf);
        Assert.Equal(second.Select(o => (o.Type, o.Amount, o.Label)).ToList(), ShownCards());
        Assert.Equal(1, Haptics);

        var shown = ShownCards();
        // The second reroll must change nothing, and the wait that follows is long enough for the
        // button to have come back if it were going to.
        pick.OnReroll();
        Assert.Equal(shown, ShownCards());
        Host.Advance(4f);
        Assert.False(pick.view.rerollButton.SceneObject.ActiveSelf);
        Assert.Equal(granted, gems);
    }

    [Fact]
    public void Choosing_a_card_returns_to_the_game_and_flies_its_reward_to_the_recorded_counters()
    {
        pick.OnStateEnter();
        Host.Advance(3f);
        var card = pick.Shown[^1];
        pick.OnSelectedReward(card);
        Assert.Equal(1, returns);
        Assert.Equal((card.rewardType, card.amount, true), Assert.Single(credited));
        // Fails if a card is still visible or can still be pressed, so a second choice cannot be
        // made from this visit.
        Assert.All(pick.view!.rewardList, c => Assert.False(c.SceneObject.ActiveSelf || c.button.Interactable));

        // The next visit of the same game draws with the next counter; the view is made once.
        pick.OnStateEnter();
        Assert.Equal(1, viewsMade);
        Assert.True(pick.rewardedAd);
        var roller = new RewardRoller(seed);
        roller.RollGems();
        Assert.Equal(roller.Draw(catalogue.rewards, 3).Select(o => (o.Type, o.Amount, o.Label)).ToList(), ShownCards());
    }

    [Fact]
    public void The_back_button_is_ignored()
    {
        pick.OnStateEnter();
        pick.OnAndroidBackButton();
        Assert.Equal(0, returns);
        Assert.True(pick.view!.SceneObject.ActiveSelf);
    }
}
