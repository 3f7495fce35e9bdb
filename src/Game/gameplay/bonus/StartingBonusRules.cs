namespace Quillmere.Gameplay.Bonus;

/// <summary>What the starting bonus adds to a new regular game, before the badge's perks.</summary>
public static class StartingBonusRules
{
    public const int BaseBulldozers = 1, BaseSwaps = 1, BaseGold = 200;
    /// <summary>The always-granted row: two more bulldozers and two more swaps.</summary>
    public const int GrantedTools = 2;

    /// <summary>The gems of the chosen rows together; charged once, at Start.</summary>
    public static long Cost(bool bulldozers, bool swaps, bool gold, int bulldozerCost, int swapCost, int goldCost) =>
        (bulldozers ? (long)bulldozerCost : 0) + (swaps ? swapCost : 0) + (gold ? goldCost : 0);

    /// <summary>The start's tools and gold for the chosen rows.</summary>
    public static StartingStock Stock(int? bulldozers, int? swaps, int? gold, bool granted) => new(
        BaseBulldozers + (bulldozers ?? 0) + (granted ? GrantedTools : 0),
        BaseSwaps + (swaps ?? 0) + (granted ? GrantedTools : 0),
        0, 0,
        BaseGold + (gold ?? 0));
}

/// <summary>The amounts and gem prices of the starting bonus's rows.</summary>
public sealed class StartingBonusConfig
{
    public const string File = "Gameplay/StartingBonus.json";

    public sealed class Row
    {
        public int amount;
        public int cost;
    }

    public Row bulldozer = new() { amount = 2, cost = 10 };
    public Row swap = new() { amount = 2, cost = 10 };
    public Row gold = new() { amount = 500, cost = 15 };

    public static StartingBonusConfig Load(string? contentPath = null) =>
        Parse(App.CatalogueLoader.ReadFile(contentPath, File));

    public static StartingBonusConfig Parse(string json, string file = File)
    {
        var c = App.CatalogueLoader.Parse<StartingBonusConfig>(json, file);
        Check(c.bulldozer, "bulldozer", file);
        Check(c.swap, "swap", file);
        Check(c.gold, "gold", file);
        return c;
    }

    private static void Check(Row? row, string field, string file)
    {
        if (row == null) throw new App.CatalogueException(file, field, "is missing");
        if (row.amount <= 0) throw new App.CatalogueException(file, field + ".amount", "must be above 0");
        if (row.cost < 0) throw new App.CatalogueException(file, field + ".cost", "must not be negative");
    }
}
