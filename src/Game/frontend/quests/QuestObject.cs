using Quillmere.App;
namespace Quillmere.Frontend.Quests;

/// <summary>One quest: a target count of one condition and the reward for reaching it.</summary>
public sealed class QuestObject
{
    /// <summary>Also the key of its description in the string table.</summary>
    public string questId = "";
    public int amount;
    public int xpReward;
    public int gemReward;
    /// <summary>Shared by a daily quest and its weekly copy.</summary>
    public QuestCondition? conditions;

    public bool IsWeekly { get; private set; }
    public int CurrentProgress { get; private set; }
    public bool Claimed { get; private set; }

    public bool IsComplete => CurrentProgress >= amount;
    public bool IsClaimable => !Claimed && IsComplete;

    public void SetProgress(int value) => CurrentProgress = Math.Clamp(value, 0, amount);
    public void SetClaimed(bool claim) => Claimed = claim;
    public void SetWeekly(bool weekly) => IsWeekly = weekly;
}
