using Quillmere.App;
using Quillmere.Engine;

namespace Quillmere.Board;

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
