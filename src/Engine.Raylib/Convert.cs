using System.Numerics;

namespace Quillmere.Engine.RaylibBackend;

/// <summary>Conversions from the engine's left-handed, row-vector world to Raylib's right-handed, column-vector one.</summary>
internal static class Convert
{
    public static Vector3 FlipZ(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>Raylib model matrix for an engine world matrix: transpose, then mirror z.</summary>
    public static Matrix4x4 ModelMatrix(in Matrix4x4 world)
    {
        var r = Matrix4x4.Transpose(world);
        r.M31 = -r.M31; r.M32 = -r.M32; r.M33 = -r.M33; r.M34 = -r.M34;
        return r;
    }

    public static Raylib_cs.Color ToRaylib(Quillmere.Engine.Color c) =>
        new((byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public static Vector4 ToVector(Quillmere.Engine.Color c) => new(c.R, c.G, c.B, c.A);
}
