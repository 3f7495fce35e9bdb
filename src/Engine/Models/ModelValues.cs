using System.Numerics;

namespace Quillmere.Engine;

/// <summary>Checks and conversions of the small values model data is made of.</summary>
internal static class ModelValues
{
    /// <summary>Parts at least this big (largest extent, in model units) cast shadows unless told otherwise.</summary>
    public const float ShadowExtent = 0.15f;

    public static void CheckVector(ContentValidator v, float[]? value, string field, bool required = false)
    {
        if (value == null) { if (required) v.Fail(field, "is required"); return; }
        if (v.Check(value.Length == 3, field, $"needs 3 numbers, has {value.Length}"))
            v.Check(value.All(float.IsFinite), field, "must be finite");
    }

    /// <summary>A scale is three numbers or one (uniform), none of them zero.</summary>
    public static void CheckScale(ContentValidator v, float[]? value, string field)
    {
        if (value == null) return;
        if (v.Check(value.Length is 1 or 3, field, $"needs 1 or 3 numbers, has {value.Length}"))
            v.Check(value.All(f => float.IsFinite(f) && f != 0), field, "must be finite and not 0");
    }

    public static void CheckSize(ContentValidator v, float[]? value, string field)
    {
        if (!v.Check(value != null, field, "is required")) return;
        if (v.Check(value!.Length == 3, field, $"needs 3 numbers, has {value.Length}"))
            v.Check(value.All(f => float.IsFinite(f) && f > 0), field, "must be above 0");
    }

    public static void CheckTags(ContentValidator v, List<string>? tags, string field)
    {
        if (tags == null) return;
        for (var i = 0; i < tags.Count; i++) v.Required(tags[i], $"{field}[{i}]");
    }

    public static Vector3 Vec(float[]? a, Vector3 fallback) => a is { Length: 3 } ? new Vector3(a[0], a[1], a[2]) : fallback;

    public static Vector3 ScaleOf(float[]? a) => a switch
    {
        { Length: 1 } => new Vector3(a[0]),
        { Length: 3 } => new Vector3(a[0], a[1], a[2]),
        _ => Vector3.One,
    };

    /// <summary>Scale, then rotate (Euler degrees, z-x-y), then move, in the row-vector convention.</summary>
    public static Matrix4x4 Trs(float[]? position, float[]? rotation, float[]? scale)
    {
        var m = Matrix4x4.CreateScale(ScaleOf(scale));
        if (rotation is { Length: 3 }) m *= Matrix4x4.CreateFromQuaternion(MathUtil.Euler(rotation[0], rotation[1], rotation[2]));
        m.Translation += Vec(position, Vector3.Zero);
        return m;
    }

    public static bool Included(List<string>? when, List<string>? unless, IReadOnlySet<string> tags)
    {
        if (when != null && !when.Any(tags.Contains)) return false;
        if (unless != null && unless.Any(tags.Contains)) return false;
        return true;
    }

    /// <summary>Colour names whose parts light up at night (windows, lamps), when their material's glow is on.</summary>
    public static readonly IReadOnlySet<string> GlowingColors = new HashSet<string>(StringComparer.Ordinal) { "window", "light", "glass" };

    public static bool Glows(string? colorName) => colorName != null && GlowingColors.Contains(colorName);
}
