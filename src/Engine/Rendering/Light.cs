namespace Quillmere.Engine;

/// <summary>A directional sun: it shines along its object's forward.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public bool Shadows { get; set; } = true;

    protected override void OnEnable() => RenderRegistry.Of(Scene).Add(this);
    protected override void OnDisable() => RenderRegistry.Of(Scene).Remove(this);
}
