/*
 * Runs the options screen from building its rows to storing what the player changes. The first
 * entry builds the view from the options config; later entries reuse it and refresh the controls.
 * Controls report through App.UpdateSetting, while this state listens to
 * MainApplication.OnSettingUpdated only to react when cloud saving is switched on. Slider values
 * are written late, by UpdateState or on leaving. The entry counter ties a cloud answer to the
 * visit that asked for it, and BackState remembers which state to return to.
 */
using Quillmere.Diorama;
using Quillmere.Frontend.Menu;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Engine.Services;
using Quillmere.Engine.UI;
using Quillmere.Gameplay;
using Quillmere.Persistence;

namespace Quillmere.Frontend.Options;

/// <summary>
/// The options screen: the settings rows of the game and the audio-and-video tabs (from
/// "Config/Options"), the language tab, the cloud-save opt-in, the tutorial replay, the privacy page
/// and the two help screens. Every change is stored and applied at once. Opened from the menu or from a
/// running game; back returns to whichever opened it.
/// </summary>
public sealed class GameOptionsState : NavigableState
{
    public const string PrivacyPath = "privacy-policy";

    /// <summary>
    /// Null until the first entry. It is kept when the state is left, and built again only if it
    /// was destroyed.
    /// </summary>
    public GameOptionsView? View { get; private set; }
    /// <summary>
    /// 0 is the game tab, 1 audio and video, 2 language. The value outlives a visit, so the screen
    /// opens again on the tab last shown.
    /// </summary>
    public int currentTab;
    /// <summary>Where back returns: the menu unless the opener says otherwise.</summary>
    public Type BackState = typeof(GameMenuState);

    /// <summary>
    /// The delegate is created once and kept, so that subscribing and unsubscribing use the same
    /// object.
    /// </summary>
    private readonly Action<SettingsType, int> settingHandler;
    // A cloud answer is taken only by the entry that asked for it.
    private int entry;
    /// <summary>
    /// Adds up the unscaled seconds during which some slider has an unwritten value; FlushSliders
    /// sets it back to zero.
    /// </summary>
    private float sliderRest;

    public GameOptionsState() { settingHandler = OnSettingUpdated; }

    /// <summary>Opens the screen from wherever the player is, returning there (the help screens keep the way back).</summary>
    public static void Open(MainApplication app)
    {
        if (app.GetState<GameOptionsState>() is not { } state) return;
        // The screen never records itself as the way back. The help screens are entered by a plain
        // state change, not through here, so BackState still names the first opener when they
        // return.
        if (app.CurrentState is { } current && current != state) state.BackState = current.GetType();
        app.ChangeApplicationState<GameOptionsState>();
    }

    public override void OnStateEnter()
    {
        // Counting up on entering as well as on leaving makes an answer requested in an earlier
        // visit fail the comparison in OnSettingUpdated.
        entry++;
        if (View == null || View.IsDestroyed) Build();
        View!.OnViewShow(0f);
        base.OnStateEnter();
        App?.gameDatabase?.SnowMaterial(true);
        // Removing the handler first does no harm when it is absent, and keeps a repeated entry
        // from subscribing twice and handling each change double.
        MainApplication.OnSettingUpdated -= settingHandler;
        MainApplication.OnSettingUpdated += settingHandler;
        // The view is reused, so the controls are initialised on each entry, not just when built;
        // values may have changed in the meantime.
        foreach (var t in View.toggles) t.OnInit();
        foreach (var s in View.steppers) s.OnInit();
        foreach (var s in View.slider) s.OnInit();
        // Both of these exist only if the config contains a row of their kind.
        View.resolutionStepper?.OnInit();
        View.musicStepper?.OnInit();
        foreach (var l in View.localizationOptions) l.OnInit();
        SetControllerSelectedGameObject(View.backButton.SceneObject, false);
        // ShowTab is called directly because OnChangeTab would also vibrate, which belongs to a
        // press.
        ShowTab(currentTab);
        View.SetOrientation(IsHorizontal);
    }

    /// <summary>
    /// Creates the view, binds its buttons and fills the three tabs. It runs before the controls
    /// are initialised, since OnStateEnter loops over the lists filled here.
    /// </summary>
    private void Build()
    {
        var view = View = InitializeView<GameOptionsView>(nameof(GameOptionsView));
        BindButtonEvent(view.backButton, OnBack);
        BindButtonEvent(view.tutorialButton, OnTutorial);
        BindButtonEvent(view.privacyButton, OnPrivacy);
        BindButtonEvent(view.controllerButton, OnController);
        BindButtonEvent(view.keyboardButton, OnKeyboard);
        // The numbers given to OnChangeTab must match the order of the tabs array and the switch
        // in ShowTab.
        BindButtonEvent(view.gameButton, () => OnChangeTab(0));
        BindButtonEvent(view.audioVideoButton, () => OnChangeTab(1));
        BindButtonEvent(view.languageButton, () => OnChangeTab(2));
        OptionsConfig config;
        // A config that cannot be loaded is logged and replaced by a default one, so the language
        // tab, the buttons and the way back still work.
        try { config = OptionsConfig.Load(); }
        catch (CatalogueException e)
        {
            Log.Error(e.Message + "; the options screen shows no settings");
            config = new OptionsConfig();
        }
        foreach (var r in config.game) AddRow(view, view.gameRows, r);
        foreach (var r in config.audioVideo) AddRow(view, view.audioVideoRows, r);
        AddLanguageRows(view.languageRows, view.localizationOptions, () => App?.SaveManager);
        // Without a canvas neither popup is made, which is why the rest of the class checks both
        // for null.
        if (App?.canvas is { } canvas)
        {
            view.tutorialPopup = WidgetTemplates.Instantiate<PopupTutorial>(view.Transform);
            view.iCloudPopup = WidgetTemplates.Instantiate<PopupICloud>(view.Transform);
            view.tutorialPopup.SceneObject.SetActive(false);
            view.iCloudPopup.SceneObject.SetActive(false);
            _ = canvas;
        }
    }

    /// <summary>One switch row per language, in the order the game lists them; one of them is on at a time.</summary>
    internal static void AddLanguageRows(RectTransform rows, List<SettingsLocalization> into, Func<SaveManager?> save)
    {
        // The shared toggle group is what links the switches, so that turning one on can turn the
        // others off.
        var group = rows.GetComponent<ToggleGroup>();
        foreach (var locale in Localization.Service.Locales)
        {
            var row = NewRow(rows, locale.Name);
            // The language's name is shown as it stands, not looked up as a translation key, so it
            // reads the same in whatever language is in force.
            row.Label.Text = locale.Name;
            row.Show(toggle: true, slider: false, stepper: false);
            row.Switch.Group = group;
            // The save manager is passed as a function, so it is looked up when the entry needs it
            // and not fixed while the row is built. GameLanguageState fills its own screen through
            // this method too.
            into.Add(new SettingsLocalization { Row = row, locale = locale.Name, Save = save });
        }
    }

    private static OptionsRow NewRow(RectTransform parent, string name)
    {
        var row = ScreenTemplate.InitializeView<OptionsRow>(parent.Transform, nameof(OptionsRow));
        row.SceneObject.Name = name;
        return row;
    }

    /// <summary>
    /// Turns one config row into a widget row and the control that drives it. The kind decides the
    /// control class, the list or field of the view that keeps it, and which part of the row is
    /// shown.
    /// </summary>
    private void AddRow(GameOptionsView view, RectTransform parent, OptionsConfig.RowData r)
    {
        var row = NewRow(parent, r.label);
        // The config label serves twice: as the translation key here and as the scene object's
        // name in NewRow.
        row.Label.Text = Localization.Get(r.label);
        var app = App;
        // App is read when a value changes, not when the row is built, and without an app the
        // change is dropped.
        Action<SettingsType, int> apply = (t, v) => App?.UpdateSetting(t, v);
        SettingsControl control;
        switch (r.kind)
        {
            case "toggle":
                var toggle = new SettingsToggle { Row = row, type = r.Setting(), invert = r.invert, Apply = apply, Vibrate = () => App?.VibrateSoft() };
                view.toggles.Add(toggle);
                control = toggle;
                row.Show(toggle: true, slider: false, stepper: false);
                break;
            case "slider":
                var slider = new SettingsSlider { Row = row, type = r.Setting(), Apply = apply };
                view.slider.Add(slider);
                control = slider;
                row.Show(toggle: false, slider: true, stepper: false);
                break;
            case "music":
                control = view.musicStepper = new SettingsMusicStepper { Row = row, type = r.Setting(), Apply = apply, Save = () => App?.SaveManager, VibrateSelection = () => App?.VibrationSelection() };
                row.Show(toggle: false, slider: false, stepper: true);
                break;
            // This is the one kind that gets no Apply callback, so it does not report through
            // App.UpdateSetting by that route.
            case "resolution":
                control = view.resolutionStepper = new SettingsResolutionStepper { Row = row, type = r.Setting(), VibrateSelection = () => App?.VibrationSelection() };
                row.Show(toggle: false, slider: false, stepper: true);
                break;
            // Any kind not named above becomes a stepper, including a misspelt one, and takes its
            // steps from the row.
            default:
                var stepper = new SettingsStepper { Row = row, type = r.Setting(), Steps = r.StepList(), Apply = apply, VibrateSelection = () => App?.VibrationSelection() };
                view.steppers.Add(stepper);
                control = stepper;
                row.Show(toggle: false, slider: false, stepper: true);
                break;
        }
        // The platform flags must be set before Visible is read below, because that decides
        // whether the row appears. The names are compared exactly, including the capitals in
        // "iOS".
        control.allPlatforms = r.platforms.Contains("all");
        control.desktop = r.platforms.Contains("desktop");
        control.android = r.platforms.Contains("android");
        control.iOS = r.platforms.Contains("iOS");
        row.SceneObject.SetActive(control.Visible);
        _ = app;
    }

    public override void OnStateLeave()
    {
        base.OnStateLeave();
        // From here on, a cloud answer still on its way no longer matches and is ignored.
        entry++;
        MainApplication.OnSettingUpdated -= settingHandler;
        if (View == null) return;
        // A slider moved less than half a second before leaving has not been written by
        // UpdateState yet, so it is written now.
        FlushSliders();
        View.OnViewHide();
        View.iCloudPopup?.SceneObject.SetActive(false);
        View.tutorialPopup?.SceneObject.SetActive(false);
        // An open popup may have left the page hidden; since the view is reused, it has to be
        // visible again for the next entry.
        View.safeArea.SetActive(true);
    }

    public override void UpdateState()
    {
        base.UpdateState();
        // A dragged slider is written once it has rested a moment, not on every step of the drag.
        if (View != null && AnySliderDirty(View))
        {
            // Unscaled time keeps the count going when the game's time scale is zero or changed.
            sliderRest += Time.UnscaledDeltaTime;
            if (sliderRest >= 0.5f) FlushSliders();
        }
    }

    private static bool AnySliderDirty(GameOptionsView view)
    {
        foreach (var s in view.slider) if (s.Dirty) return true;
        return false;
    }

    private void FlushSliders()
    {
        // The count restarts on every flush, so the next change gets its full half second. Flush
        // is called on all sliders, whether dirty or not.
        sliderRest = 0f;
        if (View != null) foreach (var s in View.slider) s.Flush();
    }

    public override void OnOrientationUpdate()
    {
        base.OnOrientationUpdate();
        View?.SetOrientation(IsHorizontal);
    }

    public override void OnAndroidBackButton()
    {
        // An open popup answers no first.
        if (View?.iCloudPopup is { } cloud && cloud.SceneObject.ActiveSelf) { cloud.NoButton(); return; }
        // Only one popup is answered per press, and the screen itself is not left by that press.
        if (View?.tutorialPopup is { } tut && tut.SceneObject.ActiveSelf) { tut.NoButton(); return; }
        OnBack();
    }

    public override void OnBack()
    {
        App?.VibrateSoft();
        if (View != null) View.OnHoverButtonExit(View.backButton.TargetGraphic as Image);
        ButtonEffect();
        // Help screens come back here; back from here goes to whoever opened the screen.
        var back = BackState == typeof(GameKeyboardInfoState) || BackState == typeof(GameControllerInfoState) || BackState == typeof(GameLanguageState)
            || BackState == GetType()
            ? typeof(GameMenuState) : BackState;
        // A help screen, the language screen or this screen as the target would lead the player in
        // a circle, so those fall back to the menu. If a running game opened the options, its
        // state type passes through unchanged.
        App?.ChangeApplicationState(back);
    }

    public void OnChangeTab(int tab)
    {
        currentTab = tab;
        ShowTab(tab);
        App?.VibrationSelection();
    }

    /// <summary>
    /// Colours the tab buttons and switches the page, without touching currentTab. A number outside
    /// 0 to 2 marks no tab and leaves the page as it was.
    /// </summary>
    private void ShowTab(int tab)
    {
        if (View != null)
        {
            // The order here gives the tabs their numbers.
            var tabs = new[] { View.gameButton, View.audioVideoButton, View.languageButton };
            for (var i = 0; i < tabs.Length; i++)
                if (tabs[i].TargetGraphic is Image image) image.Color = Color.FromHex(i == tab ? "#2F5FC4" : "#8FB0EE");
        }
        switch (tab)
        {
            case 0: View?.ChangeToGame(); break;
            case 1: View?.ChangeToAudioVideo(); break;
            case 2: View?.ChangeToLanguage(); break;
        }
    }

    public void OnKeyboard()
    {
        App?.VibrationSelection();
        ButtonEffect();
        App?.ChangeApplicationState<GameKeyboardInfoState>();
    }

    public void OnController()
    {
        App?.VibrationSelection();
        ButtonEffect();
        App?.ChangeApplicationState<GameControllerInfoState>();
    }

    public void OnPrivacy()
    {
        App?.VibrationSelection();
        ButtonEffect();
        // Without an app or its config, the press vibrates and sounds but opens nothing.
        if (App?.Config is { } c) DeviceServices.Current.Url.OpenUrl(c.PrivacyPage);
    }

    // ---- tutorial replay ----

    public void OnTutorial()
    {
        var app = App;
        // The tutorial is played on the first board, so without boards there is nothing to start.
        if (app == null || app.gameBoards.Count == 0 || View == null) return;
        app.VibrateSoft();
        var board = app.gameBoards[0];
        View.safeArea.SetActive(false);
        // The player is asked first only if that board already has a save. With no save, or no
        // popup to ask with, the tutorial starts at once.
        if (app.BoardSaves != null && app.BoardSaves.GetSaveForKey(board.boardName, out var save) && save != null && View.tutorialPopup is { } popup)
        {
            popup.SceneObject.SetActive(true);
            popup.SetCallbacks(() =>
            {
                app.gameDatabase?.SnowMaterial(false);
                popup.SceneObject.SetActive(false);
                app.VibrateSoft();
                PlayTutorial(board);
            }, () =>
            {
                popup.SceneObject.SetActive(false);
                View.safeArea.SetActive(true);
                app.VibrateSoft();
                // Refusing brings the page back, so the controller selection must move from the
                // hidden popup to a button that is visible.
                SetControllerSelectedGameObject(View.backButton.SceneObject, true);
            });
            SetControllerSelectedGameObject(popup.yesButton.SceneObject, false);
            return;
        }
        app.gameDatabase?.SnowMaterial(false);
        PlayTutorial(board);
    }

    /// <summary>
    /// Clears the stage for the board and starts the game on it: the active diorama and all other
    /// visible boards are sent out, the wanted board is brought in, and then the state changes.
    /// </summary>
    public void PlayTutorial(GameBoard board)
    {
        var app = App;
        if (app == null) return;
        GameDioramaManager.Instance?.DioramaHideActiveDiorama();
        if (app.dioramaBoard is { } diorama && diorama.SceneObject.ActiveInHierarchy)
            diorama.AnimateOut(true, 0.2f, () => diorama.StopRevolution(true));
        // The board to be played is skipped, so if it is already on stage it neither leaves nor,
        // by the check below, animates in again.
        foreach (var other in app.gameBoards)
            if (other != board && other.SceneObject.ActiveInHierarchy) other.AnimateOut(true, 0.2f, () => other.StopRevolution(true));
        if (!board.SceneObject.ActiveInHierarchy) board.AnimateIn(false, 0.2f, null);
        var running = app.ChangeApplicationState<GameRunningState>();
        // If the state change gives no running state, no game is started.
        running?.StartGame(board, true, true, 2, 1, 300, "", 0);
    }

    // ---- cloud save opt-in ----

    public void OnSettingUpdated(SettingsType type, int value)
    {
        // Only cloud saving being switched on matters here. Switching it off arrives with another
        // value and ends on this line, so SwitchCloudOff cannot start a new question.
        if (type != SettingsType.cloudSave || value != 1 || App?.SaveManager is not { } save || View == null) return;
        // The counter is copied before asking, because the callback may run much later. If the
        // player leaves in visit 5, entry becomes 6 and the answer for 5 is dropped.
        var asked = entry;
        var cloud = App.CloudSave;
        // Two failures are handled apart: a missing service or a false return means the question
        // could not be put, and goes to the block below; a question that was put but failed
        // arrives in the callback with ok false.
        if (cloud == null || !cloud.HasCloudSave((ok, existing) =>
            {
                // The screen was left (or entered again) since: the answer has nowhere to go.
                if (asked != entry || View == null) return;
                if (ok) OpenCloudPopup(existing != null);
                else Toast(cloud.UnavailableKey("CloudLoadFailed"), error: true);
            }))
        {
            // The switch already shows on at this point, so it is set back before the player is
            // told why.
            SwitchCloudOff();
            Toast(cloud?.UnavailableKey("CloudNotSignedIn") ?? "CloudNotSignedIn", error: true);
        }
        _ = save;
    }

    /// <summary>
    /// Asks whether to go on with cloud saving. The flag previous says that a cloud save already
    /// exists, and it decides what yes does.
    /// </summary>
    private void OpenCloudPopup(bool previous)
    {
        var view = View!;
        var popup = view.iCloudPopup;
        var cloud = App?.CloudSave;
        // This check comes before the page is hidden, since leaving after that would show neither
        // page nor popup.
        if (popup == null || cloud == null) return;
        view.safeArea.SetActive(false);
        popup.SceneObject.SetActive(true);
        popup.SetCallbacks(previous, () =>
        {
            view.safeArea.SetActive(true);
            popup.SceneObject.SetActive(false);
            // With an existing cloud save, yes loads it and reports only a failure. Without one,
            // yes uploads the current game and reports either result.
            if (previous) cloud.LoadSaveCloud(applied => { if (!applied) Toast(cloud.UnavailableKey("CloudLoadFailed"), error: true); });
            else cloud.SaveGameCloud(ok => Toast(ok ? "CloudSaved" : cloud.UnavailableKey("CloudSaveFailed"), error: !ok));
        }, () =>
        {
            popup.SceneObject.SetActive(false);
            view.safeArea.SetActive(true);
            // Refusing also takes back the setting, as the switch was turned on before the
            // question was asked.
            SwitchCloudOff();
        });
        SetControllerSelectedGameObject(popup.yesButton.SceneObject, false);
    }

    private void SwitchCloudOff()
    {
        if (View == null) return;
        // OnToggle flips the switch, so the IsOn test is needed: without it, a switch that is
        // already off would be turned on.
        foreach (var t in View.toggles)
            if (t.type == SettingsType.cloudSave && t.IsOn) t.OnToggle();
    }

    /// <summary>The options' toasts stand in the free space above the page's buttons, clear of the tabs.</summary>
    private void Toast(string key, bool error)
    {
        // Without a messaging system the message is dropped silently. Callers pass a translation
        // key, which is looked up below.
        if (MessagingSystem.Instance is not { } toasts) return;
        toasts.MakeMessage(error ? toasts.errorIcon : toasts.successIcon, Localization.Get(key), View?.toastSpot.Transform);
    }
}
