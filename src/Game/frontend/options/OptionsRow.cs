using Quillmere.App;
using Quillmere.Engine.UI;

namespace Quillmere.Frontend.Options;

/// <summary>The nodes of one settings row; the control on it shows only the parts its kind uses.</summary>
public sealed class OptionsRow : UIScreen
{
    [Bind] public Label Label = null!;
    [Bind] public Toggle Switch = null!;
    [Bind("Switch/Knob")] public RectTransform Knob = null!;
    [Bind("Switch")] public Image SwitchBack = null!;
    [Bind("Switch/Knob/On")] public Label SwitchText = null!;
    [Bind] public Slider Slider = null!;
    [Bind] public Label SliderValue = null!;
    [Bind] public RectTransform Stepper = null!;
    [Bind("Stepper/Left")] public Button Left = null!;
    [Bind("Stepper/Right")] public Button Right = null!;
    [Bind("Stepper/Value")] public Label Value = null!;
    [Bind(".")] public Image Background = null!;

    /// <summary>Shows one control kind and hides the others.</summary>
    public void Show(bool toggle, bool slider, bool stepper)
    {
        Switch.SceneObject.SetActive(toggle);
        Slider.SceneObject.SetActive(slider);
        SliderValue.SceneObject.SetActive(slider);
        Stepper.SceneObject.SetActive(stepper);
    }

    /// <summary>The switch's look for its state: knob right and green when on, left and grey when off.</summary>
    public void ShowSwitch(bool on)
    {
        Knob.AnchorMin = new System.Numerics.Vector2(on ? 0.5f : 0f, 0f);
        Knob.AnchorMax = new System.Numerics.Vector2(on ? 1f : 0.5f, 1f);
        Knob.AnchoredPosition = System.Numerics.Vector2.Zero;
        Knob.SizeDelta = new System.Numerics.Vector2(-6, -6);
        Knob.GetComponent<Image>()!.Color = on ? Engine.Color.FromHex("#34A853") : Engine.Color.FromHex("#8D99AE");
        // The text follows a change of language while the row is shown.
        var text = SwitchText.GetComponent<LocalizedText>() ?? SwitchText.SceneObject.AddComponent<LocalizedText>();
        text.key = on ? "SwitchOn" : "SwitchOff";
        text.Apply();
    }
}
