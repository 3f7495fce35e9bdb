using System.Numerics;

namespace Quillmere.Engine.UI;

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A coloured box or a sprite: simple, 9-slice sliced, or filled by an amount.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    public float FillAmount { get => fillAmount; set => fillAmount = MathUtil.Clamp01(float.IsNaN(value) ? 0f : value); }
    public bool PreserveAspect { get; set; }

    /// <summary>
    /// The part of the box a horizontal or vertical fill shows, as a fraction range of the box (x0, y0, x1, y1).
    /// </summary>
    public Vector4 LinearFillRange()
    {
        var a = fillAmount;
        if (Type != ImageType.Filled) return new Vector4(0, 0, 1, 1);
        return FillMethod switch
        {
            FillMethod.Horizontal => FillOrigin == 1 ? new Vector4(1 - a, 0, 1, 1) : new Vector4(0, 0, a, 1),
            FillMethod.Vertical => FillOrigin == 1 ? new Vector4(0, 1 - a, 1, 1) : new Vector4(0, 0, 1, a),
            _ => new Vector4(0, 0, 1, 1),
        };
    }

    /// <summary>
    /// The polygon of a radial fill over the unit square, as a fan around the centre: writes the centre and
    /// then the rim points into <paramref name="points"/> (at least 7) and returns how many it wrote.
    /// </summary>
    public static int RadialFan(float amount, int origin, bool clockwise, Span<Vector2> points)
    {
        amount = MathUtil.Clamp01(amount);
        if (amount <= 0f) return 0;
        // Angles measured counter-clockwise from +x; the origin side says where the sweep begins.
        var start = origin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f };
        var sweep = 360f * amount * (clockwise ? -1f : 1f);
        var n = 0;
        points[n++] = new Vector2(0.5f, 0.5f);
        points[n++] = RimPoint(start);
        // Square corners sit at 45, 135, 225, 315 degrees; add every corner the sweep passes.
        var end = start + sweep;
        var step = clockwise ? -1 : 1;
        var corner = clockwise ? MathF.Floor((start - 45f) / 90f) * 90f + 45f : MathF.Ceiling((start - 45f) / 90f) * 90f + 45f;
        if (corner == start) corner += 90f * step;
        while (clockwise ? corner > end : corner < end)
        {
            points[n++] = RimPoint(corner);
            corner += 90f * step;
        }
        points[n++] = RimPoint(end);
        return n;
    }

    private static Vector2 RimPoint(float degrees)
    {
        var r = degrees * MathUtil.Deg2Rad;
        var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
        var m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f, 0.5f) + d / m * 0.5f;
    }
}
