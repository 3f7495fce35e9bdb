using System.Numerics;
using Quillmere.Engine.UI;

namespace Quillmere.App;

/// <summary>
/// What the code-painted picture registries share: distance shapes in unit coordinates (0..1, y up;
/// negative inside) and the painter that turns a shading of them into a sprite the templates know by name.
/// </summary>
public static class PaintedSprites
{
    public static float Box(Vector2 p, Vector2 c, Vector2 half)
    {
        var d = Vector2.Abs(p - c) - half;
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0);
    }

    public static float Ellipse(Vector2 p, Vector2 c, Vector2 r)
    {
        var q = (p - c) / r;
        return (q.Length() - 1f) * MathF.Min(r.X, r.Y);
    }

    public static float Seg(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return (p - (a + ab * t)).Length();
    }

    public static float Tri(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        // Either winding: each edge's outward side is positive.
        var s = MathF.Sign((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X));
        float Side(Vector2 from, Vector2 to)
        {
            var e = to - from;
            var n = Vector2.Normalize(new Vector2(e.Y, -e.X)) * s;
            return Vector2.Dot(p - from, n);
        }
        return MathF.Max(MathF.Max(Side(a, b), Side(b, c)), Side(c, a));
    }

    /// <summary>A five-pointed star about the origin, point up.</summary>
    public static float Star(Vector2 q, float outer, float inner)
    {
        var angle = MathF.Atan2(q.X, q.Y);
        var sector = MathF.PI / 5;
        var a = MathF.Abs((angle % (2 * sector) + 2 * sector) % (2 * sector) - sector) / sector;
        return q.Length() - (inner + (outer - inner) * a);
    }

    /// <summary>Coverage of a shape at one pixel of a picture <paramref name="size"/> wide: a one-pixel soft edge.</summary>
    public static float Fill(float d, int size) => Math.Clamp(0.5f - d * size, 0f, 1f);

    /// <summary>Paints a square picture from a shading of pixel centres and registers it under its name.</summary>
    public static Sprite Paint(string name, int size, Func<Vector2, (Vector3 rgb, float a)> shade)
    {
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var (rgb, a) = shade(new Vector2((x + 0.5f) / size, (y + 0.5f) / size));
            // Texture rows run bottom first, as the shapes' y does.
            var i = (y * size + x) * 4;
            px[i] = (byte)(Math.Clamp(rgb.X, 0, 1) * 255);
            px[i + 1] = (byte)(Math.Clamp(rgb.Y, 0, 1) * 255);
            px[i + 2] = (byte)(Math.Clamp(rgb.Z, 0, 1) * 255);
            px[i + 3] = (byte)(Math.Clamp(a, 0, 1) * 255);
        }
        var sprite = new Sprite(new Texture(size, size, px), null, default, name);
        ScreenTemplate.RegisterSprite(name, sprite);
        return sprite;
    }

    /// <summary>
    /// A group of painted pictures, painted and registered once on first use, after the groups it builds on.
    /// </summary>
    public sealed class Set(Action<Set> paint, params Set[] after)
    {
        private bool painted;
        private readonly Dictionary<string, Sprite> made = new();

        public void Register()
        {
            lock (Gate)
            {
                foreach (var s in after) s.Register();
                if (painted) return;
                painted = true;
                paint(this);
            }
        }

        /// <summary>A painted picture by name (painting the group first), or null for an unknown name.</summary>
        public Sprite? Get(string name)
        {
            lock (Gate)
            {
                Register();
                return made.GetValueOrDefault(name);
            }
        }

        public Sprite Add(string name, int size, Func<Vector2, (Vector3 rgb, float a)> shade)
        {
            lock (Gate) return made[name] = Paint(name, size, shade);
        }
    }

    // The pictures are shared by every host; tests paint them from many threads at once.
    internal static readonly object Gate = new();

    /// <summary>The picture in <paramref name="slot"/>, painted there once.</summary>
    internal static Sprite Once(ref Sprite? slot, Func<Sprite> paint)
    {
        lock (Gate) return slot ??= paint();
    }
}
