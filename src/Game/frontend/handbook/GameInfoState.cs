using Quillmere.Frontend.Menu;
using Quillmere.App;
using Quillmere.Frontend;

namespace Quillmere.Frontend.Handbook;

/// <summary>
/// A title and up to three paragraphs given by whoever opens it. The opener switches here, sets
/// <see cref="backState"/> to its own state type and calls <see cref="SetTexts"/>; back returns there.
/// </summary>
public sealed class GameInfoState : NavigableState
{
    public GameInfoView? view;
    public Type? backState;

    public override void OnStateEnter()
    {
        if ((view == null || view.IsDestroyed) && App?.canvas != null)
        {
            view = GameInfoView.Create(App.canvas.Transform);
            BindButtonEvent(view.backButton, OnBack);
        }
        base.OnStateEnter();
        App?.gameDatabase?.SnowMaterial(true);
        if (view == null) return;
        view.OnViewShow(0f);
        SetControllerSelectedGameObject(view.backButton.SceneObject, false);
    }

    public void SetTexts(string title, string description1, string description2, string description3)
    {
        if (view == null) return;
        view.title.Text = title;
        view.description1.Text = description1;
        view.description2.Text = description2;
        view.description3.Text = description3;
        view.description1.SceneObject.SetActive(true);
        view.description2.SceneObject.SetActive(!string.IsNullOrEmpty(description2));
        view.description3.SceneObject.SetActive(!string.IsNullOrEmpty(description3));
    }

    public override void OnBack()
    {
        App?.VibrateSoft();
        if (view != null) view.OnHoverButtonExit(view.backImage);
        // Nowhere stored to go back to (a screen opened it without saying): the menu, never a dead end.
        var target = backState ?? typeof(GameMenuState);
        App?.ChangeApplicationState(target);
    }

    public override void OnStateLeave()
    {
        base.OnStateLeave();
        App?.gameDatabase?.SnowMaterial(false);
        view?.OnViewHide();
    }
}
