namespace Quillmere.Engine;

/// <summary>The names model data may use for themes and shared material slots. The game's theme and
/// material enumerations carry the same names.</summary>
public static class ModelNames
{
    public static readonly IReadOnlyList<string> Themes = new[]
    {
        "standard", "candy", "winter", "autumn", "fantasy", "halloween",
        "spooky", "christmas", "valentines", "easter", "scifi", "glenmarrow",
    };

    public static readonly IReadOnlyList<string> Slots = new[]
    {
        "Forest", "City", "Winter", "Candy", "Autumn", "AutumnTile", "Fantasy", "FantasyTile",
        "Halloween", "HalloweenTile", "Water", "Volcano", "Rock", "ForestTile", "WinterTile",
        "CandyTile", "SpookyTile", "CityTile", "ValentinesTile", "Valentines", "EasterTile",
        "Easter", "ScifiTile", "Scifi", "FarmDiorama", "FantasyDiorama", "Grey", "None", "GlenMarrow",
    };

    /// <summary>The variation list used by themes a model does not list itself.</summary>
    public const string DefaultTheme = "default";

    /// <summary>The node every piece animation moves.</summary>
    public const string Pivot = "pivot";

    public static bool IsTheme(string name) => Themes.Contains(name);
    public static bool IsSlot(string name) => Slots.Contains(name);
}
