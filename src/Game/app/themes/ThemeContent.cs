using Quillmere.Engine;
using EColor = Quillmere.Engine.Color;

namespace Quillmere.App;

/// <summary>
/// The theme data: the shared settings of content/Themes/ThemeManager.json and one file per theme
/// (content/Themes/winter.json), all twelve required.
/// </summary>
public sealed class ThemeContent
{
    public const string Folder = "Themes";
    public const string ManagerFile = "Themes/ThemeManager";

    private readonly ThemeData[] themes;

    public ThemeManagerData Manager { get; }

    private ThemeContent(ThemeManagerData manager, ThemeData[] themes)
    {
        Manager = manager;
        this.themes = themes;
    }

    /// <summary>The data of a theme; values outside the enumeration give the standard theme's.</summary>
    public ThemeData this[SpawnTheme theme] => themes[Enum.IsDefined(theme) ? (int)theme : 0];

    public IReadOnlyList<ThemeData> All => themes;

    /// <summary>Reads and checks every theme file; a bad file throws a <see cref="ContentException"/> naming it and the field.</summary>
    public static ThemeContent Load(ContentLibrary? library = null)
    {
        library ??= Resources.Library;
        var manager = library.LoadJson<ThemeManagerData>(ManagerFile);
        var all = Enum.GetValues<SpawnTheme>();
        var themes = new ThemeData[all.Length];
        foreach (var t in all)
        {
            var name = $"{Folder}/{t}";
            var data = library.LoadJson<ThemeData>(name);
            if (data.theme != t)
                throw new ContentException(library.PathOf(name), "theme", 0, $"is '{data.theme}', the file is for '{t}'");
            themes[(int)t] = data;
        }
        // The backdrop has one colour for both halloween themes.
        if (themes[(int)SpawnTheme.spooky].backdrop != themes[(int)SpawnTheme.halloween].backdrop)
            throw new ContentException(library.PathOf($"{Folder}/{SpawnTheme.spooky}"), "backdrop", 0,
                "must be the halloween theme's backdrop, which spooky shares");
        return new ThemeContent(manager, themes);
    }

    internal static void CheckColor(ContentValidator v, string? value, string field) =>
        v.Check(EColor.TryParseHex(value, out _), field, $"'{value}' is not a colour (#RRGGBB or #RRGGBBAA)");
}
