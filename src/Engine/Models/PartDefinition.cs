/*
 * Holds one shape of a model as read from JSON, and checks that the fields this shape needs are
 * present and in range. Validate reports problems through the ContentValidator. It has to pass
 * before PartGeometry uses the part, because the nullable dimensions are read there without
 * another check. Optional dimensions left null get their defaults there too.
 */
using System.Text.Json.Serialization;

namespace Quillmere.Engine;

/// <summary>One primitive of a model: a shape with its own transform, and a colour (hex or palette name)
/// or a shared material slot (tinted by <c>color</c> when both are given).</summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class PartDefinition
{
    public PartShape? Shape { get; set; }
    public float[]? Position { get; set; }
    public float[]? Rotation { get; set; }
    public float[]? Scale { get; set; }
    public float[]? Size { get; set; }
    public float? Radius { get; set; }
    /// <summary>
    /// Null gives a cylinder or hexagonal prism straight sides; a frustum has to state it.
    /// </summary>
    public float? TopRadius { get; set; }
    public float? Height { get; set; }
    public int? Sides { get; set; }
    public int? Segments { get; set; }
    public int? Rings { get; set; }
    public string? Color { get; set; }
    public string? Slot { get; set; }
    /// <summary>Unset: parts whose largest extent reaches <see cref="ModelValues.ShadowExtent"/> cast.</summary>
    public bool? CastShadows { get; set; }
    /// <summary>
    /// ModelValues.Included asks for at least one active tag from a list that is not null, so an
    /// empty list matches nothing.
    /// </summary>
    public List<string>? When { get; set; }
    /// <summary>
    /// One active tag from this list excludes, even when the other list matches.
    /// </summary>
    public List<string>? Unless { get; set; }
    public RepeatDefinition? Repeat { get; set; }

    internal void Validate(ContentValidator v)
    {
        // The switch below reads Shape.Value, so checking stops when there is no shape.
        if (!v.Check(Shape.HasValue, "shape", "is required")) return;
        ModelValues.CheckVector(v, Position, "position");
        ModelValues.CheckVector(v, Rotation, "rotation");
        ModelValues.CheckScale(v, Scale, "scale");
        ModelValues.CheckTags(v, When, "when");
        ModelValues.CheckTags(v, Unless, "unless");
        Repeat?.Validate(v.At("repeat"));
        if (Slot != null && v.Required(Slot, "slot"))
            v.Check(ModelNames.IsSlot(Slot), "slot", $"'{Slot}' is not a material slot");
        if (Slot == null) v.Check(Color != null, "color", "is required (a colour or a slot)");
        // Checked beside a slot as well, where the colour is an optional tint.
        if (Color != null) ModelDefinition.CheckColorValue(v, Color, "color");

        switch (Shape!.Value)
        {
            case PartShape.Box or PartShape.Wedge or PartShape.Roof or PartShape.Pyramid:
                ModelValues.CheckSize(v, Size, "size");
                break;
            case PartShape.Sphere:
                // Size wins over radius, as it does in PartGeometry, so a radius given beside a
                // size is neither checked nor read.
                if (Size != null) ModelValues.CheckSize(v, Size, "size");
                else Positive(v, Radius, "radius");
                CheckCount(v, Segments, 3, 24, "segments");
                CheckCount(v, Rings, 2, 16, "rings");
                break;
            case PartShape.Cylinder or PartShape.Cone or PartShape.HexPrism:
                Positive(v, Radius, "radius");
                Positive(v, Height, "height");
                // Zero is allowed and closes the top to a point.
                if (TopRadius is { } t) v.Check(t >= 0, "topRadius", "must not be negative");
                CheckCount(v, Sides, 3, 24, "sides");
                break;
            case PartShape.Frustum:
                Positive(v, Radius, "radius");
                Positive(v, Height, "height");
                if (v.Check(TopRadius.HasValue, "topRadius", "is required")) v.Check(TopRadius >= 0, "topRadius", "must not be negative");
                CheckCount(v, Sides, 3, 24, "sides");
                break;
        }
    }

    private static void Positive(ContentValidator v, float? value, string field)
    {
        // Presence is checked first so that a missing value gives one message, not two. NaN fails
        // the comparison, and infinity fails IsFinite.
        if (v.Check(value.HasValue, field, "is required")) v.Check(value > 0 && float.IsFinite(value.Value), field, "must be above 0");
    }

    private static void CheckCount(ContentValidator v, int? value, int min, int max, string field)
    {
        // Null passes, since PartGeometry has its own counts to fall back on.
        if (value is { } n) v.InRange(n, min, max, field);
    }
}
