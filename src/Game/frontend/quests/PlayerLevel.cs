using Quillmere.App;
namespace Quillmere.Frontend.Quests;

/// <summary>
/// The player level: experience comes only from claimed quests; each level needs level x 10 + 90;
/// level 100 is the last. One badge per five levels.
/// </summary>
public static class PlayerLevel
{
    public const int maxLevel = 100;

    public static int GetXpRequirement(int level) => level * 10 + 90;

    /// <summary>What one claim did to the level.</summary>
    public readonly record struct Gain(int OldLevel, int Level, int Xp, bool LevelledUp);

    /// <summary>
    /// Adds experience and stores the result. A level of 0 or less is taken as 1; at the last level
    /// nothing changes. The largest reward is below every requirement, yet a larger one is carried
    /// through as many levels as it fills rather than lost.
    /// </summary>
    public static Gain AddXp(IProgressStore store, int xp)
    {
        var level = Math.Max(1, store.PlayerLevel);
        var old = level;
        if (xp <= 0 || level >= maxLevel) return new Gain(old, level, store.PlayerXP, false);
        var total = Math.Max(0, store.PlayerXP) + xp;
        while (level < maxLevel && total >= GetXpRequirement(level))
        {
            total -= GetXpRequirement(level);
            level++;
        }
        if (level >= maxLevel) total = 0;
        store.SetPlayerXP(total);
        if (level != old || store.PlayerLevel != level) store.SetPlayerLevel(level);
        return new Gain(old, level, total, level != old);
    }

    /// <summary>The bar's fill within the current level (1 at the last level).</summary>
    public static float Progress(int level, int xp) =>
        level >= maxLevel ? 1f : Math.Clamp((float)xp / GetXpRequirement(Math.Max(1, level)), 0f, 1f);

    /// <summary>The badge of a level, never past the badge pictures there are; -1 below level 5.</summary>
    public static int BadgeIndex(int level, int badgeCount) => GameUtilsFunctions.GetBadgeIndexForLevel(level, badgeCount, maxLevel);

    /// <summary>The level at which the badge after <paramref name="badgeIndex"/> comes.</summary>
    public static int NextBadgeLevel(int badgeIndex) => badgeIndex * 5 + 10;
}
