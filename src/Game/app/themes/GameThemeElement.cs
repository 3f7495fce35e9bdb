using Quillmere.Engine;
using Quillmere.Engine.UI;
using Quillmere.Persistence;

namespace Quillmere.App;

/// <summary>Shows the current theme's icon in an interface element.</summary>
public sealed class GameThemeElement : Component
{
    public Image? icon;
    /// <summary>The catalogue whose theme icons are shown.</summary>
    public GameDatabase? database;

    /// <summary>Turns an icon name into a picture; set by whoever builds the element.</summary>
    public Func<string, Sprite?> spriteLoader = static _ => null;

    /// <summary>The name of the icon shown, or null.</summary>
    public string? IconName { get; private set; }

    protected override void OnEnable()
    {
        GameThemeManager.OnThemeChanged += OnThemeChanged;
        var stored = SaveManager.GetString(SaveManager.currentThemeKey, "");
        // Only an exact name counts: no numbers, no lists of names.
        if (Array.IndexOf(Enum.GetNames<SpawnTheme>(), stored) >= 0) OnThemeChanged(Enum.Parse<SpawnTheme>(stored));
    }

    protected override void OnDisable() => GameThemeManager.OnThemeChanged -= OnThemeChanged;

    public void OnThemeChanged(SpawnTheme theme)
    {
        if (!Enum.IsDefined(theme)) return;
        var db = database ?? MainApplication.Instance?.gameDatabase;
        if (db == null) return;
        IconName = IconField(db, theme);
        if (icon != null && IconName != null) icon.Sprite = spriteLoader(IconName);
    }

    public static string? IconField(GameDatabase db, SpawnTheme theme) => theme switch
    {
        SpawnTheme.standard => db.forrestIcon,
        SpawnTheme.candy => db.candyIcon,
        SpawnTheme.winter => db.winterIcon,
        SpawnTheme.autumn => db.autumnIcon,
        SpawnTheme.fantasy => db.fantasyIcon,
        SpawnTheme.halloween => db.halloweenIcon,
        SpawnTheme.spooky => db.spookyIcon,
        SpawnTheme.christmas => db.christmasIcon,
        SpawnTheme.valentines => db.valentinesIcon,
        SpawnTheme.easter => db.easterIcon,
        SpawnTheme.scifi => db.scifiIcon,
        SpawnTheme.glenmarrow => db.glenmarrowIcon,
        _ => null,
    };
}
