using System.Text.Json.Serialization;
using Quillmere.Engine;
using EColor = Quillmere.Engine.Color;

namespace Quillmere.App;

/// <summary>A shared material of the catalogue: its type and, as data, its name, colour and properties.</summary>
public sealed class MaterialInstance
{
    public MaterialAssignmentType type;
    public string name = "";
    public string shader = "Standard";
    public EColor color = EColor.White;
    public Dictionary<string, float> floats = new();
    public Dictionary<string, EColor> colors = new();

    /// <summary>The material the entry describes, made when the catalogue loads.</summary>
    [JsonIgnore] public Material mat = null!;

    public Material BuildMaterial()
    {
        var m = new Material(name, shader) { Color = color };
        foreach (var kv in floats) m.SetFloat(kv.Key, kv.Value);
        foreach (var kv in colors) m.SetColor(kv.Key, kv.Value);
        return m;
    }
}
