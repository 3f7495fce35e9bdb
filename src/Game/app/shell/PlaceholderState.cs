using Quillmere.Frontend.Menu;
using Quillmere.Engine;

namespace Quillmere.App;

/// <summary>
/// A screen whose real content comes with its own subsystem: it shows its name in a simple view
/// and goes back to the menu.
/// </summary>
public abstract class PlaceholderState : NavigableState, IReturnsToState
{
    /// <summary>Where Back leads; the menu when none was set.</summary>
    public Type? backState { get; set; }

    public PlaceholderView? View { get; private set; }

    /// <summary>The menu has nowhere to go back to.</summary>
    protected virtual bool HasBack => true;

    /// <summary>The view's one button: back to the menu unless a state gives it another job.</summary>
    protected virtual bool HasButton => HasBack;
    protected virtual string ButtonText => "<b>Menu</b>";
    protected virtual void OnButton() => Back();

    public override void OnStateEnter()
    {
        if (View == null || View.IsDestroyed)
        {
            View = InitializeView<PlaceholderView>(nameof(PlaceholderView));
            View.SceneObject.Name = GetType().Name + "View";
            View.Title.Text = GetType().Name;
            View.BackButton.SceneObject.SetActive(HasButton);
            if (!HasButton) View.Panel.SizeDelta = View.Panel.SizeDelta with { Y = 84 };
            View.ButtonLabel.Text = ButtonText;
            BindButtonEvent(View.BackButton, OnButton);
            View.BackButton.HoverEnter.AddListener(View.OnHoverButtonEnter);
            View.BackButton.HoverExit.AddListener(View.OnHoverButtonExit);
        }
        base.OnStateEnter();
        View.OnViewShow(0f);
        if (HasButton) SetControllerSelectedGameObject(View.BackButton.SceneObject, false);
    }

    public override void OnStateLeave()
    {
        base.OnStateLeave();
        View?.OnViewHide();
    }

    public override void OnBack()
    {
        if (HasBack) Back();
    }

    protected void Back()
    {
        if (View != null && !View.IsDestroyed) View.OnHoverButtonExit(View.BackImage);
        ButtonEffect();
        App?.ChangeApplicationState(backState ?? typeof(GameMenuState));
    }
}
