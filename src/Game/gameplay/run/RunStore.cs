using Quillmere.App;
using Quillmere.Persistence;

namespace Quillmere.Gameplay;

/// <summary>
/// The in-run store's stock as the save knows it: piece offers and tool offers with their prices and
/// stock. What a save brought is kept and written back, so a round trip loses nothing.
/// </summary>
public sealed class RunStore : IRunStore
{
    private readonly UtilitiesDatabase? tools;
    private List<SaveStoreItem> items = new();
    private List<SaveStoreUtility> utilities = new();
    private List<SaveDioramaStoreItem>? diorama;

    public RunStore(UtilitiesDatabase? tools = null) { this.tools = tools; }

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
        diorama = save.storedDioramaItems != null ? new List<SaveDioramaStoreItem>(save.storedDioramaItems) : null;
    }

    // Records are copied, so a snapshot taken now is not changed by a later purchase.
    private static List<SaveStoreItem> Copy(List<SaveStoreItem> from) => from.ConvertAll(static i => new SaveStoreItem(i.price, i.tier, i.type));
    private static List<SaveStoreUtility> Copy(List<SaveStoreUtility> from) => from.ConvertAll(static u => new SaveStoreUtility(u.price, u.type, u.amount));

    public List<SaveStoreItem> Items() => Copy(items);
    public List<SaveStoreUtility> Utilities() => Copy(utilities);
    /// <summary>The diorama store's own records once it exists in the run (its prices change between saves).</summary>
    public Func<List<SaveDioramaStoreItem>?>? LiveDiorama { get; init; }

    public List<SaveDioramaStoreItem>? DioramaItems() => LiveDiorama?.Invoke() ?? diorama;

    public long ToolPrice(UtilitiesDatabaseObject.UtilitiesType tool) => utilities.Find(u => u.type == tool)?.price ?? 0;

    public void SetToolPrice(UtilitiesDatabaseObject.UtilitiesType tool, long price)
    {
        var offer = utilities.Find(u => u.type == tool);
        if (offer == null)
        {
            var item = tools?.utilities.Find(u => u.type == tool);
            offer = new SaveStoreUtility(price, tool, item?.availableAmount ?? -1);
            utilities.Add(offer);
        }
        offer.price = price;
    }
}
