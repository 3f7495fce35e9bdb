/*
 * Shows one purchasable theme and keeps its lock and selection state. On builds the entry, binds
 * its fields to the template node and attaches it; after that SetUnlocked and SetSelected each
 * store their flag, update their own nodes and let Refresh work out the state text from both
 * flags.
 */
using System.Globalization;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.App;

/// <summary>One theme offered on an event screen: its price while locked, "owned" or "in use" once it is the player's.</summary>
public sealed class EventThemeEntry : Component
{
    [Bind(".")] public Button button = null!;
    [Bind] public Label priceLabel = null!;
    [Bind] public SceneObject priceHolder = null!;
    [Bind] public Label stateLabel = null!;
    [Bind] public SceneObject selectedFrame = null!;

    public SpawnTheme theme;
    public int themePrice = 250;
    public bool Unlocked { get; private set; }
    public bool Selected { get; private set; }

    public static EventThemeEntry On(SceneObject node, SpawnTheme theme, int price)
    {
        var e = new EventThemeEntry { theme = theme, themePrice = price };
        ViewBinder.Bind(e, node, node.Name);
        return node.AddComponent(e);
    }

    /// <summary>
    /// The price text is written only here, so a later change to themePrice shows after the next
    /// call.
    /// </summary>
    public void SetUnlocked(bool unlocked)
    {
        Unlocked = unlocked;
        priceHolder.SetActive(!unlocked);
        priceLabel.Text = themePrice.ToString(CultureInfo.InvariantCulture);
        Refresh();
    }

    public void SetSelected(bool selected)
    {
        Selected = selected;
        selectedFrame.SetActive(selected);
        Refresh();
    }

    /// <summary>
    /// The lock outranks the selection: a selected but locked entry shows no state text.
    /// </summary>
    private void Refresh() => stateLabel.Text = !Unlocked ? "" : Localization.Get(Selected ? "ThemeInUse" : "ThemeOwned");
}
