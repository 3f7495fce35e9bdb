namespace Quillmere.Engine;

/// <summary>Where content sits inside its box: upper/middle/lower by left/center/right (3D text and UI labels).</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// A text label drawn in the world, in its object's local x-y plane (read from -z), or turned to
/// face the camera. Lines split at '\n'.
/// </summary>
public sealed class TextMesh : Component
{
    public string Text { get; set; } = "";
    /// <summary>Height of one line in local units before the object's scale.</summary>
    public float CharacterSize { get; set; } = 0.5f;
    public Color Color { get; set; } = Color.White;
    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;
    /// <summary>Extra line spacing as a fraction of <see cref="CharacterSize"/>.</summary>
    public float LineSpacing { get; set; } = 1f;
    public bool FaceCamera { get; set; }
    /// <summary>Draws over the scene's geometry instead of being hidden by it.</summary>
    public bool AlwaysOnTop { get; set; }
    /// <summary>An outline drawn around every glyph, so the text reads over any colour; clear for none. It fades with the text.</summary>
    public Color OutlineColor { get; set; } = new(0, 0, 0, 0);
    /// <summary>Thickness of the outline as a fraction of <see cref="CharacterSize"/>.</summary>
    public float OutlineWidth { get; set; } = 0.07f;

    protected override void OnEnable() => RenderRegistry.Of(Scene).Add(this);
    protected override void OnDisable() => RenderRegistry.Of(Scene).Remove(this);

    /// <summary>Horizontal (0 left .. 1 right) and vertical (0 bottom .. 1 top) anchor fractions.</summary>
    public (float x, float y) AnchorFraction => Anchor switch
    {
        TextAnchor.UpperLeft => (0f, 1f), TextAnchor.UpperCenter => (0.5f, 1f), TextAnchor.UpperRight => (1f, 1f),
        TextAnchor.MiddleLeft => (0f, 0.5f), TextAnchor.MiddleCenter => (0.5f, 0.5f), TextAnchor.MiddleRight => (1f, 0.5f),
        TextAnchor.LowerLeft => (0f, 0f), TextAnchor.LowerCenter => (0.5f, 0f), _ => (1f, 0f),
    };
}
