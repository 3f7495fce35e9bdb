using Quillmere.Gameplay.Hud;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.Gameplay.Mechanics;

/// <summary>The mechanics explanation: a dimmed screen with one panel per topic and a close button.</summary>
public sealed class GameMechanicsInfoView : Component
{
    [Bind] public Button backButton = null!;
    [Bind] public SceneObject ghostInfo = null!;
    [Bind] public SceneObject craneInfo = null!;
    [Bind] public SceneObject lightHouseInfo = null!;
    [Bind] public SceneObject campsInfo = null!;
    [Bind] public SceneObject gesturesInfo = null!;
    [Bind] public SceneObject Introduction = null!;
    /// <summary>Inside the gestures panel: switches the on-screen rotation buttons.</summary>
    [Bind] public Toggle rotationToggle = null!;

    public IEnumerable<SceneObject> Panels => [ghostInfo, craneInfo, lightHouseInfo, campsInfo, gesturesInfo, Introduction];

    public void Show() => SceneObject.SetActive(true);
    public void Hide() => SceneObject.SetActive(false);

    /// <summary>The view from its template under <paramref name="parent"/> (a full-screen canvas node), hidden.</summary>
    public static GameMechanicsInfoView Create(Transform parent)
    {
        HudSprites.Register();
        var view = WidgetTemplates.Instantiate<GameMechanicsInfoView>(parent);
        view.Hide();
        return view;
    }
}
