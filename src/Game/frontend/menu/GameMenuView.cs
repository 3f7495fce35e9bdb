/*
 * Holds the widgets of the title screen and assembles them in code. Create is the entry point: it
 * registers the painted sprites, instantiates the bound template, attaches the popup components
 * through Part, swaps the plain title for a card and returns the view inactive. The caller then
 * fills in version and signInShown and activates the view, at which point OnEnable copies both
 * into the widgets. AnimateCollectionBook is a separate step for the caller to start, and it keeps
 * its tween in a field so that a later call can stop it.
 */
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.UI;
using Quillmere.Frontend.Seasonal;

namespace Quillmere.Frontend.Menu;

/// <summary>The title screen's widgets (content/Screens/GameMenuView.json).</summary>
public sealed class GameMenuView : UIScreen
{
    /// <summary>
    /// The bound fields start as null and are filled from the template, so they can be used only
    /// once Create has instantiated the view.
    /// </summary>
    [Bind] public Button continueButton = null!;
    [Bind] public Button playButton = null!;
    [Bind] public Button backFromPlayButton = null!;
    [Bind] public Button mapSelectButton = null!;
    [Bind] public Button weeklyButton = null!;
    [Bind] public Button sandboxButton = null!;
    [Bind] public Button dioramaButton = null!;
    [Bind] public Button loadButton = null!;
    [Bind] public Button settingsButton = null!;
    [Bind] public Button questsButton = null!;
    [Bind] public Button handbookButton = null!;
    [Bind] public Button collectionBookButton = null!;
    [Bind] public Button themesButton = null!;
    [Bind] public Button halloweenButton = null!;
    [Bind] public Button valentinesButton = null!;
    [Bind] public Button easterButton = null!;
    [Bind] public Button glenMarrowButton = null!;
    [Bind] public Button calendarButton = null!;
    [Bind] public Button whatsNewButton = null!;
    [Bind] public Button discordButton = null!;
    [Bind] public Button nightButton = null!;
    [Bind] public Button googleButton = null!;
    [Bind] public Button quitButton = null!;

    /// <summary>
    /// The popup roots are bound as plain scene objects here. Create turns them into the typed
    /// popups below by attaching a component to each.
    /// </summary>
    [Bind("whatsNewPopup")] public SceneObject whatsNewRoot = null!;
    [Bind("quitPopup")] public SceneObject quitPopupRoot = null!;
    [Bind("calendarPopup")] public SceneObject calendarRoot = null!;

    [Bind] public RectTransform logoRect = null!;
    [Bind] public RectTransform menuButtonsRect = null!;
    /// <summary>
    /// A path is spelled out where the field's name is not the node's. This layout group, the
    /// canvas group below it and menuButtonsRect above are three components of the same node, so
    /// renaming that node in the template means changing all three.
    /// </summary>
    [Bind("SafeArea/menuButtonsRect")] public VerticalLayoutGroup menulayoutGroup = null!;
    [Bind("SafeArea/menuButtonsRect")] public CanvasGroup canvasGroupMenuButton = null!;
    [Bind] public RectTransform menuPlayButtonsRect = null!;
    [Bind("SafeArea/menuPlayButtonsRect")] public VerticalLayoutGroup menuPlaylayoutGroup = null!;
    [Bind("SafeArea/menuPlayButtonsRect")] public CanvasGroup canvasGroupPlayMenuButton = null!;
    [Bind("SafeArea")] public SceneObject safeArea = null!;
    [Bind("SafeArea/SideButtons")] public RectTransform sideButtons = null!;
    [Bind("SafeArea/SideButtons")] public HorizontalLayoutGroup sideLayout = null!;
    [Bind("SafeArea/TopRight")] public RectTransform topRight = null!;

    [Bind] public Button rewardBooster = null!;
    [Bind] public Label boosterAmount = null!;
    [Bind] public SceneObject adIcon = null!;
    [Bind] public SceneObject questElement = null!;
    [Bind] public Label levelLabel = null!;
    [Bind] public Image xpFill = null!;
    [Bind] public SceneObject questBadge = null!;
    [Bind("SafeArea/SideButtons/questsButton/questBadge/Count")] public Label questBadgeCount = null!;
    [Bind] public Label gemsLabel = null!;
    [Bind] public SceneObject newsIcon = null!;
    [Bind] public SceneObject calendarIcon = null!;
    [Bind] public Label calendarCount = null!;
    [Bind] public Image nightModeIcon = null!;
    [Bind] public Label versionLabel = null!;
    [Bind("SafeArea/TopRight/RoundRow")] public RectTransform roundRow = null!;
    /// <summary>
    /// This has no Bind attribute because the element is not in the template; Create builds it and
    /// adds it to roundRow.
    /// </summary>
    public ChristmasEventElement christmasEvent = null!;

    /// <summary>
    /// These four popups are also set by Create rather than by binding, and stay null until it has
    /// run.
    /// </summary>
    public GamePopup quitPopup = null!;
    public WhatsNewPopup whatsNewPopup = null!;
    public GamePopup calendarPopup = null!;
    public PopupTutorial discordPopup = null!;

    /// <summary>
    /// Both can be null because MenuSprites.Get returns null for a name it does not know.
    /// </summary>
    public Sprite? daySprite, nightSprite;
    public Tween? collectionBookTween;

    /// <summary>Every button of the view, for the first-press lock.</summary>
    public IEnumerable<Button> AllButtons =>
    [
        continueButton, playButton, backFromPlayButton, mapSelectButton, weeklyButton, sandboxButton, dioramaButton,
        loadButton, settingsButton, questsButton, handbookButton, collectionBookButton, themesButton, halloweenButton,
        valentinesButton, easterButton, glenMarrowButton, calendarButton, whatsNewButton, discordButton, nightButton,
        googleButton, quitButton, rewardBooster,
    ];

    /// <summary>Builds the view under the main canvas, with its popups wired to their parts.</summary>
    public static GameMenuView Create(Transform canvas)
    {
        // The sprites are registered before the template is instantiated, so that picture names
        // used in the template can already be found.
        MenuSprites.Register();
        var view = WidgetTemplates.Instantiate<GameMenuView>(canvas);
        view.Transform.SetAsFirstSibling();
        view.quitPopup = Part<GamePopup>(view.quitPopupRoot, "quitPopup");
        view.calendarPopup = Part<GamePopup>(view.calendarRoot, "calendarPopup");
        view.whatsNewPopup = Part<WhatsNewPopup>(view.whatsNewRoot, "whatsNewPopup");
        // The community popup reuses the tutorial popup's template, which is why its title and
        // description are overwritten just below.
        view.discordPopup = WidgetTemplates.InstantiateHidden<PopupTutorial>(view.Transform, "Screens/PopupTutorial");
        view.discordPopup.SceneObject.SetActive(true);
        // If the path or the label is missing, the pattern does not match and the template's own
        // text stays.
        if (view.discordPopup.Transform.Find("tutorial/Panel/Title")?.SceneObject.GetComponent<Label>() is { } title) title.Text = Localization.Get("CommunityTitle");
        if (view.discordPopup.Transform.Find("tutorial/Panel/Description")?.SceneObject.GetComponent<Label>() is { } text) text.Text = Localization.Get("CommunityText");
        view.PlaceTitleCard();
        // The badge leads the round row; it shows while the remote event flag is on.
        view.christmasEvent = ChristmasEventElement.Create(view.roundRow.Transform);
        view.christmasEvent.Transform.SetAsFirstSibling();
        view.christmasEvent.SceneObject.SetActive(false);
        view.nightSprite = MenuSprites.Get("menu-moon");
        view.daySprite = MenuSprites.Get("menu-sun");
        // The view is handed back inactive so that the caller can set version and signInShown
        // first; OnEnable reads them only when the view is activated.
        view.SceneObject.SetActive(false);
        return view;
    }

    /// <summary>
    /// Creates a component of type T, fills its bound fields from the given node and attaches it to
    /// that same node.
    /// </summary>
    private static T Part<T>(SceneObject node, string name) where T : Component, new()
    {
        var part = new T();
        // Binding comes before attaching because a part may need its fields as soon as it is
        // enabled: WhatsNewPopup uses its buttons and labels in OnEnable.
        ViewBinder.Bind(part, node, "Screens/GameMenuView.json (" + name + ")");
        return node.AddComponent(part);
    }

    /// <summary>The application version the label shows.</summary>
    public string version = "";
    /// <summary>Whether the platform wants its sign-in button.</summary>
    public bool signInShown;

    protected override void OnEnable()
    {
        // An empty version leaves just "v" on the label.
        versionLabel.Text = "v" + version;
        googleButton.SceneObject.SetActive(signInShown);
        // The quit button is hidden again at each enable, so code that wants it visible must
        // activate it after the view has been enabled.
        quitButton.SceneObject.SetActive(false);
    }

    /// <summary>The title card takes the place of the plain title, above the tagline's ribbon.</summary>
    private void PlaceTitleCard()
    {
        // Without a "Logo" node the method ends before anything is hidden, so the plain title
        // stays visible.
        if (logoRect.Transform.Find("Logo") is not { } logo) return;
        logo.Find("Title")?.SceneObject.SetActive(false);
        logo.Find("TitleShadow")?.SceneObject.SetActive(false);
        var card = TitleLogo.Create(logo);
        card.Transform.SetAsFirstSibling();
        RectTransform.Of(card.SceneObject).AnchoredPosition = new System.Numerics.Vector2(0, 6);
        card.Transform.LocalScale = new System.Numerics.Vector3(0.84f, 0.84f, 1f);
    }

    /// <summary>The collection button drops in from above after a second.</summary>
    public void AnimateCollectionBook()
    {
        // A running tween is stopped first, or two tweens would write the same position in turn.
        if (collectionBookTween is { IsActive: true }) collectionBookTween.Kill();
        var rt = RectTransform.Of(collectionBookButton.SceneObject);
        var home = rt.AnchoredPosition;
        // Only Y changes, so the button drops straight down. It is moved before the tween is made
        // because it has to wait up there during the delay.
        rt.AnchoredPosition = home with { Y = 300 };
        // The drop takes half a second after a delay of one second, so the button lands 1.5
        // seconds after the call.
        collectionBookTween = Tween.To(() => rt.AnchoredPosition, v => rt.AnchoredPosition = v, home, 0.5f).SetDelay(1f).SetTarget(rt);
    }
}
