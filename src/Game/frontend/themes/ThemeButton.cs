using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.Frontend.Themes;

/// <summary>One entry of a theme list: its price while locked, its check mark once owned.</summary>
public sealed class ThemeButton : Component
{
    public SpawnTheme theme;
    public int themePrice = 250;
    public bool isPremium;

    [Bind(".")] public Button button = null!;
    [Bind] public SceneObject toggle = null!;
    [Bind("toggle")] public Image toggleImage = null!;
    [Bind("Price")] public SceneObject pricePanel = null!;
    [Bind] public SceneObject gemIcon = null!;
    [Bind] public Label label = null!;

    public Color onColor = new(0.2f, 0.66f, 0.33f);
    public Color offColor = new(0.84f, 0.86f, 0.9f);

    public bool Unlocked { get; private set; }
    /// <summary>Whether the check mark shows this entry as the applied theme.</summary>
    public bool IsOn { get; private set; }

    /// <summary>Binds an entry node of a theme list.</summary>
    public static ThemeButton On(SceneObject node, SpawnTheme theme, int price, bool premium, string file)
    {
        var entry = new ThemeButton { theme = theme, themePrice = price, isPremium = premium };
        ViewBinder.Bind(entry, node, file);
        return node.AddComponent(entry);
    }

    public void SetUnlocked(bool unlocked)
    {
        Unlocked = unlocked;
        toggle.SetActive(unlocked);
        if (!isPremium) gemIcon.SetActive(!unlocked);
        else gemIcon.SetActive(false);
        if (unlocked) label.Text = "";
        else if (!isPremium) label.Text = themePrice.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The price's panel goes with its contents.
        pricePanel.SetActive(!unlocked && !isPremium);
    }

    public void SetSelected(bool selected)
    {
        if (!Unlocked) return;
        toggle.SetActive(true);
        IsOn = selected;
        toggleImage.Color = selected ? onColor : offColor;
    }
}
