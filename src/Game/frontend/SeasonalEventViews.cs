/*
 * Defines the seasonal event screens, which share a back button and countdown labels and differ in
 * their theme entries. Each screen binds plain template nodes, then in Awake turns them into
 * EventThemeEntry components through the base class's Entry. Entries lists those components, so it
 * is usable only after Awake has run.
 */
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.App;

/// <summary>What every event screen shows: the way back and the countdown to the event's end.</summary>
public abstract class SeasonalEventView : UIScreen
{
    [Bind] public Button backButton = null!;
    [Bind] public Label timeLeftLabel = null!;
    [Bind] public Label timeLeftTitle = null!;

    /// <summary>The theme entries of the screen, made on their template nodes.</summary>
    public abstract IEnumerable<EventThemeEntry> Entries { get; }

    /// <summary>
    /// The price is read from the template before On runs, and so before SetUnlocked can overwrite
    /// the same label.
    /// </summary>
    protected static EventThemeEntry Entry(SceneObject node, SpawnTheme theme) =>
        EventThemeEntry.On(node, theme, ThemePrice(node));

    /// <summary>A price the template may give in the entry's "priceLabel" text; the default otherwise.</summary>
    private static int ThemePrice(SceneObject node)
    {
        var label = node.Transform.FindDeep("priceLabel")?.SceneObject.GetComponent<Label>();
        // Accepts a plain whole number from zero up. "400" gives 400 and "0" gives a free theme,
        // while "-5", "1,000" or a missing label gives 250, the same default as
        // EventThemeEntry.themePrice.
        return label != null && int.TryParse(label.Text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var p) && p >= 0 ? p : 250;
    }
}

public sealed class GameEasterView : SeasonalEventView
{
    [Bind("Panel/Themes/easterThemeButton")] public SceneObject easterThemeNode = null!;
    public EventThemeEntry easterThemeButton = null!;
    protected override void Awake() { base.Awake(); easterThemeButton = Entry(easterThemeNode, SpawnTheme.easter); }
    /// <summary>
    /// Builds a new collection on each read from the field that Awake fills; before that it would
    /// hold a null entry.
    /// </summary>
    public override IEnumerable<EventThemeEntry> Entries => [easterThemeButton];
}

public sealed class GameValentinesView : SeasonalEventView
{
    [Bind("Panel/Themes/valentinesThemeButton")] public SceneObject valentinesThemeNode = null!;
    public EventThemeEntry valentinesThemeButton = null!;
    protected override void Awake() { base.Awake(); valentinesThemeButton = Entry(valentinesThemeNode, SpawnTheme.valentines); }
    public override IEnumerable<EventThemeEntry> Entries => [valentinesThemeButton];
}

public sealed class GameHalloweenView : SeasonalEventView
{
    [Bind("Panel/Themes/HalloweenPremiumButton")] public SceneObject halloweenNode = null!;
    [Bind("Panel/Themes/spookyThemeButton")] public SceneObject spookyNode = null!;
    [Bind] public Label collectedAmountLabel = null!;
    public EventThemeEntry HalloweenPremiumButton = null!;
    public EventThemeEntry spookyThemeButton = null!;

    /// <summary>
    /// Both nodes must be bound by now, because Entry searches the node for its price label
    /// straight away.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        HalloweenPremiumButton = Entry(halloweenNode, SpawnTheme.halloween);
        spookyThemeButton = Entry(spookyNode, SpawnTheme.spooky);
    }

    /// <summary>
    /// The order here is the order in which callers meet the entries: halloween first, then spooky.
    /// </summary>
    public override IEnumerable<EventThemeEntry> Entries => [HalloweenPremiumButton, spookyThemeButton];
}
