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

/// <summary>A pool that makes pieces straight from the catalogue and destroys them when handed back.</summary>
public sealed class CataloguePool : IGamePool
{
    private readonly GameDatabase database;

    public CataloguePool(GameDatabase database) { this.database = database; }

    public SceneObject? MakeGameSpawn(GameSpawn.Tier tier, GameSpawn.SpawnType spawnType)
    {
        var t = database.TemplateFor(spawnType, tier);
        return t == null ? null : PieceFactory.Create(t, null).SceneObject;
    }

    public void PutGameSpawn(SceneObject spawn) => spawn.Destroy();

    public void PutHeart(SceneObject heart) => heart.SetActive(false);
}
