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
    /// The window boxes the controls take once they come to rest, with <paramref name="openPalette"/>
    /// where it stands when open, even while it is still sliding.
    /// </summary>
    public void PanelRects(List<Rect> into, RectTransform? openPalette)
    {
        into.Clear();
        foreach (var rt in new[] { title, hint, tools, backButton.RectTransform, shareButton.RectTransform })
            if (rt.SceneObject.ActiveInHierarchy) into.Add(rt.ScreenRect);
        if (openPalette == null) return;
        var at = openPalette.AnchoredPosition;
        openPalette.AnchoredPosition = at with { Y = PaletteOpenY };
        into.Add(openPalette.ScreenRect);
        openPalette.AnchoredPosition = at;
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
