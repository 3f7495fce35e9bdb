using Quillmere.Engine;

namespace Quillmere.App;

public sealed partial class GameThemeManager
{
    /// <summary>A shared material and the look it takes at night (contrast only where the row has one).</summary>
    public readonly record struct MaterialData(Material? Mat, float Saturation, float Smoothness, float? Contrast);
}
