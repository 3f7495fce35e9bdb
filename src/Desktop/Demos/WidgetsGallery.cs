using Quillmere.Gameplay.Mechanics;
using System.Collections;
using System.Numerics;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Engine.UI;
using Quillmere.Gameplay;
using Quillmere.Persistence;
using EColor = Quillmere.Engine.Color;

namespace Quillmere.Desktop.Demos;

/// <summary>
/// The widgets over board 0 in the game's scene: toasts, the yes/no popups, the pop-in popup, the black fade with its
/// spinner, overlays, toggles, the gem counter, a sweeping shine, the frame-rate label and the canvas
/// rule, plus a billboard, a hovering and an intermittently spinning object in the 3D scene.
/// "widgets:NAME" opens with one popup shown (toast, tutorial, cloud, popin, fade, mechanics, gestures),
/// or with the title card over it ("widgets:logo").
/// </summary>
public static class WidgetsGallery
{
    public static MainApplication Build(Scene scene, string demo)
    {
        // Progress in memory: the gallery's gems never reach the player's store.
        var app = GameDemo.Build(scene, StartMode.Scene, createSaveManager: static () => new SaveManager(new MemoryPreferenceStore()));
        var page = demo.Contains(':') ? demo[(demo.IndexOf(':') + 1)..] : "";
        GameDemo.Script(app, () => Show(app, page));
        return app;
    }

    private static IEnumerator Show(MainApplication app, string page)
    {
        var scene = app.Scene;
        GameDemo.Pose(app, new Vector3(0, 9f, -9f), Vector3.Zero, 40f);
        var board = (SquareGameBoard)app.gameBoards[0];
        GameDemo.ShowBoard(app, 0, animate: false, tutorial: true, completed: board.CheckRoadTiles);
        BuildSceneWidgets(scene);

        var root = app.canvas!.SceneObject;
        var save = app.SaveManager!;
        save.SetPlayerGems(9_960);
        // No screen state is entered here: the window's shape stands in for the state's orientation.
        root.GetComponent<WidgetServices>()!.CurrentStateIsHorizontal = static () => Screen.Width >= Screen.Height;
        root.AddComponent<CanvasMatchUtil>();

        var view = WidgetTemplates.Instantiate<WidgetsGalleryView>(root.Transform, "WidgetsGallery");
        view.Transform.SetAsFirstSibling();
        view.Save = save;
        view.Tutorial = WidgetTemplates.Instantiate<PopupTutorial>(root.Transform);
        view.Cloud = WidgetTemplates.Instantiate<PopupICloud>(root.Transform);
        view.PopIn = WidgetTemplates.Instantiate<GamePopup>(root.Transform);
        view.PopIn.SceneObject.SetActive(false);
        view.Mechanics = new MechanicsInfoController(() => GameMechanicsInfoView.Create(root.Transform), new MechanicsInfo(save));
        view.Fade = app.fade!;
        view.Messaging = MessagingSystem.Instance!;
        view.StartPage = page;
        // The title card the main menu shows, over the gallery.
        if (page == "logo") RectTransform.Of(TitleLogo.Create(root.Transform).SceneObject).AnchoredPosition = new Vector2(0, 150);
        yield break;
    }

    private static void BuildSceneWidgets(Scene scene)
    {
        var gold = new Material("Gold") { Color = EColor.FromHex("#F2C14E") };
        var gem = new Material("Gem") { Color = EColor.FromHex("#36A3F7") };
        var sign = new Material("Sign") { Color = EColor.FromHex("#FFFFFF") };
        var post = new Material("Post") { Color = EColor.FromHex("#8B5A2B") };

        // A sign over the tall house that keeps facing the camera, upright.
        var board = new SceneObject(scene, "Sign", null);
        board.Transform.Position = new Vector3(0, 1.9f, 1f);
        var panel = MeshRenderer.Create("panel", board.Transform, Primitives.Box, sign);
        panel.Transform.LocalScale = new Vector3(0.9f, 0.45f, 0.05f);
        var stick = MeshRenderer.Create("stick", board.Transform, Primitives.Box, post);
        stick.Transform.LocalPosition = new Vector3(0, -0.4f, 0.03f);
        stick.Transform.LocalScale = new Vector3(0.06f, 0.4f, 0.06f);
        var billboard = board.AddComponent<Billboard>();
        billboard.lockX = true;
        billboard.lockZ = true;

        // A gem that bobs over the water corner.
        var hover = new SceneObject(scene, "Gem", null);
        hover.Transform.Position = new Vector3(2f, 0.5f, -1.5f);
        var pivot = MeshRenderer.Create("pivot", hover.Transform, Primitives.Sphere, gem);
        pivot.Transform.LocalScale = new Vector3(0.35f, 0.5f, 0.35f);
        var bob = hover.AddComponent<ObjectHover>();
        bob.hoverPivot = pivot.SceneObject;
        bob.hoverSpeed = 0.4f;
        bob.hoverLength = 0.3f;

        // A coin that spins for two seconds, then hides for one.
        var spinner = new SceneObject(scene, "Coin spinner", null);
        var coin = MeshRenderer.Create("coin", null, Primitives.Cylinder, gold);
        coin.Transform.Position = new Vector3(-2f, 1.1f, -1.5f);
        coin.Transform.LocalRotation = MathUtil.Euler(90, 0, 0);
        coin.Transform.LocalScale = new Vector3(0.5f, 0.08f, 0.5f);
        var rot = spinner.AddComponent<ObjectRotation>();
        rot.objectToRotate = coin.SceneObject;
        rot.rotationAxis = ObjectRotation.AxisRotation.zRotation;
        rot.speed = 240f;
        rot.useIntervall = true;
        rot.intervalTime = 2f;
        rot.intervaluePauseTime = 1f;
    }
}
