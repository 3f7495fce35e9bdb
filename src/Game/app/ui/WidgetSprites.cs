using System.Numerics;
using Quillmere.Engine.UI;

namespace Quillmere.App;

/// <summary>
/// Pictures the widgets draw, painted once in code (soft-edged shapes), and registered under names the
/// screen templates use: "spinner", "icon-success", "icon-error", "icon-network", "gem".
/// </summary>
public static class WidgetSprites
{
    private static Sprite? spinner, success, error, network, gem;
    private static readonly PaintedSprites.Set sprites = new(static _ => PaintAll());

    // Each picture paints, and registers, on its first use.
    private static void PaintAll()
    {
        _ = Spinner;
        _ = Success;
        _ = Error;
        _ = Network;
        _ = Gem;
    }

    /// <summary>The group, for the groups that build on it.</summary>
    public static PaintedSprites.Set Group => sprites;

    /// <summary>Three quarters of a ring, brighter towards its head, so a turn reads as a spin.</summary>
    public static Sprite Spinner => spinner ?? PaintedSprites.Once(ref spinner, () => Paint("spinner", 96, (p, c) =>
    {
        var d = p - new Vector2(c, c);
        var ring = Edge(MathF.Abs(d.Length() - c * 0.78f) - c * 0.13f);
        var angle = MathF.Atan2(d.Y, d.X) / (2 * MathF.PI) + 0.5f; // 0..1 around
        var a = angle < 0.25f ? 0f : (angle - 0.25f) / 0.75f;
        return (new Vector3(1, 1, 1), ring * (0.2f + 0.8f * a));
    }));

    public static Sprite Success => success ?? PaintedSprites.Once(ref success, () => Badge("icon-success", new Vector3(0.26f, 0.7f, 0.36f), (q, s) =>
        MathF.Min(Segment(q, new(0.28f, 0.52f), new(0.44f, 0.36f)), Segment(q, new(0.44f, 0.36f), new(0.73f, 0.66f))) - s));

    public static Sprite Error => error ?? PaintedSprites.Once(ref error, () => Badge("icon-error", new Vector3(0.87f, 0.3f, 0.27f), (q, s) =>
        MathF.Min(Segment(q, new(0.32f, 0.32f), new(0.68f, 0.68f)), Segment(q, new(0.32f, 0.68f), new(0.68f, 0.32f))) - s));

    public static Sprite Network => network ?? PaintedSprites.Once(ref network, () => Badge("icon-network", new Vector3(0.95f, 0.62f, 0.16f), (q, s) =>
        MathF.Min(Segment(q, new(0.5f, 0.45f), new(0.5f, 0.74f)) - s, (q - new Vector2(0.5f, 0.29f)).Length() - s * 1.2f)));

    /// <summary>A cut gem: a diamond with a lighter top facet.</summary>
    public static Sprite Gem => gem ?? PaintedSprites.Once(ref gem, () => Paint("gem", 64, (p, c) =>
    {
        var q = p / (2 * c);
        var body = MathF.Abs(q.X - 0.5f) / 0.42f + MathF.Abs(q.Y - 0.5f) / 0.46f - 1f;
        var a = Edge(body * c * 0.5f);
        var top = q.Y > 0.58f ? 1f : 0f;
        var left = q.X < 0.5f ? 0.12f : 0f;
        var col = Vector3.Lerp(new Vector3(0.2f, 0.62f, 0.95f), new Vector3(0.62f, 0.88f, 1f), top * 0.8f + left);
        return (col, a);
    }));

    /// <summary>Makes the pictures known to the screen templates (before any template that names them loads).</summary>
    public static void Register() => sprites.Register();

    // ---- painting ----

    private static float Edge(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    private static float Segment(Vector2 p, Vector2 a, Vector2 b) => PaintedSprites.Seg(p, a, b);

    /// <summary>A coloured disc with a white glyph given by its distance in unit coordinates (0..1, y up).</summary>
    private static Sprite Badge(string name, Vector3 color, Func<Vector2, float, float> glyph)
    {
        const int size = 96;
        return Paint(name, size, (p, c) =>
        {
            var disc = Edge((p - new Vector2(c, c)).Length() - c + 1f);
            var q = p / size;
            var mark = Edge(glyph(q, 0.055f) * size);
            return (Vector3.Lerp(color, Vector3.One, mark), disc);
        });
    }

    /// <summary>Paints in pixel coordinates (y up) with the picture's centre; registered as it is painted.</summary>
    private static Sprite Paint(string name, int size, Func<Vector2, float, (Vector3 rgb, float a)> shade) =>
        PaintedSprites.Paint(name, size, p => shade(p * size, size / 2f));
}
