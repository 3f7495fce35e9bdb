using Quillmere.App;
using Quillmere.Engine;

namespace Quillmere.Board;

/// <summary>What boards need of the piece pool: make a piece by tier and kind, hand pieces and hearts back.</summary>
public interface IGamePool
{
    /// <summary>A new, inactive piece object, or null when the catalogue has no template for it.</summary>
    SceneObject? MakeGameSpawn(GameSpawn.Tier tier, GameSpawn.SpawnType spawnType);
    void PutGameSpawn(SceneObject spawn);
    void PutHeart(SceneObject heart);
}
