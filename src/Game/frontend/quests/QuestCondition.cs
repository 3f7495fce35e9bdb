using Quillmere.App;
using Quillmere.Board;

namespace Quillmere.Frontend.Quests;

/// <summary>What a quest counts: pieces of one tier and type. The subclass says how they came to be.</summary>
public abstract class QuestCondition
{
    public GameSpawn.Tier tier;
    public GameSpawn.SpawnType type;

    public bool Matches(GameSpawn.Tier t, GameSpawn.SpawnType s) => t == tier && s == type;
}

/// <summary>Counts pieces the player placed.</summary>
public sealed class QuestPlaceCondition : QuestCondition { }

/// <summary>Counts pieces a merge produced.</summary>
public sealed class QuestMergeCondition : QuestCondition { }
