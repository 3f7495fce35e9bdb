/*
 * Paints three event pictures from formulas evaluated per point and registers them by name, along
 * with two other sprite groups. Each painter takes a point, shifts it to the shape's centre and
 * returns a colour and a coverage. The helpers below return a distance that is negative inside the
 * shape, so MathF.Min of two distances joins the shapes.
 */
using Quillmere.Gameplay.Hud;
using Quillmere.App;
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.Frontend;

/// <summary>
/// The pictures of the quest, event and weekly screens, painted once from distance shapes and registered
/// for the templates ("event-pumpkin", "event-heart", "event-egg"), together with the HUD's and widgets'.
/// </summary>
public static class FrontendSprites
{
    private static readonly PaintedSprites.Set sprites = new(_ => PaintAll(), HudSprites.Group, WidgetSprites.Group);

    public static void Register() => sprites.Register();

    private static void PaintAll()
    {
        PaintedSprites.Paint("event-pumpkin", 96, p =>
        {
            var q = p - new Vector2(0.5f, 0.44f);
            var body = MathF.Min(Ellipse(q - new Vector2(-0.14f, 0), 0.2f, 0.3f), MathF.Min(Ellipse(q - new Vector2(0.14f, 0), 0.2f, 0.3f), Ellipse(q, 0.2f, 0.32f)));
            var stem = Box(p, new Vector2(0.5f, 0.8f), new Vector2(0.04f, 0.08f));
            var col = stem < 0 ? new Vector3(0.36f, 0.55f, 0.2f) : new Vector3(0.96f, 0.52f, 0.1f);
            // Darkens two vertical strips of the body. They start beyond the stem's half width of
            // 0.04, so the stem keeps its colour.
            if (body < 0 && MathF.Abs(q.X) > 0.06f && MathF.Abs(q.X) < 0.09f) col *= 0.8f;
            return (col, Fill(MathF.Min(body, stem)));
        });
        PaintedSprites.Paint("event-heart", 96, p =>
        {
            // The scaling fits the implicit heart curve into the picture; a negative value is
            // inside, and coverage is a hard 1 or 0.
            var q = (p - new Vector2(0.5f, 0.46f)) * 2.3f;
            var a = q.X * q.X + q.Y * q.Y - 1f;
            var v = a * a * a - q.X * q.X * q.Y * q.Y * q.Y;
            return (new Vector3(0.93f, 0.27f, 0.42f), v < 0 ? 1f : 0f);
        });
        PaintedSprites.Paint("event-egg", 96, p =>
        {
            var q = p - new Vector2(0.5f, 0.48f);
            // The taller upper radius gives the egg its narrower top.
            var ry = q.Y > 0 ? 0.4f : 0.34f;
            var d = Ellipse(q, 0.29f, ry);
            var band = MathF.Abs(q.Y + 0.02f) < 0.05f || MathF.Abs(q.Y - 0.16f) < 0.03f;
            return (band ? new Vector3(0.98f, 0.82f, 0.3f) : new Vector3(0.55f, 0.8f, 0.95f), Fill(d));
        });
    }

    private static float Fill(float d) => PaintedSprites.Fill(d, 96);
    /// <summary>
    /// Approximate away from the shorter axis: with radii 0.2 and 0.3, the point (0, 0.6) gives
    /// 0.2, not the true 0.3.
    /// </summary>
    private static float Ellipse(Vector2 q, float rx, float ry) => (MathF.Sqrt(q.X * q.X / (rx * rx) + q.Y * q.Y / (ry * ry)) - 1f) * MathF.Min(rx, ry);
    private static float Box(Vector2 p, Vector2 c, Vector2 half)
    {
        var d = Vector2.Abs(p - c) - half;
        return MathF.Max(d.X, d.Y);
    }
}
