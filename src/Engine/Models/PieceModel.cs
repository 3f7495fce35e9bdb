namespace Quillmere.Engine;

/// <summary>
/// A piece's model: one "pivot" that every animation moves, and per theme a list of look objects under
/// it (one per variation), built on first request and all hidden until the game shows one.
/// </summary>
public sealed class PieceModel
{
    private readonly ModelBuilder builder;
    private readonly Dictionary<string, List<BuiltModel>> looks = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> nodes = new(StringComparer.Ordinal);

    internal PieceModel(ModelBuilder builder, ModelDefinition definition, SceneObject pivot)
    {
        this.builder = builder;
        Definition = definition;
        Pivot = pivot;
    }

    public ModelDefinition Definition { get; }
    public SceneObject Pivot { get; }

    /// <summary>Kept nodes beside the pivot (a turns holder), by name.</summary>
    public SceneObject? Node(string name) => nodes.GetValueOrDefault(name);

    /// <summary>The looks of a theme, one per variation, built hidden on first request.</summary>
    public IReadOnlyList<BuiltModel> Looks(string theme)
    {
        if (looks.TryGetValue(theme, out var list)) return list;
        list = new List<BuiltModel>();
        var count = ModelBuilder.VariationCount(Definition, theme);
        for (var i = 0; i < count; i++)
        {
            var look = builder.BuildLook(Definition, Pivot, theme, i);
            look.Root.SetActive(false);
            list.Add(look);
        }
        looks[theme] = list;
        return list;
    }

    /// <summary>The themes whose looks have been built so far.</summary>
    public IEnumerable<string> BuiltThemes => looks.Keys;

    /// <summary>Shows variation <paramref name="variation"/> of <paramref name="theme"/> and hides every other built look.</summary>
    public BuiltModel Show(string theme, int variation)
    {
        var list = Looks(theme);
        var shown = list[Math.Clamp(variation, 0, list.Count - 1)];
        foreach (var l in looks.Values)
            foreach (var b in l) b.Root.SetActive(b == shown);
        return shown;
    }

    internal void AddNode(string name, SceneObject o) => nodes[name] = o;
}
