using System.Text.Json.Serialization;
using Quillmere.App;
using Quillmere.Engine;

namespace Quillmere.Board;

/// <summary>A sway on the smooth loop of <see cref="GamePositionWobble"/>, as authored.</summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class DecorWobbleData
{
    /// <summary>The kept node that sways (it should stand at its parent's origin); none sways the whole model.</summary>
    public string? node;
    public float wobbleXAmount = 2.1f;
    public float wobbleYAmount = 1.6f;
    public float speed = 4f;

    internal void Validate(ContentValidator v)
    {
        v.InRange(wobbleXAmount, 0f, 5f, "wobbleXAmount");
        v.InRange(wobbleYAmount, 0f, 5f, "wobbleYAmount");
        v.InRange(speed, 0f, 20f, "speed");
        if (node != null) v.Required(node, "node");
    }
}

/// <summary>A hinged part (a lid, a door) that swings open and shut each time its animator's trigger is set.</summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class DecorOpeningData
{
    /// <summary>The kept node that turns; its origin is the hinge.</summary>
    public string node = "";
    /// <summary>Seconds between two openings (the first plays at once).</summary>
    public float time = 15f;
    /// <summary>Seconds one opening and shutting takes.</summary>
    public float length = 3f;
    /// <summary>How far it opens, about <see cref="axis"/>.</summary>
    public float degrees = 70f;
    public float[] axis = { 1, 0, 0 };

    internal void Validate(ContentValidator v)
    {
        v.Required(node, "node");
        v.InRange(time, 1f, 600f, "time");
        v.InRange(length, 0.2f, 60f, "length");
        v.Check(length <= time, "length", $"is {length}, longer than the {time} s between openings");
        v.InRange(degrees, -180f, 180f, "degrees");
        if (v.Check(axis is { Length: 3 } && axis.All(float.IsFinite), "axis", "must be 3 numbers"))
            v.Check(axis[0] * axis[0] + axis[1] * axis[1] + axis[2] * axis[2] > 1e-6f, "axis", "must not be zero");
    }
}

/// <summary>One decor object: a model at a place round the board, shown in some themes.</summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class DecorObjectData
{
    public string name = "";
    /// <summary>A model of content/Models, e.g. "Decor/Balloon".</summary>
    public string model = "";
    /// <summary>Where it stands in wide windows (the HUD in a column at the right), in world units round the centre of a board of the reference size.</summary>
    public float[] position = { 0, 0, 0 };
    /// <summary>Where it stands in portrait and squarish windows (the HUD in rows above and below the board); none: as in wide ones.</summary>
    public float[]? portraitPosition;
    /// <summary>Turn about the vertical, in degrees.</summary>
    public float yaw;
    public float scale = 1f;
    /// <summary>The themes it shows in.</summary>
    public List<string> themes = new();
    public DecorWobbleData? wobble;
    public DecorOpeningData? opening;

    /// <summary>The themes by value, read once <see cref="Validate"/> has passed.</summary>
    [JsonIgnore] public HashSet<SpawnTheme> Themes { get; } = new();

    internal void Validate(ContentValidator v, ModelLibrary models, HashSet<string> names)
    {
        if (v.Required(name, "name")) v.Check(names.Add(name), "name", $"'{name}' names a second decor object");
        ModelDefinition? def = null;
        if (v.Required(model, "model") && v.Check(models.Exists(model), "model", $"no model '{model}' in content/Models"))
            def = models.Get(model);
        v.Check(position is { Length: 3 } && position.All(float.IsFinite), "position", "must be 3 numbers");
        if (portraitPosition != null) v.Check(portraitPosition is { Length: 3 } && portraitPosition.All(float.IsFinite), "portraitPosition", "must be 3 numbers");
        v.Check(float.IsFinite(yaw), "yaw", "must be a number");
        v.InRange(scale, 0.05f, 20f, "scale");
        if (v.Required(themes, "themes"))
            for (var i = 0; i < themes.Count; i++)
            {
                if (Enum.TryParse<SpawnTheme>(themes[i], false, out var t) && Enum.IsDefined(t) && !int.TryParse(themes[i], out _)) Themes.Add(t);
                else v.Fail($"themes[{i}]", $"'{themes[i]}' is not a theme");
            }
        wobble?.Validate(v.At("wobble"));
        opening?.Validate(v.At("opening"));
        if (wobble?.node != null && wobble.node == opening?.node) v.Fail("opening.node", "is the node that sways");
        if (def?.Root is { } root)
        {
            if (wobble?.node is { Length: > 0 } w) v.Check(HasKeptNode(root, w), "wobble.node", $"'{w}' is no kept node of '{model}'");
            if (opening?.node is { Length: > 0 } o) v.Check(HasKeptNode(root, o), "opening.node", $"'{o}' is no kept node of '{model}'");
        }
    }

    private static bool HasKeptNode(NodeDefinition n, string name)
    {
        if (n.IsKept && n.Name == name) return true;
        foreach (var c in n.Children) if (c != null && HasKeptNode(c, name)) return true;
        return false;
    }
}

/// <summary>content/Scene/Decor.json: the decor objects round the board in play.</summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class DecorContent : IValidatedContent
{
    public const string File = "Scene/Decor";

    /// <summary>Rows (or columns) of the board the positions are authored for; a larger board spreads and scales the decor with it.</summary>
    public float referenceSize = 5f;
    public List<DecorObjectData> objects = new();

    public void Validate(ContentValidator v)
    {
        v.InRange(referenceSize, 1f, 50f, "referenceSize");
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < objects.Count; i++) objects[i].Validate(v.At($"objects[{i}]"), BoardModels.Library, names);
    }

    public static DecorContent Load() => Resources.LoadJson<DecorContent>(File);
}
