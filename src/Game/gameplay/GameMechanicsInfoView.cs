/*
 * Builds the mechanics explanation in code and shows or hides it as a whole. Create makes the
 * dimmed root, the central panel, six topics that fill the same area, and the shared close button,
 * then leaves everything hidden. Show activates only the root, so the caller must also activate
 * the topic it wants from Panels and deactivate the others.
 */
using System.Numerics;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.Gameplay;

/// <summary>The mechanics explanation: a dimmed screen with one panel per topic and a close button.</summary>
public sealed class GameMechanicsInfoView : Component
{
    public Button backButton = null!;
    public SceneObject ghostInfo = null!;
    public SceneObject craneInfo = null!;
    public SceneObject lightHouseInfo = null!;
    public SceneObject campsInfo = null!;
    public SceneObject gesturesInfo = null!;
    public SceneObject Introduction = null!;
    /// <summary>Inside the gestures panel: switches the on-screen rotation buttons.</summary>
    public Toggle rotationToggle = null!;

    /// <summary>
    /// Reads the fields anew at each call, so it yields null entries until Create has filled them.
    /// </summary>
    public IEnumerable<SceneObject> Panels => [ghostInfo, craneInfo, lightHouseInfo, campsInfo, gesturesInfo, Introduction];

    public void Show() => SceneObject.SetActive(true);
    public void Hide() => SceneObject.SetActive(false);

    /// <summary>The view built in code under <paramref name="parent"/> (a full-screen canvas node), hidden.</summary>
    public static GameMechanicsInfoView Create(Transform parent)
    {
        var ui = new UiBuilder(parent.SceneObject.Scene);
        var root = ui.Node("GameMechanicsInfoView", parent);
        RectTransform.Of(root).Stretch();
        ui.Image(root, new Color(0.05f, 0.07f, 0.12f, 0.72f));
        var panel = ui.Node("Panel", root.Transform, new Vector2(760, 640));
        ui.Image(panel, Color.White, WidgetSprites.Rounded);

        // The view is filled while still detached and joins the root only once its fields are set,
        // so nothing that runs on attaching finds them null. Show and Hide work through the owning
        // scene object and need that step done.
        var view = new GameMechanicsInfoView();
        view.craneInfo = Topic(ui, panel, "craneInfo", "CraneInfoTitle", "CraneInfoText", new Color(0.98f, 0.66f, 0.2f));
        view.ghostInfo = Topic(ui, panel, "ghostInfo", "GhostInfoTitle", "GhostInfoText", new Color(0.6f, 0.55f, 0.85f));
        view.lightHouseInfo = Topic(ui, panel, "lightHouseInfo", "LighthouseInfoTitle", "LighthouseInfoText", new Color(0.9f, 0.3f, 0.3f));
        view.campsInfo = Topic(ui, panel, "campsInfo", "CampsInfoTitle", "CampsInfoText", new Color(0.45f, 0.7f, 0.35f));
        view.gesturesInfo = Topic(ui, panel, "gesturesInfo", "GesturesInfoTitle", "GesturesInfoText", new Color(0.3f, 0.6f, 0.9f));
        view.Introduction = Topic(ui, panel, "Introduction", "IntroductionTitle", "IntroductionText", new Color(0.95f, 0.8f, 0.3f));
        // Its parent is the gestures topic, so that topic must be built first, and the toggle
        // appears and disappears with it.
        view.rotationToggle = ui.Toggle(view.gesturesInfo, "RotationToggle", "RotationButtons", new Vector2(0, -150));
        // Sits on the panel, not on a topic, so one button serves whichever topic is open.
        view.backButton = ui.Button(panel, "BackButton", "Close", new Vector2(0, -250), new Color(0.98f, 0.73f, 0.2f));

        root.AddComponent(view);
        root.SetActive(false);
        return view;
    }

    /// <summary>
    /// Builds one topic from two localization keys and an accent colour for its round picture. With
    /// centred pivots the parts stack without overlap: the picture covers heights 75 to 225, the
    /// title 0 to 60 and the description -140 to 0, so a taller text box would run into its
    /// neighbour.
    /// </summary>
    private static SceneObject Topic(UiBuilder ui, SceneObject panel, string name, string titleKey, string textKey, Color accent)
    {
        var topic = ui.Node(name, panel.Transform);
        RectTransform.Of(topic).Stretch(40, 40, 40, 150);
        var picture = ui.Node("Picture", topic.Transform, new Vector2(150, 150));
        RectTransform.Of(picture).AnchoredPosition = new Vector2(0, 150);
        ui.Image(picture, accent, WidgetSprites.Circle);
        ui.Text(topic, "Title", ui.Localized(titleKey), 40, new Vector2(0, 30), new Vector2(680, 60), new Color(0.15f, 0.17f, 0.25f), bold: true);
        ui.Text(topic, "Description", ui.Localized(textKey), 26, new Vector2(0, -70), new Vector2(660, 140), new Color(0.3f, 0.33f, 0.4f));
        // Topics lie on top of one another, so each starts hidden until one is chosen.
        topic.SetActive(false);
        return topic;
    }
}
