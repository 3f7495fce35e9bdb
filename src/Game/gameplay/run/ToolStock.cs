/*
 * Keeps the run's tool counts; each update method adds a signed amount, stores the sum, then
 * announces the new total rather than the difference.
 */
using Quillmere.App;

namespace Quillmere.Gameplay;

/// <summary>The run's tools: bulldozers, swaps, upgrades and undos. Every change is announced.</summary>
public sealed class ToolStock
{
    private readonly RunningGameEvents events;

    internal ToolStock(RunningGameEvents events) { this.events = events; }

    /// <summary>
    /// Assigning a count through its setter raises no event; only the update methods announce.
    /// </summary>
    public int Bulldozers { get; set; } = 3;
    public int Replace { get; set; } = 2;
    public int Upgrade { get; set; } = 2;
    public int Undo { get; set; }
    /// <summary>Bulldozers used in this run.</summary>
    public int BulldozerUseCount { get; set; }

    /// <summary>
    /// The sum is not clamped: from 3, an amount of -1 announces 2, and -4 would announce -1.
    /// </summary>
    public void UpdateBulldozerCount(int amount)
    {
        Bulldozers += amount;
        events.RaiseToolCountChanged(RewardType.bulldozer, Bulldozers);
        GameRunningState.RaiseBulldozerCount(Bulldozers);
    }

    public void UpdateReplaceCount(int amount)
    {
        Replace += amount;
        events.RaiseToolCountChanged(RewardType.replacement, Replace);
        GameRunningState.RaiseSwapCount(Replace);
    }

    public void UpdateUpgradeCount(int amount)
    {
        Upgrade += amount;
        events.RaiseToolCountChanged(RewardType.upgrade, Upgrade);
        GameRunningState.RaiseUpgradeCount(Upgrade);
    }

    /// <summary>
    /// Undo changes go out through the run's events alone, with no static GameRunningState call.
    /// </summary>
    public void UpdateUndoCount(int amount)
    {
        Undo += amount;
        events.RaiseToolCountChanged(RewardType.undo, Undo);
    }
}
