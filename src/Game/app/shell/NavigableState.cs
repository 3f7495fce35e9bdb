namespace Quillmere.App;

/// <summary>
/// A screen walked with the gamepad: every frame pulses the selected control, and Escape and the
/// pad's East lead where its back button does.
/// </summary>
public abstract class NavigableState : BaseState
{
    public override void UpdateState()
    {
        base.UpdateState();
        UpdateControllerNavigationUI();
    }

    public override void OnAndroidBackButton() => OnBack();

    public abstract void OnBack();
}
