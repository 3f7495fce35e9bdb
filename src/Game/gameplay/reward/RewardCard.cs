using Quillmere.App;

namespace Quillmere.Gameplay.Reward;

/// <summary>One card of the reward pick as authored: what it grants, how much, and its weight in the draw.</summary>
public sealed class RewardCard
{
    public RewardType rewardType;
    /// <summary>The amount granted; replaced by a draw from [min, max) when <see cref="randomAmount"/> is set.</summary>
    public int amount;
    public bool randomAmount;
    public int min;
    public int max;
    public int weight;
    /// <summary>The card's caption, a string-table key.</summary>
    public string title = "";
}
