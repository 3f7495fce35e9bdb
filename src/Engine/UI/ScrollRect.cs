using System.Numerics;

namespace Quillmere.Engine.UI;

/// <summary>
/// Moves its content inside a clipped viewport by dragging and the wheel, with inertia, held inside the
/// viewport. Normalised position 0 is the left / bottom end, 1 the right / top end.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 velocity;
    private bool dragging;

    public RectTransform? Content { get; set; }
    /// <summary>The clipping window; the scroll rect's own node when not set.</summary>
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public bool Inertia { get; set; } = true;
    /// <summary>Fraction of the speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;
    public UiEvent<Vector2> OnValueChanged { get; } = new();
    public Vector2 Velocity { get => velocity; set => velocity = value; }

    private RectTransform View => Viewport ?? RectTransform.Of(SceneObject);
    private float Scale => View.Canvas?.ScaleFactor ?? 1f;

    public void StopMovement() => velocity = Vector2.Zero;

    /// <summary>Content size in canvas units.</summary>
    public Vector2 ContentSize => Content == null ? Vector2.Zero : Content.ScreenRect.Size / Scale;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    public float HorizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(0, value); }
    public float VerticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(1, value); }

    private float GetNormalized(int axis)
    {
        if (Content == null) return 0;
        var v = View.ScreenRect;
        var c = Content.ScreenRect;
        var room = axis == 0 ? c.Width - v.Width : c.Height - v.Height;
        var off = axis == 0 ? v.X - c.X : v.Y - c.Y;
        if (room <= 0.001f) return off > 0.5f ? 1 : 0;
        return off / room;
    }

    private void SetNormalized(int axis, float n)
    {
        if (Content == null || float.IsNaN(n)) return;
        var v = View.ScreenRect;
        var c = Content.ScreenRect;
        var room = axis == 0 ? c.Width - v.Width : c.Height - v.Height;
        if (room < 0) room = 0;
        var wantMin = (axis == 0 ? v.X : v.Y) - MathUtil.Clamp01(n) * room;
        var delta = wantMin - (axis == 0 ? c.X : c.Y);
        if (MathF.Abs(delta) < 0.0001f) return;
        MoveContent(axis == 0 ? new Vector2(delta, 0) : new Vector2(0, delta), false);
    }

    /// <summary>Moves the content by a screen-pixel delta, kept inside the viewport when clamped.</summary>
    private void MoveContent(Vector2 pixels, bool clamp)
    {
        if (Content == null) return;
        if (!Horizontal) pixels.X = 0;
        if (!Vertical) pixels.Y = 0;
        if (clamp) pixels = ClampDelta(pixels);
        if (pixels == Vector2.Zero) return;
        Content.AnchoredPosition += pixels / Scale;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    private Vector2 ClampDelta(Vector2 d)
    {
        var v = View.ScreenRect;
        var c = Content!.ScreenRect;
        return new Vector2(ClampAxis(d.X, c.X, c.Width, v.X, v.Width, false), ClampAxis(d.Y, c.Y, c.Height, v.Y, v.Height, true));
    }

    private static float ClampAxis(float d, float cMin, float cSize, float vMin, float vSize, bool vertical)
    {
        var newMin = cMin + d;
        // Content bigger than the view: its ends stay outside the view's. Smaller: it stays at the top/left end.
        float lo, hi;
        if (cSize >= vSize) { lo = vMin + vSize - cSize; hi = vMin; }
        else { lo = hi = vertical ? vMin + vSize - cSize : vMin; }
        return Math.Clamp(newMin, lo, hi) - cMin;
    }

    public void OnBeginDrag(PointerEventData e) { dragging = true; velocity = Vector2.Zero; }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging) return;
        MoveContent(e.Delta, true);
        var dt = Scene.Time.UnscaledDeltaTime;
        if (dt > 0) velocity = Vector2.Lerp(velocity, e.Delta / dt, 0.5f);
    }

    public void OnEndDrag(PointerEventData e) { dragging = false; if (!Inertia) velocity = Vector2.Zero; }

    public void OnScroll(PointerEventData e)
    {
        var d = e.ScrollDelta;
        if (!Vertical && Horizontal && d.X == 0) d = new Vector2(-d.Y, 0);
        // Wheel up shows what is above: the content moves down.
        MoveContent(new Vector2(-d.X, -d.Y) * ScrollSensitivity * Scale, true);
        velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (dragging || velocity == Vector2.Zero || Content == null) return;
        var dt = Scene.Time.UnscaledDeltaTime;
        var before = Content.AnchoredPosition;
        MoveContent(velocity * dt, true);
        velocity *= MathF.Pow(DecelerationRate, dt);
        if (velocity.LengthSquared() < 1f || Content.AnchoredPosition == before) velocity = Vector2.Zero;
    }
}
