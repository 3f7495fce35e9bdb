/*
 * Runs the Glenmarrow screen, where a theme can be bought with gems or selected and a store page
 * opened. OnStateEnter builds the view when there is none or it was destroyed, then refreshes
 * ownership, selection and gems before showing it. A press on the theme button goes through
 * SetGlenMarrowTheme, which either selects the theme or tries to buy it. Ownership is asked of
 * ThemeOwnership with the app's SaveManager, so this state keeps no copy of it.
 */
using Quillmere.Frontend.Menu;
using Quillmere.Frontend.Themes;
using Quillmere.App;
namespace Quillmere.Frontend.Glenmarrow;

/// <summary>The other game of the makers: its theme for gems, and its store page.</summary>
public sealed class GameGlenmarrowState : NavigableState
{
    public GameGlenmarrowView? View;
    public FrontEndConfig FrontEnd { get; set; } = new();

    public override void OnStateEnter()
    {
        // The buttons are bound only when a view is built, so one that survives from an earlier
        // visit keeps its bindings.
        if (View == null || View.IsDestroyed)
        {
            var canvas = App?.canvas ?? throw new InvalidOperationException("No main canvas for the Glenmarrow screen.");
            View = GameGlenmarrowView.Create(canvas.Transform, FrontEnd.glenmarrowPrice);
            BindButtonEvent(View.backButton, OnBack);
            BindButtonEvent(View.glenmarrowGameButton, OnDownloadNow);
            BindButtonEvent(View.glenmarrowThemeButton.button, SetGlenMarrowTheme);
        }
        base.OnStateEnter();
        var entry = View.glenmarrowThemeButton;
        // Read again on each entry, because ownership, the current theme and the gems can change
        // while another screen is open.
        entry.SetUnlocked(HasTheme(SpawnTheme.glenmarrow));
        entry.SetSelected(App?.themeManager?.CurrentTheme == SpawnTheme.glenmarrow);
        RefreshGems();
        View.OnViewShow(0f);
        View.downloadNow.SetActive(false);
        SetControllerSelectedGameObject(View.glenmarrowGameButton.SceneObject, false);
    }

    public override void OnStateLeave()
    {
        base.OnStateLeave();
        View?.OnViewHide();
    }

    public void SetGlenMarrowTheme()
    {
        if (View == null) return;
        var entry = View.glenmarrowThemeButton;
        if (entry.Unlocked)
        {
            OnTheme(entry);
            entry.SetSelected(true);
            return;
        }
        // Only a successful purchase changes the balance, so the label is left alone otherwise.
        if (ThemeOwnership.TryBuy(App?.SaveManager, entry)) RefreshGems();
    }

    public void OnTheme(ThemeButton entry)
    {
        App?.VibrationSelection();
        if (!HasTheme(entry.theme)) return;
        var manager = App?.themeManager;
        // A theme that is already current is not selected again, though the button sound still
        // plays.
        if (manager != null && manager.CurrentTheme != entry.theme) manager.SelectTheme(entry.theme);
        GameAudioManager.Instance?.PlaySFX(GameAudioManager.AudioClipType.Button);
    }

    /// <summary>The other game's store page, opened only as an https address.</summary>
    public void OnDownloadNow()
    {
        App?.VibrateSoft();
        GameMenuState.OpenLink(FrontEnd.glenmarrowStorePage);
    }

    public override void OnBack()
    {
        // Back counts only while its button is interactable and this state is current, so a press
        // during a change of state does nothing.
        if (View == null || !View.backButton.Interactable || App?.CurrentState != this) return;
        App?.VibrationSelection();
        App?.ChangeApplicationState<GameMenuState>();
    }

    public bool HasTheme(SpawnTheme theme) => ThemeOwnership.HasTheme(App?.SaveManager, theme);
    public static string GetThemeKey(SpawnTheme theme) => ThemeOwnership.GetThemeKey(theme);
    public void SetThemeUnlocked(SpawnTheme theme) => ThemeOwnership.SetThemeUnlocked(App?.SaveManager, theme);

    private void RefreshGems()
    {
        if (View != null) View.gemsLabel.Text = GemsHolder.Format(App?.SaveManager?.PlayerGems ?? 0, GameUtilsFunctions.NumberCulture);
    }
}
