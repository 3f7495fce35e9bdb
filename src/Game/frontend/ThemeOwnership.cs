using Quillmere.Persistence;

namespace Quillmere.App;

/// <summary>Which themes the player owns: a flag in the save manager and a preference key per theme.</summary>
public interface IThemeOwnership
{
    bool HasTheme(SpawnTheme theme);
    /// <summary>Sets the flag in memory; the caller stores the key.</summary>
    void SetThemeUnlocked(SpawnTheme theme);
}

/// <summary>The theme keys and the purchase pattern the theme screens share.</summary>
public static class ThemeOwnership
{
    /// <summary>The preference key of a theme; empty above scifi.</summary>
    public static string GetThemeKey(SpawnTheme theme) => theme switch
    {
        SpawnTheme.standard => SaveManager.forestThemeKey,
        SpawnTheme.candy => SaveManager.candyThemeKey,
        SpawnTheme.winter => SaveManager.winterThemeKey,
        SpawnTheme.autumn => SaveManager.autumnThemeKey,
        SpawnTheme.fantasy => SaveManager.fantasyThemeKey,
        SpawnTheme.halloween => SaveManager.halloweenThemeKey,
        SpawnTheme.spooky => SaveManager.spookyThemeKey,
        SpawnTheme.christmas => SaveManager.christmasThemeKey,
        SpawnTheme.valentines => SaveManager.valentinesThemeKey,
        SpawnTheme.easter => SaveManager.easterThemeKey,
        SpawnTheme.scifi => SaveManager.scifiThemeKey,
        _ => "",
    };

    public enum Purchase { Bought, CantAfford, Unknown }

    /// <summary>
    /// Buys a theme with gems: the ownership key goes in first and the gem write flushes both, so a crash
    /// never leaves the gems spent without the theme. Too few gems change nothing.
    /// </summary>
    public static Purchase Buy(SpawnTheme theme, int price, IProgressStore store, IThemeOwnership owned)
    {
        var key = GetThemeKey(theme);
        if (key.Length == 0) return Purchase.Unknown;
        if (store.PlayerGems < price) return Purchase.CantAfford;
        store.SetInt(key, 1);
        owned.SetThemeUnlocked(theme);
        store.SetPlayerGems(store.PlayerGems - price);
        return Purchase.Bought;
    }
}

/// <summary>The ownership flags of the save manager.</summary>
public sealed class SavedThemes(SaveManager save) : IThemeOwnership
{
    public bool HasTheme(SpawnTheme theme) => theme switch
    {
        SpawnTheme.standard => save.IsForest,
        SpawnTheme.candy => save.IsCandy,
        SpawnTheme.winter => save.IsWinter,
        SpawnTheme.autumn => save.IsAutumn,
        SpawnTheme.fantasy => save.IsFantasy,
        SpawnTheme.halloween => save.IsHalloween,
        SpawnTheme.spooky => save.IsSpooky,
        SpawnTheme.christmas => save.IsChristmas,
        SpawnTheme.valentines => save.IsValentines,
        SpawnTheme.easter => save.IsEaster,
        SpawnTheme.scifi => save.IsSciFi,
        _ => false,
    };

    public void SetThemeUnlocked(SpawnTheme theme)
    {
        switch (theme)
        {
            case SpawnTheme.standard: save.IsForest = true; break;
            case SpawnTheme.candy: save.IsCandy = true; break;
            case SpawnTheme.winter: save.IsWinter = true; break;
            case SpawnTheme.autumn: save.IsAutumn = true; break;
            case SpawnTheme.fantasy: save.IsFantasy = true; break;
            case SpawnTheme.halloween: save.IsHalloween = true; break;
            case SpawnTheme.spooky: save.IsSpooky = true; break;
            case SpawnTheme.christmas: save.IsChristmas = true; break;
            case SpawnTheme.valentines: save.IsValentines = true; break;
            case SpawnTheme.easter: save.IsEaster = true; break;
            case SpawnTheme.scifi: save.IsSciFi = true; break;
        }
    }
}
