using Quillmere.App;
using Quillmere.Engine;

namespace Quillmere.Board;

/// <summary>A pool that makes pieces straight from the catalogue and destroys them when handed back.</summary>
public sealed class CataloguePool : IGamePool
{
    private readonly GameDatabase database;
    private readonly BoardServices services;

    /// <summary>Pieces take <paramref name="services"/>, or services of their own over the catalogue when none are given.</summary>
    public CataloguePool(GameDatabase database, BoardServices? services = null)
    {
        this.database = database;
        this.services = services ?? new BoardServices { Database = database };
    }

    public SceneObject? MakeGameSpawn(GameSpawn.Tier tier, GameSpawn.SpawnType spawnType)
    {
        var t = database.TemplateFor(spawnType, tier);
        return t == null ? null : PieceFactory.Create(t, null, services).SceneObject;
    }

    public void PutGameSpawn(SceneObject spawn) => spawn.Destroy();

    public void PutHeart(SceneObject heart) => heart.SetActive(false);
}
