using System.Numerics;

namespace Quillmere.Engine;

/// <summary>A rectangle of shadow-map texels, rows counted from the bottom as the GL target's are; max edges exclusive.</summary>
internal readonly record struct ShadowMapRect(int MinX, int MinY, int MaxX, int MaxY)
{
    /// <summary>Texels a rasterised edge may stray past the projected bounds.</summary>
    public const int Pad = 2;

    public bool IsEmpty => MaxX <= MinX || MaxY <= MinY;
    public int Width => MaxX - MinX;
    public int Height => MaxY - MinY;
    public long Area => IsEmpty ? 0 : (long)Width * Height;

    public bool Overlaps(in ShadowMapRect o) =>
        !IsEmpty && !o.IsEmpty && MinX < o.MaxX && o.MinX < MaxX && MinY < o.MaxY && o.MinY < MaxY;

    public ShadowMapRect Union(in ShadowMapRect o) =>
        new(Math.Min(MinX, o.MinX), Math.Min(MinY, o.MinY), Math.Max(MaxX, o.MaxX), Math.Max(MaxY, o.MaxY));

    /// <summary>
    /// The texels of a <paramref name="size"/>-square map that a mesh's box can cover, under the light's
    /// <paramref name="worldToClip"/> (row vectors, world to clip space), padded and clipped to the map.
    /// </summary>
    public static ShadowMapRect Footprint(Mesh mesh, in Matrix4x4 model, in Matrix4x4 worldToClip, int size)
    {
        var b = mesh.Bounds;
        var m = model * worldToClip;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
            var clip = Vector4.Transform(new Vector4(corner, 1f), m);
            var x = clip.X / clip.W;
            var y = clip.Y / clip.W;
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
        }
        // Clip space -1..1 to texels, clamped first so a box far off the map cannot overflow an int.
        int Texel(float ndc, int round) => (int)Math.Clamp(round < 0 ? MathF.Floor((ndc * 0.5f + 0.5f) * size) : MathF.Ceiling((ndc * 0.5f + 0.5f) * size), -Pad, size + Pad);
        return new ShadowMapRect(
            Math.Max(Texel(minX, -1) - Pad, 0), Math.Max(Texel(minY, -1) - Pad, 0),
            Math.Min(Texel(maxX, 1) + Pad, size), Math.Min(Texel(maxY, 1) + Pad, size));
    }
}
