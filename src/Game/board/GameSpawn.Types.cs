namespace Quillmere.Board;

public partial class GameSpawn
{
    /// <summary>The kind of a piece.</summary>
    public enum SpawnType
    {
        building = 0,
        obstacle = 1,
        camp = 2,
        crane = 3,
        booster = 4,
        volcano = 5,
        halloween = 6,
    }

    /// <summary>A piece's tier; the value of tier N is N.</summary>
    public enum Tier
    {
        tier0, tier1, tier2, tier3, tier4, tier5, tier6, tier7, tier8,
        tier9, tier10, tier11, tier12, tier13, tier14, tier15, tier16, tier17,
    }
}
