using Quillmere.Board;

namespace Quillmere.App;

/// <summary>One catalogue entry of a piece: its tier, store price, icons by theme and template.</summary>
public sealed class GameDatabaseObject
{
    public GameSpawn.Tier id;
    public int price;
    public string? icon;
    public string? winterIcon, candyIcon, AutumnIcon, FantasyIcon, HalloweenIcon, SpookyIcon, ChristmasIcon,
        EasterIcon, ScifiIcon, ValentinesIcon, GlenMarrowIcon;
    public GameSpawnTemplate? spawnObject;

    /// <summary>The icon for a theme; the standard icon for standard and for values outside the enumeration.</summary>
    public string? GetIconByTheme(SpawnTheme theme) => GameDatabase.IconOf(this, theme) ?? (Enum.IsDefined(theme) ? null : icon);
}
