using Quillmere.Gameplay.Reward;
using System.Globalization;
using System.Numerics;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.Gameplay.Hud;

/// <summary>
/// The in-game HUD: counters, next piece, hold slots, tool toggles, buttons, the objective bar, the
/// explanation overlays and the reward fly-in. It only presents; the running game binds its buttons.
/// </summary>
public sealed class GameRunningView : UIScreen
{
    public const string Template = "Screens/GameRunningView.json";

    [Bind(".")] public CanvasGroup viewGroup = null!;
    [Bind] public SceneObject gameUI = null!;
    [Bind] public SceneObject dioramaUI = null!;
    [Bind] public SceneObject sharedUI = null!;
    [Bind(Optional = true)] public SceneObject? TutorialCompletedElement;
    [Bind] public Button dioramaStoreButton = null!;
    [Bind] public Image dioramaNextTierIcon = null!;
    [Bind] public Label dioramaLevelLabel = null!;
    [Bind] public RectTransform dioramaGemRect = null!;
    [Bind] public Label dioramaGemsLabel = null!;
    [Bind] public RectTransform rotationButtonHolder = null!;
    [Bind] public RectTransform topRT = null!;
    [Bind] public RectTransform topBottomRT = null!;
    [Bind] public RectTransform slotsRT = null!;
    [Bind] public RectTransform powerupRT = null!;
    [Bind] public RectTransform backRT = null!;
    [Bind] public Button backButton = null!;
    [Bind] public Button optionsButton = null!;
    [Bind] public Button scoreButton = null!;
    [Bind] public Button goldButton = null!;
    [Bind] public Button storeButton = null!;
    [Bind] public Button rotateLeftButton = null!;
    [Bind] public Button rotateRightButton = null!;
    [Bind] public SceneObject questClaimIndicator = null!;
    [Bind] public Label questClaimLabel = null!;
    [Bind] public Label upgradeCountLabel = null!;
    [Bind] public Label bulldozerCountLabel = null!;
    [Bind] public Label swapCountLabel = null!;
    [Bind] public Label undoCountLabel = null!;
    [Bind] public Label scoreCountLabel = null!;
    [Bind] public Label goldCountLabel = null!;
    [Bind] public Label levelLabel = null!;
    [Bind] public Image NextTierIcon = null!;
    [Bind] public Image goldCoingImage = null!;
    [Bind] public CanvasGroup blackOverlay = null!;

    // Widgets that carry their own behaviour, attached to their nodes on creation.
    public ToggleButton bulldozerButton = null!, swapButton = null!, upgradeButton = null!, undoButton = null!;
    public GameInventorySlotElement slot1Button = null!, slot2Button = null!, slot3Button = null!;
    public GameObjectiveElement objectiveElement = null!, dioramaObjectiveElement = null!;
    public RewardEffectPool rewardPool = null!;
    /// <summary>The player's gems in the diorama part, following every change while it shows.</summary>
    public GemsHolder dioramaGems = null!;
    public OverlayElement goldOverlay = null!, turnsOverlay = null!, goalOverlay = null!, storeOverlay = null!, nextItemOverlay = null!, storeDioramaOverlay = null!;

    public Ease animationEasing = Ease.OutBack;
    public float animationTime = 0.45f;

    public Sequence? introSequence;
    public Tweener<long>? scoreTween;
    public Tweener<long>? goldTween;

    /// <summary>Whether the rotation buttons show (the player's setting).</summary>
    public Func<bool> RotationButtonsSetting { get; set; } = static () => MainApplication.Instance?.SaveManager?.IsRotationButtons ?? true;

    public Vector3 goldPositionFixed { get; set; }
    public Vector3 swapPositionFixed { get; set; }
    public Vector3 bulldozerPositionFixed { get; set; }
    public Vector3 upgradePositionFixed { get; set; }
    public Vector3 undoPositionFixed { get; set; }

    public Vector3 goldPosition => ScreenOf(goldCoingImage);
    public Vector3 swapPosition => ScreenOf(swapButton);
    public Vector3 bulldozerPosition => ScreenOf(bulldozerButton);
    public Vector3 upgradePosition => ScreenOf(upgradeButton);
    public Vector3 undoPosition => ScreenOf(undoButton);

    // Resting and off-screen anchored positions of the sliding panels.
    public static readonly Vector2 SlotsOff = new(45, -500), SlotsIn = new(45, 50);
    public static readonly Vector2 ToolsOff = new(-45, -700), ToolsIn = new(-45, 50);
    public static readonly Vector2 TopOff = new(-40, 600), TopIn = new(-40, -100);
    public static readonly Vector2 TopBottomOff = new(-40, 600), TopBottomIn = new(-40, -240);
    public static readonly Vector2 BackOff = new(85, 600), BackIn = new(85, -100);
    public static readonly Vector2 RotationOff = new(500, -700), RotationIn = new(500, 90);

    /// <summary>
    /// The boxes on screen (pixels, bottom-left origin) the HUD's controls take once its panels have
    /// slid in, whatever they show now: the camera frames the board beside them.
    /// </summary>
    public void RestingRects(List<Rect> into)
    {
        into.Clear();
        if (!SceneObject.ActiveInHierarchy) return;
        var scale = RectTransform.Of(SceneObject).Canvas?.ScaleFactor ?? 1f;
        void Add(RectTransform rt, Vector2 rest)
        {
            if (!rt.SceneObject.ActiveInHierarchy) return;
            var r = rt.ScreenRect;
            var d = (rest - rt.AnchoredPosition) * scale;
            into.Add(new Rect(r.X + d.X, r.Y + d.Y, r.Width, r.Height));
        }
        Add(backRT, BackIn);
        Add(slotsRT, SlotsIn);
        Add(powerupRT, ToolsIn);
        Add(rotationButtonHolder, RotationIn);
        if (gameUI.ActiveInHierarchy)
        {
            Add(topRT, TopIn);
            Add(topBottomRT, TopBottomIn);
        }
        if (dioramaUI.ActiveInHierarchy)
            foreach (var child in dioramaUI.Transform.Children)
                if (child.SceneObject.ActiveSelf && child.SceneObject.GetComponent<RectTransform>() is { } rt) into.Add(rt.ScreenRect);
    }

    /// <summary>The HUD from its template under <paramref name="parent"/>, hidden.</summary>
    public static GameRunningView Create(Transform parent)
    {
        HudSprites.Register();
        var view = WidgetTemplates.Instantiate<GameRunningView>(parent);
        view.SceneObject.SetActive(false);
        return view;
    }

    protected override void Awake()
    {
        base.Awake();
        bulldozerButton = Tool("bulldozerButton");
        swapButton = Tool("swapButton");
        upgradeButton = Tool("upgradeButton");
        undoButton = Tool("undoButton");
        slot1Button = Attach<GameInventorySlotElement>("slot1Button");
        slot2Button = Attach<GameInventorySlotElement>("slot2Button");
        slot3Button = Attach<GameInventorySlotElement>("slot3Button");
        objectiveElement = Attach<GameObjectiveElement>("objectiveElement");
        dioramaObjectiveElement = Attach<GameObjectiveElement>("dioramaObjectiveElement");
        rewardPool = Attach<RewardEffectPool>("rewardPool");
        goldOverlay = Attach<OverlayElement>("goldOverlay");
        turnsOverlay = Attach<OverlayElement>("turnsOverlay");
        goalOverlay = Attach<OverlayElement>("goalOverlay");
        storeOverlay = Attach<OverlayElement>("storeOverlay");
        nextItemOverlay = Attach<OverlayElement>("nextItemOverlay");
        storeDioramaOverlay = Attach<OverlayElement>("storeDioramaOverlay");
        dioramaGems = dioramaGemRect.SceneObject.AddComponent(new GemsHolder { label = dioramaGemsLabel });
        SetOrientation(Screen.Width > Screen.Height);
        if (TutorialCompletedElement != null) tutorialCompleted = HudWidgets.Attach<TutorialCompletedElement>(TutorialCompletedElement, Template);
    }

    /// <summary>The end-of-tutorial panel.</summary>
    public TutorialCompletedElement? tutorialCompleted;

    private SceneObject Node(string name) =>
        Transform.FindDeep(name)?.SceneObject ?? throw new ScreenTemplateException($"{Template}: GameRunningView needs a node named '{name}'.");

    private T Attach<T>(string name) where T : Component, new() => HudWidgets.Attach<T>(Node(name), Template);

    private ToggleButton Tool(string name)
    {
        var node = Node(name);
        var t = node.AddComponent<ToggleButton>();
        t.button = node.GetComponent<Button>() ?? throw new ScreenTemplateException($"{Template}: '{name}' needs a button.");
        t.background = node.GetComponent<Image>();
        t.icon = node.Transform.Find("Icon")?.SceneObject.GetComponent<Image>();
        t.Toggle(false);
        return t;
    }

    private static Vector3 ScreenOf(Component c)
    {
        var p = RectTransform.Of(c.SceneObject).ScreenPivot;
        return new Vector3(p.X, p.Y, 0);
    }

    /// <summary>The fly-in target of a counter: as the HUD stands now, or as recorded when it last showed.</summary>
    public Vector2 CounterPosition(RewardType type, bool fixedPosition)
    {
        var p = type switch
        {
            RewardType.gold => fixedPosition ? goldPositionFixed : goldPosition,
            RewardType.bulldozer => fixedPosition ? bulldozerPositionFixed : bulldozerPosition,
            RewardType.replacement => fixedPosition ? swapPositionFixed : swapPosition,
            RewardType.upgrade => fixedPosition ? upgradePositionFixed : upgradePosition,
            RewardType.undo => fixedPosition ? undoPositionFixed : undoPosition,
            _ => Vector3.Zero,
        };
        return new Vector2(p.X, p.Y);
    }

    // ---- showing ----

    private void BaseShow() => base.OnViewShow(0f);

    public override void OnViewShow(float delay)
    {
        base.OnViewShow(delay);
        introSequence?.Kill();

        // Recorded before the panels leave, so these are the resting places.
        goldPositionFixed = goldPosition;
        swapPositionFixed = swapPosition;
        bulldozerPositionFixed = bulldozerPosition;
        upgradePositionFixed = upgradePosition;
        undoPositionFixed = undoPosition;

        slotsRT.AnchoredPosition = SlotsOff;
        powerupRT.AnchoredPosition = ToolsOff;
        topRT.AnchoredPosition = TopOff;
        topBottomRT.AnchoredPosition = TopBottomOff;
        backRT.AnchoredPosition = BackOff;
        rotationButtonHolder.AnchoredPosition = RotationOff;
        rotationButtonHolder.SceneObject.SetActive(RotationButtonsSetting());

        var seq = new Sequence(Scene);
        seq.Append(MoveTo(rotationButtonHolder, RotationIn));
        seq.Join(MoveTo(slotsRT, SlotsIn));
        seq.Join(MoveTo(powerupRT, ToolsIn).SetDelay(0.1f));
        seq.Join(MoveTo(topBottomRT, TopBottomIn).SetDelay(0.1f));
        seq.Join(MoveTo(backRT, BackIn).SetDelay(0.2f));
        seq.Join(MoveTo(topRT, TopIn).SetDelay(0.2f));
        HideShared(false);
        if (delay > 0f) seq.SetDelay(delay + 1f);
        introSequence = seq;
    }

    private Tweener<Vector2> MoveTo(RectTransform rt, Vector2 end) =>
        Tween.To(() => rt.AnchoredPosition, v => rt.AnchoredPosition = v, end, animationTime).SetEase(animationEasing).SetTarget(rt);

    /// <summary>True hides the shared part (and locks the diorama store button); false shows it.</summary>
    public void HideShared(bool show)
    {
        sharedUI.SetActive(!show);
        dioramaStoreButton.Interactable = !show;
    }

    public void SwitchToDiorama(bool condition)
    {
        dioramaUI.SetActive(condition);
        gameUI.SetActive(!condition);
        undoCountLabel.Transform.Parent?.SceneObject.SetActive(condition);
    }

    public void SetGemDioramaPosition(bool isHorizontal)
    {
        var anchor = isHorizontal ? new Vector2(1, 1) : new Vector2(0.5f, 1);
        dioramaGemRect.SetAnchors(anchor, anchor);
        dioramaGemRect.AnchoredPosition = isHorizontal ? new Vector2(-220, -100) : new Vector2(0, -350);
    }

    /// <summary>Windows at least this much wider than high take the column layout.</summary>
    public const float WideAspect = 1.25f;

    /// <summary>Whether the HUD stands in a column at the right (wide windows) rather than in rows at the top.</summary>
    public bool IsWideLayout { get; private set; }

    /// <summary>
    /// Lays the HUD out for the window's shape. Rows at the top and bottom in portrait and squarish
    /// windows, the rotation buttons just above the tool panel (beside it they ran into the tools,
    /// and at the bottom centre they sat where the board's nearest corner shows). In wide windows the
    /// counters, the next piece and the objective stand in a column at the right and the rotation
    /// buttons beside the tools, so the board has the window's height.
    /// </summary>
    public void SetOrientation(bool isHorizontal)
    {
        var wide = Screen.Aspect >= WideAspect;
        IsWideLayout = wide;
        var tools = powerupRT.SizeDelta;
        var rotation = rotationButtonHolder.SizeDelta;
        if (wide)
        {
            const float column = 320f, gap = 10f;
            topRT.SizeDelta = new Vector2(column, 96 + 96 + 104 + 2 * gap);
            Card(scoreButton.Transform, 0, 0, column, 96);
            Card(goldButton.Transform, 0, -(96 + gap), column, 96);
            Card(NextTierIcon.Transform.Parent!, 0, -(2 * 96 + 2 * gap), column, 104);
            // Column top 44 below the window's top; the objective row under the cards.
            RestAt(topRT, new Vector2(1, 1), TopIn, new Vector2(TopIn.X - column, -44f - topRT.SizeDelta.Y));
            topBottomRT.SizeDelta = new Vector2(column, topBottomRT.SizeDelta.Y);
            RestAt(topBottomRT, new Vector2(1, 1), TopBottomIn, new Vector2(TopBottomIn.X - column, -44f - topRT.SizeDelta.Y - 12f - topBottomRT.SizeDelta.Y));
            RestAt(rotationButtonHolder, new Vector2(1, 0), RotationIn, new Vector2(ToolsIn.X - tools.X - 16f - rotation.X, ToolsIn.Y + (tools.Y - rotation.Y) * 0.5f));
            // The gear stands beside back.
            PlaceGear(new Vector2(1, 0.5f), new Vector2(0, 0.5f), new Vector2(12, 0));
        }
        else
        {
            const float gap = 12f;
            topRT.SizeDelta = new Vector2(540, 112);
            Card(NextTierIcon.Transform.Parent!, 0, -4, 112, 104);
            Card(goldButton.Transform, -(112 + gap), -4, 200, 104);
            Card(scoreButton.Transform, -(112 + 200 + 2 * gap), -4, 200, 104);
            topRT.SetAnchors(new Vector2(1, 1), new Vector2(1, 1));
            topRT.Pivot = new Vector2(1, 0.5f);
            topBottomRT.SizeDelta = new Vector2(540, topBottomRT.SizeDelta.Y);
            topBottomRT.SetAnchors(new Vector2(1, 1), new Vector2(1, 1));
            topBottomRT.Pivot = new Vector2(1, 0.5f);
            // Centred over the tool panel (anchored bottom-right), a small gap above it.
            RestAt(rotationButtonHolder, new Vector2(1, 0), RotationIn, new Vector2(ToolsIn.X - tools.X * 0.5f - rotation.X * 0.5f, ToolsIn.Y + tools.Y + 10f));
            // The top cards reach left to back's side: the gear goes under back.
            PlaceGear(new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0, -12));
        }
        SetGemDioramaPosition(isHorizontal);
    }

    private void PlaceGear(Vector2 anchor, Vector2 pivot, Vector2 position)
    {
        var gear = RectTransform.Of(optionsButton.SceneObject);
        gear.SetAnchors(anchor, anchor);
        gear.Pivot = pivot;
        gear.AnchoredPosition = position;
    }

    /// <summary>Puts a card of the top panel at an offset from the panel's top-right corner.</summary>
    private static void Card(Transform card, float x, float y, float width, float height)
    {
        var rt = RectTransform.Of(card.SceneObject);
        rt.SetAnchors(new Vector2(1, 1), new Vector2(1, 1));
        rt.Pivot = new Vector2(1, 1);
        rt.SizeDelta = new Vector2(width, height);
        rt.AnchoredPosition = new Vector2(x, y);
    }

    /// <summary>
    /// Anchors a sliding panel so that at its resting anchored position <paramref name="rest"/> its
    /// lower-left corner lies at <paramref name="min"/> from the anchor (canvas units, y up): the
    /// slide keeps its distances while the panel can rest anywhere.
    /// </summary>
    private static void RestAt(RectTransform rt, Vector2 anchor, Vector2 rest, Vector2 min)
    {
        var size = rt.SizeDelta;
        rt.SetAnchors(anchor, anchor);
        rt.Pivot = new Vector2(size.X > 0 ? (rest.X - min.X) / size.X : 0.5f, size.Y > 0 ? (rest.Y - min.Y) / size.Y : 0.5f);
    }

    public void OnUndoAvailableUpdated(bool available)
    {
        if (undoButton.button != null) undoButton.button.Interactable = available;
        var group = undoButton.GetComponent<CanvasGroup>();
        if (group != null) group.Alpha = available ? 1f : 0.35f;
    }

    // ---- counters ----

    public void UpdateScoreLabel(long from, long amount)
    {
        scoreTween?.Kill();
        var v = from;
        scoreCountLabel.Text = GameUtilsFunctions.CreateNumberLabel(v);
        scoreTween = Tween.To(() => v, x => { v = x; scoreCountLabel.Text = GameUtilsFunctions.CreateNumberLabel(x); }, amount, 0.5f).SetTarget(scoreCountLabel);
    }

    public void UpdateGoldLabel(long from, long amount)
    {
        goldTween?.Kill();
        var v = from;
        goldCountLabel.Text = GameUtilsFunctions.CreateNumberLabel(v);
        goldTween = Tween.To(() => v, x => { v = x; goldCountLabel.Text = GameUtilsFunctions.CreateNumberLabel(x); }, amount, 0.5f).SetTarget(goldCountLabel);
        Punch(goldCoingImage.Transform, 0.1f);
    }

    /// <summary>The score at once, ending a count still running.</summary>
    public void ShowScore(long score)
    {
        scoreTween?.Kill();
        scoreCountLabel.Text = GameUtilsFunctions.CreateNumberLabel(score);
    }

    /// <summary>The gold at once, ending a count still running.</summary>
    public void ShowGold(long gold)
    {
        goldTween?.Kill();
        goldCountLabel.Text = GameUtilsFunctions.CreateNumberLabel(gold);
    }

    private static void Punch(Transform t, float amount)
    {
        t.KillTweens();
        t.LocalScale = Vector3.One;
        t.TweenPunchScale(new Vector3(amount, amount, amount), 0.2f, 5, 0.5f);
    }

    public void UpdateBulldozerCountLabel(int count) => bulldozerCountLabel.Text = count.ToString(CultureInfo.InvariantCulture);
    public void UpdateSwapCountLabel(int count) => swapCountLabel.Text = count.ToString(CultureInfo.InvariantCulture);
    public void UpdateUpgradeCountLabel(int count) => upgradeCountLabel.Text = count.ToString(CultureInfo.InvariantCulture);
    public void UpdateUndoCountLabel(int count) => undoCountLabel.Text = count.ToString(CultureInfo.InvariantCulture);

    /// <summary>The city level, shown beside the objective bar.</summary>
    public void UpdateLevelLabel(int level) => levelLabel.Text = Localization.Format("CityLevel", level);

    /// <summary>Switches a tool toggle off and punches it, as every count change does.</summary>
    public void PunchTool(ToggleButton tool)
    {
        tool.Toggle(false);
        Punch(tool.Transform, 0.15f);
    }

    public void UpdateNextTierIcon(Sprite? icon, GameMode gameMode)
    {
        var image = gameMode == GameMode.Diorama ? dioramaNextTierIcon : NextTierIcon;
        image.SceneObject.SetActive(icon != null);
        image.Sprite = icon;
        Punch(image.Transform, 0.2f);
    }

    public void SetQuestBadgeCount(int count)
    {
        questClaimIndicator.SetActive(count > 0);
        questClaimLabel.Text = count.ToString(CultureInfo.InvariantCulture);
    }

    // ---- tutorial steps ----

    public void AnimateTutorialHoldStep(Action? callback)
    {
        BaseShow();
        slotsRT.SceneObject.SetActive(true);
        EnableBlackOverlay();
        blackOverlay.Alpha = 0f;
        foreach (var o in new[] { backRT.SceneObject, topRT.SceneObject, topBottomRT.SceneObject, powerupRT.SceneObject, rotationButtonHolder.SceneObject }) o.SetActive(false);
        slotsRT.AnchoredPosition = SlotsOff;
        var seq = new Sequence(Scene);
        seq.Append(MoveTo(slotsRT, SlotsIn));
        seq.Join(blackOverlay.FadeTo(1f, animationTime).SetEase(animationEasing));
        seq.OnComplete(() => callback?.Invoke());
        introSequence?.Kill();
        introSequence = seq;
    }

    public void AnimateTutorialSwapStep(Action? callback)
    {
        BaseShow();
        foreach (var o in new[] { swapButton.SceneObject, slotsRT.SceneObject, powerupRT.SceneObject }) o.SetActive(true);
        foreach (var o in new[] { bulldozerButton.SceneObject, undoButton.SceneObject, backRT.SceneObject, topRT.SceneObject, topBottomRT.SceneObject }) o.SetActive(false);
        slotsRT.AnchoredPosition = SlotsOff;
        powerupRT.AnchoredPosition = new Vector2(-45, -500);
        var seq = new Sequence(Scene);
        seq.Append(MoveTo(slotsRT, SlotsIn));
        seq.Join(MoveTo(powerupRT, ToolsIn).SetDelay(0.1f));
        seq.OnComplete(() => callback?.Invoke());
        introSequence?.Kill();
        introSequence = seq;
    }

    public void AnimateTutorialBulldozerStep(Action? callback)
    {
        BaseShow();
        EnableBlackOverlay();
        blackOverlay.Alpha = 0f;
        foreach (var o in new[] { bulldozerButton.SceneObject, slotsRT.SceneObject, powerupRT.SceneObject }) o.SetActive(true);
        foreach (var o in new[] { swapButton.SceneObject, upgradeButton.SceneObject, undoButton.SceneObject, backRT.SceneObject, topRT.SceneObject, topBottomRT.SceneObject }) o.SetActive(false);
        slotsRT.AnchoredPosition = SlotsOff;
        powerupRT.AnchoredPosition = new Vector2(-35, -500);
        var seq = new Sequence(Scene);
        seq.Append(MoveTo(slotsRT, SlotsIn));
        seq.Join(MoveTo(powerupRT, ToolsIn).SetDelay(0.1f));
        seq.Join(blackOverlay.FadeTo(1f, animationTime).SetEase(animationEasing));
        seq.OnComplete(() => callback?.Invoke());
        introSequence?.Kill();
        introSequence = seq;
    }

    public void DisableBlackOverlay()
    {
        blackOverlay.Alpha = 0f;
        blackOverlay.SceneObject.SetActive(false);
    }

    public void EnableBlackOverlay()
    {
        blackOverlay.SceneObject.SetActive(true);
        blackOverlay.Alpha = 1f;
    }

    public void EnableAll()
    {
        foreach (var t in new[] { bulldozerButton, swapButton, upgradeButton, undoButton }) t.SceneObject.SetActive(true);
        foreach (var r in new[] { slotsRT, powerupRT, backRT, topRT, topBottomRT }) r.SceneObject.SetActive(true);
    }

    public void ShowGoldOverlay() { }
    public void ShowTurnsOverlay() { }
    public void ShowGoalOverlay() { }
}
