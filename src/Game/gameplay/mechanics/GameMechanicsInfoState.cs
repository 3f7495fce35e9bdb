/*
 * Connects the application's state changes to a MechanicsInfoController, which does the work on
 * the view. Entering the state shows the view, SetInfoPopup picks the topic's panel, and OnBack
 * returns to the game and stores the seen flag.
 */
using Quillmere.App;
using Quillmere.Gameplay;

namespace Quillmere.Gameplay.Mechanics;

/// <summary>Explains one board mechanic the first time the player meets it, then returns to the game.</summary>
public sealed class GameMechanicsInfoState : NavigableState
{
    private MechanicsInfoController? controller;

    public GameInfo Info => controller?.Info ?? GameInfo.instructions;
    public GameMechanicsInfoView? View => controller?.View;

    /// <summary>
    /// Built on first use by OnStateEnter or SetInfoPopup, when App and its SaveManager must exist;
    /// the canvas is only read once the view is created.
    /// </summary>
    private MechanicsInfoController Controller => controller ??= new MechanicsInfoController(
        () => GameMechanicsInfoView.Create(App!.canvas!.Transform),
        new MechanicsInfo(App!.SaveManager!))
    {
        ReturnToGame = static () => App?.ChangeApplicationState<GameRunningState>(),
        InitRotationToggle = static toggle =>
        {
            var save = App?.SaveManager;
            toggle.SetIsOnWithoutNotify(save?.IsRotationButtons ?? true);
            // Runs each time the gestures topic is shown on the same toggle, so without this the
            // handlers would pile up.
            toggle.OnValueChanged.RemoveAllListeners();
            toggle.OnValueChanged.AddListener(on => App?.UpdateSetting(SettingsType.rotationButtons, on ? 1 : 0));
        },
    };

    public override void OnStateEnter()
    {
        var c = Controller;
        base.OnStateEnter();
        c.Enter();
        if (c.View != null) SetControllerSelectedGameObject(c.View.backButton.SceneObject, false);
    }

    /// <summary>Called by the opener right after switching here.</summary>
    public void SetInfoPopup(GameInfo info) => Controller.SetInfoPopup(info);

    /// <summary>
    /// Reads the field, not the property, so Back before first use builds nothing.
    /// </summary>
    public override void OnBack() => controller?.OnBack();

    public override void OnStateLeave()
    {
        base.OnStateLeave();
        controller?.Leave();
    }
}
