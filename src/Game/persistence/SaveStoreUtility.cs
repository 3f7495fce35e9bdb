/*
 * Records one tool offer for SaveState.storedUtilities.
 */
using Quillmere.App;

namespace Quillmere.Persistence;

/// <summary>A tool offer of the in-run store.</summary>
public sealed class SaveStoreUtility
{
    /// <summary>
    /// Stays -1 when the save text has no amount key, because reading starts from the parameterless
    /// constructor.
    /// </summary>
    public int amount = -1;
    public long price;
    public UtilitiesDatabaseObject.UtilitiesType type;

    public SaveStoreUtility() { }
    public SaveStoreUtility(long price, UtilitiesDatabaseObject.UtilitiesType type, int amount) { this.price = price; this.type = type; this.amount = amount; }
}
