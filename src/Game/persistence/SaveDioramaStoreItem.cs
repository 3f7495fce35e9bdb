/*
 * Carries one offer as mutable public fields; amount stays at -1 until the three-argument
 * constructor or a later assignment replaces it.
 */
using Quillmere.App;

namespace Quillmere.Persistence;

/// <summary>An offer of the diorama store.</summary>
public sealed class SaveDioramaStoreItem
{
    public int amount = -1;
    public long price;
    public DioramaDatabaseObject.DioramaUtilitiesType type;

    public SaveDioramaStoreItem() { }
    public SaveDioramaStoreItem(long price, DioramaDatabaseObject.DioramaUtilitiesType type, int amount) { this.price = price; this.type = type; this.amount = amount; }
}
