using Quillmere.Engine;

namespace Quillmere.App;

/// <summary>
/// A screen whose real content comes with its own subsystem: it shows its name in a simple view
/// and goes back to the menu.
/// </summary>
public abstract class PlaceholderState : BaseState
{
    public PlaceholderView? View { get; private set; }

    /// <summary>The menu has nowhere to go back to.</summary>
    protected virtual bool HasBack => true;

    public override void OnStateEnter()
    {
        if (View == null || View.IsDestroyed)
        {
            View = InitializeView<PlaceholderView>(nameof(PlaceholderView));
            View.SceneObject.Name = GetType().Name + "View";
            View.Title.Text = GetType().Name;
            View.BackButton.SceneObject.SetActive(HasBack);
            BindButtonEvent(View.BackButton, Back);
            View.BackButton.HoverEnter.AddListener(View.OnHoverButtonEnter);
            View.BackButton.HoverExit.AddListener(View.OnHoverButtonExit);
        }
        base.OnStateEnter();
        View.OnViewShow(0f);
        if (HasBack) SetControllerSelectedGameObject(View.BackButton.SceneObject, false);
    }

    public override void OnStateLeave()
    {
        base.OnStateLeave();
        View?.OnViewHide();
    }

    public override void UpdateState()
    {
        base.UpdateState();
        UpdateControllerNavigationUI();
    }

    public override void OnAndroidBackButton()
    {
        if (HasBack) Back();
    }

    private void Back()
    {
        if (View != null && !View.IsDestroyed) View.OnHoverButtonExit(View.BackImage);
        ButtonEffect();
        App?.ChangeApplicationState<GameMenuState>();
    }
}
