/*
 * Handlers attached to the run's events pass each fact on as a platform check, asking for the
 * platform anew at every event, so a fact raised while it is null is dropped.
 */
using Quillmere.App;
using Quillmere.Gameplay;

namespace Quillmere.Platform;

/// <summary>Reports a running game's facts to the platform, which decides what they unlock.</summary>
public static class PlatformAchievements
{
    public static void Listen(RunningGameEvents events, Func<IPlatformSystem?> platform)
    {
        // Shared by the reset and tool handlers below, so each Listen call keeps its own count.
        var bulldozerUses = 0;
        events.CountersReset += () => bulldozerUses = 0;
        events.Merged += (piece, count) =>
        {
            if (platform() is not { } p) return;
            p.CheckMerge(count);
            p.CheckTier(piece.tier);
        };
        events.SwapMerged += (piece, atFirst) =>
        {
            if (platform() is not { } p) return;
            if (atFirst) p.CheckSwapMerge();
            p.CheckTier(piece.tier);
        };
        events.ScoreChanged += (_, score) => platform()?.CheckAchievementScore(score);
        events.GoldChanged += (_, gold) => platform()?.CheckGold(gold);
        events.ChestOpened += _ => platform()?.CheckOpenChest();
        events.ToolUsed += (tool, _) =>
        {
            if (tool != RunTool.Bulldozer) return;
            // Counted before the platform is looked up: after two uses with no platform, the third
            // still reports 3.
            bulldozerUses++;
            platform()?.CheckBulldozer(bulldozerUses);
        };
    }
}
