namespace Quillmere.App;

/// <summary>A tool offer of the in-run store.</summary>
public sealed class UtilitiesDatabaseObject
{
    public enum UtilitiesType { bulldozer = 0, replace = 1, crane = 2, booster = 3, upgrade = 4, undo = 5 }

    public UtilitiesType type;
    public int price;
    public int availableAmount;
    public string? icon;
}
