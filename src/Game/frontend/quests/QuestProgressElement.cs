/*
 * Shows one quest on a card and passes a claim on to the quest manager. On attaches the component
 * to an existing card object and binds its widgets, which must happen before SetQuest is called.
 * SetQuest stores the quest, writes the texts and the bar, and restarts the pop-in animation.
 * OnClaim works on the stored quest, so a card that was never filled claims nothing.
 */
using Quillmere.App;
using System.Globalization;
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.Frontend.Quests;

/// <summary>One quest card: its description, progress or claim hint, rewards, and the check mark once claimed.</summary>
public sealed class QuestProgressElement : Component
{
    [Bind(".")] public Button button = null!;
    [Bind(".")] public CanvasGroup canvasGroup = null!;
    [Bind] public Image progressFill = null!;
    [Bind] public Label questDescription = null!;
    [Bind] public Label questProgression = null!;
    [Bind] public Label gemReward = null!;
    [Bind] public Label xpReward = null!;
    [Bind] public SceneObject checkMarkIcon = null!;
    [Bind] public SceneObject gemRewardHolder = null!;
    [Bind] public SceneObject xpRewardHolder = null!;
    [Bind] public SceneObject progressBarHolder = null!;

    public QuestObject? quest { get; private set; }
    public Sequence? sequence;

    public static QuestProgressElement On(SceneObject card)
    {
        var e = new QuestProgressElement();
        // Binding comes before AddComponent, so the widget fields are already set when the
        // component joins the card.
        ViewBinder.Bind(e, card, card.Name);
        return card.AddComponent(e);
    }

    /// <summary>Fills the card from the quest and pops it in after the delay.</summary>
    public void SetQuest(QuestObject q, float delay)
    {
        quest = q;
        var inv = CultureInfo.InvariantCulture;
        questDescription.Text = Localization.FormatCount(q.questId, q.amount);
        xpReward.Text = Localization.Format("XpReward", q.xpReward);
        gemReward.Text = q.gemReward.ToString(inv);
        questProgression.Text = string.Format(inv, "{0}/{1}", q.CurrentProgress, q.amount);
        // The claimed branch blanks the progress text and hides the bar; the other one must switch
        // the bar back on, because the same card can be refilled with another quest.
        if (q.Claimed)
        {
            progressFill.FillAmount = 1f;
            questProgression.Text = "";
            progressBarHolder.SetActive(false);
        }
        else
        {
            progressBarHolder.SetActive(true);
            // The cast avoids integer division: 3 of 4 gives 0.75, where int division would give
            // 0.
            progressFill.FillAmount = q.IsComplete ? 1f : (float)q.CurrentProgress / q.amount;
            if (q.IsComplete) questProgression.Text = Localization.Get("claim");
        }
        ShowClaimed(q.Claimed);

        // An earlier pop-in that is still running would go on writing the same alpha and scale, so
        // it is stopped before both are reset.
        if (sequence is { IsActive: true }) sequence.Kill();
        canvasGroup.Alpha = 0f;
        // Only the width starts at 0, so the card opens sideways while it fades in.
        Transform.LocalScale = new Vector3(0, 1, 1);
        var group = canvasGroup;
        var t = Transform;
        var s = new Sequence(Scene);
        s.Append(Tween.To(() => group.Alpha, a => group.Alpha = a, 1f, 0.2f));
        var grow = Tween.To(() => t.LocalScale, v => t.LocalScale = v, Vector3.One, 0.2f);
        // Played from the tween's start callback, so the sound goes with the card's appearance and
        // not with the call to SetQuest.
        grow.OnStart(() => GameAudioManager.Instance?.PlaySFX(GameAudioManager.AudioClipType.Placement));
        // Join runs the growth alongside the fade, so the pop-in takes 0.2 s in total, plus any
        // delay.
        s.Join(grow);
        if (delay > 0) s.SetDelay(delay);
        sequence = s;
    }

    private void ShowClaimed(bool claimed)
    {
        checkMarkIcon.SetActive(claimed);
        gemRewardHolder.SetActive(!claimed);
        xpRewardHolder.SetActive(!claimed);
        if (claimed) progressBarHolder.SetActive(false);
    }

    /// <summary>Claims the card's quest through the manager; its experience, or 0 when it was not claimable.</summary>
    public int OnClaim(GameQuestManager manager, int index)
    {
        // Covers a card without a quest, an unfinished quest and one already claimed, so a second
        // press yields 0 and never reaches the manager.
        if (quest is not { IsClaimable: true } q) return 0;
        var xp = manager.Claim(q, index);
        // Swaps the rewards for the check mark directly, without SetQuest and its pop-in.
        ShowClaimed(true);
        return xp;
    }
}
