using Quillmere.Board;

namespace Quillmere.Persistence;

/// <summary>A saved piece, or an empty place.</summary>
public sealed class SaveSpawn
{
    public GameSpawn.Tier tier;
    public GameSpawn.SpawnType type;
    public bool isEmpty;
    public int turns;
    public int variation = -1;
    public bool hasHeart;

    public SaveSpawn Clone() => (SaveSpawn)MemberwiseClone();

    /// <summary>Back to the values of a fresh record, for a record written again.</summary>
    public void Reset()
    {
        tier = default;
        type = default;
        isEmpty = false;
        turns = 0;
        variation = -1;
        hasHeart = false;
    }
}
