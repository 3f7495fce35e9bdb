using Quillmere.Board;

namespace Quillmere.Gameplay;

// The merge preview: the pieces a placement would merge lean towards the preview tile, and the
// look-ahead follows the chain tier by tier.
public sealed partial class RunningGame
{
    // Reused: the preview reruns each time the pointer moves to another tile.
    private readonly List<GameTile> previewGroup = new();

    /// <summary>Stops every lean on the board, then previews the tile's piece unless it is a halloween piece.</summary>
    public void StartAdjecentCheck(GameTile? tile)
    {
        GameBoard?.StopTowardsAnimation();
        if (tile?.TileSpawn == null || tile.TileSpawn.spawnType == GameSpawn.SpawnType.halloween) return;
        CheckAdjecent(tile);
    }

    /// <summary>Stops the merge preview on the whole board.</summary>
    public void ResetAnimation() => GameBoard?.StopTowardsAnimation();

    public void CheckAdjecent(GameTile tile)
    {
        var board = GameBoard;
        var piece = tile.TileSpawn;
        if (board == null || piece == null) return;
        var group = previewGroup;
        board.CollectConnectingTiles(tile, group);
        if (group.Count < 3) return;
        Lean(group, tile);
        var next = MergeRules.GetNextTier(piece.tier, piece.spawnType);
        if (next != GameSpawn.Tier.tier17) CheckNextTierRecursive(tile, next, piece.spawnType);
    }

    public void CheckNextTierRecursive(GameTile tile, GameSpawn.Tier nextTier, GameSpawn.SpawnType spawnType)
    {
        var board = GameBoard;
        // Iterative: each level looks for pieces of the next tier around the tile.
        while (board != null && tile.TileSpawn != null && nextTier != tile.TileSpawn.tier)
        {
            var chain = previewGroup;
            board.CollectConnectingTilesByTier(tile, tile.isElevated, nextTier, spawnType, chain);
            if (chain.Count < 2) return;
            Lean(chain, tile);
            var further = MergeRules.GetNextTier(nextTier, spawnType);
            if (further == nextTier) return;
            nextTier = further;
        }
    }

    private static void Lean(List<GameTile> tiles, GameTile towards)
    {
        foreach (var t in tiles)
        {
            if (t == towards) continue;
            t.AnimateTowards(t.Transform.InverseTransformPoint(towards.Transform.Position));
        }
    }
}
