/*
 * Shows two quest cards for the chosen tab and ties taps on them to GameQuestManager, which owns
 * the quests, their expiry and their storage. Entering the screen binds the buttons, then draws
 * tab, level, badge and perks; UpdateState then runs the countdowns and asks the manager for new
 * pairs once a time runs out. A claim passes from card to experience to level bar, and a level
 * gained redraws badge and perks. The expiry times and last shown seconds held here are only
 * copies for display, which ChangeTab refreshes. Leaving drops the ad subscription and resets the
 * return target.
 */
using Quillmere.Frontend.Menu;
using Quillmere.Platform.Ads;
using Quillmere.App;
using System.Globalization;
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.UI;
using Quillmere.Gameplay;

namespace Quillmere.Frontend.Quests;

/// <summary>
/// The quests screen: the daily or weekly pair on two cards, claiming, the player level with its badge and
/// perks, and a new pair for a watched rewarded ad. Opened from the menu and from a running game; it
/// returns to its opener.
/// </summary>
public sealed class GameQuestState : BaseState, IReturnsToState
{
    public const string AdPlacement = "refresh_quests";
    public const int maxLevel = PlayerLevel.maxLevel;

    public GameQuestsView? view;
    /// <summary>Where Back goes: set by an opener before the screen is entered; the menu when none did.</summary>
    public Type? backState { get; set; } = typeof(GameMenuState);
    public int tabIndex;
    public Sequence? animationSequence;
    /// <summary>
    /// The badge last painted, counted from zero. The start value -2 and the -1 kept for no badge
    /// both differ from a real index, so the first badge reached is always painted.
    /// </summary>
    public int badgeIndex = -2;
    /// <summary>
    /// Copies of the manager's expiries, so they must be taken again after a new pair is drawn or
    /// the countdown keeps running towards the old time.
    /// </summary>
    public DateTime dailyTime, weeklyTime;
    private bool adHandlerAdded;

    // The scene's rewarded ads (replaceable for tests); without an ads manager the refresh stays hidden.
    public Func<bool> AdAvailable { get; set; } = static () => App?.rewardedAdsManager?.AdAvailable ?? false;
    public Action<string, Action<bool>>? ShowRewardedVideo { get; set; } = static (placement, done) =>
    {
        // Without an ads manager the callback runs at once with false, so a caller waiting for the
        // outcome still gets one and can restore its buttons.
        if (App?.rewardedAdsManager is { } ads) ads.ShowRewardedVideo(placement, done);
        else done(false);
    };
    public Action<Action<bool>>? SubscribeAdLoaded { get; set; } = static h => RewardedAdsManager.OnRewardedAdLoaded += h;
    public Action<Action<bool>>? UnsubscribeAdLoaded { get; set; } = static h => RewardedAdsManager.OnRewardedAdLoaded -= h;

    /// <summary>
    /// One delegate kept for the screen's life, so the handler removed on leaving is the one that
    /// was added.
    /// </summary>
    private readonly Action<bool> onAdLoaded;

    public GameQuestState() { onAdLoaded = OnAdLoaded; }

    private static GameQuestManager? Quests => App?.QuestManager;
    /// <summary>
    /// Wraps the save manager anew at each read, and is null without one; methods therefore read it
    /// once into a local and stop when it is null.
    /// </summary>
    private static IProgressStore? Progress => App?.SaveManager is { } s ? new SavedProgress(s) : null;
    private static DateTime Now => App?.LocalNow() ?? DateTime.Now;

    /// <summary>Opens the screen from a running game, which Back then returns to.</summary>
    public static void OpenFromGame()
    {
        App?.ChangeApplicationState<GameQuestState>(q => q.backState = typeof(GameRunningState));
    }

    public override void OnStateEnter()
    {
        if (view == null || view.IsDestroyed)
        {
            FrontendSprites.Register();
            view = InitializeView<GameQuestsView>(nameof(GameQuestsView));
            // Hover listeners are added only along with a new view. Adding them on each entry
            // would stack them on a view that is kept between visits.
            view.backButton.HoverEnter.AddListener(view.OnHoverButtonEnter);
            view.backButton.HoverExit.AddListener(view.OnHoverButtonExit);
        }
        base.OnStateEnter();
        view.OnViewShow(0f);
        var v = view;
        BindButtonEvent(v.backButton, OnBack);
        BindButtonEvent(v.watchAdButton, OnWatchAd);
        BindButtonEvent(v.dailyButton, () => ChangeTab(0, false));
        BindButtonEvent(v.weeklyButton, () => ChangeTab(1, false));
        for (var i = 0; i < v.questCards.Length; i++)
        {
            var card = v.questCards[i];
            // The lambda needs its own copy: a for loop shares one i among its closures, so by the
            // time of a tap each card would pass the array's length as its slot.
            var index = i;
            BindButtonEvent(card.button, () => ClaimQuestReward(card, index));
        }
        BindButtonEvent(v.goldBonusElement, () => OnBonusButton("Gold", v.goldBonusElement));
        BindButtonEvent(v.craneBonusElement, () => OnBonusButton("Crane", v.craneBonusElement));
        BindButtonEvent(v.swapBonusElement, () => OnBonusButton("Swap", v.swapBonusElement));
        BindButtonEvent(v.bulldozeBonusElement, () => OnBonusButton("Bulldoze", v.bulldozeBonusElement));
        SetButtonsInteractable(true);
        // Forced, because tabIndex may already be 0 from the start or the last visit, and an
        // unforced call would then return before filling the cards.
        ChangeTab(0, true);
        SetupPlayerLevel();
        SetupPlayerBadge(false);
        SetupPlayerBonuses();
        v.Layout(IsHorizontal);
        App?.gameDatabase?.SnowMaterial(backState != typeof(GameRunningState));
        // With an ad ready the refresh button appears now; otherwise the screen waits for the load
        // event. The flag keeps a second entry from subscribing twice.
        if (AdAvailable()) RevealRefresh();
        else if (SubscribeAdLoaded != null && !adHandlerAdded)
        {
            SubscribeAdLoaded(onAdLoaded);
            adHandlerAdded = true;
        }
    }

    public override void OnStateLeave()
    {
        base.OnStateLeave();
        view?.OnViewHide();
        // The default subscription goes to a static event, which would otherwise keep this screen
        // alive and go on calling it after it is left.
        RemoveAdHandler();
        // Snow belongs to the menu-side screens that ask for it; it never follows this screen into a game.
        if (backState == typeof(GameRunningState)) App?.gameDatabase?.SnowMaterial(false);
        // The next opener that says nothing means the menu.
        backState = typeof(GameMenuState);
    }

    private void RemoveAdHandler()
    {
        if (!adHandlerAdded) return;
        UnsubscribeAdLoaded?.Invoke(onAdLoaded);
        adHandlerAdded = false;
    }

    private void OnAdLoaded(bool loaded)
    {
        // A load may be reported while another screen is current, so only a successful load on
        // this screen reveals the button.
        if (loaded && App?.CurrentState == this) RevealRefresh();
    }

    private void RevealRefresh()
    {
        if (view == null) return;
        var b = view.watchAdButton.SceneObject;
        // An already visible button is left alone, so later load events do not replay the punch.
        if (b.ActiveSelf) return;
        b.SetActive(true);
        b.Transform.TweenPunchScale(new Vector3(0.1f), 0.3f, 5, 0.5f);
    }

    public override void OnAndroidBackButton() => OnBack();

    public override void OnOrientationUpdate()
    {
        base.OnOrientationUpdate();
        view?.Layout(IsHorizontal);
    }

    public void OnBack()
    {
        // The Android back key arrives here without passing through the button, so its
        // Interactable flag is checked by hand. This keeps the player on the screen while
        // OnWatchAd has the buttons disabled.
        if (view == null || !view.backButton.Interactable) return;
        var back = backState;
        App?.VibrationSelection();
        view.OnHoverButtonExit(view.backImage);
        if (back == typeof(GameRunningState)) App?.ChangeApplicationState<GameRunningState>();
        else App?.ChangeApplicationState<GameMenuState>();
    }

    private void SetButtonsInteractable(bool on)
    {
        if (view == null) return;
        view.backButton.Interactable = on;
        view.watchAdButton.Interactable = on;
        view.dailyButton.Interactable = on;
        view.weeklyButton.Interactable = on;
    }

    /// <summary>
    /// Index 0 is the daily tab and any other value the weekly one. Pass force to redraw the tab
    /// already shown, as is needed on entry and after its pair was replaced.
    /// </summary>
    public void ChangeTab(int index, bool force)
    {
        App?.VibrationSelection();
        if (view == null || (index == tabIndex && !force)) return;
        tabIndex = index;
        var q = Quests;
        if (q != null) { dailyTime = q.dailyDate; weeklyTime = q.weeklyDate; }
        // A time left that is not negative never has -1 whole seconds, so both labels are
        // rewritten on the next update even if the second has not changed.
        dailyShown = weeklyShown = -1;
        SetControllerSelectedGameObject((index == 0 ? view.dailyButton : view.weeklyButton).SceneObject, false);
        var black = Color.Black;
        var (on, off) = index == 0 ? (view.dailyImage, view.weeklyImage) : (view.weeklyImage, view.dailyImage);
        on.Color = view.selectedColor;
        off.Color = view.unselectedColor;
        var (onText, onTime, offText, offTime) = index == 0
            ? (view.dailyButtonText, view.dailyQuestTime, view.weeklyButtonText, view.weeklyQuestTime)
            : (view.weeklyButtonText, view.weeklyQuestTime, view.dailyButtonText, view.dailyQuestTime);
        onText.Color = onTime.Color = black;
        offText.Color = offTime.Color = view.selectedColor;
        var pair = q == null ? null : index == 0 ? q.myDailyQuests : q.myWeeklyQuests;
        for (var i = 0; i < view.questCards.Length; i++)
        {
            var card = view.questCards[i];
            // The manager leaves a pair empty when its catalogue list has fewer than two quests;
            // the cards without a quest are then hidden.
            var has = pair != null && i < pair.Count;
            card.SceneObject.SetActive(has);
            if (has) card.SetQuest(pair![i], i == 0 ? (force ? 0.5f : 0.1f) : (force ? 0.6f : 0.2f));
        }
    }

    /// <summary>Claims card <paramref name="index"/>: gems at once, then the experience and, at a new level, its badge and perks.</summary>
    public void ClaimQuestReward(QuestProgressElement card, int index)
    {
        var q = Quests;
        var progress = Progress;
        if (q == null || progress == null || view == null) return;
        // The card's result is the experience earned. Zero means there is nothing to add, so the
        // level, sound and animation stay untouched.
        var xp = card.OnClaim(q, index);
        if (xp <= 0) return;
        // A level not yet stored reads as 0 and counts as 1. This is the level before the gain,
        // which the branch without a level-up still uses for its requirement.
        var level = Math.Max(1, progress.PlayerLevel);
        if (level >= maxLevel) return;
        GameAudioManager.Instance?.PlaySFX(GameAudioManager.AudioClipType.Coin);
        // The previous claim's sequence may still be running; left alive, it and the new one would
        // both write the same fill amount.
        if (animationSequence is { IsActive: true }) animationSequence.Kill();
        // Must come before SetupPlayerBadge and SetupPlayerBonuses below, which read the level
        // again from the stored progress.
        var gain = PlayerLevel.AddXp(progress, xp);
        var fill = view.levelFill;
        var inv = CultureInfo.InvariantCulture;
        var s = new Sequence(App!.Scene);
        if (!gain.LevelledUp)
        {
            view.levelProgressText.Text = string.Format(inv, "{0}/{1}", gain.Xp, PlayerLevel.GetXpRequirement(level));
            s.Append(Tween.To(() => fill.FillAmount, f => fill.FillAmount = f, PlayerLevel.Progress(level, gain.Xp), 0.4f));
            animationSequence = s;
            return;
        }
        // A level-up fills the bar to the end in 0.4, holds for 0.1, empties in 0.1 and fills to
        // the new fraction in 0.4, so 1.0 in total. The bar makes this single pass however many
        // levels were gained.
        s.Append(Tween.To(() => fill.FillAmount, f => fill.FillAmount = f, 1f, 0.4f));
        s.AppendInterval(0.1f);
        var v = view;
        if (gain.Level >= maxLevel)
        {
            // Hidden from within the sequence, so the full bar is seen first; at the top level
            // there is no further requirement to show.
            s.AppendCallback(() => v.progress.SetActive(false));
        }
        else
        {
            var need = PlayerLevel.GetXpRequirement(gain.Level);
            var empty = Tween.To(() => fill.FillAmount, f => fill.FillAmount = f, 0f, 0.1f);
            // The numbers change only once the bar is empty, so the new requirement is not shown
            // beside the old level's fill. The level labels below change at once.
            empty.OnComplete(() => v.levelProgressText.Text = string.Format(inv, "{0}/{1}", gain.Xp, need));
            s.Append(empty);
            s.Append(Tween.To(() => fill.FillAmount, f => fill.FillAmount = f, PlayerLevel.Progress(gain.Level, gain.Xp), 0.4f));
            v.nextLevel.Text = (gain.Level + 1).ToString(inv);
        }
        v.currentLevel.Text = Localization.Format("PlayerLevel", gain.Level);
        animationSequence = s;
        SetupPlayerBadge(true);
        SetupPlayerBonuses();
    }

    public void SetupPlayerLevel()
    {
        var progress = Progress;
        if (progress == null || view == null) return;
        // A player without a level is stored as level 1 here, and the level is read again
        // afterwards, so the requirement is never looked up for level 0.
        if (progress.PlayerLevel <= 0) progress.SetPlayerLevel(1);
        var level = progress.PlayerLevel;
        var inv = CultureInfo.InvariantCulture;
        view.currentLevel.Text = Localization.Format("PlayerLevel", Math.Min(level, maxLevel));
        if (level >= maxLevel)
        {
            view.progress.SetActive(false);
            return;
        }
        // Switched on again explicitly, since the bar may have been hidden by an earlier call or
        // claim at the top level.
        view.progress.SetActive(true);
        var need = PlayerLevel.GetXpRequirement(level);
        view.nextLevel.Text = (level + 1).ToString(inv);
        view.levelFill.FillAmount = PlayerLevel.Progress(level, progress.PlayerXP);
        view.levelProgressText.Text = string.Format(inv, "{0}/{1}", progress.PlayerXP, need);
    }

    private int BadgeCount => App?.gameDatabase?.Badges.Count ?? 0;

    public void SetupPlayerBadge(bool animated)
    {
        var progress = Progress;
        if (progress == null || view == null) return;
        var count = BadgeCount;
        // Counted from zero, with a negative value for no badge yet; the numbers shown to the
        // player are one higher.
        var index = PlayerLevel.BadgeIndex(progress.PlayerLevel, count);
        var inv = CultureInfo.InvariantCulture;
        view.badgeIcon.SceneObject.SetActive(index >= 0);
        view.noBadge.SetActive(index < 0);
        if (index >= 0 && index != badgeIndex)
        {
            badgeIndex = index;
            view.badgeIcon.Color = GameQuestsView.BadgeColor(index);
            view.badgeNumber.Text = (index + 1).ToString(inv);
            if (animated)
            {
                GameAudioManager.Instance?.PlaySFX(GameAudioManager.AudioClipType.Objective);
                var t = view.badgeIcon.Transform;
                // An earlier punch may have been cut short, so the scale is reset before the new
                // one starts.
                t.LocalScale = Vector3.One;
                t.TweenPunchScale(Vector3.One, 0.5f, 5, 0.5f);
            }
        }
        if (index < 0) badgeIndex = -1;
        // With 5 badges, index 2 shows number 3 and announces number 4; index -1 announces number
        // 1. At index 4 the test 5 < 5 fails, and the next-badge labels are left as they are.
        if (index + 1 < count)
        {
            view.nextBadgeLevel.Text = Localization.Format("BadgeAtLevel", PlayerLevel.NextBadgeLevel(index));
            view.nextBadgeIcon.Color = GameQuestsView.BadgeColor(index + 1);
            view.nextBadgeNumber.Text = (index + 2).ToString(inv);
        }
    }

    public void SetupPlayerBonuses()
    {
        var progress = Progress;
        var perks = App?.bonusDatabase?.perks;
        // The empty list must be caught here: Math.Clamp below would get -1 as its upper bound and
        // throw.
        if (progress == null || view == null || perks == null || perks.Count == 0) return;
        var index = PlayerLevel.BadgeIndex(progress.PlayerLevel, BadgeCount);
        // Row 0 holds the perks without a badge, so badge index 0 uses row 1. With 4 rows, index 5
        // gives 6 and is clamped to row 3, the last.
        var p = perks[Math.Clamp(index + 1, 0, perks.Count - 1)];
        var inv = CultureInfo.InvariantCulture;
        GameQuestsView.PerkLabel(view.goldBonusElement).Text = p.startingGold.ToString(inv);
        GameQuestsView.PerkLabel(view.craneBonusElement).Text = p.startingCranes.ToString(inv);
        GameQuestsView.PerkLabel(view.swapBonusElement).Text = p.startingSwaps.ToString(inv);
        GameQuestsView.PerkLabel(view.bulldozeBonusElement).Text = p.startingBulldozers.ToString(inv);
    }

    private static void OnBonusButton(string key, Button row)
    {
        ButtonEffect();
        // The amount is read back from the row's label, so the message repeats the number on
        // screen; SetupPlayerBonuses must have filled it first.
        var amount = GameQuestsView.PerkLabel(row).Text;
        MessagingSystem.Instance?.MakeMessage(MessagingSystem.Instance.successIcon, Localization.Get("Bonus" + key) + " " + amount);
    }

    public void OnWatchAd()
    {
        // Disabled before anything else, so a second tap cannot start another ad. Both the early
        // return and the ad's callback have to enable the buttons again.
        SetButtonsInteractable(false);
        App?.VibrationSelection();
        GameAudioManager.Instance?.PlaySFX(GameAudioManager.AudioClipType.Button);
        if (!AdAvailable() || ShowRewardedVideo == null)
        {
            SetButtonsInteractable(true);
            MessagingSystem.Instance?.MakeMessage(MessagingSystem.Instance.networkIcon, Localization.Get("SomethingWentWrong"));
            return;
        }
        GameAudioManager.Instance?.StopAmbient();
        GameAudioManager.Instance?.StopMusic();
        // Taken before the ad starts, so the callback replaces the pair that was on show when the
        // player tapped.
        var tab = tabIndex;
        ShowRewardedVideo(AdPlacement, watched =>
        {
            // Sound resumes for both outcomes, since it was stopped before the ad whatever the
            // result.
            GameAudioManager.Instance?.PlayAmbient();
            GameAudioManager.Instance?.PlayMusic();
            if (watched && Quests is { } q)
            {
                // The new pair is drawn and stored even if the player has left the screen
                // meanwhile; only the redraw below depends on it being current.
                if (tab == 1) q.GetNewWeeklyQuests(); else q.GetNewDailyQuests();
                if (App?.CurrentState == this) ChangeTab(tab, true);
            }
            else if (!watched) MessagingSystem.Instance?.MakeMessage(MessagingSystem.Instance.networkIcon, Localization.Get("SomethingWentWrong"));
            SetButtonsInteractable(true);
        });
    }

    private long dailyShown = -1, weeklyShown = -1;

    /// <summary>Whether the whole seconds of a time left differ from those last shown (and remembers them).</summary>
    internal static bool NewSecond(ref long shown, TimeSpan left)
    {
        // The cast drops the fraction: 59.9 and 59.2 seconds both give 59, so the second call
        // returns false, and 58.9 gives 58 and returns true.
        var s = (long)left.TotalSeconds;
        if (s == shown) return false;
        shown = s;
        return true;
    }

    public override void UpdateState()
    {
        base.UpdateState();
        if (view != null)
        {
            var now = Now;
            var inv = CultureInfo.InvariantCulture;
            // The daily label uses total hours, so a full day left reads 24:00:00, where the Hours
            // part alone would give 00.
            var daily = dailyTime - now;
            var weekly = weeklyTime - now;
            // The labels change once a second; formatting only then keeps the frame free of garbage.
            if (daily >= TimeSpan.Zero && NewSecond(ref dailyShown, daily)) view.dailyQuestTime.Text = string.Format(inv, "{0:D2}:{1:D2}:{2:D2}", (int)daily.TotalHours, daily.Minutes, daily.Seconds);
            // Days have their own field here: 6 days, 5 hours, 4 minutes and 3 seconds read
            // 06:05:04:03.
            if (weekly >= TimeSpan.Zero && NewSecond(ref weeklyShown, weekly)) view.weeklyQuestTime.Text = string.Format(inv, "{0:D2}:{1:D2}:{2:D2}:{3:D2}", weekly.Days, weekly.Hours, weekly.Minutes, weekly.Seconds);
            if ((daily < TimeSpan.Zero || weekly < TimeSpan.Zero) && Quests is { } q)
            {
                // The manager renews a pair at zero or less time left, so a value below zero here
                // already meets its condition.
                q.CheckValidQuests();
                // Both branches copy the new expiries. With the old ones kept, the time left would
                // stay negative and this block would run on every update.
                if (tabIndex == 0) ChangeTab(0, true);
                else { dailyTime = q.dailyDate; weeklyTime = q.weeklyDate; }
            }
        }
        UpdateControllerNavigationUI();
    }
}
