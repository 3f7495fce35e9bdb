using System.Text.Json.Serialization;
using Quillmere.Engine;
using EColor = Quillmere.Engine.Color;

namespace Quillmere.App;

/// <summary>The water body colour by day and at night, and the ripple colour, of one water group.</summary>
public sealed class WaterColorsData
{
    public string day = "";
    public string night = "";
    public string ripple = "";

    [JsonIgnore] public EColor Day => EColor.FromHex(day);
    [JsonIgnore] public EColor Night => EColor.FromHex(night);
    [JsonIgnore] public EColor Ripple => EColor.FromHex(ripple);

    internal void Validate(ContentValidator v)
    {
        ThemeContent.CheckColor(v, day, "day");
        ThemeContent.CheckColor(v, night, "night");
        ThemeContent.CheckColor(v, ripple, "ripple");
    }
}

/// <summary>One row of the day/night material table: the look a shared material takes at night.</summary>
public sealed class MaterialRowData
{
    public MaterialAssignmentType type;
    public float saturation;
    public float smoothness;
    /// <summary>Only some rows change contrast.</summary>
    public float? contrast;
}

/// <summary>content/Themes/ThemeManager.json: what every theme shares.</summary>
public sealed class ThemeManagerData : IValidatedContent
{
    public float transitionSpeed;
    /// <summary>The backdrop colour at night, for every theme.</summary>
    public string nightGroundColor = "";
    public WaterColorsData? plainWater;
    public WaterColorsData? halloweenWater;
    public WaterColorsData? scifiWater;
    public List<MaterialRowData> materials = new();
    /// <summary>The shared materials whose lit windows switch on at night (the volcano's always do).</summary>
    public List<MaterialAssignmentType> emissionMaterials = new();

    [JsonIgnore] public EColor NightGroundColor => EColor.FromHex(nightGroundColor);

    public void Validate(ContentValidator v)
    {
        v.InRange(transitionSpeed, 0f, 30f, "transitionSpeed");
        ThemeContent.CheckColor(v, nightGroundColor, "nightGroundColor");
        if (v.Required(plainWater, "plainWater")) plainWater!.Validate(v.At("plainWater"));
        if (v.Required(halloweenWater, "halloweenWater")) halloweenWater!.Validate(v.At("halloweenWater"));
        if (v.Required(scifiWater, "scifiWater")) scifiWater!.Validate(v.At("scifiWater"));
        if (v.Required(materials, "materials"))
            for (var i = 0; i < materials.Count; i++)
            {
                var row = v.At($"materials[{i}]");
                var m = materials[i];
                row.Check(Enum.IsDefined(m.type) && m.type is not (MaterialAssignmentType.None or MaterialAssignmentType.Water),
                    "type", $"'{m.type}' is not a blendable material");
                row.InRange(m.saturation, 0f, 2f, "saturation");
                row.InRange(m.smoothness, 0f, 1f, "smoothness");
                if (m.contrast is { } c) row.InRange(c, 0f, 3f, "contrast");
            }
        for (var i = 0; i < emissionMaterials.Count; i++)
            v.Check(Enum.IsDefined(emissionMaterials[i]), $"emissionMaterials[{i}]", $"'{emissionMaterials[i]}' is not a material");
    }
}
