/*
 * Runs the theme list from entry to exit: it builds or reuses the view, decides which entries
 * show, wires their taps and marks the current theme. A tap goes to OnTheme, which applies an
 * owned theme or passes a locked one to ThemeOwnership.TryBuy; SetThemeSelected then redraws the
 * entries after an applied theme. The scroll position has two writers, the opening tween and the
 * controller tracking in UpdateState, and the second stops the first. Ownership is read afresh
 * from the save through HasTheme and is not cached here.
 */
using Quillmere.Frontend.Menu;
using Quillmere.App;
using Quillmere.Engine;

namespace Quillmere.Frontend.Themes;

/// <summary>The theme chooser: applies an owned theme with one tap and sells the others for gems.</summary>
public sealed class GameThemesState : NavigableState
{
    public GameThemesView? view;
    public FrontEndConfig FrontEnd { get; set; } = new();
    /// <summary>
    /// The opening scroll. It is killed on leaving, before a new one starts and when a controller
    /// selection takes over, so that two writers don't pull the list in different directions.
    /// </summary>
    private Tween? scrollTween;

    public override void OnStateEnter()
    {
        // The view outlives a visit and is reused by the next one; a new one is built when there
        // is none yet or the old one was destroyed.
        if (view == null || view.IsDestroyed)
        {
            var canvas = App?.canvas ?? throw new InvalidOperationException("No main canvas for the theme chooser.");
            view = GameThemesView.Create(canvas.Transform, FrontEnd.themes);
            BindButtonEvent(view.backButton, OnBack);
        }
        base.OnStateEnter();
        ToggleButtons(true);
        var save = App?.SaveManager;
        foreach (var entry in view.themes)
        {
            // The event themes show once they are owned.
            var shown = entry.theme switch
            {
                SpawnTheme.valentines or SpawnTheme.spooky => HasTheme(entry.theme),
                _ => true,
            };
            entry.SceneObject.SetActive(shown);
            var e = entry;
            if (shown) BindButtonEvent(entry.button, () => OnTheme(e));
        }
        // Without a theme manager the standard theme is marked. This also sets each entry's owned
        // look, which ThemeButton.On leaves untouched.
        SetThemeSelected(App?.themeManager?.CurrentTheme ?? SpawnTheme.standard);
        view.gemsLabel.Text = GemsHolder.Format(save?.PlayerGems ?? 0, GameUtilsFunctions.NumberCulture);
        view.OnViewShow(0f);
        // The list starts at position 0 and glides to 1, its first entries, within one second.
        view.scrollRect.VerticalNormalizedPosition = 0f;
        var scroll = view.scrollRect;
        scrollTween?.Kill();
        scrollTween = Tween.To(() => scroll.VerticalNormalizedPosition, v => scroll.VerticalNormalizedPosition = v, 1f, 1f).SetTarget(scroll);
        SelectFirst();
    }

    public override void OnStateLeave()
    {
        base.OnStateLeave();
        scrollTween?.Kill();
        view?.OnViewHide();
    }

    public override void UpdateState()
    {
        base.UpdateState();
        if (view == null || !(App?.ControllerInputManager?.Connected ?? false)) return;
        var selected = SelectedButton;
        var shown = 0;
        var index = -1;
        foreach (var entry in view.themes)
        {
            // Hidden entries take no place in the list, so they are not counted: with the second
            // of three hidden, the third has index 1 of 2.
            if (!entry.SceneObject.ActiveSelf) continue;
            if (entry.SceneObject == selected) index = shown;
            shown++;
        }
        // The selection is not a theme entry, for example the back button: the list stays where it
        // is.
        if (index < 0) return;
        scrollTween?.Kill();
        // The fourth of ten shown entries has index 3 and gives 1 - 0.3 - 0.1 = 0.6; the last
        // gives 0.
        view.scrollRect.VerticalNormalizedPosition = ScrollFor(index, shown);
    }

    /// <summary>Keeps the selected entry in view: 1 − i ÷ n − 0.1 in floating point, within [0, 1].</summary>
    public static float ScrollFor(int index, int count) =>
        count <= 0 ? 1f : Math.Clamp(1f - (float)index / count - 0.1f, 0f, 1f);

    public override void ControllerUpdate(bool connected) => SelectFirst();

    private void SelectFirst()
    {
        if (view == null) return;
        foreach (var entry in view.themes)
            if (entry.SceneObject.ActiveSelf) { SetControllerSelectedGameObject(entry.SceneObject, false); return; }
    }

    /// <summary>Refreshes every entry; the selected one's theme is applied again.</summary>
    public void SetThemeSelected(SpawnTheme selected)
    {
        if (view == null) return;
        foreach (var entry in view.themes)
        {
            // Ownership goes first, because SetSelected returns early on an entry that is not
            // unlocked and would leave its mark unchanged.
            entry.SetUnlocked(HasTheme(entry.theme));
            entry.SetSelected(entry.theme == selected);
            if (entry.theme == selected) App?.themeManager?.ChangeTheme(selected);
        }
    }

    public void OnTheme(ThemeButton entry)
    {
        App?.VibrationSelection();
        if (!HasTheme(entry.theme))
        {
            HandleMobileSetup(entry);
            return;
        }
        var manager = App?.themeManager;
        // SelectTheme is skipped when the theme is already current; SetThemeSelected below still
        // refreshes the marks and applies it again.
        if (manager != null && manager.CurrentTheme != entry.theme) manager.SelectTheme(entry.theme);
        SetThemeSelected(entry.theme);
        GameAudioManager.Instance?.PlaySFX(GameAudioManager.AudioClipType.Button);
    }

    /// <summary>The purchase of a locked entry.</summary>
    public void HandleMobileSetup(ThemeButton entry)
    {
        // TryBuy has already redrawn the entry and shown its toast, so the balance is what remains
        // to update.
        if (ThemeOwnership.TryBuy(App?.SaveManager, entry) && view != null)
            view.gemsLabel.Text = GemsHolder.Format(App?.SaveManager?.PlayerGems ?? 0, GameUtilsFunctions.NumberCulture);
    }

    public void ToggleButtons(bool interactable)
    {
        if (view == null) return;
        view.backButton.Interactable = interactable;
        foreach (var entry in view.themes) entry.button.Interactable = interactable;
    }

    public bool HasTheme(SpawnTheme theme) => ThemeOwnership.HasTheme(App?.SaveManager, theme);
    public static string GetThemeKey(SpawnTheme theme) => ThemeOwnership.GetThemeKey(theme);
    public void SetThemeUnlocked(SpawnTheme theme) => ThemeOwnership.SetThemeUnlocked(App?.SaveManager, theme);

    public override void OnBack()
    {
        // The button's Interactable flag doubles as a latch: the first press clears it below, so a
        // second press during the change of state does nothing. OnStateEnter sets it again.
        if (view == null || !view.backButton.Interactable || App?.CurrentState != this) return;
        ToggleButtons(false);
        App?.VibrationSelection();
        App?.ChangeApplicationState<GameMenuState>();
    }

    public override void OnOrientationUpdate()
    {
        base.OnOrientationUpdate();
        if (view == null) return;
        // Beside the board in landscape; below it, full width, in portrait.
        var p = view.panel;
        if (IsHorizontal)
        {
            // Anchor and pivot share the middle of the left edge, so the offset of 150 is measured
            // from that edge to the panel's own left side.
            p.AnchorMin = p.AnchorMax = new System.Numerics.Vector2(0, 0.5f);
            p.Pivot = new System.Numerics.Vector2(0, 0.5f);
            p.AnchoredPosition = new System.Numerics.Vector2(150, -10);
            p.SizeDelta = new System.Numerics.Vector2(520, 600);
        }
        else
        {
            // Here they share the middle of the bottom edge, which centres the panel and leaves 30
            // units beneath it.
            p.AnchorMin = p.AnchorMax = new System.Numerics.Vector2(0.5f, 0);
            p.Pivot = new System.Numerics.Vector2(0.5f, 0);
            p.AnchoredPosition = new System.Numerics.Vector2(0, 30);
            p.SizeDelta = new System.Numerics.Vector2(600, 500);
        }
    }
}
