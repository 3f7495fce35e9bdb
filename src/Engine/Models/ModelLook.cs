/*
 * Turns a model, a theme and a variation number into a set of active tags and an ordered list of
 * palettes. Resolve is the way in: it picks the variation, collects both and derives the key.
 * Enter extends a look for a referenced model, and ColorOf follows a colour name through the
 * palettes until it reaches a hex value.
 */
namespace Quillmere.Engine;

/// <summary>What one theme and variation of a model resolve to: the active tags and the palette chain.</summary>
internal sealed class ModelLook
{
    private static readonly Color Missing = new(1, 0, 1);

    /// <summary>
    /// Searched from the front, so an earlier palette overrides a later one.
    /// </summary>
    private readonly List<Dictionary<string, string>> chain;

    public string Theme { get; }
    public HashSet<string> Tags { get; }
    /// <summary>Same key, same meshes: themes a model has nothing particular for share one look.</summary>
    public string Key { get; }

    private ModelLook(string theme, HashSet<string> tags, List<Dictionary<string, string>> chain, string key)
    {
        Theme = theme; Tags = tags; this.chain = chain; Key = key;
    }

    /// <summary>
    /// Falls from the theme's own list to the default list to one blank variation, skipping empty
    /// lists, so Resolve can count on at least one entry when it clamps and indexes.
    /// </summary>
    public static IReadOnlyList<VariationDefinition> Variations(ModelDefinition def, string theme)
    {
        if (def.Variations.TryGetValue(theme, out var list) && list.Count > 0) return list;
        if (def.Variations.TryGetValue(ModelNames.DefaultTheme, out list) && list.Count > 0) return list;
        return Single;
    }

    private static readonly VariationDefinition[] Single = { new() };

    public static ModelLook Resolve(ModelDefinition def, string theme, int variation)
    {
        var list = Variations(def, theme);
        variation = Math.Clamp(variation, 0, list.Count - 1);
        var v = list[variation];
        var tags = new HashSet<string>(StringComparer.Ordinal) { theme };
        if (v.Tags != null) tags.UnionWith(v.Tags);
        var chain = new List<Dictionary<string, string>>();
        if (v.Palette != null) chain.Add(v.Palette);
        AddChain(def, theme, chain);
        // The theme enters the key only when it can change the result; otherwise themes share a
        // key such as *#0. The number is the clamped one, so asking for 9 among 3 variations gives
        // #2.
        var themeKey = DependsOn(def, theme, new HashSet<ModelDefinition>()) ? theme : "*";
        return new ModelLook(theme, tags, chain, $"{themeKey}#{variation}");
    }

    /// <summary>The look inside a referenced model: the referencing palettes first, then the model's own.</summary>
    public ModelLook Enter(ModelDefinition referenced)
    {
        // Copied so that the palettes of one referenced model stay out of this look and out of its
        // other references.
        var c = new List<Dictionary<string, string>>(chain);
        AddChain(referenced, Theme, c);
        return new ModelLook(Theme, Tags, c, Key);
    }

    public Color ColorOf(string value, string model)
    {
        // A name may lead to another name before a hex value. The limit ends circular names, and
        // the hex value must turn up within seven lookups.
        for (var depth = 0; depth < 8; depth++)
        {
            if (value.StartsWith('#')) return Color.TryParseHex(value, out var c) ? c : Missing;
            string? next = null;
            foreach (var d in chain) if (d.TryGetValue(value, out next)) break;
            if (next == null) break;
            value = next;
        }
        Log.Warning($"Model '{model}': colour '{value}' resolves to no colour in theme {Theme}.");
        return Missing;
    }

    private static void AddChain(ModelDefinition def, string theme, List<Dictionary<string, string>> chain)
    {
        for (var d = def; d != null; d = d.PaletteParent)
        {
            // The theme's palette goes in before the plain one of the same model, and a child
            // before its parent, so the more particular colour wins.
            if (d.Themes.TryGetValue(theme, out var t)) chain.Add(t);
            chain.Add(d.Palette);
        }
    }

    private static bool DependsOn(ModelDefinition def, string theme, HashSet<ModelDefinition> seen)
    {
        // A model already visited has nothing new to report, and stopping here ends circular
        // references.
        if (!seen.Add(def)) return false;
        for (var d = def; d != null; d = d.PaletteParent)
            if (d.Themes.ContainsKey(theme) || d.Variations.ContainsKey(theme)) return true;
        if (def.UsedTags.Contains(theme)) return true;
        return def.Root != null && RefsDependOn(def.Root, theme, seen);
    }

    private static bool RefsDependOn(NodeDefinition n, string theme, HashSet<ModelDefinition> seen)
    {
        if (n.RefModel != null && DependsOn(n.RefModel, theme, seen)) return true;
        foreach (var c in n.Children) if (RefsDependOn(c, theme, seen)) return true;
        return false;
    }
}
