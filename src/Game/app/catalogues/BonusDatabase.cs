namespace Quillmere.App;

/// <summary>Starting perks by player badge: entry 0 without a badge, entry b + 1 for badge b.</summary>
public sealed class BonusDatabase
{
    public sealed class Perks
    {
        public int startingGold;
        public int startingCranes;
        public int startingBulldozers;
        public int startingSwaps;
    }

    public List<Perks> perks = new();
}
