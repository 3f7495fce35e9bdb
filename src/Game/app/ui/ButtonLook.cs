using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.App;

/// <summary>
/// Greys a button out while it cannot be pressed. The disabled tint alone only darkens a coloured face
/// under white text, which still reads as a button to press.
/// </summary>
public sealed class ButtonLook : Component
{
    public static readonly Color DisabledFace = Color.FromHex("#2C3747");
    public static readonly Color DisabledText = Color.FromHex("#7D8AA0");

    private Image? face;
    private Color faceColor;
    private Label[] labels = Array.Empty<Label>();
    private Color[] labelColors = Array.Empty<Color>();

    /// <summary>Sets whether the button can be pressed and shows it: its own colours when it can, grey when not.</summary>
    public static void SetEnabled(Button button, bool on)
    {
        var look = button.SceneObject.GetComponent<ButtonLook>();
        if (look == null)
        {
            look = button.SceneObject.AddComponent<ButtonLook>().Capture();
            // The grey is the whole disabled look; the half-transparent tint on top would fade it into the panel.
            var colors = button.Colors;
            colors.Disabled = Color.White;
            button.Colors = colors;
        }
        button.Interactable = on;
        if (look.face != null) look.face.Color = on ? look.faceColor : DisabledFace;
        for (var i = 0; i < look.labels.Length; i++) look.labels[i].Color = on ? look.labelColors[i] : DisabledText;
    }

    private ButtonLook Capture()
    {
        face = SceneObject.GetComponent<Image>();
        if (face != null) faceColor = face.Color;
        var found = new List<Label>();
        foreach (var child in SceneObject.Transform.Children)
            if (child.SceneObject.GetComponent<Label>() is { } label) found.Add(label);
        labels = found.ToArray();
        labelColors = new Color[labels.Length];
        for (var i = 0; i < labels.Length; i++) labelColors[i] = labels[i].Color;
        return this;
    }
}
