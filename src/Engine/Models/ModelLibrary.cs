/*
 * Turns a model name into a linked definition that ModelBuilder can build. Get answers from its
 * cache or loads the file and calls Link, which resolves palette and node references by calling
 * Get again, so dependencies are finished before the model that names them. Names of road set
 * shapes go through GetRoadSet and are composed instead of read from a file. Nothing is cached
 * until its loading or linking has succeeded, and the set of names being linked stops circular
 * references.
 */
namespace Quillmere.Engine;

/// <summary>
/// Loads model files by name from content/Models ("Buildings/tier3" reads Models/Buildings/tier3.json),
/// links their references and palettes, and keeps them: a model is loaded and checked once per library.
/// </summary>
public sealed class ModelLibrary
{
    public const string Folder = "Models";

    private readonly ContentLibrary? content;
    private readonly Dictionary<string, ModelDefinition> models = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RoadSetDefinition> roadSets = new(StringComparer.Ordinal);
    /// <summary>
    /// Names whose Link call is still running; each is removed in a finally block, so a failed link
    /// does not look like a cycle on the next try.
    /// </summary>
    private readonly HashSet<string> linking = new(StringComparer.Ordinal);

    /// <summary>Over <paramref name="content"/>, or over <see cref="Resources.Library"/> when null.</summary>
    public ModelLibrary(ContentLibrary? content = null) { this.content = content; }

    /// <summary>
    /// Looked up on each use, so without its own content the library follows whatever
    /// Resources.Library is at that moment.
    /// </summary>
    private ContentLibrary Content => content ?? Resources.Library;

    /// <summary>The model of that name, loaded, checked and linked. Throws a <see cref="ContentException"/>
    /// naming the file and field of the first problem.</summary>
    public ModelDefinition Get(string name)
    {
        if (models.TryGetValue(name, out var m)) return m;
        // A shape such as "Tiles/SquareRoads:OneLeft" has no file of its own, so its set is loaded
        // and composes it; the result is cached under the full name.
        if (RoadSetDefinition.TrySplit(name, out var setName, out var shape))
            return Remember(name, GetRoadSet(setName).Compose(this, name, shape));
        m = Content.LoadJson<ModelDefinition>($"{Folder}/{name}");
        m.Name = name;
        m.File = $"{Folder}/{name}.json";
        Link(m);
        return Remember(name, m);
    }

    /// <summary>A road set ("Tiles/SquareRoads"); its shapes are models named "Tiles/SquareRoads:OneLeft".</summary>
    public RoadSetDefinition GetRoadSet(string name)
    {
        if (roadSets.TryGetValue(name, out var r)) return r;
        r = Content.LoadJson<RoadSetDefinition>($"{Folder}/{name}");
        r.Name = name;
        r.File = $"{Folder}/{name}.json";
        // Loads every model the set names up front, so a bad name fails here rather than when a
        // shape is composed.
        foreach (var (field, model) in r.ModelNames())
        {
            try { Get(model); }
            catch (ContentException e) when (e.File != r.File && !Exists(model))
            {
                throw new ContentException(r.File, field, 0, $"names the model '{model}', which does not exist", e);
            }
        }
        roadSets[name] = r;
        return r;
    }

    public bool Exists(string name) => Content.Exists($"{Folder}/{name}.json");

    /// <summary>Road sets live here; their files are not models.</summary>
    public const string RoadSetFolder = "RoadSets";

    /// <summary>Every model file under Models/<paramref name="folder"/> (all of them when empty), by name, sorted.
    /// Road sets are listed by <see cref="ListRoadSets"/>.</summary>
    public IReadOnlyList<string> List(string folder = "")
        => ListFiles(folder).Where(n => !n.StartsWith(RoadSetFolder + "/", StringComparison.Ordinal)).ToList();

    public IReadOnlyList<string> ListRoadSets() => ListFiles(RoadSetFolder);

    private IReadOnlyList<string> ListFiles(string folder)
    {
        var root = Path.Combine(Content.Root, Folder);
        var dir = folder.Length == 0 ? root : Content.PathOf($"{Folder}/{folder}", "");
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        // Names are relative to Models even when a subfolder is listed, so
        // Models/Buildings/tier3.json gives "Buildings/tier3", ready to pass to Get.
        return Directory.GetFiles(dir, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.ChangeExtension(Path.GetRelativePath(root, f), null)!.Replace('\\', '/'))
            .OrderBy(n => n, StringComparer.Ordinal)
            .ToList();
    }

    private ModelDefinition Remember(string name, ModelDefinition m)
    {
        models[name] = m;
        return m;
    }

    internal void Link(ModelDefinition m)
    {
        if (m.Linked) return;
        if (!linking.Add(m.Name)) throw new ContentException(m.File, "ref", 0, $"'{m.Name}' refers back to itself");
        try
        {
            // A file that failed before comes back from the content cache half linked.
            m.UsedTags.Clear();
            m.KeptNodes.Clear();
            var v = new ContentValidator(m.File);
            // Must come before the colour checks, because HasColorName follows PaletteParent.
            if (m.PaletteFrom != null) m.PaletteParent = Resolve(m, m.PaletteFrom, "paletteFrom", v);
            foreach (var (theme, list) in m.Variations)
                for (var i = 0; i < list.Count; i++)
                {
                    foreach (var t in list[i].Tags ?? new()) m.UsedTags.Add(t);
                    foreach (var (name, value) in list[i].Palette ?? new())
                        if (!value.StartsWith('#'))
                            v.Check(HasColorName(m, value), $"variations.{theme}[{i}].palette.{name}", $"'{value}' is neither a colour nor a palette name");
                }
            // A value without '#' must name an entry in the base palette here or up the parent
            // chain; a name defined only in a theme's palette does not count.
            foreach (var (theme, palette) in m.Themes)
                foreach (var (name, value) in palette)
                    if (!value.StartsWith('#'))
                        v.Check(HasColorName(m, value), $"themes.{theme}.{name}", $"'{value}' is neither a colour nor a palette name");
            if (m.Root != null)
            {
                LinkNode(m, m.Root, "root", v, inRef: false);
                CollectKept(m.Root, -1, m.KeptNodes, isRoot: true);
            }
            // Failed checks throw here, before Linked is set, so ModelBuilder refuses the model.
            v.ThrowIfInvalid();
            m.Linked = true;
        }
        finally { linking.Remove(m.Name); }
    }

    private void LinkNode(ModelDefinition m, NodeDefinition n, string field, ContentValidator v, bool inRef)
    {
        AddTags(m, n.When); AddTags(m, n.Unless);
        if (n.Ref != null)
        {
            n.RefModel = Resolve(m, n.Ref, $"{field}.ref", v);
            if (n.RefModel is { } r)
            {
                v.Check(r.Root != null, $"{field}.ref", $"'{n.Ref}' has no tree to build");
                // The root always takes one entry, so a count above 1 means named nodes that
                // CollectKept would not gather, as it does not enter references.
                v.Check(r.KeptNodes.Count <= 1, $"{field}.ref", $"'{n.Ref}' has kept nodes; only plain geometry can be referenced");
                foreach (var t in r.UsedTags) m.UsedTags.Add(t);
            }
        }
        for (var i = 0; i < n.Parts.Count; i++)
        {
            var p = n.Parts[i];
            AddTags(m, p.When); AddTags(m, p.Unless);
            if (p.Color != null && !p.Color.StartsWith('#'))
                v.Check(HasColorName(m, p.Color), $"{field}.parts[{i}].color", $"'{p.Color}' is neither a colour nor a palette name");
        }
        for (var i = 0; i < n.Children.Count; i++) LinkNode(m, n.Children[i], $"{field}.children[{i}]", v, inRef);
    }

    /// <summary>
    /// Adds parents before children, so a parent's index is always lower and ModelBuilder can
    /// create objects in list order. With a root at 0 (parent -1), a kept node inside an unkept
    /// child gets parent 0, since unkept nodes pass their own parent's index down.
    /// </summary>
    private static void CollectKept(NodeDefinition n, int parent, List<KeptNode> kept, bool isRoot)
    {
        var index = parent;
        if (isRoot || n.IsKept)
        {
            kept.Add(new KeptNode(n, parent));
            index = kept.Count - 1;
        }
        foreach (var c in n.Children) CollectKept(c, index, kept, false);
    }

    private static void AddTags(ModelDefinition m, List<string>? tags)
    {
        if (tags != null) foreach (var t in tags) m.UsedTags.Add(t);
    }

    private static bool HasColorName(ModelDefinition m, string name)
    {
        for (var d = m; d != null; d = d.PaletteParent)
        {
            if (d.Palette.ContainsKey(name)) return true;
        }
        return false;
    }

    private ModelDefinition? Resolve(ModelDefinition from, string name, string field, ContentValidator v)
    {
        if (!RoadSetDefinition.TrySplit(name, out _, out _) && !Exists(name))
        {
            // Recorded rather than thrown, so linking goes on and other problems can be found;
            // callers get null.
            v.Fail(field, $"names the model '{name}', which does not exist");
            return null;
        }
        // If A refers to B and B to A, A is still being linked and not yet cached; stopping before
        // Get reports the field in B that closes the loop.
        if (linking.Contains(name)) throw new ContentException(from.File, field, 0, $"'{name}' refers back to '{from.Name}'");
        return Get(name);
    }
}
