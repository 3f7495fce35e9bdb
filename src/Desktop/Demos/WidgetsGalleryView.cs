/*
 * Turns the nodes of the gallery template into working widgets and opens the popups, from buttons
 * or from the start page. The builder assigns the public fields after it has instantiated the
 * view, so Awake keeps to the bound nodes and its click handlers read those fields only when
 * pressed. Start is the first place that uses them directly, to finish the popups' wiring and open
 * the requested page. Update then drives the toasts, hints and gem counter from due times on the
 * unscaled clock. Toasts and mechanics topics each step through a running index, shared by all the
 * ways of opening them.
 */
using Quillmere.Gameplay.Mechanics;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.UI;
using Quillmere.Gameplay;
using Quillmere.Persistence;

namespace Quillmere.Desktop.Demos;

/// <summary>Binds the gallery template, puts the widgets on its nodes and opens the popups from its buttons.</summary>
public sealed class WidgetsGalleryView : Component
{
    [Bind] public Transform ToastHolder = null!;
    [Bind] private SceneObject Gems = null!;
    [Bind] private Image GemIcon = null!;
    [Bind] private Label GemsLabel = null!;
    [Bind] private Label FpsLabel = null!;
    [Bind] private Button Bulldozer = null!;
    [Bind] private Button Swap = null!;
    [Bind] private Button Upgrade = null!;
    [Bind] private Button Inventory = null!;
    [Bind] private Button OptionRow = null!;
    [Bind("ToolsPanel/OptionRow/Box/Check")] private SceneObject check = null!;
    [Bind] private SceneObject ToolsPanel = null!;
    [Bind("ToolsPanel/Spinner")] private Transform spinner = null!;
    [Bind] private CanvasGroup Hint = null!;
    [Bind] private Label HintLabel = null!;
    [Bind] private SceneObject Banner = null!;
    [Bind] private RectTransform Shine = null!;
    [Bind] private Button ToastButton = null!;
    [Bind] private Button TutorialButton = null!;
    [Bind] private Button CloudButton = null!;
    [Bind] private Button PopInButton = null!;
    [Bind] private Button FadeButton = null!;
    [Bind] private Button MechanicsButton = null!;

    /// <summary>
    /// This field and the ones down to StartPage must be set before Start runs.
    /// </summary>
    public SaveManager Save = null!;
    public MessagingSystem Messaging = null!;
    public PopupTutorial Tutorial = null!;
    public PopupICloud Cloud = null!;
    public GamePopup PopIn = null!;
    public BlackFade Fade = null!;
    public MechanicsInfoController Mechanics = null!;
    public string StartPage = "";

    private readonly List<ToggleButton> tools = new();
    private ToggleButton inventory = null!;
    private OptionsButton option = null!;
    private OverlayElement hint = null!;
    /// <summary>
    /// OpenCloud flips cloudHasSave before using it, so the first opening shows the variant with a
    /// save.
    /// </summary>
    private bool optionOn = true, cloudHasSave;
    private int toastIndex, hintIndex, topic;
    /// <summary>
    /// Due times in seconds on the scene's unscaled clock, not delays counted from the opening of
    /// the view.
    /// </summary>
    private double nextToast = 0.5, nextHint = 1.0, nextGems = 1.0;

    private static readonly string[] Hints = { "Merge three of a kind to grow a tier.", "Hold a piece for later in a free slot.", "The store has new offers every level." };
    private static readonly GameInfo[] Topics = { GameInfo.cranes, GameInfo.ghosts, GameInfo.lighthouse, GameInfo.camps, GameInfo.gestures, GameInfo.instructions };

    /// <summary>
    /// Adds a component while its object is inactive, so configure has filled the fields before the
    /// object becomes active again. The earlier state is restored rather than forced on: an object
    /// that was hidden stays hidden.
    /// </summary>
    private static T Add<T>(SceneObject on, Action<T> configure) where T : Component, new()
    {
        var was = on.ActiveSelf;
        on.SetActive(false);
        var c = on.AddComponent<T>();
        configure(c);
        on.SetActive(was);
        return c;
    }

    protected override void Awake()
    {
        Add<GemsHolder>(Gems, g => g.label = GemsLabel);
        Add<GameGemIcon>(GemIcon.SceneObject, g => g.gem = WidgetSprites.Gem);
        Add<GameFPS>(FpsLabel.SceneObject, f => f.fpsText = FpsLabel);
        Add<GameLoadingElement>(ToolsPanel, l => l.loadingTransform = spinner);
        Add<FlashEffect>(Banner, f => { f.flashImage = Shine; f.flashInterval = 1.2f; f.flashSpeed = 0.7f; });
        hint = Add<OverlayElement>(Hint.SceneObject, o => { o.canvas = Hint; o.label = HintLabel; });

        foreach (var b in new[] { Bulldozer, Swap, Upgrade })
        {
            // Both b and t are new in each pass of the foreach, so a click handler selects its own
            // tool. The button needs a child named Icon, and a target graphic that is not an Image
            // leaves the background null.
            var t = Add<ToggleButton>(b.SceneObject, t =>
            {
                t.button = b;
                t.background = b.TargetGraphic as Image;
                t.icon = b.Transform.Find("Icon")!.SceneObject.GetComponent<Image>();
                t.colorIconOn = Color.FromHex("#FFFFFF");
                t.colorIconOff = Color.FromHex("#8D93A0");
                t.backgroundIconOn = Color.FromHex("#F9A826");
                t.backgroundIconOff = Color.FromHex("#3F4A5E");
            });
            tools.Add(t);
            b.OnClick.AddListener(() => SelectTool(t));
        }
        // Starts with one tool on and gives the other two their off look.
        SelectTool(tools[0]);

        inventory = Add<ToggleButton>(Inventory.SceneObject, t =>
        {
            t.button = Inventory;
            t.background = Inventory.TargetGraphic as Image;
            t.icon = Inventory.Transform.Find("Icon")!.SceneObject.GetComponent<Image>();
            t.textLabel = Inventory.Transform.Find("Text")!.SceneObject.GetComponent<Label>();
            t.colorIconOn = Color.FromHex("#4C8BF5");
            t.colorIconOff = Color.FromHex("#34A853");
        });
        inventory.SpecialToggle(false);
        Inventory.OnClick.AddListener(() => inventory.SpecialToggle(!inventory.IsOn));

        option = Add<OptionsButton>(OptionRow.SceneObject, o => o.checkmark = check);
        option.Toggle(optionOn);
        // The assignment flips the flag and passes on the new value: it starts true, so the first
        // click clears the check mark.
        OptionRow.OnClick.AddListener(() => option.Toggle(optionOn = !optionOn));

        ToastButton.OnClick.AddListener(NextToast);
        TutorialButton.OnClick.AddListener(OpenTutorial);
        CloudButton.OnClick.AddListener(OpenCloud);
        PopInButton.OnClick.AddListener(OpenPopIn);
        FadeButton.OnClick.AddListener(() => Fade.AnimateInOut(false));
        MechanicsButton.OnClick.AddListener(OpenMechanics);
    }

    protected override void Start()
    {
        PopIn.buttonConfirm?.OnClick.AddListener(() => PopIn.SceneObject.SetActive(false));
        // No game is running behind the explanation, so returning from it just leaves the
        // controller.
        Mechanics.ReturnToGame = Mechanics.Leave;
        // Shows the saved setting without raising the toggle's change event, so filling in the
        // popup does not count as a choice by the player.
        Mechanics.InitRotationToggle = t => t.SetIsOnWithoutNotify(Save.IsRotationButtons);
        switch (StartPage)
        {
            case "toast": NextToast(); nextToast = 1e9; break;
            case "tutorial": OpenTutorial(); break;
            case "cloud": OpenCloud(); break;
            case "popin": OpenPopIn(); break;
            // Activated and made fully clear first, so the fade begins from nothing. No fade out
            // follows here.
            case "fade": Fade.SceneObject.SetActive(true); Fade.canvas.Alpha = 0f; Fade.AnimateIn(null); break;
            case "mechanics": OpenMechanics(); break;
            // Index 4 in Topics is the gestures entry; the mechanics button then goes on with
            // index 5 and wraps to 0.
            case "gestures": topic = 4; OpenMechanics(); break;
        }
        ToastButton.Select();
    }

    protected override void Update()
    {
        var now = Scene.Time.UnscaledTime;
        // Any page name, even an unknown one, stops the automatic toasts; hints and gems carry on
        // regardless.
        if (now >= nextToast && StartPage.Length == 0) { NextToast(); nextToast = now + 4.0; }
        if (now >= nextHint) { hint.SetLabel(Hints[hintIndex++ % Hints.Length]); hint.AnimateIn(0.3f, 0f, 2.5f, "hint"); nextHint = now + 5.0; }
        // The next step is timed from now, so a long frame adds 7 once instead of catching up.
        // From the builder's 9,960 gems the sixth step gives 10,002, which takes the counter past
        // five digits.
        if (now >= nextGems) { Save.SetPlayerGems(Save.PlayerGems + 7); nextGems = now + 0.5; }
    }

    /// <summary>
    /// Sets all the tools on each call, which keeps exactly one on; clicking the chosen tool again
    /// leaves it on.
    /// </summary>
    private void SelectTool(ToggleButton chosen)
    {
        foreach (var t in tools) t.Toggle(t == chosen);
    }

    private void NextToast()
    {
        // The button, the timer and the start page share this index, so a click moves the sequence
        // on without delaying the next automatic toast. The fifth toast is the first one again.
        switch (toastIndex++ % 4)
        {
            case 0: Messaging.MakeMessage(Messaging.successIcon, "Screenshot saved to your pictures"); break;
            case 1: Messaging.MakeMessage(Messaging.errorIcon, "Not enough gems"); break;
            case 2: Messaging.MakeMessage(Messaging.networkIcon, "No connection: the ad could not load"); break;
            default: Messaging.MakeMessage(null, "A toast with no icon shows the text alone"); break;
        }
    }

    private void OpenTutorial() => Tutorial.SetCallbacks(
        () => { Tutorial.tutorial.SceneObject.SetActive(false); Messaging.MakeMessage(Messaging.successIcon, "Tutorial: yes"); },
        () => { Tutorial.tutorial.SceneObject.SetActive(false); Messaging.MakeMessage(null, "Tutorial: no"); });

    /// <summary>
    /// Alternates between the two variants on each opening. The yes answer reads the flag when
    /// pressed, which still fits the popup on show because the flag changes only when it is opened
    /// again.
    /// </summary>
    private void OpenCloud()
    {
        cloudHasSave = !cloudHasSave;
        Cloud.SetCallbacks(cloudHasSave,
            () => { Cloud.tutorial.SceneObject.SetActive(false); Messaging.MakeMessage(Messaging.successIcon, cloudHasSave ? "Cloud save loaded" : "First cloud save written"); },
            () => { Cloud.tutorial.SceneObject.SetActive(false); Messaging.MakeMessage(Messaging.errorIcon, "Cloud save turned off"); });
    }

    private void OpenPopIn()
    {
        PopIn.SetTexts("Diorama finished!", "Every set of this diorama is built. A new one waits in the hub.");
        // Switching off first makes a popup that is already open go through its activation again;
        // setting an active object active would change nothing.
        PopIn.SceneObject.SetActive(false);
        PopIn.SceneObject.SetActive(true);
    }

    /// <summary>
    /// Enters the controller before giving it a topic. Each opening takes the next of the six
    /// topics, and the seventh is the first again.
    /// </summary>
    private void OpenMechanics()
    {
        Mechanics.Enter();
        Mechanics.SetInfoPopup(Topics[topic++ % Topics.Length]);
    }
}
