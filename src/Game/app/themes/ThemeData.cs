using System.Text.Json.Serialization;
using Quillmere.Engine;
using EColor = Quillmere.Engine.Color;

namespace Quillmere.App;

/// <summary>Which water colours a theme uses.</summary>
public enum WaterGroup { plain, halloween, scifi }

/// <summary>Which particle effect a theme shows.</summary>
public enum ThemeParticles { none, snow, leaves, bats }

/// <summary>The light of one theme in one mode, as authored.</summary>
public sealed class ThemeLightData
{
    public string sunColor = "";
    public float sunIntensity;
    /// <summary>The sun's local rotation as Euler degrees (x, y, z).</summary>
    public float[] sunRotation = Array.Empty<float>();
    public string ambientColor = "";
    public float bloom;

    [JsonIgnore] public EColor SunColor => EColor.FromHex(sunColor);
    [JsonIgnore] public EColor AmbientColor => EColor.FromHex(ambientColor);
    [JsonIgnore] public System.Numerics.Quaternion SunRotation =>
        MathUtil.Euler(sunRotation[0], sunRotation[1], sunRotation[2]);

    internal void Validate(ContentValidator v)
    {
        ThemeContent.CheckColor(v, sunColor, "sunColor");
        ThemeContent.CheckColor(v, ambientColor, "ambientColor");
        v.InRange(sunIntensity, 0.05f, 8f, "sunIntensity");
        v.InRange(bloom, 0f, 4f, "bloom");
        v.Check(sunRotation is { Length: 3 } && sunRotation.All(float.IsFinite), "sunRotation", "must be three angles in degrees");
    }
}

/// <summary>One theme file under content/Themes: its water group, backdrop, particles and light by day and night.</summary>
public sealed class ThemeData : IValidatedContent
{
    public SpawnTheme theme;
    public WaterGroup water;
    /// <summary>The backdrop colour by day (at night every theme shares the manager's night ground colour).</summary>
    public string backdrop = "";
    public ThemeParticles particles;
    public ThemeLightData? day;
    public ThemeLightData? night;

    [JsonIgnore] public EColor Backdrop => EColor.FromHex(backdrop);

    public void Validate(ContentValidator v)
    {
        v.Check(Enum.IsDefined(theme), "theme", $"'{theme}' is not a theme");
        v.Check(Enum.IsDefined(water), "water", $"'{water}' is not a water group");
        v.Check(Enum.IsDefined(particles), "particles", $"'{particles}' is not a particle effect");
        ThemeContent.CheckColor(v, backdrop, "backdrop");
        if (v.Required(day, "day")) day!.Validate(v.At("day"));
        if (v.Required(night, "night")) night!.Validate(v.At("night"));
    }
}
