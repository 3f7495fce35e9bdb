using System.Numerics;

namespace Quillmere.Gameplay;

/// <summary>The exact numbers of board control: drag thresholds, the pad remap, zoom band, snap angles and camera bounds.</summary>
public static class ControlRules
{
    /// <summary>A held mouse must move this far (px) from its press before the piece follows.</summary>
    public const float MouseDragThreshold = 3f;
    /// <summary>A touch must move this far (px) from where it began.</summary>
    public const float TouchDragThreshold = 10f;
    /// <summary>The dragged piece floats this far (px) above the pointer so it is not hidden under it.</summary>
    public const float DragLift = 45f;
    public const float KeyZoomSpeed = 100f;
    public const float StickZoomSpeed = 150f;
    public const float StickRotateThreshold = 0.7f;
    public const float StickZoomThreshold = 0.3f;
    public const float StickRotateDelay = 0.5f;
    public const float PanFactor = -11.5f;
    public const float PinchFactor = -2.5f;
    public const float PanBoundsRadius = 3f;
    public const float ZoomBoundsRadius = 5f;
    /// <summary>A navigated piece floats this far from its tile towards the camera, at this scale.</summary>
    public const float FloatDistance = 3f;
    public const float NavigatedScale = 0.9f;
    /// <summary>Where a pause releases a running drag: far off the screen, so over no tile.</summary>
    public static readonly Vector3 OffScreenRelease = new(-3000, 0, 0);

    public static readonly Vector2 Up = new(0, 1), Down = new(0, -1), Left = new(-1, 0), Right = new(1, 0);

    /// <summary>World forward pitched 45° down: the direction the game camera looks along.</summary>
    public static readonly Vector3 LookDirection = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4f)));

    /// <summary>
    /// A pad direction turned by the board's quarter turns, so "down" always moves towards the
    /// player on screen. Null for a rotation outside 0 to 3.
    /// </summary>
    public static Vector2? RemapDirection(Vector2 pressed, int rotation)
    {
        if (rotation is < 0 or > 3) return null;
        // Each quarter turn of the board turns the pad a quarter the other way: (x, y) -> (-y, x).
        var d = pressed;
        for (var i = 0; i < rotation; i++) d = new Vector2(-d.Y, d.X);
        return d;
    }

    /// <summary>The twist (degrees) above which a snap-rotation gesture turns the board a step.</summary>
    public static float SnapThreshold(int fpsSetting) => fpsSetting switch { 30 => 10f, 60 => 8f, _ => 4f };

    /// <summary>The open band of camera heights a zoom step may reach; a step outside is dropped whole.</summary>
    public static (float min, float max) ZoomBand(bool portrait) => portrait ? (25f, 65f) : (15f, 40f);

    public static bool InZoomBand(float height, bool portrait)
    {
        var (min, max) = ZoomBand(portrait);
        return height > min && height < max;
    }

    /// <summary>The heights over which <see cref="OrthographicSize"/> changes, kept just inside the zoom band.</summary>
    public static (float min, float max) SizeHeights(bool portrait) => portrait ? (25.05f, 55f) : (15.05f, 35f);

    /// <summary>Orthographic size for a camera height: 3 or 6 close up, 8 or 16 far out.</summary>
    public static float OrthographicSize(float height, bool portrait)
    {
        var (min, max, size, span) = portrait ? (25f, 55f, 16f, -10f) : (15f, 35f, 8f, -5f);
        var v = (height - min) / (max - min);
        return size + Math.Clamp(1f - v, 0f, 1f) * span;
    }

    /// <summary>The 45° look direction turned to a heading (degrees about y); heading 0 is <see cref="LookDirection"/>.</summary>
    public static Vector3 LookDirectionAt(float headingDegrees) =>
        headingDegrees == 0f ? LookDirection : Vector3.Transform(LookDirection, Quaternion.CreateFromAxisAngle(Vector3.UnitY, headingDegrees * MathF.PI / 180f));

    /// <summary>The heading (degrees about y) of a forward vector; straight down counts as 0.</summary>
    public static float Heading(Vector3 forward) =>
        MathF.Abs(forward.X) < 1e-6f && MathF.Abs(forward.Z) < 1e-6f ? 0f : MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;

    /// <summary>
    /// Keeps the ground point seen 45° down from <paramref name="position"/> (along the camera's
    /// heading) within <paramref name="radius"/> of the board centre; the height never changes.
    /// </summary>
    public static Vector3 ClampToBounds(Vector3 position, float radius, float headingDegrees = 0f)
    {
        var d = LookDirectionAt(headingDegrees);
        // The ground is y = 0; a ray that runs level or points up never meets it in front.
        if (d.Y >= -1e-6f) return position;
        var enter = -position.Y / d.Y;
        if (enter <= 0f) return position;
        var p = position + d * enter;
        var len = new Vector2(p.X, p.Z).Length();
        if (len <= radius) return position;
        var ux = p.X / len;
        var uz = p.Z / len;
        return new Vector3(position.X + radius * ux - p.X, position.Y, position.Z + radius * uz - p.Z);
    }

    /// <summary>Signed angle (degrees, -180 to 180) from one direction to another, counter-clockwise positive.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        if (from.LengthSquared() < 1e-10f || to.LengthSquared() < 1e-10f) return 0f;
        var a = MathF.Atan2(from.X * to.Y - from.Y * to.X, Vector2.Dot(from, to));
        return a * 180f / MathF.PI;
    }

    /// <summary>Reads one frame of a two-finger gesture: how the fingers moved relative to each other.</summary>
    public static TwoFingerStep ClassifyTwoFingers(Vector2 p0, Vector2 d0, Vector2 p1, Vector2 d1)
    {
        var u0 = d0.Length() < 1e-5f ? Vector2.Zero : Vector2.Normalize(d0);
        var u1 = d1.Length() < 1e-5f ? Vector2.Zero : Vector2.Normalize(d1);
        var c = Vector2.Dot(u0, u1);
        var before = (p0 - d0) - (p1 - d1);
        var now = p0 - p1;
        var angle = SignedAngle(before, now);
        return new TwoFingerStep(c, angle, Vector2.Distance(p0 - d0, p1 - d1), Vector2.Distance(p0, p1), (p0 + p1) * 0.5f);
    }
}
