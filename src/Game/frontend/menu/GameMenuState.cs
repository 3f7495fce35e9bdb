using Quillmere.Diorama;
using Quillmere.Diorama.Calendar;
using Quillmere.Diorama.Hub;
using Quillmere.Frontend.Boards;
using Quillmere.Frontend.Collection;
using Quillmere.Frontend.Glenmarrow;
using Quillmere.Frontend.Handbook;
using Quillmere.Frontend.Options;
using Quillmere.Frontend.Quests;
using Quillmere.Frontend.SaveSlots;
using Quillmere.Frontend.Seasonal;
using Quillmere.Frontend.Themes;
using Quillmere.Frontend.Weekly;
using Quillmere.Gameplay.Sandbox;
using Quillmere.Gameplay.Tutorial;
using Quillmere.Platform;
using Quillmere.App;
using System.Numerics;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Engine.UI;
using Quillmere.Gameplay;
using Quillmere.Persistence;

namespace Quillmere.Frontend.Menu;

/// <summary>
/// The title screen, over the active board under its own camera pose: continue, the play column
/// (boards or the tutorial, weekly, sandbox, diorama), the other screens, the badges, the daily gem
/// booster and the popups that lie over it.
/// </summary>
public sealed class GameMenuState : NavigableState
{
    public const string SeenGlenMarrowKey = "SeenGlenMarrow";
    public const int GemsNotificationId = 71417034;
    public const string LastClaimedDayKey = "lastClaimedDay";

    public GameMenuView? View { get; private set; }

    /// <summary>The editor values: camera poses, links (set by the scene builder).</summary>
    public FrontEndConfig FrontEnd { get; set; } = new();
    private CameraPoseConfig pose => FrontEnd.menu;
    // Anchored positions of the logo and of both columns, by orientation.
    public Vector2 logoHorizontal = new(40, -24), logoVertical = new(0, -150);
    public Vector2 buttonsHorizontal = new(56, 120), buttonsVertical = new(0, 176);
    /// <summary>The width a landscape logo leaves free at the top right for the level and gem panels.</summary>
    public const float LogoClearance = 520f;

    public RoutineHandle? notificationRoutine;
    public Sequence? buttonSequence;
    public bool showingPlayAlternatives;

    /// <summary>The application version: the label shows it and the news badge compares against it.</summary>
    public string Version { get; set; } = typeof(GameMenuState).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";

    /// <summary>The booster's cooldown in seconds (the remote "daily_time"; its built-in value until remote values exist).</summary>
    public Func<int> DailyTime { get; set; } = static () => 43200;

    /// <summary>Today's UTC date, for the booster's amount and the calendar badge.</summary>
    public Func<DateTime> UtcNow { get; set; } = static () => DateTime.UtcNow;

    /// <summary>The booster's amount today.</summary>
    public int BoosterGems { get; private set; }

    /// <summary>Set by the first press of a button that leads on; cleared on entry and when a popup closes.</summary>
    public bool InputLocked { get; private set; }

    public int StartCount { get; private set; }

    private Action<SignInStatus>? authenticationHandler;

    // ---- entry and exit ----

    /// <summary>On the very first start the cross-promotion screen comes once.</summary>
    public override void OnStateStart()
    {
        StartCount++;
        var plain = App?.PlainPreferences;
        if (plain == null || plain.GetInt(SeenGlenMarrowKey, 0) != 0) return;
        plain.SetInt(SeenGlenMarrowKey, 1);
        plain.Save();
        ChangeTo<GameGlenmarrowState>(null);
    }

    public override void OnStateEnter()
    {
        var app = App;
        if (View == null || View.IsDestroyed) CreateView();
        var view = View!;
        base.OnStateEnter();
        if (app?.PlatformManager?.Platform is { } platform)
        {
            authenticationHandler ??= OnAuthentication;
            platform.OnAuthentication -= authenticationHandler;
            platform.OnAuthentication += authenticationHandler;
        }
        var save = app?.SaveManager;

        view.continueButton.SceneObject.SetActive(HasContinue());
        var now = app?.LocalNow() ?? DateTime.Now;
        view.halloweenButton.SceneObject.SetActive(app != null && now < app.HalloweenEndDate);
        view.valentinesButton.SceneObject.SetActive(app != null && now < app.ValentinesEndDate);
        view.easterButton.SceneObject.SetActive(app != null && app.IsEaster);
        view.nightButton.SceneObject.SetActive(save?.DynamicTheme != 1);
        Unlock();
        SelectControllerButton(false);
        GameDioramaManager.Instance?.ActivateMaterials();

        CheckDailyReward();
        RefreshCalendarBadge();
        view.version = Version;
        // Only a platform whose player signs in by hand shows the button, until signed in.
        view.signInShown = app?.PlatformManager?.Platform is AndroidPlatform && !AndroidPlatform.Authenticated;
        view.OnViewShow(0.5f);
        view.googleButton.SceneObject.SetActive(view.signInShown);
        view.safeArea.SetActive(true);
        var claimable = app?.QuestManager?.CheckAvailable() ?? 0;
        view.questBadge.SetActive(claimable > 0);
        view.questBadgeCount.Text = claimable.ToString(GameUtilsFunctions.NumberCulture);
        view.levelLabel.Text = (save?.PlayerLevel ?? 1).ToString(GameUtilsFunctions.NumberCulture);
        view.xpFill.FillAmount = XpProgress(save?.PlayerLevel ?? 1, save?.PlayerXP ?? 0);
        view.gemsLabel.Text = GemsHolder.Format(save?.PlayerGems ?? 0, GameUtilsFunctions.NumberCulture);
        CheckNightIcon();
        view.loadButton.SceneObject.SetActive(AnyBoardSaved());
        view.newsIcon.SetActive(SaveManager.GetString(WhatsNewPopup.LastSeenNewsKey, "") != Version);

        view.menuPlayButtonsRect.SceneObject.SetActive(false);
        view.menuButtonsRect.SceneObject.SetActive(true);
        view.canvasGroupMenuButton.Alpha = 1f;
        showingPlayAlternatives = false;
        buttonSequence?.Kill();
        var seq = new Sequence(view.Scene);
        foreach (var child in view.menuButtonsRect.Transform.Children)
        {
            if (!child.SceneObject.ActiveInHierarchy) continue;
            child.LocalScale = Vector3.Zero;
            seq.Append(child.TweenScale(1f, 0.1f));
        }
        buttonSequence = seq;

        ApplySavedTheme();
        MoveCamera(1.2f, 2f);
    }

    public override void OnStateLeave()
    {
        base.OnStateLeave();
        View?.OnViewHide();
        if (App?.PlatformManager?.Platform is { } platform && authenticationHandler != null) platform.OnAuthentication -= authenticationHandler;
        buttonSequence?.Kill();
        App?.gameDatabase?.SnowMaterial(false);
    }

    public override void UpdateState()
    {
        base.UpdateState();
        // The remote values may arrive while the menu shows.
        if (View != null && App?.RemoteServicesManager?.GetChristmasEvent() is { } christmas && christmas != View.christmasEvent.SceneObject.ActiveSelf)
            View.christmasEvent.SceneObject.SetActive(christmas);
        if (View != null && ViewBoosterShown) View.rewardBooster.Transform.LocalScale = new Vector3(1f + 0.05f * PulseAt(Time.UnscaledTime * 0.5f));
    }

    private bool ViewBoosterShown => View != null && View.rewardBooster.SceneObject.ActiveSelf;

    /// <summary>
    /// Back closes what lies open over the menu (a popup, then the play column); on the menu itself it
    /// asks before quitting, since the desktop shows no quit button.
    /// </summary>
    public override void OnBack()
    {
        var view = View;
        if (view == null || App?.CurrentState != this) return;
        if (view.quitPopupRoot.ActiveSelf) { CloseQuitPopup(); return; }
        if (view.whatsNewRoot.ActiveSelf) { view.whatsNewPopup.OnBack(); return; }
        if (GameDioramaCalendar.IsOpen) { CloseCalendar(); return; }
        if (view.discordPopup.tutorial.SceneObject.ActiveSelf) { view.discordPopup.NoButton(); return; }
        if (showingPlayAlternatives) { OnBackFromPlayPressed(); return; }
        if (InputLocked) return;
        OnQuit();
    }

    public override void ControllerUpdate(bool connected)
    {
        if (!connected || View == null) return;
        var key = App?.SaveManager?.GetLastPlayed() ?? "";
        var regular = key.Length > 0 && App!.FindBoardIndexByName(key) != -1;
        SetControllerSelectedGameObject((regular ? View.continueButton : View.playButton).SceneObject, false);
    }

    public override void OnOrientationUpdate()
    {
        base.OnOrientationUpdate();
        var view = View;
        if (view == null) return;
        var landscape = Wide;
        var logo = view.logoRect;
        logo.AnchorMin = logo.AnchorMax = landscape ? new Vector2(0, 1) : new Vector2(0.5f, 1);
        logo.Pivot = landscape ? new Vector2(0, 1) : new Vector2(0.5f, 1);
        logo.AnchoredPosition = landscape ? logoHorizontal : logoVertical;
        // A window nearly as high as wide leaves the logo less width beside the level and gem panels.
        var width = LastScreenSize.width / (App?.canvas?.ScaleFactor ?? 1f);
        logo.Transform.LocalScale = new Vector3(landscape ? Math.Clamp((width - LogoClearance) / logo.SizeDelta.X, 0.6f, 1f) : 1f);
        foreach (var column in new[] { view.menuButtonsRect, view.menuPlayButtonsRect })
        {
            column.AnchorMin = column.AnchorMax = landscape ? Vector2.Zero : new Vector2(0.5f, 0);
            column.Pivot = landscape ? Vector2.Zero : new Vector2(0.5f, 0);
            column.AnchoredPosition = landscape ? buttonsHorizontal : buttonsVertical;
        }
        view.menulayoutGroup.ChildAlignment = view.menuPlaylayoutGroup.ChildAlignment = landscape ? TextAnchor.LowerLeft : TextAnchor.LowerCenter;
        // The side row runs along the bottom right in landscape and across the bottom in portrait.
        var side = view.sideButtons;
        side.AnchorMin = side.AnchorMax = landscape ? new Vector2(1, 0) : new Vector2(0.5f, 0);
        side.Pivot = landscape ? new Vector2(1, 0) : new Vector2(0.5f, 0);
        side.AnchoredPosition = landscape ? new Vector2(-32, 32) : new Vector2(0, 40);
        view.sideLayout.ChildAlignment = landscape ? TextAnchor.LowerRight : TextAnchor.LowerCenter;
        var top = view.topRight;
        top.AnchorMin = top.AnchorMax = landscape ? new Vector2(1, 1) : new Vector2(0.5f, 1);
        top.Pivot = landscape ? new Vector2(1, 1) : new Vector2(0.5f, 1);
        top.AnchoredPosition = landscape ? new Vector2(-32, -24) : new Vector2(0, -16);
        foreach (var row in top.Transform.Children)
            if (row.SceneObject.GetComponent<HorizontalLayoutGroup>() is { } layout) layout.ChildAlignment = landscape ? TextAnchor.MiddleRight : TextAnchor.MiddleCenter;
        var booster = RectTransform.Of(view.rewardBooster.SceneObject);
        booster.AnchorMin = booster.AnchorMax = landscape ? Vector2.Zero : new Vector2(0.5f, 1);
        booster.Pivot = landscape ? Vector2.Zero : new Vector2(0.5f, 1);
        booster.AnchoredPosition = landscape ? new Vector2(56, 40) : new Vector2(0, -352);
        if (App?.CurrentState == this) MoveCamera(0.5f, 0.5f);
    }

    private void CreateView()
    {
        var canvas = App?.canvas ?? throw new InvalidOperationException("No main canvas for the menu.");
        var view = GameMenuView.Create(canvas.Transform);
        View = view;
        BindButtonEvent(view.continueButton, OnResumePressed);
        BindButtonEvent(view.playButton, OnPlayPressed);
        BindButtonEvent(view.backFromPlayButton, OnBackFromPlayPressed);
        BindButtonEvent(view.mapSelectButton, OnEndless);
        BindButtonEvent(view.weeklyButton, () => OnChangeStateTo<GameWeeklyState>());
        BindButtonEvent(view.sandboxButton, () => OnChangeStateTo<GameSandboxState>());
        BindButtonEvent(view.dioramaButton, OnDiorama);
        BindButtonEvent(view.loadButton, () => OnChangeStateTo<GameSaveSlotState>());
        BindButtonEvent(view.settingsButton, () => OnChangeStateTo<GameOptionsState>());
        BindButtonEvent(view.themesButton, () => OnChangeStateTo<GameThemesState>());
        BindButtonEvent(view.halloweenButton, () => OnChangeStateTo<GameHalloweenState>());
        BindButtonEvent(view.valentinesButton, () => OnChangeStateTo<GameValentinesState>());
        BindButtonEvent(view.easterButton, () => OnChangeStateTo<GameEasterState>());
        BindButtonEvent(view.glenMarrowButton, () => OnChangeStateTo<GameGlenmarrowState>());
        BindButtonEvent(view.questsButton, () => OnChangeStateToEndHover<GameQuestState>(view.questsButton));
        BindButtonEvent(view.handbookButton, () => OnChangeStateToEndHover<GameHandbookState>(view.handbookButton));
        BindButtonEvent(view.collectionBookButton, () => OnChangeStateToEndHover<GameCollectionState>(view.collectionBookButton));
        BindButtonEvent(view.whatsNewButton, OnWhatsNew);
        BindButtonEvent(view.calendarButton, OnCalendar);
        BindButtonEvent(view.discordButton, OnDiscordPressed);
        BindButtonEvent(view.nightButton, OnNightMode);
        BindButtonEvent(view.googleButton, OnGoogleAuthenticate);
        BindButtonEvent(view.quitButton, OnQuit);
        BindButtonEvent(view.rewardBooster, OnRewardBoosterPressed);
    }

    // ---- the first-press lock ----

    /// <summary>Takes the press when the menu is current and nothing else was pressed; locks every button.</summary>
    private bool Lock()
    {
        if (InputLocked || App?.CurrentState != this || View == null) return false;
        InputLocked = true;
        SetButtonsInteractable(false);
        return true;
    }

    private void Unlock()
    {
        InputLocked = false;
        SetButtonsInteractable(true);
    }

    public void SetButtonsInteractable(bool interactable)
    {
        if (View == null) return;
        foreach (var b in View.AllButtons) b.Interactable = interactable;
    }

    /// <summary>A popup over the menu closed: the buttons take presses again.</summary>
    public void PopupClosed(Button? select)
    {
        Unlock();
        if (select != null) SetControllerSelectedGameObject(select.SceneObject, false);
    }

    // ---- the two ways out ----

    /// <summary>Back to the main column, every button locked, the button effect, then the switch.</summary>
    public T? OnChangeStateTo<T>(Action<T>? configure = null) where T : BaseState => Lock() ? ChangeTo(configure) : null;

    private T? ChangeTo<T>(Action<T>? configure) where T : BaseState
    {
        InputLocked = true;
        var view = View;
        if (view != null)
        {
            view.menuPlayButtonsRect.SceneObject.SetActive(false);
            view.menuButtonsRect.SceneObject.SetActive(true);
            SetButtonsInteractable(false);
        }
        ButtonEffect();
        return App?.ChangeApplicationState(configure);
    }

    /// <summary>For the screens that come back where they were opened from: the menu is handed over as their way back.</summary>
    public T? OnChangeStateToEndHover<T>(Button button) where T : BaseState
    {
        if (!Lock()) return null;
        View?.OnHoverButtonExit(button.HoverImage);
        App?.VibrateSoft();
        return App?.ChangeApplicationState<T>(state =>
        {
            if (state is IReturnsToState back) back.backState = typeof(GameMenuState);
        });
    }

    // ---- continue ----

    /// <summary>A last played regular board or diorama level to continue.</summary>
    public bool HasContinue()
    {
        var app = App;
        var key = app?.SaveManager?.GetLastPlayed() ?? "";
        return key.Length > 0 && app != null && (app.FindBoardIndexByName(key) != -1 || app.IsDiorama(key));
    }

    public void OnResumePressed()
    {
        if (!Lock()) return;
        ButtonEffect();
        if (!Resume()) Unlock();
    }

    /// <summary>Continues the last played game from its save; false (nothing changed) when there is none.</summary>
    private bool Resume()
    {
        var app = App;
        if (app?.gameRunning is not { } running || app.BoardSaves is not { } saves || app.gameDatabase is not { } db) return false;
        var key = app.SaveManager?.GetLastPlayed() ?? "";
        if (app.IsDiorama(key) && app.dioramaBoard is { } diorama)
        {
            // The save first: without one nothing may slide away.
            if (!saves.GetSaveForKey(key, out var dioramaSave) || dioramaSave == null) return false;
            // No input reaches the level before its restore has run.
            running.SetGameState(GameState.Animation);
            foreach (var b in app.gameBoards)
                if (b.SceneObject.ActiveSelf && !b.isWeekly) b.AnimateOut(true, 0.2f, null);
            void Go()
            {
                app.ChangeApplicationState<GameRunningState>();
                diorama.AnimateIn(true, 0.5f, () =>
                    running.StartDioramaGameFromSave(diorama, dioramaSave, GameDioramaManager.Instance?.DioramaGetCurrentLevelObjectiveScore() ?? 25000));
            }
            if (diorama.Initialized()) Go();
            else diorama.GenerateTileBoardFromSave(db, false, dioramaSave, Go);
            return true;
        }
        if (app.FindBoardByName(key) is not { } board || !saves.GetSaveForKey(key, out var save) || save == null) return false;
        foreach (var other in app.gameBoards)
            if (other != board && other.SceneObject.ActiveSelf)
                other.AnimateOut(true, 0.5f, () =>
                {
                    // A board left behind (the first run's tutorial board) is built anew when next shown.
                    other.StopRevolution(true);
                    other.ClearGameBoard();
                });
        if (app.dioramaBoard is { } d && d.SceneObject.ActiveSelf) d.AnimateOut(true, 0.5f, null);
        if (!board.SceneObject.ActiveSelf) board.AnimateIn(true, 0.5f, board.StartRevolution);
        if (app.Seed is { } seed) running.Game.Reseed(seed);
        app.ChangeApplicationState<GameRunningState>();
        // Rebuilt from the save, so the board shows exactly what the game resumes.
        board.ClearGameBoard();
        board.GenerateTileBoardFromSave(db, false, save, () => running.StartGameFromSave(board, save));
        ApplySavedTheme();
        return true;
    }

    /// <summary>Into the running game without the menu (the game demos): the last played board from its save, else board 0 afresh.</summary>
    public void Play()
    {
        var app = App;
        if (app?.gameRunning == null || app.gameBoards.Count == 0) return;
        if (Resume()) return;
        var running = app.ChangeApplicationState<GameRunningState>();
        if (running == null) return;
        if (app.Seed is { } seed) running.Game.Reseed(seed);
        var first = app.gameBoards[0];
        first.SceneObject.SetActive(true);
        running.StartGame(first, true, false, 1, 1, 200, "", 0);
    }

    // ---- the play column ----

    public void OnPlayPressed()
    {
        var view = View;
        if (view == null || !Lock()) return;
        ButtonEffect();
        SetControllerSelectedGameObject(null, true);
        buttonSequence?.Kill();
        var seq = new Sequence(view.Scene);
        foreach (var child in view.menuButtonsRect.Transform.Children)
            if (child.SceneObject.ActiveInHierarchy) seq.Append(child.TweenScale(0f, 0.1f));
        var group = view.canvasGroupPlayMenuButton;
        seq.Append(Tween.To(() => group.Alpha, a => group.Alpha = a, 1f, 0.5f).OnStart(() =>
        {
            view.menuButtonsRect.SceneObject.SetActive(false);
            view.menuPlayButtonsRect.SceneObject.SetActive(true);
        }));
        var children = view.menuPlayButtonsRect.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            children[i].LocalScale = Vector3.Zero;
            seq.Append(children[i].TweenScale(1f, 0.1f));
        }
        seq.OnComplete(() =>
        {
            showingPlayAlternatives = true;
            Unlock();
            if (children.Count > 0) SetControllerSelectedGameObject(children[0].SceneObject, false);
        });
        buttonSequence = seq;
    }

    public void OnBackFromPlayPressed()
    {
        var view = View;
        if (view == null || !Lock()) return;
        ButtonEffect();
        showingPlayAlternatives = false;
        SetControllerSelectedGameObject(null, true);
        buttonSequence?.Kill();
        var seq = new Sequence(view.Scene);
        foreach (var child in view.menuPlayButtonsRect.Transform.Children)
            if (child.SceneObject.ActiveInHierarchy) seq.Append(child.TweenScale(0f, 0.1f));
        var play = view.canvasGroupPlayMenuButton;
        var main = view.canvasGroupMenuButton;
        seq.Append(Tween.To(() => play.Alpha, a => play.Alpha = a, 0f, 0.25f).OnStart(() =>
        {
            view.menuPlayButtonsRect.SceneObject.SetActive(false);
            view.menuButtonsRect.SceneObject.SetActive(true);
        }));
        seq.Join(Tween.To(() => main.Alpha, a => main.Alpha = a, 1f, 0.5f));
        var children = view.menuButtonsRect.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (!children[i].SceneObject.ActiveSelf) continue;
            children[i].LocalScale = Vector3.Zero;
            seq.Append(children[i].TweenScale(1f, 0.1f));
        }
        seq.OnComplete(() =>
        {
            Unlock();
            SelectControllerButton(false);
        });
        buttonSequence = seq;
    }

    /// <summary>Board selection once the tutorial is done, else the tutorial on the first board.</summary>
    public void OnEndless()
    {
        var app = App;
        if (app == null || app.gameBoards.Count == 0 || !Lock()) return;
        var first = app.gameBoards[0];
        foreach (var b in app.gameBoards) b.SceneObject.SetActive(false);
        if (app.dioramaBoard is { } d && d.SceneObject.ActiveSelf) d.AnimateOut(true, 0.2f, null);
        if (app.SaveManager?.IsTutorialCompleted ?? false)
        {
            ChangeTo<GameMapSelectState>(null);
            return;
        }
        ButtonEffect();
        GameDioramaManager.Instance?.DioramaHideActiveDiorama();
        first.SceneObject.SetActive(true);
        app.ChangeApplicationState<GameTutorialState>();
        app.gameRunning?.StartGame(first, true, true, 2, 1, 300, "", 0);
    }

    private void OnDiorama()
    {
        var app = App;
        if (app == null || !Lock()) return;
        foreach (var b in app.gameBoards) b.SceneObject.SetActive(false);
        app.dioramaBoard?.SceneObject.SetActive(false);
        GameDioramaManager.Instance?.DioramaInitiateMenuActiveParent(IsHorizontal, true);
        ChangeTo<GameDioramaState>(null);
    }

    // ---- daily gems ----

    /// <summary>The booster shows while its reward is due; its amount is the same all (UTC) day.</summary>
    public void CheckDailyReward()
    {
        var view = View;
        var save = App?.SaveManager;
        if (view == null || save == null) return;
        var due = save.CanShowDaily();
        view.rewardBooster.SceneObject.SetActive(due);
        view.adIcon.SetActive(false);
        BoosterGems = DailyBoosterGems(UtcNow());
        view.boosterAmount.Text = "+" + BoosterGems.ToString(GameUtilsFunctions.NumberCulture);
    }

    /// <summary>30 to 50 gems, drawn from the UTC date.</summary>
    public static int DailyBoosterGems(DateTime utc) => new GameRandom(utc.Month + 2 * utc.Day + utc.Year).NextRange(30, 51);

    public void OnRewardBoosterPressed()
    {
        var view = View;
        if (view == null || !view.rewardBooster.SceneObject.ActiveSelf || InputLocked || App?.CurrentState != this) return;
        view.rewardBooster.SceneObject.SetActive(false);
        App?.VibrateSoft();
        ClaimRewardBooster();
    }

    /// <summary>Credits the gems, starts the next period and schedules the reminder for when it ends.</summary>
    public void ClaimRewardBooster()
    {
        var app = App;
        var save = app?.SaveManager;
        if (app == null || save == null) return;
        SelectControllerButton(false);
        var due = save.SetDailyReward(DailyTime());
        save.SetPlayerGems(save.PlayerGems + BoosterGems);
        GameAudioManager.Instance?.PlaySFX(GameAudioManager.AudioClipType.Coin);
        if (View != null) View.gemsLabel.Text = GemsHolder.Format(save.PlayerGems, GameUtilsFunctions.NumberCulture);
        if (notificationRoutine != null) app.StopRoutine(notificationRoutine);
        notificationRoutine = app.StartRoutine(GameUtilsFunctions.RequestNotificationPermission(due,
            Localization.GetString("localization", "NotificationGems"), GemsNotificationId));
    }

    // ---- badges ----

    /// <summary>The level bar: the share of this level's experience, full from level 100.</summary>
    public static float XpProgress(int level, int xp) => level >= 100 ? 1f : (float)xp / (level * 10 + 90);

    private bool AnyBoardSaved()
    {
        var app = App;
        if (app?.BoardSaves == null) return false;
        foreach (var b in app.gameBoards)
            if (app.BoardSaves.GetSaveForKey(b.boardName, out _)) return true;
        return false;
    }

    /// <summary>The calendar badge shows "1" until today's login reward is claimed.</summary>
    public void RefreshCalendarBadge()
    {
        if (View == null) return;
        View.calendarIcon.SetActive(!CalendarClaimedToday());
        View.calendarCount.Text = "1";
    }

    private bool CalendarClaimedToday()
    {
        return CalendarRules.WasClaimed(SaveManager.GetString(LastClaimedDayKey, ""), App?.LocalNow() ?? DateTime.Now);
    }

    // ---- day and night ----

    public void OnNightMode()
    {
        var app = App;
        var save = app?.SaveManager;
        if (app == null || save == null || InputLocked || app.CurrentState != this) return;
        var choice = save.DynamicTheme == 3 ? 2 : 3;
        save.SetValueForKey(choice, SaveManager.dynamicThemeKey);
        app.UpdateSetting(SettingsType.dynamicTheme, choice);
        app.VibrateSoft();
        View?.OnHoverButtonExit(View.nightButton.HoverImage);
        CheckNightIcon();
    }

    public void CheckNightIcon()
    {
        if (View == null) return;
        View.nightModeIcon.Sprite = App?.SaveManager?.DynamicTheme == 2 ? View.daySprite : View.nightSprite;
    }

    // ---- popups ----

    private void OnWhatsNew()
    {
        var view = View;
        if (view == null || !Lock()) return;
        view.OnHoverButtonExit(view.whatsNewButton.HoverImage);
        view.safeArea.SetActive(false);
        view.whatsNewRoot.SetActive(true);
    }

    public void OnDiscordPressed()
    {
        var view = View;
        if (view == null || !Lock()) return;
        view.OnHoverButtonExit(view.discordButton.HoverImage);
        App?.VibrateSoft();
        view.discordPopup.SetCallbacks(() =>
        {
            App?.VibrateSoft();
            view.discordPopup.tutorial.SceneObject.SetActive(false);
            OpenCommunityLink();
            PopupClosed(view.discordButton);
        }, () =>
        {
            view.discordPopup.tutorial.SceneObject.SetActive(false);
            App?.VibrateSoft();
            PopupClosed(view.discordButton);
        });
        SetControllerSelectedGameObject(view.discordPopup.yesButton.SceneObject, false);
    }

    /// <summary>The community invite, opened only as an https address through the URL service.</summary>
    public void OpenCommunityLink() => OpenLink(FrontEnd.communityLink);

    public static void OpenLink(string? link)
    {
        if (string.IsNullOrEmpty(link)) return;
        Engine.Services.DeviceServices.Current.Url.OpenUrl(link);
    }

    public void OnQuit()
    {
        var view = View;
        if (view == null || !Lock()) return;
        view.safeArea.SetActive(false);
        view.quitPopupRoot.SetActive(true);
        BindButtonEvent(view.quitPopup.buttonBack, CloseQuitPopup);
        BindButtonEvent(view.quitPopup.buttonConfirm, () =>
        {
            CloseQuitPopup();
            InputLocked = true;
            Application.RequestQuit();
        });
        if (view.quitPopup.buttonBack != null) SetControllerSelectedGameObject(view.quitPopup.buttonBack.SceneObject, false);
    }

    private void CloseQuitPopup()
    {
        var view = View;
        if (view == null) return;
        view.OnHoverButtonExit(view.quitPopup.buttonBack?.HoverImage);
        view.quitPopupRoot.SetActive(false);
        view.safeArea.SetActive(true);
        PopupClosed(null);
        SelectControllerButton(false);
    }

    public void OnCalendar()
    {
        var view = View;
        if (view == null || !Lock()) return;
        if (App?.canvas is not { } canvas) return;
        var calendar = GameDioramaCalendar.Show(canvas.Transform);
        BindButtonEvent(calendar.buttonBack, CloseCalendar);
    }

    private void CloseCalendar()
    {
        var view = View;
        if (view == null) return;
        GameDioramaCalendar.Hide();
        RefreshCalendarBadge();
        PopupClosed(view.calendarButton);
    }

    // ---- sign-in ----

    public void OnGoogleAuthenticate()
    {
        var view = View;
        if (view == null || !Lock()) return;
        view.OnHoverButtonExit(view.googleButton.HoverImage);
        if (App?.PlatformManager?.Platform is AndroidPlatform android) android.ManuallyAuthenticate();
        App?.VibrateSoft();
        Unlock();
    }

    private void OnAuthentication(SignInStatus status)
    {
        if (App?.CurrentState != this || View == null) return;
        View.signInShown = status != SignInStatus.Success && App.PlatformManager?.Platform is AndroidPlatform;
        View.googleButton.SceneObject.SetActive(View.signInShown);
    }

    // ---- helpers ----

    /// <summary>For a gamepad: continue when it shows, else play.</summary>
    private void SelectControllerButton(bool force)
    {
        if (View == null) return;
        var target = View.continueButton.SceneObject.ActiveSelf ? View.continueButton : View.playButton;
        SetControllerSelectedGameObject(target.SceneObject, force);
    }

    private static void ApplySavedTheme()
    {
        var name = SaveManager.GetString(SaveManager.currentThemeKey, "");
        if (Enum.TryParse<SpawnTheme>(name, false, out var theme) && Enum.IsDefined(theme) && !int.TryParse(name, out _))
            App?.themeManager?.ChangeTheme(theme);
    }

    private readonly PanelFraming framing = new();
    private readonly List<Rect> panels = new();

    /// <summary>
    /// The board under the menu's pose, framed into the room the panels leave: whatever the window's
    /// shape, neither the logo, the booster, a column nor a row of buttons covers it.
    /// </summary>
    private void MoveCamera(float seconds, float sizeSeconds)
    {
        if (App?.gameCamera is not GameCamera rig) return;
        var landscape = Wide;
        var euler = pose.Rotation(landscape);
        var position = pose.Position(landscape);
        var size = pose.Orthographic(landscape);
        // The board may still be sliding in: it is framed where it comes to rest.
        if (ShownBoard() is { } board && View is { } view && PanelRects(view)
            && framing.Frame(rig, board, board.Transform.Parent?.TransformPoint(Vector3.Zero) ?? Vector3.Zero, euler, !landscape, panels, out var framedSize) is { } framed)
        {
            position = framed;
            size = framedSize;
        }
        rig.MoveAndRotateCamera(position, euler, seconds, null);
        if (rig.Camera.Orthographic) rig.OrthographicMove(size, sizeSeconds);
    }

    /// <summary>
    /// Two columns (buttons left, board right) unless the window is clearly taller than wide: a square
    /// window has no height for the portrait stack of logo, booster, board and buttons.
    /// </summary>
    private bool Wide => LastScreenSize.width >= 0.8f * LastScreenSize.height;

    private GameBoard? ShownBoard()
    {
        if (App is not { } app) return null;
        foreach (var b in app.gameBoards) if (b.SceneObject.ActiveSelf && !b.isWeekly) return b;
        return app.dioramaBoard is { } d && d.SceneObject.ActiveSelf ? d : null;
    }

    /// <summary>The window boxes of the menu's panels; false while none is shown yet.</summary>
    private bool PanelRects(GameMenuView view)
    {
        panels.Clear();
        void Add(RectTransform rt) { if (rt.SceneObject.ActiveInHierarchy) panels.Add(rt.ScreenRect); }
        Add(view.logoRect);
        Add(showingPlayAlternatives ? view.menuPlayButtonsRect : view.menuButtonsRect);
        Add(view.sideButtons);
        Add(view.topRight);
        Add(RectTransform.Of(view.rewardBooster.SceneObject));
        return panels.Count > 0;
    }
}
