using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.Gameplay.Mechanics;

/// <summary>
/// What the mechanics-info screen state does with its view: bind the close button, show the topic's
/// panel, and on closing go back to the running game and store the topic's seen flag.
/// </summary>
public sealed class MechanicsInfoController
{
    private readonly Func<GameMechanicsInfoView> createView;
    private readonly MechanicsInfo flags;

    /// <summary>Switches back to the running game.</summary>
    public Action ReturnToGame { get; set; } = static () => { };

    /// <summary>Readies the gestures panel's rotation toggle from its saved setting and binds its change.</summary>
    public Action<Toggle> InitRotationToggle { get; set; } = static _ => { };

    public GameMechanicsInfoView? View { get; private set; }
    public GameInfo Info { get; private set; }

    public MechanicsInfoController(Func<GameMechanicsInfoView> createView, MechanicsInfo flags)
    {
        this.createView = createView;
        this.flags = flags;
    }

    /// <summary>On state entry: the view on first use, the close button bound to <see cref="OnBack"/>, shown and selected.</summary>
    public void Enter()
    {
        View ??= createView();
        View.backButton.SetOnlyListener(OnBack);
        View.Show();
        View.backButton.Select();
    }

    public void SetInfoPopup(GameInfo info)
    {
        Info = info;
        var view = View ??= createView();
        foreach (var p in view.Panels) p.SetActive(false);
        var panel = PanelOf(view, info);
        panel?.SetActive(true);
        if (info == GameInfo.gestures) InitRotationToggle(view.rotationToggle);
    }

    public static SceneObject? PanelOf(GameMechanicsInfoView view, GameInfo info) => info switch
    {
        GameInfo.cranes => view.craneInfo,
        GameInfo.ghosts => view.ghostInfo,
        GameInfo.lighthouse => view.lightHouseInfo,
        GameInfo.camps => view.campsInfo,
        GameInfo.gestures => view.gesturesInfo,
        GameInfo.instructions => view.Introduction,
        _ => null,
    };

    /// <summary>The close button and the device back button.</summary>
    public void OnBack()
    {
        WidgetServices.Of(View)?.VibrationSelection();
        ReturnToGame();
        if (View?.backButton is { } back) back.HoverExit.Invoke(back.HoverImage ?? back.TargetGraphic as Image);
        flags.MarkSeen(Info);
    }

    /// <summary>On state leave.</summary>
    public void Leave() => View?.Hide();
}
