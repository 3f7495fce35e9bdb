/*
 * Records one piece offer for SaveState.storeItems, its fields written as JSON keys in declaration
 * order.
 */
using Quillmere.Board;

namespace Quillmere.Persistence;

/// <summary>A piece offer of the in-run store.</summary>
public sealed class SaveStoreItem
{
    public long price;
    public GameSpawn.Tier tier;
    public GameSpawn.SpawnType type;

    /// <summary>
    /// Filled's new() constraint needs this to replace null list entries.
    /// </summary>
    public SaveStoreItem() { }
    public SaveStoreItem(long price, GameSpawn.Tier tier, GameSpawn.SpawnType type) { this.price = price; this.tier = tier; this.type = type; }
}
