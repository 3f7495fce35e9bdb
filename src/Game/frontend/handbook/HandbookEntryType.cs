namespace Quillmere.Frontend.Handbook;

/// <summary>
/// The handbook's topics. A value's name is the key of its title in the "Handbook" string table, the
/// name plus "Description" the key of its text, and "Videos/" plus the name its clip.
/// </summary>
public enum HandbookEntryType
{
    Placing = 0,
    Tiers = 1,
    Ghosts = 2,
    Lighthouses = 3,
    Camps = 4,
    Chests = 5,
    Volcanoes = 6,
    Elevation = 7,
    Bulldozers = 8,
    Swapping = 9,
    Store = 10,
    Inventory = 11,
    Cranes = 12,
}

public static class HandbookEntries
{
    public const string Table = "Handbook";

    public static string TitleKey(HandbookEntryType entry) => entry.ToString();
    public static string DescriptionKey(HandbookEntryType entry) => entry + "Description";
    public static string ClipName(HandbookEntryType entry) => "Videos/" + entry;
}
