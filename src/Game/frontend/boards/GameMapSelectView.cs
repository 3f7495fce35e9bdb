using Quillmere.Engine.Hosting;
using Quillmere.Frontend.Menu;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.Frontend.Boards;

/// <summary>Board selection's widgets (content/Screens/GameMapSelectView.json).</summary>
public sealed class GameMapSelectView : UIScreen
{
    public const string Template = "GameMapSelectView";

    [Bind] public Button backButton = null!;
    [Bind] public Button continueButton = null!;
    [Bind] public Button playButton = null!;
    [Bind] public Button restartButton = null!;
    [Bind] public Button leaderboardButton = null!;
    [Bind] public Button leftButton = null!;
    [Bind] public Button rightButton = null!;
    [Bind] public Label boardTitleLabel = null!;
    [Bind] public Label sizeTitleLabel = null!;
    [Bind] public CanvasGroup boardInfoGroup = null!;
    [Bind] public SceneObject highscoreHolder = null!;
    [Bind] public Label highscoreLabel = null!;
    [Bind] public SceneObject typesHolder = null!;
    [Bind] public SceneObject expanding = null!;
    [Bind] public SceneObject water = null!;
    [Bind] public SceneObject elevated = null!;
    [Bind] public SceneObject camps = null!;
    [Bind] public SceneObject volcano = null!;
    [Bind] public SceneObject ghosts = null!;
    [Bind] public SceneObject noIncome = null!;
    [Bind] public Dropdown dropDownMenu = null!;
    [Bind("SafeArea/InfoPanel")] public RectTransform infoPanel = null!;

    public Sprite? allIcon, squareIcon, hexaIcon, unlockedIcon;
    /// <summary>The last chosen filter option.</summary>
    public int dropdown;
    public Tween? boardInfoTween;

    private static readonly HostLocal<Action<BoardFilter>> boardFilterChangedHandlers = new(static () => static _ => { });
    /// <summary>Raised with the chosen filter; never empty, so raising it needs no check.</summary>
    public static event Action<BoardFilter> boardFilterChanged { add => boardFilterChangedHandlers.Value += value; remove => boardFilterChangedHandlers.Value -= value; }

    public static GameMapSelectView Create(Transform canvas)
    {
        MenuSprites.Register();
        var view = WidgetTemplates.Instantiate<GameMapSelectView>(canvas, Template);
        view.Transform.SetAsFirstSibling();
        view.allIcon = MenuSprites.Get("menu-boards");
        view.squareIcon = MenuSprites.Get("menu-square");
        view.hexaIcon = MenuSprites.Get("menu-hex");
        view.unlockedIcon = MenuSprites.Get("menu-check");
        view.dropDownMenu.OnValueChanged.AddListener(_ => view.OnDropDownValuesChanged());
        view.SceneObject.SetActive(false);
        return view;
    }

    public IEnumerable<Selectable> Buttons => [backButton, continueButton, playButton, restartButton, leaderboardButton, rightButton, leftButton];

    public override void OnViewShow(float delay)
    {
        base.OnViewShow(delay);
        var keep = dropDownMenu.Value;
        dropDownMenu.ClearOptions();
        dropDownMenu.AddOptions(
        [
            new DropdownOption(Localization.Get("FilterAll"), allIcon),
            new DropdownOption(Localization.Get("FilterSquare"), squareIcon),
            new DropdownOption(Localization.Get("FilterHexagonal"), hexaIcon),
            new DropdownOption(Localization.Get("FilterUnlocked"), unlockedIcon),
        ]);
        dropDownMenu.SetValueWithoutNotify(keep);
        dropDownMenu.RefreshShownValue();
        foreach (var b in Buttons) b.Interactable = true;
    }

    public override void OnViewHide()
    {
        base.OnViewHide();
        foreach (var b in Buttons) b.Interactable = false;
    }

    /// <summary>Fades the board's information in anew.</summary>
    public void AnimateBoardInfo()
    {
        if (boardInfoTween is { IsActive: true }) boardInfoTween.Kill();
        var g = boardInfoGroup;
        g.Alpha = 0f;
        boardInfoTween = Tween.To(() => g.Alpha, a => g.Alpha = a, 1f, 0.5f).SetTarget(g);
    }

    public void OnDropDownValuesChanged()
    {
        dropdown = dropDownMenu.Value;
        SortDropDownOption();
    }

    public void SortDropDownOption() => boardFilterChangedHandlers.Value((BoardFilter)dropdown);
}
