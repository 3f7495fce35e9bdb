/*
 * Takes the player from a finished diorama level to a revive, a restart, the next level or the
 * hub. OpenWin and OpenLost change to this state first, because Win and Lost return without effect
 * until OnStateEnter has made the view. Win plays a celebration whose end calls GenerateRewards
 * and AdjustPercentage; the tier bar, once filled, leads to ShowNext, or to ShowBuild and OnBuild
 * when the tier is full. OnRestart joins the same road as the next button, OnPlay, which ends in
 * StartGame. The tweens live in fields, so a repeat can kill its forerunner and OnStateLeave can
 * stop them.
 */
using Quillmere.Diorama.Tutorials;
using Quillmere.Gameplay.Hud;
using Quillmere.Diorama.Hub;
using Quillmere.App;
using System.Globalization;
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.UI;
using Quillmere.Gameplay;
using Quillmere.Persistence;

namespace Quillmere.Diorama.Level;

/// <summary>
/// The result of a diorama level. Lost: revive for gems, restart, or back to the hub. Won: the level is
/// advanced and the rewards credited and saved at once, then the celebration, the rewards, the progress
/// of the next piece and of the diorama, the build of a completed tier and on to the next level.
/// </summary>
public sealed class GameDioramaEndState : NavigableState
{
    public GameDioramaEndView? view;
    /// <summary>
    /// A sequence added here also has to join the kill list in OnStateLeave, or it would run on
    /// after the screen is left.
    /// </summary>
    public Sequence? animationSequence, buildButtonPrepareSequence, buildButtonSequence, actionButtonSequence, itemRewardsSequence, winSequence;
    public Tweener<double>? progressTierSequence, progressDioramaSequence;
    /// <summary>
    /// Lost sets this for the level at hand before OnRevive compares and charges it; 50 is only the
    /// starting value.
    /// </summary>
    public int gemCost = 50;

    /// <summary>The rewards of the last win (already credited), shown once the celebration ends.</summary>
    public DioramaRewards.Roll LastRoll { get; private set; }
    /// <summary>
    /// Percentages from 0 to 100 as they stood when Win ran, held until the celebration ends and
    /// AdjustPercentage uses them as the bars' starting points.
    /// </summary>
    private int tierBefore, dioramaBefore;

    private static GameDioramaManager? Manager => GameDioramaManager.Instance;

    /// <summary>The objective bar's way in: the level's save removed and the last played cleared, then the won form.</summary>
    public static void OpenWin()
    {
        var app = App;
        if (app == null) return;
        var board = app.dioramaBoard;
        if (board != null && app.BoardSaves is { } saves)
        {
            using (saves.BeginBatch())
            {
                saves.RemoveSaveForKey(board.boardName);
                saves.SetLastPlayed("");
            }
        }
        app.ChangeApplicationState<GameDioramaEndState>()?.Win();
    }

    /// <summary>The running game's way in when the board is full.</summary>
    public static void OpenLost() => App?.ChangeApplicationState<GameDioramaEndState>()?.Lost();

    public override void OnStateEnter()
    {
        // The view outlives a visit, so the buttons are bound only when it is made; binding on
        // each entry would attach the handlers again.
        if (view == null || view.IsDestroyed)
        {
            HudSprites.Register();
            view = InitializeView<GameDioramaEndView>(nameof(GameDioramaEndView));
            BindButtonEvent(view.backButton, OnBack);
            BindButtonEvent(view.nextButton, OnPlay);
            BindButtonEvent(view.buildButton, OnBuild);
            BindButtonEvent(view.reviveRegularButton, OnRevive);
            BindButtonEvent(view.restartButton, OnRestart);
        }
        // Shrunk to nothing until shown, and off as well (a label at scale 0 still leaves a trace).
        view.nextButton.Transform.LocalScale = Vector3.Zero;
        view.nextButton.SceneObject.SetActive(false);
        view.buildButton.Transform.LocalScale = Vector3.Zero;
        view.buildButton.SceneObject.SetActive(false);
        ButtonInteractable(true);
        // Bound on each entry, outside the block above: the tool pick belongs to no single screen,
        // and its confirm and back must lead here while this state is open.
        GameDioramaState.BindPopups(OnItemsConfirm, OnItemsDecline);
        base.OnStateEnter();
        Layout();
        SetControllerSelectedGameObject(view.backButton.SceneObject, false);
        Manager?.DioramaHideAll();
        view.OnViewShow(0f);
    }

    public override void OnStateLeave()
    {
        base.OnStateLeave();
        view?.OnViewHide();
        if (view != null) foreach (var item in view.winItems) item.SetActive(false);
        App?.gameDatabase?.SnowMaterial(false);
        // These are stopped where they stand, without their completion steps; only the celebration
        // below is finished by its kill.
        foreach (var s in new Tween?[] { animationSequence, progressTierSequence, progressDioramaSequence, buildButtonSequence, actionButtonSequence, buildButtonPrepareSequence, itemRewardsSequence })
            if (s is { IsActive: true }) s.Kill();
        // Left before the celebration ended: its clearing and showing run at once (the win is already saved).
        if (winSequence is { IsActive: true }) winSequence.Kill(true);
        var db = App?.gameDatabase;
        if (db?.PopupParent != null) db.GetInventoryPopup().SceneObject.SetActive(false);
    }

    public override void OnOrientationUpdate()
    {
        base.OnOrientationUpdate();
        Layout();
        // The camera is left alone while the tier bar is filling or the board is still on show;
        // otherwise it centres again on the current piece for the new orientation.
        if (view == null || progressTierSequence is { IsActive: true }) return;
        if (App?.dioramaBoard is { } b && b.SceneObject.ActiveSelf) return;
        var m = Manager;
        m?.CenterOn(m.DioramaGetCurrentPiece(m.ShownLevel), IsHorizontal);
    }

    /// <summary>In landscape the progress panel stands beside the diorama, clear of the island, in portrait below it.</summary>
    private void Layout()
    {
        if (view == null) return;
        var rt = view.tierProgression.GetComponent<RectTransform>();
        if (rt == null) return;
        // Anchor and pivot are the same point, so the offset runs from the screen's edge to the
        // panel's own edge: in landscape, -24 leaves a 24 unit gap at the right.
        var anchor = IsHorizontal ? new Vector2(1f, 0.5f) : new Vector2(0.5f, 0f);
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.Pivot = anchor;
        rt.AnchoredPosition = IsHorizontal ? new Vector2(-24f, -40f) : new Vector2(0f, 170f);
        rt.SizeDelta = IsHorizontal ? new Vector2(320f, 150f) : new Vector2(520f, 150f);
    }

    /// <summary>
    /// Guards against a second press while an action is under way. A handler that stays on this
    /// screen must switch the buttons on again; otherwise the next OnStateEnter does it.
    /// </summary>
    public void ButtonInteractable(bool on)
    {
        if (view == null) return;
        foreach (var b in view.Buttons) b.Interactable = on;
    }

    // ---- lost ----

    public void Lost()
    {
        var v = view;
        if (v == null) return;
        v.winLevelLabel.SceneObject.SetActive(false);
        v.winItemsObject.SetActive(false);
        v.blur.SetActive(true);
        v.outOfTurnsPopup.SetActive(true);
        v.tierProgression.Transform.LocalScale = Vector3.Zero;
        v.tierProgression.SetActive(false);
        // The lost form offers a way back to the hub as well.
        v.backButton.SceneObject.SetActive(true);
        v.nextButton.SceneObject.SetActive(false);
        v.buildButton.SceneObject.SetActive(false);
        var reached = Manager?.DioramaGetCurrentLevel() ?? 0;
        // The default of -1 means no revive was saved, and it matches no level, since levels count
        // from 0. A cost of 0 is shown as free.
        gemCost = DioramaRewards.ReviveCost(SaveManager.GetInt(SaveManager.lastRevivedLevelKey, -1), reached);
        v.reviveCostLabelRegular.Text = gemCost > 0 ? Localization.Format("ReviveCost", gemCost) : Localization.Get("ReviveFree");
        SetControllerSelectedGameObject(v.reviveRegularButton.SceneObject, false);
    }

    public void OnRevive()
    {
        var app = App;
        var save = app?.SaveManager;
        if (view == null || save == null) return;
        ButtonInteractable(false);
        // A balance equal to the cost is enough: 50 gems against a cost of 50 pass and leave 0. A
        // free revive passes with an empty balance too.
        if (save.PlayerGems < gemCost)
        {
            app!.VibrationFeedbackRigid();
            MessagingSystem.Instance?.MakeMessage(MessagingSystem.Instance.errorIcon, "Insufficient Gems");
            // Refused: the screen stays usable.
            ButtonInteractable(true);
            return;
        }
        ButtonEffect();
        save.SetPlayerGems(save.PlayerGems - gemCost);
        Revive();
    }

    public void Revive()
    {
        var reached = Manager?.DioramaGetCurrentLevel() ?? 0;
        // Remembered so that Lost can hand it to ReviveCost as the level last revived when it
        // prices the next revive.
        SaveManager.SetInt(SaveManager.lastRevivedLevelKey, reached);
        SaveManager.Save();
        view?.outOfTurnsPopup.SetActive(false);
        view?.blur.SetActive(false);
        App?.gameRunning?.ReviveDiorama(Manager?.DioramaGetCurrentLevelObjectiveScore() ?? 25000);
    }

    /// <summary>
    /// Drops the saved board, clears the running game and then takes the next button's path, so a
    /// restart also goes through the tool pick, except on the first level. The next button is put
    /// at full size beforehand because no animation grows it on this road.
    /// </summary>
    public void OnRestart()
    {
        var app = App;
        if (app == null || view == null) return;
        ButtonInteractable(false);
        ButtonEffect();
        RemoveSave(app);
        Manager?.DioramaShowActivePiece(IsHorizontal, true, true, true);
        view.outOfTurnsPopup.SetActive(false);
        view.blur.SetActive(false);
        app.gameDatabase?.SnowMaterial(true);
        view.nextButton.Transform.LocalScale = Vector3.One;
        view.nextButton.SceneObject.SetActive(true);
        app.gameRunning?.ClearGame();
        app.gameRunning?.GameBoard?.ClearGameBoard();
        OnPlay();
    }

    private static void RemoveSave(MainApplication app)
    {
        // The running game's board comes first, the app's diorama board stands in when no game
        // holds one; the name of the chosen board is the key of the save removed.
        var board = app.gameRunning?.GameBoard ?? app.dioramaBoard;
        if (board == null || app.BoardSaves is not { } saves) return;
        using (saves.BeginBatch())
        {
            saves.RemoveSaveForKey(board.boardName);
            saves.SetLastPlayed("");
        }
    }

    public override void OnBack()
    {
        var app = App;
        if (app == null || view == null) return;
        RemoveSave(app);
        ButtonInteractable(false);
        ButtonEffect();
        // Held in a local so that ToHub, which may run only after the animation, clears the very
        // board that was animated out.
        var board = app.gameRunning?.GameBoard ?? app.dioramaBoard;
        void ToHub()
        {
            board?.ClearGameBoard();
            app.gameRunning?.ClearGame();
            app.ChangeApplicationState<GameDioramaState>();
        }
        // With no board on show there is no animation to wait for, so the hub opens at once;
        // otherwise it opens when the half second exit ends.
        if (board == null || !board.SceneObject.ActiveInHierarchy) { ToHub(); return; }
        board.StopRevolution(true);
        board.AnimateOut(true, 0.5f, ToHub);
    }

    // ---- won ----

    public void Win()
    {
        var app = App;
        var v = view;
        var m = Manager;
        if (app == null || v == null) return;
        foreach (var item in v.winItems) item.SetActive(false);
        v.winItemsObject.SetActive(false);
        v.blur.SetActive(false);
        v.outOfTurnsPopup.SetActive(false);
        v.backButton.SceneObject.SetActive(false);
        v.nextButton.SceneObject.SetActive(false);
        v.winLevelLabel.SceneObject.SetActive(true);
        v.tierProgression.Transform.LocalScale = Vector3.Zero;
        v.tierProgression.SetActive(true);
        var reached = m?.DioramaGetCurrentLevel() ?? 0;
        // Levels count from 0 in the code and from 1 on screen: a reached level of 4 reads as
        // level 5.
        v.winLevelLabel.Text = Localization.Format("LevelCompleted", reached + 1);
        v.winLevelLabel.Transform.LocalScale = Vector3.Zero;

        // The win is kept before anything animates: a close during the celebration loses nothing.
        var shown = m?.ShownLevel ?? 0;
        tierBefore = m?.DioramaGetTierProgressPercentage(shown, true, true) ?? 0;
        dioramaBefore = m?.DioramaGetProgressPercentage(shown) ?? 0;
        // With an app seed set, the draw takes its random numbers from the next seed, otherwise
        // from an unseeded generator. The roll is kept because GenerateRewards only displays it
        // and credits nothing.
        LastRoll = DioramaRewards.Draw(app.Seed != null ? new GameRandom(app.NextSeed()) : new GameRandom());
        if (app.SaveManager != null) DioramaRewards.Credit(LastRoll, app.SaveManager);

        // A celebration still running is dropped without its completion, so its rewards and
        // progress are not shown on top of the new one's.
        if (winSequence is { IsActive: true }) winSequence.Kill();
        var label = v.winLevelLabel.Transform;
        var board = app.dioramaBoard;
        var seq = new Sequence(v.Scene);
        // The steps add up to 4.4 seconds: 1 of waiting, 1 of label bounce, 1.5 for the board to
        // leave, 0.5 of pause, 0.2 to shrink the label and 0.2 to grow the panel. The board's exit
        // starts from a callback, which the sequence doesn't wait for, so the 1.5 interval after
        // it must match the exit's length.
        seq.AppendInterval(1f);
        seq.Append(label.TweenScale(1.1f, 0.4f));
        seq.Append(label.TweenScale(0.9f, 0.4f));
        seq.Append(label.TweenScale(1f, 0.2f));
        seq.AppendCallback(() => { if (board != null && board.SceneObject.ActiveInHierarchy) board.AnimateOut(true, 1.5f, null); });
        seq.AppendInterval(1.5f);
        seq.AppendInterval(0.5f);
        seq.Append(label.TweenScale(0f, 0.2f));
        seq.AppendCallback(() =>
        {
            v.winLevelLabel.SceneObject.SetActive(false);
            v.tierProgression.SetActive(true);
        });
        seq.Append(v.tierProgression.Transform.TweenScale(1f, 0.2f));
        seq.SetTarget(v);
        // The board is cleared only here, after its exit has had its time; clearing it earlier
        // would empty it in full view.
        seq.OnComplete(() =>
        {
            app.gameRunning?.ClearGame();
            if (board != null)
            {
                board.ClearGameBoard();
                board.SceneObject.SetActive(false);
            }
            app.gameDatabase?.SnowMaterial(true);
            GenerateRewards();
            AdjustPercentage();
        });
        winSequence = seq;
    }

    /// <summary>Shows the rewards the win credited: the tool first (when one was drawn), then the gems.</summary>
    public void GenerateRewards()
    {
        var v = view;
        if (v == null) return;
        v.winItemsObject.SetActive(true);
        foreach (var item in v.winItems) item.SetActive(false);
        var gems = v.winItems[^1];
        gems.SetActive(true);
        gems.Transform.LocalScale = Vector3.Zero;
        v.winItemLabels[^1].Text = LastRoll.Gems.ToString(CultureInfo.InvariantCulture);
        SceneObject? tool = null;
        // The last slot belongs to the gems, so with four items only tool indexes 0 to 2 are
        // shown; a higher one is passed over.
        if (LastRoll.HasTool && LastRoll.ToolIndex < v.winItems.Count - 1)
        {
            tool = v.winItems[LastRoll.ToolIndex];
            tool.SetActive(true);
            tool.Transform.LocalScale = Vector3.Zero;
            v.winItemLabels[LastRoll.ToolIndex].Text = "+" + LastRoll.ToolAmount.ToString(CultureInfo.InvariantCulture);
        }
        if (itemRewardsSequence is { IsActive: true }) itemRewardsSequence.Kill();
        var seq = new Sequence(v.Scene);
        // The items grow one after the other: 1.8 seconds in all with a tool, 1.1 with gems alone.
        seq.AppendInterval(0.4f);
        if (tool != null) seq.Append(tool.Transform.TweenScale(1f, 0.7f));
        seq.Append(gems.Transform.TweenScale(1f, 0.7f));
        seq.SetTarget(v);
        itemRewardsSequence = seq;
    }

    /// <summary>The progress of the next piece and of the section animate from before the win to now; the camera finds the section.</summary>
    public void AdjustPercentage()
    {
        var m = Manager;
        if (m == null || view == null) return;
        m.DioramaShowActivePiece(IsHorizontal, true, true, false);
        var reached = m.DioramaGetCurrentLevel();
        AnimateDioramaProgress(dioramaBefore, m.DioramaGetProgressPercentage(reached));
        // A tier that stood at 100 before the win starts its bar at 0: going from 100 to 20, the
        // bar fills from 0 to 20 instead of running backwards.
        AnimateDioramaTierProgress(tierBefore == 100 ? 0 : tierBefore, m.DioramaGetTierProgressPercentage(reached));
    }

    public void AnimateDioramaProgress(double previous, double next)
    {
        if (view == null) return;
        if (progressDioramaSequence is { IsActive: true }) progressDioramaSequence.Kill();
        var v = view;
        // The tween reads and writes this local, while the image takes a fraction: 40 percent
        // gives a fill of 0.4.
        var value = previous;
        v.dioramaImage.FillAmount = (float)(value / 100);
        progressDioramaSequence = Tween.To(() => value, x => { value = x; v.dioramaImage.FillAmount = (float)(x / 100); }, next, 2f).SetTarget(v);
    }

    public void AnimateDioramaTierProgress(double previous, double next)
    {
        if (view == null) return;
        if (progressTierSequence is { IsActive: true }) progressTierSequence.Kill();
        var v = view;
        var value = previous;
        void Show(double x)
        {
            v.progressImage.FillAmount = (float)(x / 100);
            // The cast drops the fraction, so 66.7 reads as 66% and the label shows 100% only when
            // the value gets there.
            v.percentageLabel.Text = ((int)x).ToString(CultureInfo.InvariantCulture) + "%";
        }
        Show(value);
        progressTierSequence = Tween.To(() => value, x => { value = x; Show(x); }, next, 2f).SetTarget(v);
        progressTierSequence.OnComplete(() =>
        {
            // Only a bar that ends at exactly 100 offers the build; any other end goes straight on
            // to the next button.
            if (next != 100) ShowNext(true);
            else ShowBuild();
        });
    }

    /// <summary>
    /// After a plain win the panel shrinks away before the button appears; after a build the button
    /// grows first and the panel follows. The back button, hidden by Win, returns here at once,
    /// without waiting for the sequence. The view must exist.
    /// </summary>
    private void ShowNext(bool hidePanel)
    {
        var v = view!;
        if (actionButtonSequence is { IsActive: true }) actionButtonSequence.Kill();
        v.nextButton.SceneObject.SetActive(true);
        var seq = new Sequence(v.Scene);
        if (hidePanel)
        {
            seq.AppendInterval(0.2f);
            seq.Append(v.tierProgression.Transform.TweenScale(0f, 0.15f));
            seq.Append(v.nextButton.Transform.TweenScale(1f, 0.05f));
        }
        else
        {
            seq.Append(v.nextButton.Transform.TweenScale(1f, 0.15f));
            seq.Append(v.tierProgression.Transform.TweenScale(0f, 0.15f));
        }
        seq.SetTarget(v);
        seq.OnComplete(() => SetControllerSelectedGameObject(v.nextButton.SceneObject, true));
        actionButtonSequence = seq;
        v.backButton.SceneObject.SetActive(true);
    }

    /// <summary>
    /// Two sequences in a row: the button grows for 0.4 seconds, then pulses without end until
    /// OnBuild or OnStateLeave kills it. Both fields are needed, since killing the first before it
    /// completes keeps the pulse from starting. The back button stays hidden until the build leads
    /// to ShowNext.
    /// </summary>
    private void ShowBuild()
    {
        var v = view!;
        if (buildButtonSequence is { IsActive: true }) buildButtonSequence.Kill();
        if (buildButtonPrepareSequence is { IsActive: true }) buildButtonPrepareSequence.Kill();
        var t = v.buildButton.Transform;
        v.buildButton.SceneObject.SetActive(true);
        t.LocalScale = Vector3.Zero;
        var prepare = new Sequence(v.Scene);
        prepare.Append(t.TweenScale(1f, 0.4f));
        prepare.SetTarget(v);
        prepare.OnComplete(() =>
        {
            var pulse = new Sequence(v.Scene);
            pulse.Append(t.TweenScale(1.1f, 0.65f).SetEase(Engine.Ease.InOutSine));
            pulse.Append(t.TweenScale(0.9f, 0.65f).SetEase(Engine.Ease.InOutSine));
            pulse.SetLoops(-1, LoopType.Yoyo).SetTarget(v);
            buildButtonSequence = pulse;
            SetControllerSelectedGameObject(v.buildButton.SceneObject, true);
        });
        buildButtonPrepareSequence = prepare;
    }

    public void OnBuild()
    {
        var m = Manager;
        if (view == null || m == null) return;
        GameAudioManager.Instance?.PlaySFX(GameAudioManager.AudioClipType.Button);
        App?.VibrationSelection();
        if (buildButtonSequence is { IsActive: true }) buildButtonSequence.Kill();
        if (buildButtonPrepareSequence is { IsActive: true }) buildButtonPrepareSequence.Kill();
        // Hidden before the build begins, so a second press can't start another tier while this
        // one animates.
        view.buildButton.SceneObject.SetActive(false);
        // Passing the field by reference puts the build's sequence where OnStateLeave can reach
        // it; the next statement relies on it being set.
        m.DioramaInitiateNextTier(ref animationSequence);
        animationSequence!.OnComplete(() =>
        {
            // The build may end after the player has left, and the next button must not be brought
            // up on a screen that is no longer current.
            if (App?.CurrentState != this) return;
            ShowNext(false);
        });
    }

    /// <summary>
    /// Three ways out: everything finished shows a notice and stays here, level 0 starts directly,
    /// and a later level opens the tool pick, which answers through OnItemsConfirm or
    /// OnItemsDecline.
    /// </summary>
    public void OnPlay()
    {
        var m = Manager;
        if (view == null || m == null) return;
        ButtonInteractable(false);
        if (m.DioramaIsComplete())
        {
            GameDioramaState.ShowFinished();
            // Nothing more to play: the screen stays usable, back leads to the hub.
            ButtonInteractable(true);
            return;
        }
        ButtonEffect();
        if (m.DioramaGetCurrentLevel() == 0)
        {
            // As from the hub, the first level starts at once with no tools.
            OnItemsConfirmWith(default);
            return;
        }
        GameDioramaState.OpenToolPick(this, view);
    }

    public void OnItemsConfirm()
    {
        ButtonEffect();
        // The picks are taken as the argument, so they are read before the popup is closed.
        OnItemsConfirmWith(GameDioramaState.TakePicks());
    }

    private void OnItemsConfirmWith((int bulldozer, int swap, int upgrade, int undo) picks)
    {
        var m = Manager;
        m?.DioramaHideActiveDiorama();
        var db = App?.gameDatabase;
        if (db?.PopupParent != null) db.GetInventoryPopup().SceneObject.SetActive(false);
        // The 25000 target is used only when there is no manager to ask, as in Revive.
        GameDioramaState.StartGame(m?.DioramaGetCurrentLevelObjectiveScore() ?? 25000, picks);
    }

    /// <summary>
    /// Backing out of the tool pick leads to the hub and not to the result screen; the toggles are
    /// turned off first so that no pick lingers.
    /// </summary>
    public void OnItemsDecline()
    {
        ButtonInteractable(true);
        GameAudioManager.Instance?.PlaySFX(GameAudioManager.AudioClipType.Button);
        App?.VibrationSelection();
        var db = App?.gameDatabase;
        if (db?.PopupParent != null)
        {
            var pick = db.GetInventoryPopup();
            pick.ResetSelection();
            pick.SceneObject.SetActive(false);
        }
        App?.ChangeApplicationState<GameDioramaState>();
    }
}
