/*
 * Drives the handbook screen: a grid of topics and a popup that plays the chosen topic's clip. The
 * first entry creates the clip player and the view, and later entries reuse them unless the view
 * was destroyed. OnHandbookEntry swaps the blur panel for the popup and starts the clip, and
 * OnReturn swaps them back. Leaving hides the view without closing the popup, which is why
 * OnStateEnter looks at its state.
 */
using Quillmere.Frontend.Menu;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Frontend;

namespace Quillmere.Frontend.Handbook;

/// <summary>The handbook: a grid of how-to topics reached from the menu; each plays its clip in a popup.</summary>
public sealed class GameHandbookState : NavigableState
{
    public GameHandbookView? view;
    private ClipPlayer? player;

    public override void OnStateEnter()
    {
        var app = App;
        if ((view == null || view.IsDestroyed) && app?.canvas != null)
        {
            // The player outlives a destroyed view, so a rebuilt one gets the same stage. Without
            // a game database it stays null and the view is built without it.
            if (app.gameDatabase != null) player ??= ClipPlayer.Create(app.Scene, app.gameDatabase, app.BoardServices);
            view = GameHandbookView.Create(app.canvas.Transform, player);
            BindButtonEvent(view.backButton, OnBack);
            BindButtonEvent(view.backFromVideoButton, OnReturn);
        }
        base.OnStateEnter();
        app?.gameDatabase?.SnowMaterial(true);
        if (view == null) return;
        for (var i = 0; i < view.handbookButtons.Count; i++)
        {
            // The handler needs its own copy, because all passes of a for loop share i: with three
            // buttons each would pass 3, which OnHandbookEntry rejects.
            var index = i;
            BindButtonEvent(view.handbookButtons[i], () => OnHandbookEntry(index));
        }
        view.RefreshTitles();
        view.OnViewShow(0f);
        // The popup shows as it was left; the first topic takes the pad's selection otherwise.
        var popupOpen = view.videoPlayerPopUp.ActiveSelf;
        SetControllerSelectedGameObject(popupOpen ? view.backFromVideoButton.SceneObject
            : view.handbookButtons.Count > 0 ? view.handbookButtons[0].SceneObject : null, false);
    }

    public void OnHandbookEntry(int index)
    {
        if (view == null || index < 0 || index >= view.handbookEntries.Count) return;
        view.blur.SetActive(false);
        view.videoPlayerPopUp.SetActive(true);
        var widget = view.videoPlayer.Transform;
        // Finishes a punch still running, so the new one starts from the resting scale.
        widget.KillTweens(complete: true);
        widget.TweenPunchScale(new System.Numerics.Vector3(0.1f, 0, 0), 0.2f, 3, 0.5f);
        view.videoPlayer.PlayVideo(view.handbookEntries[index], true);
        App?.VibrateSoft();
        SetControllerSelectedGameObject(view.backFromVideoButton.SceneObject, false);
    }

    public void OnReturn()
    {
        if (view == null) return;
        // The button disappears with the popup, so its hover look is undone here.
        view.OnHoverButtonExit(view.backFromVideoImage);
        view.videoPlayerPopUp.SetActive(false);
        view.blur.SetActive(true);
        App?.VibrateSoft();
        if (view.handbookButtons.Count > 0) SetControllerSelectedGameObject(view.handbookButtons[0].SceneObject, false);
    }

    public override void OnBack()
    {
        if (view != null) view.OnHoverButtonExit(view.backImage);
        App?.ChangeApplicationState<GameMenuState>();
        App?.VibrateSoft();
    }

    public override void OnAndroidBackButton()
    {
        // With the popup open the device's back button closes only that; a second press leaves the
        // handbook.
        if (view != null && view.videoPlayerPopUp.ActiveInHierarchy) OnReturn();
        else OnBack();
    }

    public override void OnOrientationUpdate()
    {
        base.OnOrientationUpdate();
        if (view != null) view.gridLayoutGroup.ConstraintCount = IsHorizontal ? 2 : 4;
    }

    public override void OnStateLeave()
    {
        base.OnStateLeave();
        view?.OnViewHide();
    }
}
