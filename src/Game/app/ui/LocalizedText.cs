using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.App;

/// <summary>Keeps a label in the selected language: looked up each time it is shown and when the language changes.</summary>
public sealed class LocalizedText : Component
{
    public string key = "";

    private Label? label;
    private Action<Locale>? onChange;

    protected override void Awake()
    {
        label = GetComponent<Label>();
        onChange = _ => Apply();
    }

    protected override void OnEnable()
    {
        Apply();
        Localization.SelectedLocaleChanged += onChange;
    }

    protected override void OnDisable() => Localization.SelectedLocaleChanged -= onChange;

    public void Apply()
    {
        if (label != null && key.Length > 0) label.Text = Localization.Get(key);
    }
}
