using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.App;

/// <summary>The on and off look of a tool button.</summary>
public sealed class ToggleButton : Component
{
    public Color colorIconOn = Color.White;
    public Color colorIconOff = new(1f, 1f, 1f, 0.6f);
    public Color backgroundIconOn = new(0.98f, 0.73f, 0.2f);
    public Color backgroundIconOff = new(0.25f, 0.3f, 0.4f);
    public Image? icon;
    public Image? background;
    public Button? button;
    public Label? textLabel;

    /// <summary>The state last shown.</summary>
    public bool IsOn { get; private set; }

    public void Toggle(bool on)
    {
        if (icon != null) icon.Color = on ? colorIconOn : colorIconOff;
        if (background != null) background.Color = on ? backgroundIconOn : backgroundIconOff;
        IsOn = on;
    }

    /// <summary>The inventory's look: the icon shows only when on, the text only when off, and the
    /// background takes the icon colours.</summary>
    public void SpecialToggle(bool on)
    {
        icon?.SceneObject.SetActive(on);
        if (background != null) background.Color = on ? colorIconOn : colorIconOff;
        textLabel?.SceneObject.SetActive(!on);
        IsOn = on;
    }
}
