/*
 * Lists store tools, each with kind, price, amount and optional icon.
 */
namespace Quillmere.App;

/// <summary>The tools sold in the in-run store.</summary>
public sealed class UtilitiesDatabase
{
    public List<UtilitiesDatabaseObject> utilities = new();
}

public sealed class UtilitiesDatabaseObject
{
    /// <summary>
    /// Numbers differ from DioramaUtilitiesType: upgrade is 4 here, 2 there.
    /// </summary>
    public enum UtilitiesType { bulldozer = 0, replace = 1, crane = 2, booster = 3, upgrade = 4, undo = 5 }

    public UtilitiesType type;
    public int price;
    public int availableAmount;
    public string? icon;
}
