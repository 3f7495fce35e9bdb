using Quillmere.App;
using Quillmere.Board;
using Quillmere.Persistence;
using UType = Quillmere.App.UtilitiesDatabaseObject.UtilitiesType;

namespace Quillmere.Gameplay;

/// <summary>
/// The in-run store's offers with their prices and stock, as the save knows them: pieces (an obstacle
/// and the buildings the city level allows) and tools. Offers once made stay for the run; a new game
/// starts again from catalogue prices. Records go out as copies, so a snapshot is not changed by a
/// later purchase.
/// </summary>
public sealed class RunStore : IRunStore
{
    private readonly UtilitiesDatabase? tools;
    private readonly GameDatabase? pieces;
    private readonly Func<int> startingCranes;
    private List<SaveStoreItem> items = new();
    private List<SaveStoreUtility> utilities = new();
    private List<SaveDioramaStoreItem>? diorama;

    public RunStore(UtilitiesDatabase? tools = null, GameDatabase? pieces = null, Func<int>? startingCranes = null)
    {
        this.tools = tools;
        this.pieces = pieces;
        this.startingCranes = startingCranes ?? (static () => 0);
    }

    /// <summary>The lowest city level at which a building tier is sold; tiers 9 and above never.</summary>
    public static int LevelFor(GameSpawn.Tier tier) => tier switch
    {
        <= GameSpawn.Tier.tier2 => 0,
        <= GameSpawn.Tier.tier8 => (int)tier - 1,
        _ => int.MaxValue,
    };

    /// <summary>Cranes, lighthouses and upgrades are sold in limited stock and rise fivefold.</summary>
    public static bool IsLimited(UType t) => t is UType.crane or UType.booster or UType.upgrade;

    public void Reset()
    {
        items = new List<SaveStoreItem>();
        utilities = new List<SaveStoreUtility>();
        diorama = null;
    }

    public void Restore(SaveState save, int cityLevel)
    {
        items = save.storeItems != null ? Copy(save.storeItems) : new List<SaveStoreItem>();
        utilities = save.storedUtilities != null ? Copy(save.storedUtilities) : new List<SaveStoreUtility>();
        foreach (var u in utilities)
            if (u.amount < 0 && IsLimited(u.type)) u.amount = u.type switch { UType.crane => 3, UType.booster => 2, _ => 1 };
        diorama = save.storedDioramaItems != null ? new List<SaveDioramaStoreItem>(save.storedDioramaItems) : null;
    }

    private static List<SaveStoreItem> Copy(List<SaveStoreItem> from) => from.ConvertAll(static i => new SaveStoreItem(i.price, i.tier, i.type));
    private static List<SaveStoreUtility> Copy(List<SaveStoreUtility> from) => from.ConvertAll(static u => new SaveStoreUtility(u.price, u.type, u.amount));

    public List<SaveStoreItem> Items() => Copy(items);
    public List<SaveStoreUtility> Utilities() => Copy(utilities);
    /// <summary>The diorama store's own records once it exists in the run (its prices change between saves).</summary>
    public Func<List<SaveDioramaStoreItem>?>? LiveDiorama { get; init; }

    public List<SaveDioramaStoreItem>? DioramaItems() => LiveDiorama?.Invoke() ?? diorama;

    public long ToolPrice(UType tool) => utilities.Find(u => u.type == tool)?.price ?? 0;

    public void SetToolPrice(UType tool, long price) => Tool(tool).price = price;

    /// <summary>The tool's offer, made at catalogue price and stock when it has none yet.</summary>
    public SaveStoreUtility Tool(UType tool)
    {
        var offer = utilities.Find(u => u.type == tool);
        if (offer != null) return offer;
        var item = tools?.utilities.Find(u => u.type == tool);
        offer = new SaveStoreUtility(item?.price ?? 0, tool, (item?.availableAmount ?? -1) + (tool == UType.crane ? startingCranes() : 0));
        utilities.Add(offer);
        return offer;
    }

    private SaveStoreItem Piece(GameDatabaseObject template, GameSpawn.SpawnType type)
    {
        var offer = items.Find(i => i.tier == template.id && i.type == type);
        if (offer != null) return offer;
        offer = new SaveStoreItem(template.price, template.id, type);
        items.Add(offer);
        return offer;
    }

    /// <summary>The piece offers to show at a city level (made when first allowed), in their order.</summary>
    public List<SaveStoreItem> PieceOffers(int cityLevel)
    {
        if (pieces != null)
        {
            if (pieces.obstacleObjects.Count > 0) Piece(pieces.obstacleObjects[0], GameSpawn.SpawnType.obstacle);
            foreach (var t in pieces.spawnObjects)
                if (cityLevel >= LevelFor(t.id)) Piece(t, GameSpawn.SpawnType.building);
        }
        return items;
    }

    /// <summary>
    /// The tool offers to show on a board, in catalogue order: no lighthouse without water, nor the
    /// undo, which the store does not sell. On a board with volcanoes and water the lighthouse stock
    /// comes back up to the catalogue's, less the lighthouses standing; never below 0.
    /// </summary>
    public List<SaveStoreUtility> ToolOffers(GameBoard? board)
    {
        var shown = new List<SaveStoreUtility>();
        if (tools == null) return shown;
        foreach (var item in tools.utilities)
        {
            if (item.type == UType.undo) continue;
            if (item.type == UType.booster && board is not { hasWater: true }) continue;
            var offer = Tool(item.type);
            if (item.type == UType.booster && board is { hasVolcano: true } && offer.amount < item.availableAmount)
                offer.amount = Math.Max(0, item.availableAmount - board.GetLightHouseCount());
            shown.Add(offer);
        }
        return shown;
    }
}
