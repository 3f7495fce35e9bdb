using Quillmere.App;
using Quillmere.Persistence;

namespace Quillmere.Diorama.Level;

/// <summary>What a won diorama level pays and what a revive costs.</summary>
public static class DioramaRewards
{
    /// <summary>A won level's rewards: 5 to 9 gems, and with a chance just under 0.35 one or two of a tool (never an undo).</summary>
    public readonly record struct Roll(int Gems, int ToolIndex, int ToolAmount)
    {
        public bool HasTool => ToolIndex >= 0;
    }

    /// <summary>The tool stock keys by reward index; only the first three can be drawn.</summary>
    public static readonly string[] ToolKeys = GameInventoryPopup.StockKeys;

    /// <summary>The draws in their fixed order: gems, the tool chance, then its kind and amount.</summary>
    public static Roll Draw(GameRandom random)
    {
        var gems = random.NextInteger(5, 10);
        if (random.NextDouble() >= (double)0.35f) return new Roll(gems, -1, 0);
        var index = random.NextInteger(0, 3);
        var amount = random.NextInteger(1, 3);
        return new Roll(gems, index, amount);
    }

    /// <summary>The first revive bought on a level is free, every further one on the same level 25 gems.</summary>
    public static int ReviveCost(int lastRevivedLevel, int reachedLevel) => lastRevivedLevel == reachedLevel ? 25 : 0;

    /// <summary>Adds the roll to the saved stocks and gems, and advances the reached level; all saved at once.</summary>
    public static void Credit(Roll roll, SaveManager save)
    {
        if (roll.HasTool)
        {
            var key = ToolKeys[roll.ToolIndex];
            SaveManager.SetInt(key, Math.Max(0, SaveManager.GetInt(key, 0)) + roll.ToolAmount);
        }
        SaveManager.SetInt(SaveManager.currentLevelKey, SaveManager.GetInt(SaveManager.currentLevelKey, 0) + 1);
        // Gems last: setting them flushes the store, the stocks and the level with it.
        save.SetPlayerGems(save.PlayerGems + roll.Gems);
        SaveManager.Save();
    }
}
