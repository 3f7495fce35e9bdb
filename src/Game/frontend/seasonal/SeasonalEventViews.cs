/*
 * Turns template nodes of the seasonal screens into theme entries that carry the configured price
 * and premium mark. Each concrete view runs base.Awake() first, then passes its nodes to Entry,
 * which looks the theme up in the front-end config and has ThemeButton.On bind the button. The
 * config is loaded by the first call and shared by these views through one static field, so later
 * lookups don't load it again. Entries is meaningful after Awake, when the buttons exist; their
 * owned and selected looks are set separately, through SetUnlocked and SetSelected.
 */
using Quillmere.Frontend.Themes;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.Frontend.Seasonal;

/// <summary>What every event screen shows: the way back and the countdown to the event's end.</summary>
public abstract class SeasonalEventView : UIScreen
{
    [Bind] public Button backButton = null!;
    [Bind] public Label timeLeftLabel = null!;
    [Bind] public Label timeLeftTitle = null!;

    /// <summary>The theme entries of the screen, made on their template nodes.</summary>
    public abstract IEnumerable<ThemeButton> Entries { get; }

    /// <summary>An entry with the price and premium mark the theme chooser gives the same theme.</summary>
    protected ThemeButton Entry(SceneObject node, SpawnTheme theme)
    {
        // A theme missing from the config still gets an entry, at 250 gems and not premium. The
        // file name follows the concrete class, so for GameEasterView it is
        // Screens/GameEasterView.json.
        var c = (prices ??= FrontEndConfig.LoadOrDefault()).themes.Find(t => t.theme == theme);
        return ThemeButton.On(node, theme, c?.price ?? 250, c?.premium ?? false, "Screens/" + GetType().Name + ".json");
    }

    private static FrontEndConfig? prices;
}

public sealed class GameEasterView : SeasonalEventView
{
    [Bind("Panel/Themes/easterThemeButton")] public SceneObject easterThemeNode = null!;
    public ThemeButton easterThemeButton = null!;
    protected override void Awake() { base.Awake(); easterThemeButton = Entry(easterThemeNode, SpawnTheme.easter); }
    public override IEnumerable<ThemeButton> Entries => [easterThemeButton];
}

public sealed class GameValentinesView : SeasonalEventView
{
    [Bind("Panel/Themes/valentinesThemeButton")] public SceneObject valentinesThemeNode = null!;
    public ThemeButton valentinesThemeButton = null!;
    protected override void Awake() { base.Awake(); valentinesThemeButton = Entry(valentinesThemeNode, SpawnTheme.valentines); }
    public override IEnumerable<ThemeButton> Entries => [valentinesThemeButton];
}

public sealed class GameHalloweenView : SeasonalEventView
{
    [Bind("Panel/Themes/HalloweenPremiumButton")] public SceneObject halloweenNode = null!;
    [Bind("Panel/Themes/spookyThemeButton")] public SceneObject spookyNode = null!;
    [Bind] public Label collectedAmountLabel = null!;
    public ThemeButton HalloweenPremiumButton = null!;
    public ThemeButton spookyThemeButton = null!;

    protected override void Awake()
    {
        base.Awake();
        HalloweenPremiumButton = Entry(halloweenNode, SpawnTheme.halloween);
        spookyThemeButton = Entry(spookyNode, SpawnTheme.spooky);
    }

    public override IEnumerable<ThemeButton> Entries => [HalloweenPremiumButton, spookyThemeButton];
}
