using System.Numerics;

namespace Quillmere.Engine;

/// <summary>
/// The part of the window a set of meshes covers, grown box by box: where a pass over the picture
/// needs to run for them. Kept per horizontal band of the window, so a diamond-shaped board leaves
/// out most of the empty corners of its bounding rectangle.
/// </summary>
public sealed class ScreenArea
{
    public const int Bands = 8;

    private int width, height, margin;
    private int x0, y0, x1, y1;
    private readonly int[] bandX0 = new int[Bands], bandX1 = new int[Bands];

    public ScreenArea() => Clear(0, 0, 0);

    public bool IsEmpty => x1 <= x0 || y1 <= y0;

    /// <summary>Starts empty for a window of this size; every box counts a margin of pixels wider each way.</summary>
    public void Clear(int windowWidth, int windowHeight, int marginPixels)
    {
        width = windowWidth; height = windowHeight; margin = marginPixels;
        x0 = y0 = int.MaxValue;
        x1 = y1 = int.MinValue;
        Array.Fill(bandX0, int.MaxValue);
        Array.Fill(bandX1, int.MinValue);
    }

    /// <summary>Adds a mesh's box, with the matrix from its local space to clip space (model * view * projection).</summary>
    public void Add(in Bounds box, in Matrix4x4 modelViewProjection)
    {
        var lo = box.Min;
        var hi = box.Max;
        Vector2 a = new(float.MaxValue), b = new(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var p = new Vector4((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z, 1f);
            var clip = Vector4.Transform(p, modelViewProjection);
            // A corner at or behind a perspective camera's eye: the box may reach any part of the window.
            if (clip.W <= 1e-4f) { a = new Vector2(-1f); b = new Vector2(1f); break; }
            var ndc = new Vector2(clip.X, clip.Y) / clip.W;
            a = Vector2.Min(a, ndc);
            b = Vector2.Max(b, ndc);
        }
        a = Vector2.Clamp(a, new Vector2(-2f), new Vector2(2f));
        b = Vector2.Clamp(b, new Vector2(-2f), new Vector2(2f));
        var px0 = Math.Max(0, (int)MathF.Floor((a.X + 1f) * 0.5f * width) - margin);
        var py0 = Math.Max(0, (int)MathF.Floor((a.Y + 1f) * 0.5f * height) - margin);
        var px1 = Math.Min(width, (int)MathF.Ceiling((b.X + 1f) * 0.5f * width) + margin);
        var py1 = Math.Min(height, (int)MathF.Ceiling((b.Y + 1f) * 0.5f * height) + margin);
        if (px1 <= px0 || py1 <= py0) return;
        x0 = Math.Min(x0, px0); y0 = Math.Min(y0, py0); x1 = Math.Max(x1, px1); y1 = Math.Max(y1, py1);
        for (int k = BandOf(py0), last = BandOf(py1 - 1); k <= last; k++)
        {
            bandX0[k] = Math.Min(bandX0[k], px0);
            bandX1[k] = Math.Max(bandX1[k], px1);
        }
    }

    private int BandOf(int row) => Math.Min(Bands - 1, row * Bands / Math.Max(1, height));
    private int BandStart(int band) => band * height / Bands;

    /// <summary>Window pixels around everything (origin bottom left, end exclusive), inside the window.</summary>
    public (int X0, int Y0, int X1, int Y1) Pixels => IsEmpty ? (0, 0, 0, 0) : (x0, y0, x1, y1);

    /// <summary>
    /// One band's part of <see cref="Pixels"/>: the bands' rows tile the area without overlap, each as
    /// wide as the boxes reaching into its rows. Empty when none do.
    /// </summary>
    public (int X0, int Y0, int X1, int Y1) BandPixels(int band)
    {
        if (IsEmpty || bandX1[band] <= bandX0[band]) return (0, 0, 0, 0);
        var top = band == Bands - 1 ? height : BandStart(band + 1);
        return (bandX0[band], Math.Max(y0, BandStart(band)), bandX1[band], Math.Min(y1, top));
    }
}
