using System.Text.Json.Serialization;

namespace Quillmere.Engine;

/// <summary>
/// A model as authored under content/Models: a tree of named nodes carrying primitive parts, colours by
/// palette name or hex, per-theme palettes and per-theme variation lists. Loaded and linked by
/// <see cref="ModelLibrary"/>, built by <see cref="ModelBuilder"/>.
/// </summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class ModelDefinition : IValidatedContent
{
    /// <summary>"piece" (needs a <c>pivot</c>), "palette" (colours only, no tree), or anything else.</summary>
    public string? Kind { get; set; }

    /// <summary>Another model whose palette and theme palettes sit under this one's.</summary>
    public string? PaletteFrom { get; set; }

    /// <summary>Colour names to "#RRGGBB" or to another name.</summary>
    public Dictionary<string, string> Palette { get; set; } = new();

    /// <summary>Palette overrides by theme name.</summary>
    public Dictionary<string, Dictionary<string, string>> Themes { get; set; } = new();

    /// <summary>Variation lists by theme name; "default" serves every theme not listed.</summary>
    public Dictionary<string, List<VariationDefinition>> Variations { get; set; } = new();

    public NodeDefinition? Root { get; set; }

    /// <summary>Name under Models/ it was loaded by (set by the library).</summary>
    [JsonIgnore] public string Name { get; internal set; } = "";

    /// <summary>The file it came from, for messages.</summary>
    [JsonIgnore] public string File { get; internal set; } = "";

    [JsonIgnore] public bool IsPiece => string.Equals(Kind, "piece", StringComparison.OrdinalIgnoreCase);
    [JsonIgnore] public bool IsPalette => string.Equals(Kind, "palette", StringComparison.OrdinalIgnoreCase);

    // Filled when linked by the library.
    [JsonIgnore] internal ModelDefinition? PaletteParent { get; set; }
    [JsonIgnore] internal HashSet<string> UsedTags { get; } = new(StringComparer.Ordinal);
    [JsonIgnore] internal List<KeptNode> KeptNodes { get; } = new();
    [JsonIgnore] internal bool Linked { get; set; }
    [JsonIgnore] internal Dictionary<string, ModelMeshes> MeshCache { get; } = new(StringComparer.Ordinal);

    public void Validate(ContentValidator v)
    {
        foreach (var (name, value) in Palette) CheckColorValue(v, value, $"palette.{name}");
        foreach (var (theme, palette) in Themes)
        {
            v.Check(ModelNames.IsTheme(theme), $"themes.{theme}", "is not a theme name");
            foreach (var (name, value) in palette) CheckColorValue(v, value, $"themes.{theme}.{name}");
        }
        foreach (var (theme, list) in Variations)
        {
            var field = $"variations.{theme}";
            v.Check(theme == ModelNames.DefaultTheme || ModelNames.IsTheme(theme), field, "is not a theme name (or \"default\")");
            if (!v.Required(list, field)) continue;
            for (var i = 0; i < list.Count; i++)
            {
                var vv = v.At($"{field}[{i}]");
                if (list[i] == null) { vv.Fail("", "is required"); continue; }
                foreach (var (name, value) in list[i].Palette ?? new()) CheckColorValue(vv, value, $"palette.{name}");
            }
        }
        if (PaletteFrom != null) v.Required(PaletteFrom, "paletteFrom");

        if (IsPalette)
        {
            v.Check(Root == null, "root", "a palette model has no tree");
            return;
        }
        if (!v.Required(Root, "root")) return;
        if (IsPiece)
        {
            v.Check(Root!.Children.Any(c => c?.Name == ModelNames.Pivot), "root.children",
                "a piece needs a node named \"pivot\" directly under the root");
            v.Check(Root.Parts.Count == 0, "root.parts", "a piece keeps its parts under \"pivot\"");
        }
        var names = new HashSet<string>(StringComparer.Ordinal);
        Root!.Validate(v.At("root"), isRoot: true, parentKept: true, names);
    }

    internal static void CheckColorValue(ContentValidator v, string? value, string field)
    {
        if (!v.Required(value, field)) return;
        if (value!.StartsWith('#')) v.Check(Color.TryParseHex(value, out _), field, $"'{value}' is not a colour (#RRGGBB or #RRGGBBAA)");
    }
}

/// <summary>One entry of a theme's variation list: extra tags for <c>when</c>/<c>unless</c> and palette overrides.</summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class VariationDefinition
{
    public List<string>? Tags { get; set; }
    public Dictionary<string, string>? Palette { get; set; }
}

/// <summary>Repeats a node or part <c>count</c> times, each copy moved by <c>step</c> more than the last.</summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class RepeatDefinition
{
    public int Count { get; set; }
    public float[]? Step { get; set; }

    internal void Validate(ContentValidator v)
    {
        v.InRange(Count, 1, 64, "count");
        ModelValues.CheckVector(v, Step, "step", required: true);
    }
}

/// <summary>A kept node and the index of the kept node it hangs under (-1 for the root).</summary>
internal readonly record struct KeptNode(NodeDefinition Node, int Parent);
