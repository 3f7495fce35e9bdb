using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.UI;
using Quillmere.Persistence;

namespace Quillmere.Diorama.Level;

/// <summary>
/// The tool pick before a diorama level: the level number, the four saved tool stocks and a toggle
/// each, two picks at most. It starts nothing: the screen that opens it binds confirm and back and
/// reads the picks.
/// </summary>
public sealed class GameInventoryPopup : GamePopup
{
    public const int count = 2;

    public ToggleButton bulldozerButton = null!, swapButton = null!, upgradeButton = null!, undoButton = null!;
    [Bind("popup/Tools/bulldozerButton/Amount")] public Label bulldozerAmountLabel = null!;
    [Bind("popup/Tools/swapButton/Amount")] public Label swapAmountLabel = null!;
    [Bind("popup/Tools/upgradeButton/Amount")] public Label upgradeAmountLabel = null!;
    [Bind("popup/Tools/undoButton/Amount")] public Label undoAmountLabel = null!;

    public readonly List<ToggleButton> buttons = new();

    /// <summary>The stock keys in the toggles' order.</summary>
    public static readonly string[] StockKeys =
    {
        SaveManager.bulldozerInventoryKey, SaveManager.swapInventoryKey, SaveManager.upgradeInventoryKey, SaveManager.undoInventoryKey,
    };

    /// <summary>The tool stocks (the saved preferences in the game).</summary>
    public Func<string, int> Stock { get; set; } = static key => SaveManager.GetInt(key, 0);
    public Func<int> CurrentLevel { get; set; } = static () => GameDioramaManager.Instance?.DioramaGetCurrentLevel() ?? 0;

    protected override void Awake()
    {
        base.Awake();
        if (buttons.Count == 0) Wake();
    }

    private void Wake()
    {
        bulldozerButton = Toggle("bulldozerButton");
        swapButton = Toggle("swapButton");
        upgradeButton = Toggle("upgradeButton");
        undoButton = Toggle("undoButton");
        buttons.AddRange(new[] { bulldozerButton, swapButton, upgradeButton, undoButton });
    }

    private ToggleButton Toggle(string name)
    {
        var node = Transform.FindDeep(name)?.SceneObject ?? throw new ScreenTemplateException($"InventoryPopup needs a node named '{name}'.");
        var t = node.AddComponent<ToggleButton>();
        t.button = node.GetComponent<Button>();
        t.background = node.GetComponent<Image>();
        t.icon = node.Transform.Find("Icon")?.SceneObject.GetComponent<Image>();
        t.colorIconOn = Color.FromHex("#F9A826");
        t.colorIconOff = Color.FromHex("#3A4A60");
        return t;
    }

    /// <summary>Each opening: the level, the stocks, nothing picked.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        if (buttons.Count == 0) return;
        if (titleLabel != null) titleLabel.Text = Localization.Format("CurrentLevel", CurrentLevel() + 1);
        bulldozerAmountLabel.Text = Stock(StockKeys[0]).ToString(System.Globalization.CultureInfo.InvariantCulture);
        swapAmountLabel.Text = Stock(StockKeys[1]).ToString(System.Globalization.CultureInfo.InvariantCulture);
        upgradeAmountLabel.Text = Stock(StockKeys[2]).ToString(System.Globalization.CultureInfo.InvariantCulture);
        undoAmountLabel.Text = Stock(StockKeys[3]).ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var b in buttons) b.SpecialToggle(false);
    }

    /// <summary>A toggle pressed: on when it has stock and fewer than two are on; a third is refused with a toast.</summary>
    public void OnButton(ToggleButton buttonPressed)
    {
        var services = WidgetServices.Of(this);
        services?.PlayEffect(GameAudioManager.AudioClipType.Button);
        MainApplication.Instance?.VibrateSoft();
        var on = 0;
        foreach (var b in buttons) if (b.IsOn) on++;
        if (on < count)
        {
            if (buttonPressed.IsOn) buttonPressed.SpecialToggle(false);
            else if (HasResource(buttonPressed)) buttonPressed.SpecialToggle(true);
            return;
        }
        buttonPressed.SpecialToggle(false);
        MessagingSystem.Instance?.MakeMessage(MessagingSystem.Instance.errorIcon, Localization.Format("LimitReached", count));
    }

    /// <summary>The picks as 0 or 1 each, in the order bulldozer, swap, upgrade, undo; a tool without stock never counts.</summary>
    public (int bulldozer, int swap, int upgrade, int undo) GetItemSelection() =>
        (Pick(bulldozerButton), Pick(swapButton), Pick(upgradeButton), Pick(undoButton));

    private int Pick(ToggleButton? b) => b != null && b.IsOn && HasResource(b) ? 1 : 0;

    public bool HasResource(ToggleButton button)
    {
        var i = buttons.IndexOf(button);
        return i >= 0 && Stock(StockKeys[i]) > 0;
    }

    /// <summary>The four toggles (made when the popup first wakes).</summary>
    public IReadOnlyList<ToggleButton> ToggleButtons()
    {
        if (buttons.Count == 0) Wake();
        return buttons;
    }

    /// <summary>Every toggle off (after the picks were read, so none carries over).</summary>
    public void ResetSelection()
    {
        foreach (var b in buttons) b.SpecialToggle(false);
    }
}
