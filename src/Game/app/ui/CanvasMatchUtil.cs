/*
 * Each frame, reads the current state's orientation, compares the screen's aspect ratio with 16:9
 * or 9:16, and sets the canvas's width-or-height match accordingly.
 */
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.App;

/// <summary>Picks how the canvas scales (width or height) from the screen's shape and the screen state's orientation.</summary>
public sealed class CanvasMatchUtil : Component
{
    public Canvas? canvasScalar;
    public float Horizontal = 0.55f;
    public float Vertical = 0.25f;
    public float HorizontalTablet = 0.5f;
    public float VerticalTablet = 1f;

    private const float Landscape = 16f / 9f;
    private const float Portrait = 9f / 16f;

    private WidgetServices? services;

    protected override void Awake() => canvasScalar ??= GetComponent<Canvas>();

    protected override void Update()
    {
        services ??= WidgetServices.Of(this);
        // While no orientation is known, the canvas keeps its last match value.
        if (canvasScalar == null || services?.CurrentStateIsHorizontal() is not { } horizontal) return;
        var value = MatchFor(horizontal, Screen.Width, Screen.Height);
        if (canvasScalar.MatchWidthOrHeight != value) canvasScalar.MatchWidthOrHeight = value;
    }

    public float MatchFor(bool horizontal, int width, int height)
    {
        // A zero height counts as square, avoiding a division by zero. A horizontal 1024x768
        // screen gives 1.33, below 1.78, so Horizontal (0.55) is chosen; 1920x1080 reaches the
        // limit and takes HorizontalTablet (0.5).
        var aspect = height == 0 ? 1f : (float)width / height;
        var wide = aspect >= (horizontal ? Landscape : Portrait);
        return horizontal ? (wide ? HorizontalTablet : Horizontal) : (wide ? VerticalTablet : Vertical);
    }
}
