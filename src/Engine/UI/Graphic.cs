namespace Quillmere.Engine.UI;

/// <summary>Something drawn in a UI node's box. Colour changes are read at draw time and cost no layout.</summary>
public abstract class Graphic : Component
{
    private RectTransform? rect;

    public Color Color { get; set; } = Color.White;
    /// <summary>Multiplied into the colour by selectable transitions (hover, press, disabled).</summary>
    public Color Tint { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => rect ??= RectTransform.Of(SceneObject);

    /// <summary>Screen box of the last layout pass.</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>The colour to draw with: colour, tint and the alpha of the canvas groups above.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Color * Tint;
            c.A *= RectTransform.groupAlpha;
            return c;
        }
    }

    public bool IsClipped => RectTransform.clipped;
    public Rect ClipRect => RectTransform.clip;
    /// <summary>Rotation about the pivot in degrees (counter-clockwise on screen).</summary>
    public float Rotation => RectTransform.rotation;

    /// <summary>Set by the backend for its cached resources.</summary>
    public object? BackendData { get; set; }

    protected override void Awake() => rect = RectTransform.Of(SceneObject);
    protected override void OnEnable() => RectTransform.MarkLayoutDirty();
    protected override void OnDisable() => RectTransform.MarkLayoutDirty();
}
