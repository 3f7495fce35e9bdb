using Quillmere.Frontend.Menu;
using Quillmere.Frontend.Quests;
using Quillmere.Frontend.Themes;
using Quillmere.App;
using System.Globalization;
using Quillmere.Engine;

namespace Quillmere.Frontend.Seasonal;

/// <summary>
/// An event screen: the countdown to the event's end and its themes, bought with gems by the shared
/// pattern and applied (and kept) by a second tap. Back returns to the menu.
/// </summary>
public abstract class SeasonalEventState<TView> : NavigableState where TView : SeasonalEventView, new()
{
    public TView? View { get; private set; }
    public bool ended;

    protected abstract string ViewName { get; }
    /// <summary>The end of the event window (this year's, or the last one's once it is over).</summary>
    protected abstract DateTime EndDate { get; }
    /// <summary>Whether the screen leaves for the menu the moment its countdown runs out.</summary>
    protected virtual bool LeavesWhenOver => true;

    protected static DateTime Now => App?.LocalNow() ?? DateTime.Now;
    protected static IProgressStore? Progress => App?.SaveManager is { } s ? new SavedProgress(s) : null;
    protected static SpawnTheme CurrentTheme => App?.themeManager?.CurrentTheme ?? SpawnTheme.standard;

    public bool HasTheme(SpawnTheme theme) => ThemeOwnership.HasTheme(App?.SaveManager, theme);
    public static string GetThemeKey(SpawnTheme theme) => ThemeOwnership.GetThemeKey(theme);
    public void SetThemeUnlocked(SpawnTheme theme) => ThemeOwnership.SetThemeUnlocked(App?.SaveManager, theme);

    public override void OnStateEnter()
    {
        if (View == null || View.IsDestroyed)
        {
            FrontendSprites.Register();
            MenuSprites.Register();
            View = InitializeView<TView>(ViewName);
            View.backButton.HoverEnter.AddListener(View.OnHoverButtonEnter);
            View.backButton.HoverExit.AddListener(View.OnHoverButtonExit);
        }
        base.OnStateEnter();
        var v = View;
        BindButtonEvent(v.backButton, OnBack);
        BindEntries(v);
        v.backButton.Interactable = true;
        ended = Now >= EndDate;
        shownSecond = -1;
        v.timeLeftTitle.Text = Localization.Get(ended ? "EventOver" : "EventEndsIn");
        if (ended) v.timeLeftLabel.Text = "";
        foreach (var e in v.Entries)
        {
            e.SetUnlocked(HasTheme(e.theme));
            e.SetSelected(CurrentTheme == e.theme);
        }
        Entered(v);
        v.OnViewShow(0f);
        ControllerUpdate(App?.ControllerInputManager?.Connected ?? false);
    }

    protected abstract void BindEntries(TView view);
    protected virtual void Entered(TView view) { }

    public override void OnStateLeave()
    {
        base.OnStateLeave();
        View?.OnViewHide();
    }

    public override void OnBack()
    {
        if (View == null || !View.backButton.Interactable) return;
        App?.VibrationSelection();
        View.OnHoverButtonExit(View.backButton.SceneObject.GetComponent<Engine.UI.Image>());
        App?.ChangeApplicationState<GameMenuState>();
    }

    public override void ControllerUpdate(bool connected)
    {
        if (connected && View != null) SetControllerSelectedGameObject(View.backButton.SceneObject, true);
    }

    private long shownSecond = -1;

    public override void UpdateState()
    {
        base.UpdateState();
        if (ended || View == null) return;
        var span = EndDate - Now;
        if (span >= TimeSpan.Zero)
        {
            if (GameQuestState.NewSecond(ref shownSecond, span)) View.timeLeftLabel.Text = string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}:{3:D2}", span.Days, span.Hours, span.Minutes, span.Seconds);
            return;
        }
        ended = true;
        if (LeavesWhenOver) App?.ChangeApplicationState<GameMenuState>();
    }

    /// <summary>A second tap on an owned theme applies it; a locked one is bought with gems when they cover it.</summary>
    protected void BuyOrChoose(ThemeButton entry, Action? chosen = null)
    {
        if (entry.Unlocked || HasTheme(entry.theme))
        {
            if (!entry.Unlocked) entry.SetUnlocked(true);
            OnTheme(entry);
            if (HasTheme(entry.theme))
            {
                foreach (var e in View!.Entries) e.SetSelected(e == entry);
                chosen?.Invoke();
            }
            return;
        }
        ThemeOwnership.TryBuy(App?.SaveManager, entry);
    }

    /// <summary>Applies an owned theme and keeps it as the player's choice, so the next menu entry does not revert it.</summary>
    public void OnTheme(ThemeButton entry)
    {
        App?.VibrationSelection();
        if (!HasTheme(entry.theme)) return;
        if (App?.themeManager is { } themes && themes.CurrentTheme != entry.theme) themes.SelectTheme(entry.theme);
        GameAudioManager.Instance?.PlaySFX(GameAudioManager.AudioClipType.Button);
    }

    protected static void Toast(bool success, string key)
    {
        var m = MessagingSystem.Instance;
        m?.MakeMessage(success ? m.successIcon : m.errorIcon, Localization.Get(key));
    }
}
