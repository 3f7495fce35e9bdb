using System.Numerics;

namespace Quillmere.Engine;

/// <summary>
/// The part of the window a set of meshes covers, grown box by box in clip space: where a pass over
/// the picture needs to run for them.
/// </summary>
public struct ScreenArea
{
    private Vector2 min, max;

    public static ScreenArea Empty => new() { min = new Vector2(float.MaxValue), max = new Vector2(float.MinValue) };

    public readonly bool IsEmpty => min.X > max.X || min.Y > max.Y;

    /// <summary>Adds a mesh's box, with the matrix from its local space to clip space (model * view * projection).</summary>
    public void Add(in Bounds box, in Matrix4x4 modelViewProjection)
    {
        var lo = box.Min;
        var hi = box.Max;
        for (var i = 0; i < 8; i++)
        {
            var p = new Vector4((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z, 1f);
            var clip = Vector4.Transform(p, modelViewProjection);
            // A corner at or behind a perspective camera's eye: the box may reach any part of the window.
            if (clip.W <= 1e-4f) { min = new Vector2(-1f); max = new Vector2(1f); return; }
            var ndc = new Vector2(clip.X, clip.Y) / clip.W;
            min = Vector2.Min(min, ndc);
            max = Vector2.Max(max, ndc);
        }
    }

    /// <summary>Window pixels (origin bottom left, end exclusive), grown by a margin and clipped to the window.</summary>
    public readonly (int X0, int Y0, int X1, int Y1) Pixels(int width, int height, int margin)
    {
        if (IsEmpty) return (0, 0, 0, 0);
        var a = Vector2.Clamp(min, new Vector2(-1f), new Vector2(1f));
        var b = Vector2.Clamp(max, new Vector2(-1f), new Vector2(1f));
        return (Math.Max(0, (int)MathF.Floor((a.X + 1f) * 0.5f * width) - margin),
            Math.Max(0, (int)MathF.Floor((a.Y + 1f) * 0.5f * height) - margin),
            Math.Min(width, (int)MathF.Ceiling((b.X + 1f) * 0.5f * width) + margin),
            Math.Min(height, (int)MathF.Ceiling((b.Y + 1f) * 0.5f * height) + margin));
    }
}
