using System.Text.Json.Serialization;

namespace Quillmere.Engine;

/// <summary>A named node of a model tree. Nodes that are kept (<c>keep</c>, or named "pivot") become scene
/// objects; every other node's parts are batched into the nearest kept node above it.</summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class NodeDefinition
{
    public string? Name { get; set; }
    public float[]? Position { get; set; }
    public float[]? Rotation { get; set; }
    public float[]? Scale { get; set; }
    /// <summary>Becomes its own scene object (a turns holder, a flag that waves).</summary>
    public bool Keep { get; set; }
    /// <summary>Another model whose tree is built here, under this node's transform.</summary>
    public string? Ref { get; set; }
    public List<string>? When { get; set; }
    public List<string>? Unless { get; set; }
    public RepeatDefinition? Repeat { get; set; }
    public List<PartDefinition> Parts { get; set; } = new();
    public List<NodeDefinition> Children { get; set; } = new();

    [JsonIgnore] public bool IsKept => Keep || Name == ModelNames.Pivot;
    [JsonIgnore] internal ModelDefinition? RefModel { get; set; }

    internal void Validate(ContentValidator v, bool isRoot, bool parentKept, HashSet<string> keptNames)
    {
        ModelValues.CheckVector(v, Position, "position");
        ModelValues.CheckVector(v, Rotation, "rotation");
        ModelValues.CheckScale(v, Scale, "scale");
        ModelValues.CheckTags(v, When, "when");
        ModelValues.CheckTags(v, Unless, "unless");
        if (Ref != null) v.Required(Ref, "ref");
        Repeat?.Validate(v.At("repeat"));
        if (IsKept && !isRoot)
        {
            if (v.Required(Name, "name"))
                v.Check(keptNames.Add(Name!), "name", $"'{Name}' names a second kept node");
            v.Check(parentKept, "keep", "a kept node must sit directly under the root or another kept node");
            v.Check(Repeat == null, "repeat", "a kept node cannot repeat");
            v.Check(When == null && Unless == null, "when", "a kept node is always built; put when/unless on its parts");
        }
        for (var i = 0; i < Parts.Count; i++)
        {
            if (Parts[i] == null) { v.Fail($"parts[{i}]", "is required"); continue; }
            Parts[i].Validate(v.At($"parts[{i}]"));
        }
        for (var i = 0; i < Children.Count; i++)
        {
            if (Children[i] == null) { v.Fail($"children[{i}]", "is required"); continue; }
            Children[i].Validate(v.At($"children[{i}]"), false, IsKept || isRoot, keptNames);
        }
    }
}
