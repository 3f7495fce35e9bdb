/*
 * Turns authored particle settings into scene objects for the theme manager. Validate checks that
 * each vector has its expected length, that limits are in range and that colours are acceptable;
 * Build then indexes those arrays and parses the colours without checks of its own, so validation
 * has to pass first. BuildFor makes the four effects around one shared centre and stores them in
 * the manager's fields, still inactive.
 */
using System.Numerics;
using System.Text.Json.Serialization;
using Quillmere.Engine;
using EColor = Quillmere.Engine.Color;

namespace Quillmere.App;

/// <summary>One particle effect of the themes, as authored: where it sits over the board and how it emits.</summary>
public sealed class ThemeEffectData
{
    /// <summary>Centre of the emission box, relative to the board's centre.</summary>
    public float[] offset = { 0, 0, 0 };
    public float[] area = { 0, 0, 0 };
    public float[] direction = { 0, 1, 0 };
    public float[] gravity = { 0, 0, 0 };
    public float rate;
    /// <summary>
    /// Minimum, then maximum: Build copies index 0 to LifetimeMin and index 1 to LifetimeMax, and
    /// speed follows the same order.
    /// </summary>
    public float[] lifetime = { 1, 1 };
    public float[] speed = { 1, 1 };
    public float coneAngle;
    public float drag;
    public float turbulence;
    public float startSize = 0.1f, endSize = 0.1f;
    public string startColor = "#FFFFFF", endColor = "#FFFFFF00";
    public bool additive;
    public int maxParticles = 100;

    internal void Validate(ContentValidator v)
    {
        // The null test comes first so that a missing array is reported instead of throwing on
        // Length; NaN and infinity fail as well.
        foreach (var (f, a, n) in new[] { (offset, "offset", 3), (area, "area", 3), (direction, "direction", 3), (gravity, "gravity", 3),
                     (lifetime, "lifetime", 2), (speed, "speed", 2) })
            v.Check(f is not null && f.Length == n && f.All(float.IsFinite), a, $"must be {n} numbers");
        v.InRange(rate, 0f, 500f, "rate");
        v.InRange(maxParticles, 1, 2000, "maxParticles");
        v.InRange(coneAngle, 0f, 180f, "coneAngle");
        ThemeContent.CheckColor(v, startColor, "startColor");
        ThemeContent.CheckColor(v, endColor, "endColor");
    }

    /// <summary>
    /// Needs at least three elements, a shorter array throws; Validate demands exactly three for
    /// the fields passed here.
    /// </summary>
    private static Vector3 V(float[] f) => new(f[0], f[1], f[2]);

    /// <summary>Makes the effect as a hidden object over <paramref name="centre"/>.</summary>
    public SceneObject Build(Scene scene, string name, Vector3 centre, int seed)
    {
        var obj = new SceneObject(scene, name, null);
        // Deactivated before the emitter is added, so the effect stays hidden until something
        // activates the object.
        obj.SetActive(false);
        // With the centre at (10, 0, 10), an offset of (0, 5, 0) puts the emitter at (10, 5, 10).
        obj.Transform.Position = centre + V(offset);
        var e = obj.AddComponent<ParticleEmitter>();
        e.Seed = seed;
        e.MaxParticles = maxParticles;
        e.Rate = rate;
        (e.LifetimeMin, e.LifetimeMax) = (lifetime[0], lifetime[1]);
        (e.SpeedMin, e.SpeedMax) = (speed[0], speed[1]);
        e.Direction = V(direction);
        e.ConeAngle = coneAngle;
        e.ShapeSize = V(area);
        e.Gravity = V(gravity);
        e.Drag = drag;
        e.Turbulence = turbulence;
        (e.StartSize, e.EndSize) = (startSize, endSize);
        (e.StartColor, e.EndColor) = (EColor.FromHex(startColor), EColor.FromHex(endColor));
        e.Additive = additive;
        return obj;
    }
}

/// <summary>content/Themes/Effects.json: the snow, leaves, bats and fireflies.</summary>
public sealed class ThemeEffectsData : IValidatedContent
{
    public const string File = "Themes/Effects";

    public ThemeEffectData? snow, leaves, bats, fireflies;

    public void Validate(ContentValidator v)
    {
        // Required guards the dereference, so an absent effect is reported and the other three are
        // still checked.
        if (v.Required(snow, "snow")) snow!.Validate(v.At("snow"));
        if (v.Required(leaves, "leaves")) leaves!.Validate(v.At("leaves"));
        if (v.Required(bats, "bats")) bats!.Validate(v.At("bats"));
        if (v.Required(fireflies, "fireflies")) fireflies!.Validate(v.At("fireflies"));
    }

    /// <summary>Builds the four effects, hidden, and gives them to the manager, which shows them by theme and mode.</summary>
    public void BuildFor(GameThemeManager manager, Vector3 centre)
    {
        var scene = manager.Scene;
        // Each effect gets its own fixed seed, 1 to 4; a missing effect would throw here.
        manager.snowParticle = snow!.Build(scene, "Snow", centre, 1);
        manager.leafParticle = leaves!.Build(scene, "Leaves", centre, 2);
        manager.batsPartcile = bats!.Build(scene, "Bats", centre, 3);
        manager.fireFlies = fireflies!.Build(scene, "Fireflies", centre, 4);
    }
}
