using System.Text.Json.Serialization;

namespace Quillmere.Engine;

/// <summary>
/// A tile's road models by shape, composed from a few small models: the ground, a hub at the centre and
/// one arm per connected side (authored pointing +x, turned by the side's yaw in degrees). Shapes listed
/// under <c>models</c> use a model of their own (the raised ground). The shape models are named
/// "SET:SHAPE", e.g. "Tiles/SquareRoads:TwoLeftTop".
/// </summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class RoadSetDefinition : IValidatedContent
{
    public string? Ground { get; set; }
    public string? Hub { get; set; }
    public string? Arm { get; set; }
    public Dictionary<string, float> Sides { get; set; } = new();
    public Dictionary<string, List<string>> Shapes { get; set; } = new();
    public Dictionary<string, string> Models { get; set; } = new();

    [JsonIgnore] public string Name { get; internal set; } = "";
    [JsonIgnore] public string File { get; internal set; } = "";

    /// <summary>Every shape the set draws, in authored order.</summary>
    [JsonIgnore] public IEnumerable<string> ShapeNames => Shapes.Keys.Concat(Models.Keys.Where(k => !Shapes.ContainsKey(k)));

    /// <summary>The model name of one shape.</summary>
    public string ModelName(string shape) => $"{Name}:{shape}";

    public void Validate(ContentValidator v)
    {
        v.Required(Ground, "ground");
        v.Required(Arm, "arm");
        v.Required(Shapes, "shapes");
        foreach (var (side, yaw) in Sides) v.Check(float.IsFinite(yaw), $"sides.{side}", "must be a finite angle");
        foreach (var (shape, sides) in Shapes)
        {
            if (!v.Check(sides != null, $"shapes.{shape}", "is required")) continue;
            for (var i = 0; i < sides!.Count; i++)
                v.Check(Sides.ContainsKey(sides[i] ?? ""), $"shapes.{shape}[{i}]", $"'{sides[i]}' is not one of the sides");
            v.Check(sides.Distinct().Count() == sides.Count, $"shapes.{shape}", "names a side twice");
        }
        foreach (var (shape, model) in Models) v.Required(model, $"models.{shape}");
    }

    internal IEnumerable<(string field, string model)> ModelNames()
    {
        if (Ground != null) yield return ("ground", Ground);
        if (Hub != null) yield return ("hub", Hub);
        if (Arm != null) yield return ("arm", Arm);
        foreach (var (shape, model) in Models) yield return ($"models.{shape}", model);
    }

    internal static bool TrySplit(string name, out string set, out string shape)
    {
        var i = name.IndexOf(':');
        set = i > 0 ? name[..i] : "";
        shape = i > 0 ? name[(i + 1)..] : "";
        return i > 0;
    }

    internal ModelDefinition Compose(ModelLibrary library, string name, string shape)
    {
        if (Models.TryGetValue(shape, out var own)) return library.Get(own);
        if (!Shapes.TryGetValue(shape, out var sides))
            throw new ContentException(File, "shapes", 0, $"has no shape '{shape}'");
        var root = new NodeDefinition { Name = shape };
        root.Children.Add(new NodeDefinition { Name = "ground", Ref = Ground });
        if (sides.Count > 0 && Hub != null) root.Children.Add(new NodeDefinition { Name = "hub", Ref = Hub });
        foreach (var side in sides)
            root.Children.Add(new NodeDefinition { Name = side, Ref = Arm, Rotation = new[] { 0f, Sides[side], 0f } });
        var m = new ModelDefinition { Kind = "tile", Root = root, Name = name, File = File };
        library.Link(m);
        return m;
    }
}
