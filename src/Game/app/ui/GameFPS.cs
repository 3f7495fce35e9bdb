using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.App;

/// <summary>A frame-rate label smoothed over about ten frames.</summary>
public sealed class GameFPS : Component
{
    public Label? fpsText;
    public float deltaTime;

    private int shown = -1;
    // Text for the common rates, so the label costs nothing per frame.
    private static readonly string[] Numbers = Enumerable.Range(0, 1001).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    protected override void Update()
    {
        deltaTime += (Scene.Time.UnscaledDeltaTime - deltaTime) * 0.1f;
        if (deltaTime <= 0f || fpsText == null) return;
        var fps = (int)MathF.Min(MathF.Ceiling(1f / deltaTime), 1_000_000f);
        if (fps == shown) return;
        shown = fps;
        fpsText.Text = fps < Numbers.Length ? Numbers[fps] : fps.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
