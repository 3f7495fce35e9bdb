using System.Numerics;

namespace Quillmere.Engine;

/// <summary>Shape drawn when a sprite has no picture.</summary>
public enum SpriteShape { Rectangle, Circle, Ring }

/// <summary>
/// A flat picture or coloured shape in the world, lying in its object's local x-y plane (seen from -z,
/// like a camera looking along +z sees it). Drawn after opaque geometry, back to front.
/// </summary>
public sealed class SpriteRenderer : Component
{
    /// <summary>The picture: a file path, or an image object the backend's resolver knows. Null draws <see cref="Shape"/>.</summary>
    public object? Sprite { get; set; }
    public SpriteShape Shape { get; set; } = SpriteShape.Rectangle;
    public Color Color { get; set; } = Color.White;
    /// <summary>Size in local units before the object's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;
    /// <summary>Turns the quad to face the camera each draw.</summary>
    public bool FaceCamera { get; set; }
    /// <summary>Higher draws later (on top) among sprites at similar depth.</summary>
    public int SortingOrder { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    protected override void OnEnable() => RenderRegistry.Of(Scene).Add(this);
    protected override void OnDisable() => RenderRegistry.Of(Scene).Remove(this);
}
