using Quillmere.App;
namespace Quillmere.Diorama.Store;

/// <summary>The diorama store's tool price rule (its pieces rise as in a run's store) and its ad offers.</summary>
public static class DioramaStorePrices
{
    /// <summary>Half as much again after each purchase, the fraction dropped (so a price of 1 stays 1); a free offer stays free.</summary>
    public static long Increase(long price) => price <= 0 ? price : (long)(price * 0.5 + price);

    public static readonly DioramaDatabaseObject.DioramaUtilitiesType[] Tools =
    {
        DioramaDatabaseObject.DioramaUtilitiesType.bulldozer, DioramaDatabaseObject.DioramaUtilitiesType.replace,
        DioramaDatabaseObject.DioramaUtilitiesType.upgrade, DioramaDatabaseObject.DioramaUtilitiesType.undo,
    };

    /// <summary>
    /// An ad offer of a level: the tool and amount drawn from (level + 1) x 32768, leaving out
    /// <paramref name="exclude"/>. Both offers share the seed, so they never repeat a tool and give the same amount.
    /// </summary>
    public static (DioramaDatabaseObject.DioramaUtilitiesType type, int amount) AdOffer(int level, DioramaDatabaseObject.DioramaUtilitiesType exclude)
    {
        var random = new GameRandom(unchecked((level + 1) * 32768));
        var candidates = Tools.Where(t => exclude == DioramaDatabaseObject.DioramaUtilitiesType.none || t != exclude).ToArray();
        var type = candidates[random.NextRange(0, candidates.Length)];
        var amount = random.NextRange(1, 3);
        return (type, amount);
    }

    public static RewardType RewardOf(DioramaDatabaseObject.DioramaUtilitiesType type) => type switch
    {
        DioramaDatabaseObject.DioramaUtilitiesType.replace => RewardType.replacement,
        DioramaDatabaseObject.DioramaUtilitiesType.upgrade => RewardType.upgrade,
        DioramaDatabaseObject.DioramaUtilitiesType.undo => RewardType.undo,
        _ => RewardType.bulldozer,
    };
}
