using System.Globalization;
using Quillmere.App;

namespace Quillmere.Gameplay.Reward;

/// <summary>
/// The draws of one visit of the reward pick, from a generator seeded with the running game's reward
/// counter: the same counter always gives the same gems, cards and amounts. A reroll draws again from
/// the same generator.
/// </summary>
public sealed class RewardRoller
{
    public GameRandom Random { get; }

    public RewardRoller(int seed) { Random = new GameRandom(seed); }

    /// <summary>The gems granted on entry, 5 to 20.</summary>
    public int RollGems() => Random.NextRange(5, 21);

    /// <summary>3 cards in 26 of 101, else 2.</summary>
    public int RollCardCount() => Random.NextRange(0, 101) < 26 ? 3 : 2;

    /// <summary>One set of cards: the count first, then the weighted picks, then the amounts in pick order.
    /// Gems cards never take part; fewer cards come out when fewer have a positive weight.</summary>
    public List<RewardOffer> Draw(IReadOnlyList<RewardCard> cards, int cityLevel)
    {
        var candidates = new List<int>(cards.Count);
        for (var i = 0; i < cards.Count; i++)
            if (cards[i].rewardType != RewardType.gems) candidates.Add(i);
        var count = RollCardCount();
        var picked = PickWeighted(cards, candidates, count, Random);
        var offers = new List<RewardOffer>(picked.Count);
        foreach (var i in picked)
        {
            var amount = RollAmount(cards[i], Random, cityLevel);
            offers.Add(new RewardOffer(i, cards[i].rewardType, amount, AmountLabel(amount)));
        }
        return offers;
    }

    /// <summary>Weighted draw without replacement; the picked indices leave <paramref name="candidates"/>.</summary>
    public static List<int> PickWeighted(IReadOnlyList<RewardCard> cards, List<int> candidates, int count, GameRandom rand)
    {
        var result = new List<int>(count);
        for (var n = 0; n < count; n++)
        {
            var total = 0;
            foreach (var c in candidates) total += Math.Max(cards[c].weight, 0);
            if (total <= 0) continue;
            var r = rand.NextRange(0, total);
            for (var k = 0; k < candidates.Count; k++)
            {
                r -= Math.Max(cards[candidates[k]].weight, 0);
                if (r >= 0) continue;
                result.Add(candidates[k]);
                candidates.RemoveAt(k);
                break;
            }
        }
        return result;
    }

    /// <summary>The amount a card grants this time; gold grows with the city level.</summary>
    public static int RollAmount(RewardCard card, GameRandom rand, int cityLevel)
    {
        if (!card.randomAmount) return card.amount;
        if (card.rewardType != RewardType.gold || cityLevel < 5) return rand.NextRange(card.min, card.max);
        if (cityLevel == 5) return rand.NextRange(5 * card.min, 5 * card.max);
        var a = rand.NextRange(cityLevel * card.min, cityLevel * card.max);
        return (int)(cityLevel / 1.2f * a);
    }

    /// <summary>Below 1,000 the plain number, then "1.50k", then "2.50M".</summary>
    public static string AmountLabel(int amount)
    {
        var inv = CultureInfo.InvariantCulture;
        if (amount >= 1_000_000) return (amount / 1_000_000f).ToString("F2", inv) + "M";
        if (amount >= 1_000) return (amount / 1_000f).ToString("F2", inv) + "k";
        return amount.ToString(inv);
    }
}
