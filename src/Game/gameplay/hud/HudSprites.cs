/*
 * Builds the HUD's icons from small shading functions that give a colour and a coverage for a
 * point of the picture. PaintAll hands these functions to Add, which files them by name in the one
 * shared set. Get and Register both go through that set, and the set calls back into PaintAll when
 * it needs the pictures. Turn and Fill are helpers the shading functions share.
 */
using System.Numerics;
using Quillmere.Engine.UI;
using static Quillmere.App.PaintedSprites;

namespace Quillmere.Gameplay.Hud;

/// <summary>
/// The HUD's pictures, painted once in code from distance shapes and registered under the names the
/// screen templates use ("hud-coin", "hud-bulldozer", ...).
/// </summary>
public static class HudSprites
{
    /// <summary>
    /// The callback must run only after construction: PaintAll adds to this very field and reads
    /// White, which is initialised after it.
    /// </summary>
    private static readonly Set sprites = new(_ => PaintAll());

    /// <summary>A painted picture by name (registering them all first), or null for an unknown name.</summary>
    public static Sprite? Get(string name) => sprites.Get(name);

    public static void Register() => sprites.Register();

    /// <summary>The group, for the groups that build on it.</summary>
    public static Set Group => sprites;

    private static readonly Vector3 White = Vector3.One;

    /// <summary>
    /// Points run from 0 to 1 with y growing upward, and a distance below 0 lies inside a shape.
    /// MathF.Min joins shapes, MathF.Max keeps their overlap, and subtracting a constant grows a
    /// shape by that much.
    /// </summary>
    private static void PaintAll()
    {
        Add("hud-coin", 64, p =>
        {
            var d = (p - new Vector2(0.5f)).Length();
            var rim = Fill(d - 0.46f);
            var face = Fill(d - 0.36f);
            var mark = Fill(MathF.Max(MathF.Abs(p.X - 0.5f) - 0.05f, MathF.Abs(p.Y - 0.5f) - 0.18f));
            // Between radius 0.36 and 0.46 the face coverage is 0, so the darker gold stays as a
            // ring; the upright bar in the middle is blended back to that same gold.
            var col = Vector3.Lerp(new Vector3(0.86f, 0.56f, 0.08f), new Vector3(1f, 0.8f, 0.2f), face);
            return (Vector3.Lerp(col, new Vector3(0.86f, 0.56f, 0.08f), mark), rim);
        });
        Add("hud-star", 64, p => (new Vector3(1f, 0.85f, 0.3f), Fill(Star(p - new Vector2(0.5f), 0.46f, 0.2f))));
        Add("hud-bulldozer", 64, p =>
        {
            var body = Box(p, new(0.54f, 0.55f), new(0.22f, 0.14f));
            var cab = Box(p, new(0.6f, 0.74f), new(0.1f, 0.1f));
            var blade = Box(p, new(0.2f, 0.42f), new(0.06f, 0.16f));
            var track = Box(p, new(0.54f, 0.3f), new(0.28f, 0.08f)) - 0.04f;
            return (White, Fill(MathF.Min(MathF.Min(body, cab), MathF.Min(blade, track))));
        });
        Add("hud-swap", 64, p =>
        {
            var top = MathF.Min(Seg(p, new(0.22f, 0.64f), new(0.74f, 0.64f)) - 0.05f, Tri(p, new(0.86f, 0.64f), new(0.7f, 0.78f), new(0.7f, 0.5f)));
            var bottom = MathF.Min(Seg(p, new(0.26f, 0.36f), new(0.78f, 0.36f)) - 0.05f, Tri(p, new(0.14f, 0.36f), new(0.3f, 0.5f), new(0.3f, 0.22f)));
            return (White, Fill(MathF.Min(top, bottom)));
        });
        Add("hud-upgrade", 64, p =>
            (White, Fill(MathF.Min(Seg(p, new(0.5f, 0.18f), new(0.5f, 0.6f)) - 0.07f, Tri(p, new(0.5f, 0.86f), new(0.24f, 0.56f), new(0.76f, 0.56f))))));
        Add("hud-undo", 64, p =>
        {
            var q = p - new Vector2(0.55f, 0.45f);
            var arc = MathF.Abs(q.Length() - 0.25f) - 0.055f;
            // Raising the distance to at least 0.2 puts the lower left quarter outside the shape,
            // which opens the ring where the arrowhead sits.
            if (q.X < 0 && q.Y < 0.02f) arc = MathF.Max(arc, 0.2f);
            var head = Tri(p, new(0.16f, 0.6f), new(0.36f, 0.82f), new(0.4f, 0.5f));
            return (White, Fill(MathF.Min(arc, head)));
        });
        Add("hud-back", 64, p =>
            (White, Fill(MathF.Min(Seg(p, new(0.62f, 0.22f), new(0.34f, 0.5f)), Seg(p, new(0.34f, 0.5f), new(0.62f, 0.78f))) - 0.07f)));
        Add("hud-gear", 64, p =>
        {
            var q = p - new Vector2(0.5f);
            // The cosine is positive in 8 sectors of the circle, giving 8 teeth that reach 0.36
            // with gaps at 0.28. The Max below also cuts a hole of radius 0.11.
            var teeth = MathF.Cos(8f * MathF.Atan2(q.Y, q.X)) > 0f ? 0.36f : 0.28f;
            return (White, Fill(MathF.Max(q.Length() - teeth, 0.11f - q.Length())));
        });
        Add("hud-store", 64, p =>
        {
            var bag = Box(p, new(0.5f, 0.4f), new(0.3f, 0.24f)) - 0.04f;
            var q = p - new Vector2(0.5f, 0.64f);
            var handle = MathF.Abs(q.Length() - 0.16f) - 0.045f;
            // Keeps just the upper half of the ring; its centre at 0.64 is the bag's top edge
            // before the 0.04 growth (0.4 + 0.24).
            if (q.Y < 0) handle = MathF.Max(handle, 0.2f);
            return (White, Fill(MathF.Min(bag, handle)));
        });
        Add("hud-rotate-left", 64, p => (White, Fill(Turn(p, left: true))));
        Add("hud-rotate-right", 64, p => (White, Fill(Turn(p, left: false))));
        Add("hud-quest", 64, p =>
        {
            var page = Box(p, new(0.5f, 0.5f), new(0.26f, 0.34f)) - 0.04f;
            var lines = MathF.Min(Box(p, new(0.5f, 0.62f), new(0.14f, 0.03f)), MathF.Min(Box(p, new(0.5f, 0.5f), new(0.14f, 0.03f)), Box(p, new(0.5f, 0.38f), new(0.14f, 0.03f))));
            // The lines only change the colour; the page alone decides the coverage.
            return (Vector3.Lerp(White, new Vector3(0.3f, 0.36f, 0.5f), Fill(lines)), Fill(page));
        });
        Add("hud-dice", 64, p =>
        {
            var body = Box(p, new(0.5f), new(0.34f, 0.34f)) - 0.08f;
            // Starts at the largest value so that the first dot's distance replaces it.
            var dots = float.MaxValue;
            foreach (var c in new Vector2[] { new(0.32f, 0.68f), new(0.5f, 0.5f), new(0.68f, 0.32f) })
                dots = MathF.Min(dots, (p - c).Length() - 0.07f);
            return (Vector3.Lerp(White, new Vector3(0.25f, 0.3f, 0.45f), Fill(dots)), Fill(body));
        });
        Add("hud-house", 96, p =>
        {
            var wall = Box(p, new(0.5f, 0.36f), new(0.28f, 0.2f));
            var roof = Tri(p, new(0.5f, 0.86f), new(0.14f, 0.54f), new(0.86f, 0.54f));
            var door = Box(p, new(0.5f, 0.26f), new(0.07f, 0.1f));
            var col = roof < 0 ? new Vector3(0.85f, 0.32f, 0.28f) : new Vector3(0.96f, 0.9f, 0.78f);
            // Tested after the roof and wall so the door's colour wins. The door spans y 0.16 to
            // 0.36, within the wall, so the coverage needs no term for it.
            if (door < 0) col = new Vector3(0.45f, 0.3f, 0.2f);
            return (col, Fill(MathF.Min(wall, roof)));
        });
        Add("hud-crane", 96, p =>
        {
            var mast = Box(p, new(0.34f, 0.46f), new(0.05f, 0.36f));
            var jib = Box(p, new(0.55f, 0.8f), new(0.3f, 0.04f));
            var rope = Box(p, new(0.76f, 0.64f), new(0.012f, 0.14f));
            var hook = Box(p, new(0.76f, 0.47f), new(0.06f, 0.04f));
            var foot = Box(p, new(0.34f, 0.12f), new(0.16f, 0.04f));
            return (new Vector3(1f, 0.78f, 0.2f), Fill(MathF.Min(MathF.Min(mast, jib), MathF.Min(MathF.Min(rope, hook), foot))));
        });
        Add("hud-lighthouse", 96, p =>
        {
            var tower = Tri(p, new(0.5f, 0.95f), new(0.3f, 0.1f), new(0.7f, 0.1f));
            // Cuts the triangle's tip off at y 0.72, exactly where the lamp box begins (0.78 -
            // 0.06).
            tower = MathF.Max(tower, p.Y - 0.72f);
            var lamp = Box(p, new(0.5f, 0.78f), new(0.1f, 0.06f));
            var stripe = MathF.Abs(p.Y - 0.4f) - 0.07f;
            // The lamp is tested before the stripe, which covers y 0.33 to 0.47 of the tower.
            var col = lamp < 0 ? new Vector3(1f, 0.9f, 0.4f) : stripe < 0 ? new Vector3(0.9f, 0.25f, 0.25f) : Vector3.One;
            return (col, Fill(MathF.Min(tower, lamp)));
        });
        Add("hud-trophy", 96, p =>
        {
            var q = p - new Vector2(0.5f, 0.64f);
            // A disc cut flat at y 0.78 (0.64 + 0.14), leaving a bowl with a level brim.
            var cup = MathF.Max(q.Length() - 0.26f, q.Y - 0.14f);
            var stem = Box(p, new(0.5f, 0.32f), new(0.05f, 0.1f));
            var foot = Box(p, new(0.5f, 0.18f), new(0.18f, 0.05f));
            return (new Vector3(1f, 0.78f, 0.2f), Fill(MathF.Min(cup, MathF.Min(stem, foot))));
        });
    }

    /// <summary>
    /// Distance to a curved arrow whose head points down on the left, or on the right when left is
    /// false.
    /// </summary>
    private static float Turn(Vector2 p, bool left)
    {
        // Mirrors the point instead of the shape: x 0.8 is looked up at 0.2. The parameter is a
        // copy, so the caller's point stays as it was.
        if (!left) p.X = 1 - p.X;
        var q = p - new Vector2(0.5f, 0.42f);
        var arc = MathF.Abs(q.Length() - 0.26f) - 0.055f;
        // Opens the ring below y 0.37, leaving the arrowhead to close off its left end.
        if (q.Y < -0.05f) arc = MathF.Max(arc, 0.2f);
        var head = Tri(p, new(0.1f, 0.44f), new(0.36f, 0.44f), new(0.23f, 0.22f));
        return MathF.Min(arc, head);
    }

    /// <summary>
    /// The qualified name is needed because this method hides the imported one of the same name.
    /// Pictures added with 64 and with 96 share the same second argument.
    /// </summary>
    private static float Fill(float d) => App.PaintedSprites.Fill(d, 64);

    private static void Add(string name, int size, Func<Vector2, (Vector3 rgb, float a)> shade) => sprites.Add(name, size, shade);
}
