/*
 * Paints the front end's symbols from formulas instead of image files. Get and Register both go to
 * one shared Set, which holds PaintAll as a callback. PaintAll makes one Add call per picture,
 * giving a name, a shape function and, where needed, a colour, softness or size. Add wraps the
 * shape in a function that turns a point into a colour and an opacity, and the Set stores it under
 * the name. A new picture needs only one more Add call, with a name that templates or code can
 * then ask for.
 */
using Quillmere.Gameplay.Hud;
using Quillmere.App;
using System.Numerics;
using Quillmere.Engine.UI;
using static Quillmere.App.PaintedSprites;

namespace Quillmere.Frontend.Menu;

/// <summary>
/// The front end's pictures, painted once in code from distance shapes and registered under the names
/// the menu, board selection and theme templates use ("menu-gear", "menu-moon", ...).
/// </summary>
public static class MenuSprites
{
    /// <summary>
    /// PaintAll is passed as a callback because it adds its pictures through this very field, which
    /// is not assigned until the constructor has returned. White, declared further down, is also
    /// still zero at that moment.
    /// </summary>
    private static readonly Set sprites = new(_ => PaintAll(), HudSprites.Group, WidgetSprites.Group);

    /// <summary>A painted picture by name (registering them all first), or null for an unknown name.</summary>
    public static Sprite? Get(string name) => sprites.Get(name);

    /// <summary>
    /// Makes the names available without asking for a picture; GameMenuView.Create calls it before
    /// instantiating its template.
    /// </summary>
    public static void Register() => sprites.Register();
    private static readonly Vector3 White = Vector3.One;

    /// <summary>
    /// Points run from 0 to 1 across the picture, with y growing upwards. A shape returns a signed
    /// distance, negative inside and positive outside. Min joins two shapes, Max keeps their
    /// overlap, and Max(a, -b) cuts b out of a. Subtracting a constant makes a shape larger by that
    /// amount: a circle is the distance to its centre minus the radius.
    /// </summary>
    private static void PaintAll()
    {
        Add("menu-play", p => Tri(p, new(0.3f, 0.2f), new(0.3f, 0.8f), new(0.82f, 0.5f)) - 0.03f);
        Add("menu-continue", p => MathF.Min(Tri(p, new(0.42f, 0.22f), new(0.42f, 0.78f), new(0.84f, 0.5f)) - 0.03f, Box(p, new(0.24f, 0.5f), new(0.06f, 0.28f)) - 0.02f));
        Add("menu-gear", p =>
        {
            var q = p - new Vector2(0.5f);
            var a = MathF.Atan2(q.Y, q.X);
            // The cosine of eight times the angle is positive in eight sectors, so the radius
            // there is 0.38 and elsewhere 0.3, which gives eight teeth. The next line cuts the
            // axle hole of radius 0.12.
            var r = 0.3f + 0.08f * MathF.Max(0, MathF.Sign(MathF.Cos(a * 8f)));
            return MathF.Max(q.Length() - r, -(q.Length() - 0.12f));
        });
        // The two inner boxes are joined with Min first and then cut out of the body together.
        Add("menu-save", p => MathF.Max(Box(p, new(0.5f), new(0.3f, 0.3f)) - 0.04f, -MathF.Min(Box(p, new(0.5f, 0.68f), new(0.16f, 0.09f)), Box(p, new(0.5f, 0.32f), new(0.18f, 0.12f)))));
        Add("menu-book", p =>
        {
            var left = Box(p, new(0.32f, 0.5f), new(0.16f, 0.28f)) - 0.02f;
            var right = Box(p, new(0.68f, 0.5f), new(0.16f, 0.28f)) - 0.02f;
            return MathF.Min(left, right);
        });
        Add("menu-collection", p =>
        {
            // Starting from the largest float lets the first square win the Min, whatever its
            // distance.
            var d = float.MaxValue;
            foreach (var c in new Vector2[] { new(0.32f, 0.68f), new(0.68f, 0.68f), new(0.32f, 0.32f), new(0.68f, 0.32f) })
                d = MathF.Min(d, Box(p, c, new(0.13f, 0.13f)) - 0.03f);
            return d;
        });
        Add("menu-palette", p =>
        {
            var body = (p - new Vector2(0.5f)).Length() - 0.36f;
            var hole = (p - new Vector2(0.62f, 0.34f)).Length() - 0.08f;
            var d = MathF.Max(body, -hole);
            // Each paint well is cut out in turn. At the centre of the first one the body gives
            // about -0.18 and the cut gives 0.06, so Max makes the point lie outside.
            foreach (var c in new Vector2[] { new(0.34f, 0.58f), new(0.5f, 0.72f), new(0.67f, 0.62f) })
                d = MathF.Max(d, -((p - c).Length() - 0.06f));
            return d;
        });
        Add("menu-pumpkin", p => MathF.Min(MathF.Min(Ellipse(p, new(0.36f, 0.44f), new(0.2f, 0.26f)), Ellipse(p, new(0.64f, 0.44f), new(0.2f, 0.26f))), Box(p, new(0.5f, 0.78f), new(0.04f, 0.1f))), new Vector3(1f, 0.6f, 0.15f));
        Add("menu-heart", p =>
        {
            // The two lobes end up centred at (0.36, 0.56) and (0.64, 0.56). The triangle uses p
            // rather than q, so its corners are in picture coordinates.
            var q = p - new Vector2(0.5f, 0.42f);
            var l = (q - new Vector2(-0.14f, 0.14f)).Length() - 0.18f;
            var r = (q - new Vector2(0.14f, 0.14f)).Length() - 0.18f;
            var tip = Tri(p, new(0.18f, 0.6f), new(0.82f, 0.6f), new(0.5f, 0.14f));
            return MathF.Min(MathF.Min(l, r), tip);
        }, new Vector3(1f, 0.45f, 0.55f));
        Add("menu-egg", p => Ellipse(p, new(0.5f, 0.48f), new(0.26f, 0.34f)), new Vector3(0.75f, 0.9f, 1f));
        Add("menu-glen", p => MathF.Min(Tri(p, new(0.12f, 0.22f), new(0.5f, 0.8f), new(0.88f, 0.22f)), Tri(p, new(0.5f, 0.22f), new(0.74f, 0.6f), new(0.96f, 0.22f))), new Vector3(0.55f, 0.85f, 0.5f));
        // A disc of radius 0.32 loses a smaller disc shifted up and to the right, which leaves a
        // crescent at the lower left. The picture's centre falls in the bite: the second disc
        // gives about -0.08 there, which negated is outside.
        Add("menu-moon", p => MathF.Max((p - new Vector2(0.5f)).Length() - 0.32f, -((p - new Vector2(0.64f, 0.62f)).Length() - 0.26f)), new Vector3(1f, 0.93f, 0.6f));
        Add("menu-sun", p =>
        {
            var q = p - new Vector2(0.5f);
            // The absolute cosine of four times the angle peaks every 45 degrees, giving eight
            // rays, each about 18 degrees wide at the 0.8 threshold. Between the rays the value 1
            // means well outside, so only the central disc counts there.
            var rays = MathF.Abs(MathF.Cos(MathF.Atan2(q.Y, q.X) * 4f)) > 0.8f ? q.Length() - 0.42f : 1f;
            return MathF.Min(q.Length() - 0.22f, rays);
        }, new Vector3(1f, 0.82f, 0.25f));
        Add("menu-news", p => MathF.Min(Tri(p, new(0.2f, 0.42f), new(0.8f, 0.82f), new(0.8f, 0.18f)), Box(p, new(0.24f, 0.5f), new(0.08f, 0.12f))));
        Add("menu-chat", p => MathF.Min(Box(p, new(0.5f, 0.56f), new(0.3f, 0.2f)) - 0.06f, Tri(p, new(0.3f, 0.4f), new(0.46f, 0.4f), new(0.28f, 0.18f))));
        Add("menu-calendar", p => MathF.Min(MathF.Max(Box(p, new(0.5f, 0.46f), new(0.3f, 0.28f)) - 0.04f, -Box(p, new(0.5f, 0.4f), new(0.22f, 0.16f))),
            MathF.Min(Box(p, new(0.36f, 0.8f), new(0.04f, 0.08f)), Box(p, new(0.64f, 0.8f), new(0.04f, 0.08f)))));
        // The term 0.2 - p.Y is positive below y 0.2, which cuts the shoulders off in a straight
        // line.
        Add("menu-person", p => MathF.Min((p - new Vector2(0.5f, 0.66f)).Length() - 0.15f, MathF.Max(Ellipse(p, new(0.5f, 0.22f), new(0.3f, 0.24f)), 0.2f - p.Y)));
        Add("menu-power", p =>
        {
            var q = p - new Vector2(0.5f, 0.46f);
            // The absolute value turns a circle into a band, here from radius 0.22 to 0.34. The
            // next line opens a gap at its top, where the upright bar goes.
            var ring = MathF.Abs(q.Length() - 0.28f) - 0.06f;
            if (q.Y > 0.1f && MathF.Abs(q.X) < 0.16f) ring = 1f;
            return MathF.Min(ring, Box(p, new(0.5f, 0.66f), new(0.05f, 0.18f)));
        });
        // The shackle is a band around (0.5, 0.58), kept only above y 0.56 so that its lower half
        // does not show inside the body.
        Add("menu-lock", p => MathF.Min(Box(p, new(0.5f, 0.36f), new(0.26f, 0.2f)) - 0.03f, MathF.Max(MathF.Abs((p - new Vector2(0.5f, 0.58f)).Length() - 0.17f) - 0.05f, 0.56f - p.Y)));
        // A segment has no width of its own; subtracting 0.08 from the joined pair gives both
        // strokes the same thickness and rounded ends.
        Add("menu-arrow-right", p => MathF.Min(Seg(p, new(0.38f, 0.22f), new(0.66f, 0.5f)), Seg(p, new(0.66f, 0.5f), new(0.38f, 0.78f))) - 0.08f);
        Add("menu-arrow-left", p => MathF.Min(Seg(p, new(0.62f, 0.22f), new(0.34f, 0.5f)), Seg(p, new(0.34f, 0.5f), new(0.62f, 0.78f))) - 0.08f);
        Add("menu-boards", p =>
        {
            // The nine squares have their centres at 0.26, 0.5 and 0.74 in both directions.
            var d = float.MaxValue;
            for (var i = 0; i < 3; i++)
                for (var j = 0; j < 3; j++)
                    d = MathF.Min(d, Box(p, new(0.26f + i * 0.24f, 0.26f + j * 0.24f), new(0.09f, 0.09f)) - 0.015f);
            return d;
        });
        Add("menu-weekly", p => Star(p - new Vector2(0.5f), 0.42f, 0.19f), new Vector3(1f, 0.85f, 0.3f));
        Add("menu-sandbox", p => MathF.Min(Seg(p, new(0.28f, 0.72f), new(0.58f, 0.42f)) - 0.06f, Ellipse(p, new(0.68f, 0.3f), new(0.16f, 0.14f))));
        Add("menu-diorama", p => MathF.Min(Ellipse(p, new(0.5f, 0.3f), new(0.38f, 0.12f)), Tri(p, new(0.3f, 0.34f), new(0.5f, 0.78f), new(0.7f, 0.34f))), new Vector3(0.6f, 0.9f, 0.55f));
        Add("menu-expand", p => MathF.Min(Seg(p, new(0.2f, 0.5f), new(0.8f, 0.5f)), Seg(p, new(0.5f, 0.2f), new(0.5f, 0.8f))) - 0.07f);
        Add("menu-water", p => MathF.Min((p - new Vector2(0.5f, 0.38f)).Length() - 0.22f, Tri(p, new(0.31f, 0.46f), new(0.69f, 0.46f), new(0.5f, 0.86f))), new Vector3(0.45f, 0.75f, 1f));
        Add("menu-elevated", p => MathF.Min(Box(p, new(0.5f, 0.28f), new(0.34f, 0.08f)), Box(p, new(0.5f, 0.52f), new(0.18f, 0.12f))) - 0.02f, new Vector3(0.75f, 0.62f, 0.45f));
        Add("menu-camp", p => Tri(p, new(0.16f, 0.22f), new(0.5f, 0.8f), new(0.84f, 0.22f)), new Vector3(0.95f, 0.7f, 0.35f));
        // The second term cuts the cone off flat at y 0.64, well below its tip at 0.92.
        Add("menu-volcano", p => MathF.Max(Tri(p, new(0.1f, 0.2f), new(0.5f, 0.92f), new(0.9f, 0.2f)), p.Y - 0.64f), new Vector3(1f, 0.45f, 0.25f));
        Add("menu-ghost", p => MathF.Min((p - new Vector2(0.5f, 0.58f)).Length() - 0.24f, Box(p, new(0.5f, 0.38f), new(0.24f, 0.2f))), new Vector3(0.9f, 0.92f, 1f));
        // The bar's ends lie about 0.297 from the centre, almost on the middle line of the ring at
        // 0.3, so the bar joins the ring on both sides.
        Add("menu-noincome", p => MathF.Min(MathF.Abs((p - new Vector2(0.5f)).Length() - 0.3f) - 0.06f, Seg(p, new(0.29f, 0.29f), new(0.71f, 0.71f)) - 0.06f), new Vector3(1f, 0.5f, 0.4f));
        Add("menu-check", p => MathF.Min(Seg(p, new(0.22f, 0.5f), new(0.42f, 0.3f)), Seg(p, new(0.42f, 0.3f), new(0.8f, 0.72f))) - 0.08f);
        Add("menu-filter", p => MathF.Min(Tri(p, new(0.16f, 0.76f), new(0.84f, 0.76f), new(0.5f, 0.36f)), Box(p, new(0.5f, 0.3f), new(0.06f, 0.14f))));
        Add("menu-hex", p =>
        {
            // Taking absolute values folds the four quadrants into one, so two edges describe the
            // whole hexagon. It is flat at the top and bottom, at y 0.84 and 0.16, and has corners
            // at the left and right.
            var q = Vector2.Abs(p - new Vector2(0.5f));
            return MathF.Max(q.X * 0.866f + q.Y * 0.5f, q.Y) - 0.34f;
        });
        Add("menu-square", p => Box(p, new(0.5f), new(0.3f, 0.3f)) - 0.03f);
        Add("menu-restart", p =>
        {
            var q = p - new Vector2(0.5f);
            var arc = MathF.Abs(q.Length() - 0.27f) - 0.06f;
            // Raising the distance to at least 0.2 removes the upper right quarter of the ring,
            // and the arrowhead takes its place.
            if (q.X > 0 && q.Y > 0) arc = MathF.Max(arc, 0.2f);
            return MathF.Min(arc, Tri(p, new(0.58f, 0.92f), new(0.58f, 0.56f), new(0.86f, 0.74f)));
        });
        // Rolling hills for a banner, painted large so their edges stay sharp.
        Add("menu-hills", p =>
        {
            // The hills are the tops of two huge circles centred below the picture. The back one
            // peaks at y 0.55 (-0.9 + 1.45) and the front one at 0.4 (-1.1 + 1.5).
            var back = (p - new Vector2(0.3f, -0.9f)).Length() - 1.45f;
            var front = (p - new Vector2(0.78f, -1.1f)).Length() - 1.5f;
            return MathF.Min(back, front);
        }, new Vector3(0.37f, 0.55f, 0.32f), size: 256);
        // Three dots are joined by two strokes; the 0.04 applies to the strokes only, as the dots
        // carry their own radius.
        Add("menu-share", p => MathF.Min(MathF.Min((p - new Vector2(0.28f, 0.5f)).Length() - 0.11f, (p - new Vector2(0.72f, 0.76f)).Length() - 0.11f),
            MathF.Min((p - new Vector2(0.72f, 0.24f)).Length() - 0.11f, MathF.Min(Seg(p, new(0.28f, 0.5f), new(0.72f, 0.76f)), Seg(p, new(0.28f, 0.5f), new(0.72f, 0.24f))) - 0.04f)));
        Add("menu-tree", p => MathF.Min(MathF.Min(Tri(p, new(0.2f, 0.3f), new(0.8f, 0.3f), new(0.5f, 0.62f)), Tri(p, new(0.27f, 0.5f), new(0.73f, 0.5f), new(0.5f, 0.88f))),
            Box(p, new(0.5f, 0.2f), new(0.07f, 0.1f))), new Vector3(0.6f, 0.95f, 0.55f));
        // Eight soft rays, so a turning glow shows that it turns.
        Add("menu-rays", p =>
        {
            var q = p - new Vector2(0.5f);
            // This is the same ray test as in the sun, but with a lower threshold, so the rays are
            // a little wider, and they reach the picture's edge at radius 0.5.
            return MathF.Abs(MathF.Cos(MathF.Atan2(q.Y, q.X) * 4f)) > 0.75f ? q.Length() - 0.5f : 1f;
        }, White, soft: true);
        // A soft light behind the logo.
        Add("menu-glow", p => (p - new Vector2(0.5f)).Length() - 0.5f, White, soft: true);
    }

    /// <summary>
    /// Registers one picture. Without a colour it is white, and the same size goes to both the Set
    /// and the edge fill, so the two agree.
    /// </summary>
    private static void Add(string name, Func<Vector2, float> shape, Vector3? colour = null, bool soft = false, int size = 64)
    {
        var rgb = colour ?? White;
        sprites.Add(name, size, p =>
        {
            var d = shape(p);
            // A soft shape fades with depth instead of having an edge. For the glow, the centre
            // has distance -0.5 and is fully opaque, radius 0.25 gives 0.5, and the rim gives 0.
            return (rgb, soft ? Math.Clamp(-d * 2f, 0f, 1f) : Fill(d, size));
        });
    }
}
