/*
 * Runs the Halloween event screen on top of the shared seasonal state, which handles the countdown
 * and calls BindEntries and then Entered on each visit. One entry goes through the usual
 * buy-or-choose path, while the other is tied to the manager's pumpkin quest. Entered hands out
 * that theme if the quest is complete, and SetHalloweenCompleted does so on a press.
 */
using Quillmere.Frontend.Quests;
using Quillmere.App;
using System.Globalization;
using Quillmere.Persistence;

namespace Quillmere.Frontend.Seasonal;

/// <summary>
/// The Halloween event: the spooky theme for gems, and the Halloween theme, which collecting the pumpkins
/// in games earns (handed out on the next visit without a press). The screen stays once the event is over.
/// </summary>
public sealed class GameHalloweenState : SeasonalEventState<GameHalloweenView>
{
    protected override string ViewName => nameof(GameHalloweenView);
    protected override DateTime EndDate => App?.HalloweenEndDate ?? DateTime.MinValue;
    /// <summary>
    /// When the countdown passes zero the base class only marks the event as ended and stays here,
    /// so the themes can still be used.
    /// </summary>
    protected override bool LeavesWhenOver => false;

    /// <summary>
    /// Null when the app or its quest manager is absent; callers then show 0 progress or do
    /// nothing.
    /// </summary>
    private static QuestObject? Pumpkins => App?.QuestManager?.halloweenQuest;

    protected override void BindEntries(GameHalloweenView view)
    {
        BindButtonEvent(view.spookyThemeButton.button, SetSpookyTheme);
        BindButtonEvent(view.HalloweenPremiumButton.button, SetHalloweenCompleted);
    }

    protected override void Entered(GameHalloweenView view)
    {
        var q = Pumpkins;
        var progress = q?.CurrentProgress ?? 0;
        view.collectedAmountLabel.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", progress, GameQuestManager.HalloweenTarget);
        var reached = q is { IsComplete: true };
        // Claims the quest and writes the event key only while the theme is not yet owned, so
        // later visits skip this step.
        if (reached && !HasTheme(SpawnTheme.halloween))
        {
            q!.SetClaimed(true);
            App?.SaveManager?.SetValueForKey(1, SaveManager.halloweenThemeEventKey);
        }
        // Also runs for a player who already owns the theme, whatever the quest's progress, so the
        // entry shows as unlocked.
        if (reached || HasTheme(SpawnTheme.halloween))
        {
            SetThemeUnlocked(SpawnTheme.halloween);
            App?.SaveManager?.SetValueForKey(1, SaveManager.halloweenThemeKey);
            view.HalloweenPremiumButton.SetUnlocked(true);
        }
    }

    public void SetSpookyTheme() => BuyOrChoose(View!.spookyThemeButton);

    public void SetHalloweenCompleted()
    {
        var entry = View!.HalloweenPremiumButton;
        ButtonEffect();
        if (!entry.Unlocked && !HasTheme(SpawnTheme.halloween))
        {
            var q = Pumpkins;
            // A quest that is already claimed ends the press quietly, with no toast.
            if (q == null || q.Claimed) return;
            if (q.IsComplete)
            {
                ButtonEffect();
                SetThemeUnlocked(SpawnTheme.halloween);
                q.SetClaimed(true);
                entry.SetUnlocked(true);
                App?.SaveManager?.SetValueForKey(1, SaveManager.halloweenThemeEventKey);
            }
            else Toast(false, "CollectMorePumpkins");
            // The press that earns the theme does not apply it; that takes another press, which
            // goes on to BuyOrChoose.
            return;
        }
        BuyOrChoose(entry);
    }
}
