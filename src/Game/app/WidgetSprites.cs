using Quillmere.Engine.UI;

namespace Quillmere.App;

/// <summary>Shapes generated once for the widgets built in code.</summary>
public static class WidgetSprites
{
    private static Sprite? rounded, circle;
    public static Sprite Rounded => rounded ??= Sprite.RoundedPanel(48, 14, "rounded");
    public static Sprite Circle => circle ??= Sprite.Circle(96, "circle");
}
