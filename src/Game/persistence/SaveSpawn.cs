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
}
