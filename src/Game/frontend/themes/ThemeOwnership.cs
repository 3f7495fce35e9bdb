using Quillmere.App;
using Quillmere.Persistence;

namespace Quillmere.Frontend.Themes;

/// <summary>Which themes the player owns, under which keys, and the one way a theme is bought with gems.</summary>
public static class ThemeOwnership
{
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
        SpawnTheme.glenmarrow => SaveManager.glenMarrowThemeKey,
        _ => "",
    };

    public static bool HasTheme(SaveManager? save, SpawnTheme theme) => save != null && theme switch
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
        SpawnTheme.glenmarrow => save.IsGlenMarrow,
        _ => false,
    };

    public static void SetThemeUnlocked(SaveManager? save, SpawnTheme theme)
    {
        if (save == null) return;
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
            case SpawnTheme.glenmarrow: save.IsGlenMarrow = true; break;
        }
    }

    /// <summary>
    /// Buys the entry's theme when the gems cover its price: the Coin sound, the ownership and the lower
    /// balance stored together with one flush, the entry shown owned and a toast. Otherwise a toast and
    /// nothing changes. The theme is not applied: a second tap does that.
    /// </summary>
    public static bool TryBuy(SaveManager? save, ThemeButton entry)
    {
        if (save == null) return false;
        var key = GetThemeKey(entry.theme);
        if (key.Length == 0 || save.PlayerGems < entry.themePrice)
        {
            Toast(false, "CantAffordTheme");
            return false;
        }
        GameAudioManager.Instance?.PlaySFX(GameAudioManager.AudioClipType.Coin);
        // The key goes into the store unflushed; the balance's flush then writes both at once, so the
        // file never holds the gems spent without the theme, nor the theme without the gems.
        SaveManager.SetInt(key, 1);
        SetThemeUnlocked(save, entry.theme);
        save.SetPlayerGems(save.PlayerGems - entry.themePrice);
        entry.SetUnlocked(true);
        Toast(true, "ThemeUnlocked");
        return true;
    }

    private static void Toast(bool success, string key)
    {
        var toasts = MessagingSystem.Instance;
        toasts?.MakeMessage(success ? toasts.successIcon : toasts.errorIcon, Engine.Localization.Get(key));
    }
}
