/*
 * Tests the arithmetic behind reward offers: which cards are drawn, how large their amounts are,
 * how amounts are written and which catalogues are refused at load. Rolls depend on nothing but
 * the seed, the card list and the level, so tests compare two rollers or generators started from
 * one seed. Statistical tests run over fixed seeds, which makes their outcome repeatable. Changing
 * the number or order of random draws changes what a given seed yields.
 */
using Quillmere.Gameplay.Reward;
using Quillmere.App;
using Quillmere.Gameplay;

namespace Quillmere.Tests.Gameplay;

public sealed class RewardRollerTests : HostedTest
{
    /// <summary>
    /// By default a card has a fixed amount of 1; min and max count once random is set.
    /// </summary>
    private static RewardCard Card(RewardType type, int weight, int amount = 1, bool random = false, int min = 0, int max = 0) =>
        new() { rewardType = type, weight = weight, amount = amount, randomAmount = random, min = min, max = max };

    private static readonly List<RewardCard> Cards = RewardCatalogue.Load().rewards;

    /// <summary>
    /// Rolls in the order of a real visit, gems first and then cards, because both take from the
    /// same generator.
    /// </summary>
    private static (int gems, List<RewardOffer> offers) Visit(int seed, int level = 1)
    {
        var roller = new RewardRoller(seed);
        var gems = roller.RollGems();
        return (gems, roller.Draw(Cards, level));
    }

    [Fact]
    public void The_same_reward_counter_gives_the_same_gems_cards_and_amounts()
    {
        for (var seed = 1; seed < 40; seed++)
        {
            var a = Visit(seed);
            var b = Visit(seed);
            Assert.Equal(a.gems, b.gems);
            Assert.Equal(a.offers, b.offers);
            Assert.InRange(a.gems, 5, 20);
            Assert.InRange(a.offers.Count, 2, 3);
            // Distinct indexes mean that no catalogue card is offered twice in one visit.
            Assert.Equal(a.offers.Count, a.offers.Select(o => o.Index).Distinct().Count());
        }
    }

    [Fact]
    public void The_next_counter_generally_offers_other_cards_and_both_card_counts_occur()
    {
        var differ = 0;
        var counts = new HashSet<int>();
        for (var seed = 100; seed < 160; seed++)
        {
            var a = Visit(seed).offers;
            var b = Visit(seed + 1).offers;
            if (!a.SequenceEqual(b)) differ++;
            counts.Add(a.Count);
        }
        // Neighbouring seeds may by chance give equal offers, so up to nine matches in 60 are
        // accepted.
        Assert.True(differ > 50, $"only {differ} of 60 neighbouring visits differed");
        Assert.Equal(new HashSet<int> { 2, 3 }, counts);
    }

    [Fact]
    public void Gems_cards_never_take_part_and_zero_weights_give_fewer_cards()
    {
        // The gems card would dominate by weight if it took part, and the gold card has no weight,
        // so one candidate is left and one offer comes back although a visit normally has two or
        // three.
        var cards = new List<RewardCard> { Card(RewardType.gems, 1000), Card(RewardType.gold, 0), Card(RewardType.bulldozer, 5) };
        for (var seed = 0; seed < 50; seed++)
        {
            var offers = new RewardRoller(seed).Draw(cards, 1);
            Assert.Equal(RewardType.bulldozer, Assert.Single(offers).Type);
        }
    }

    [Fact]
    public void Weighted_pick_walks_the_list_and_removes_what_it_picks()
    {
        var cards = new List<RewardCard> { Card(RewardType.gold, 1), Card(RewardType.bulldozer, 1000), Card(RewardType.upgrade, 1) };
        var heavyFirst = 0;
        for (var seed = 0; seed < 100; seed++)
        {
            // Built anew for each seed because PickWeighted removes its picks from the list it is
            // given.
            var candidates = new List<int> { 0, 1, 2 };
            var picked = RewardRoller.PickWeighted(cards, candidates, 2, new GameRandom(seed));
            Assert.Equal(2, picked.Count);
            Assert.DoesNotContain(picked[0], candidates);
            Assert.DoesNotContain(picked[1], candidates);
            if (picked[0] == 1) heavyFirst++;
        }
        // The heavy card holds 1000 of 1002 weight, so about 99.8 of 100 first picks should be
        // index 1; 95 leaves room for chance.
        Assert.True(heavyFirst >= 95);
    }

    /// <summary>
    /// The upper bound is exclusive, so 100 to 200 yields at most 199. At level 5 both bounds are
    /// multiplied by the level, giving 500 to 999.
    /// </summary>
    [Theory]
    [InlineData(4, 100, 199)]
    [InlineData(5, 500, 999)]
    public void Gold_amounts_grow_with_the_city_level(int level, int low, int high)
    {
        var card = Card(RewardType.gold, 1, random: true, min: 100, max: 200);
        var rand = new GameRandom(7);
        for (var i = 0; i < 200; i++) Assert.InRange(RewardRoller.RollAmount(card, rand, level), low, high);
    }

    [Fact]
    public void Gold_from_city_level_six_is_the_level_over_1_2_times_a_scaled_draw()
    {
        var card = Card(RewardType.gold, 1, random: true, min: 100, max: 200);
        // Two generators with one seed stay in step only while RollAmount takes exactly one draw
        // per call; an extra draw there breaks the later rounds.
        var a = new GameRandom(11);
        var b = new GameRandom(11);
        for (var i = 0; i < 50; i++)
        {
            var draw = b.NextRange(600, 1_200);
            // The bounds are scaled by 6 before the draw and the result is multiplied by 6 / 1.2,
            // so a draw of 800 pays 4000. The cast drops any fraction.
            Assert.Equal((int)(6 / 1.2f * draw), RewardRoller.RollAmount(card, a, 6));
        }
        // Tools do not scale, and a card without a random amount keeps its own.
        Assert.InRange(RewardRoller.RollAmount(Card(RewardType.bulldozer, 1, random: true, min: 1, max: 4), a, 9), 1, 3);
        Assert.Equal(7, RewardRoller.RollAmount(Card(RewardType.upgrade, 1, amount: 7), a, 9));
    }

    /// <summary>
    /// Below a thousand the number is written as it is; above, it is divided and given two
    /// decimals, so 1500 becomes 1.50k.
    /// </summary>
    [Theory]
    [InlineData(999, "999")]
    [InlineData(1_500, "1.50k")]
    [InlineData(2_500_000, "2.50M")]
    public void Amount_labels(int amount, string label) => Assert.Equal(label, RewardRoller.AmountLabel(amount));

    /// <summary>
    /// Each row pairs a faulty catalogue with the field that the error must name. Gems and
    /// zero-weight cards do not count as drawable, so rows two and three have two drawable cards
    /// and fail on the list as a whole. Equal min and max leave an empty range, since max is
    /// exclusive. An unknown reward type is reported with a JSON path starting at $.
    /// </summary>
    [Theory]
    [InlineData("""{ "rewards": [] }""", "rewards")]
    [InlineData("""{ "rewards": [ { "rewardType": "gold", "weight": 1 }, { "rewardType": "bulldozer", "weight": 1 }, { "rewardType": "gems", "weight": 50 } ] }""", "rewards")]
    [InlineData("""{ "rewards": [ { "rewardType": "gold", "weight": 1 }, { "rewardType": "bulldozer", "weight": 1 }, { "rewardType": "upgrade", "weight": 0 } ] }""", "rewards")]
    [InlineData("""{ "rewards": [ { "rewardType": "gold", "weight": -1 }, { "rewardType": "bulldozer", "weight": 1 }, { "rewardType": "upgrade", "weight": 1 } ] }""", "rewards[0].weight")]
    [InlineData("""{ "rewards": [ { "rewardType": "gold", "weight": 1, "randomAmount": true, "min": 5, "max": 5 }, { "rewardType": "bulldozer", "weight": 1 }, { "rewardType": "upgrade", "weight": 1 } ] }""", "rewards[0].max")]
    [InlineData("""{ "rewards": [ { "rewardType": "wood", "weight": 1 } ] }""", "$.rewards[0].rewardType")]
    public void The_catalogue_is_checked_at_load(string json, string field)
    {
        var e = Assert.Throws<CatalogueException>(() => RewardCatalogue.Parse(json));
        Assert.Equal(field, e.Field);
        // The error names the catalogue's file even though the text was passed in directly.
        Assert.Equal(RewardCatalogue.File, e.File);
    }

    /// <summary>
    /// Guards the shipped data: an edit that turns too many cards into gems or sets their weights
    /// to zero fails here.
    /// </summary>
    [Fact]
    public void The_shipped_catalogue_has_enough_drawable_cards() =>
        Assert.True(Cards.Count(c => c.rewardType != RewardType.gems && c.weight > 0) >= RewardCatalogue.MinimumDrawable);
}
