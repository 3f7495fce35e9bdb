using Quillmere.Frontend.Menu;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.Gameplay.Sandbox;

/// <summary>The sandbox editor's widgets (content/Screens/GameSandboxView.json).</summary>
public sealed class GameSandboxView : UIScreen
{
    public const string Template = "GameSandboxView";

    [Bind] public Button backButton = null!;
    [Bind] public Button shareButton = null!;
    [Bind("SafeArea/Tools/buildButton")] public Button buildButtonWidget = null!;
    [Bind("SafeArea/Tools/tileButton")] public Button tileButtonWidget = null!;
    [Bind("SafeArea/Tools/eraseButton")] public Button eraseButtonWidget = null!;
    [Bind] public Transform buildItemHolder = null!;
    [Bind] public RectTransform buildCanvasGroupRT = null!;
    [Bind] public RectTransform tileCanvasGroupRT = null!;
    [Bind("SafeArea/tileCanvasGroupRT/tiles")] public SceneObject tileHolder = null!;
    [Bind("SafeArea/Title")] public RectTransform title = null!;
    [Bind("SafeArea/hint")] public RectTransform hint = null!;
    [Bind("SafeArea/Tools")] public RectTransform tools = null!;

    public ToggleButton buildButton = null!, tileButton = null!, eraseButton = null!;
    public List<SandboxTile> tiles = new();
    public float landScapeSize = 900f, portraitSize = 680f;

    /// <summary>Where a palette's foot stands when open, and when put away below the window.</summary>
    public const float PaletteOpenY = 150f, PaletteClosedY = -500f;

    /// <summary>
    /// The two bands of the window the controls take once at rest: the top one down to the lowest
    /// control there, the bottom one up to the tool bar or <paramref name="openPalette"/> where it
    /// stands when open, even while it is still sliding. Bands, not boxes, keep the board in the
    /// middle between them rather than beside the title or the bar.
    /// </summary>
    public void PanelBands(List<Rect> into, RectTransform? openPalette)
    {
        into.Clear();
        float top = Screen.Height, bottom = 0f;
        void Top(RectTransform rt) { if (rt.SceneObject.ActiveInHierarchy) top = MathF.Min(top, rt.ScreenRect.Y); }
        void Bottom(RectTransform rt) { if (rt.SceneObject.ActiveInHierarchy) bottom = MathF.Max(bottom, rt.ScreenRect.YMax); }
        Top(title); Top(hint); Top(backButton.RectTransform); Top(shareButton.RectTransform);
        Bottom(tools);
        if (openPalette != null)
        {
            var at = openPalette.AnchoredPosition;
            openPalette.AnchoredPosition = at with { Y = PaletteOpenY };
            Bottom(openPalette);
            openPalette.AnchoredPosition = at;
        }
        if (top < Screen.Height) into.Add(new Rect(0f, top, Screen.Width, Screen.Height - top));
        if (bottom > 0f) into.Add(new Rect(0f, 0f, Screen.Width, bottom));
    }

    public static GameSandboxView Create(Transform canvas)
    {
        MenuSprites.Register();
        var view = WidgetTemplates.Instantiate<GameSandboxView>(canvas, Template);
        view.Transform.SetAsFirstSibling();
        view.buildButton = Toggle(view.buildButtonWidget);
        view.tileButton = Toggle(view.tileButtonWidget);
        view.eraseButton = Toggle(view.eraseButtonWidget);
        foreach (var child in view.tileHolder.Transform.Children)
        {
            var paint = new SandboxTile { tileType = Enum.Parse<SandboxTile.TileType>(child.Name) };
            ViewBinder.Bind(paint, child.SceneObject, "Screens/" + Template + ".json");
            view.tiles.Add(child.SceneObject.AddComponent(paint));
        }
        view.SceneObject.SetActive(false);
        return view;
    }

    private static ToggleButton Toggle(Button button)
    {
        var t = button.SceneObject.AddComponent<ToggleButton>();
        t.button = button;
        t.background = button.SceneObject.GetComponent<Image>();
        t.icon = button.Transform.Find("Icon")?.SceneObject.GetComponent<Image>();
        t.backgroundIconOff = Color.FromHex("#3E4A5C");
        t.Toggle(false);
        return t;
    }
}
