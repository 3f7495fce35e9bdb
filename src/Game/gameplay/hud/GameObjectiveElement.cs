using System.Globalization;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.Gameplay.Hud;

/// <summary>
/// The score objective bar: progress within the ladder band in a regular game, or towards the level's
/// target in a diorama level. Reaching the goal plays the completion and hands over to the next screen.
/// </summary>
public sealed class GameObjectiveElement : Component
{
    [Bind(".")] public Button button = null!;
    [Bind] public Image progressImage = null!;
    [Bind] public Label percentageLabel = null!;
    [Bind] public Label goalLabel = null!;

    public Tweener<long>? scoreTransion;
    public Tweener<double>? scoreTransionReward;

    /// <summary>A regular objective was reached at this score: open the reward pick and raise the city level.</summary>
    public Action<long> RegularCompleted { get; set; } = static _ => { };

    /// <summary>A diorama level's target was reached (score, target): remove its save and show the won result.</summary>
    public Action<long, long> DioramaCompleted { get; set; } = static (_, _) => { };

    // A diorama level completes once; the latch opens again when a score below the target is shown (a new level).
    private bool dioramaDone;

    public long GetCurrentObjectiveScore(long score) => ObjectiveLadder.Progress(score);
    public int GetScoreObjective(long score) => ObjectiveLadder.Goal(score);

    /// <summary>Feeds one score change; true when it completes an objective (before the completion animation ends).</summary>
    public bool SetProgress(long previousScore, long score, GameMode currentMode, long dioramaLevelScore)
    {
        var diorama = currentMode == GameMode.Diorama;
        double before;
        bool completed;
        if (diorama)
        {
            var goal = dioramaLevelScore;
            before = goal > 0 ? (double)previousScore / goal : 0;
            // Only the change that crosses the target completes the level, and only once.
            completed = goal > 0 && !dioramaDone && previousScore < goal && score >= goal;
            if (score < goal) dioramaDone = false;
        }
        else
        {
            before = (double)GetCurrentObjectiveScore(previousScore) / GetScoreObjective(previousScore);
            completed = ObjectiveLadder.Completes(previousScore, score);
        }

        if (!completed)
        {
            SetCurrentObjectiveProgress(previousScore, score, diorama ? dioramaLevelScore : 0, diorama);
            return false;
        }

        if (diorama) dioramaDone = true;
        scoreTransion?.Kill();
        scoreTransionReward?.Kill();
        var value = before;
        ShowFraction(value);
        scoreTransionReward = Tween.To(() => value, v => { value = v; ShowFraction(v); }, 1.0, 0.3f)
            .SetTarget(this)
            .OnComplete(() =>
            {
                if (diorama) ObjectiveCompleteDiorama(score, dioramaLevelScore);
                else ObjectiveCompleteRegular(score);
            });
        return true;
    }

    /// <summary>Shows progress and goal without completing anything.</summary>
    public void SetCurrentObjectiveProgress(long prev, long score, long dioramaScore, bool diorama)
    {
        long from, to;
        if (diorama) { from = prev; to = score; }
        else { from = GetCurrentObjectiveScore(prev); to = GetCurrentObjectiveScore(score); }
        var goal = dioramaScore != 0 ? dioramaScore : GetScoreObjective(score);
        if (diorama && score < dioramaScore) dioramaDone = false;

        if (score != 0)
        {
            scoreTransion?.Kill();
            var value = from;
            ShowProgress(value, goal);
            scoreTransion = Tween.To(() => value, v => { value = v; ShowProgress(v, goal); }, to, 0.3f).SetTarget(this);
        }
        else
        {
            scoreTransion?.Kill();
            ShowProgress(to, goal);
        }
        goalLabel.Text = Localization.Format("GoalObjective", goal);
    }

    public void ObjectiveCompleteRegular(long score)
    {
        HudSound.Play(this, GameAudioManager.AudioClipType.Objective);
        RegularCompleted(score);
        SetCurrentObjectiveProgress(0, score, 0, false);
    }

    public void ObjectiveCompleteDiorama(long score, long goal)
    {
        HudSound.Play(this, GameAudioManager.AudioClipType.Objective);
        DioramaCompleted(score, goal);
        SetCurrentObjectiveProgress(0, score, goal, true);
    }

    private void ShowProgress(long value, long goal) => ShowFraction(goal > 0 ? (double)value / goal : 0);

    private void ShowFraction(double f)
    {
        progressImage.FillAmount = (float)f;
        percentageLabel.Text = ((int)(f * 100)).ToString(CultureInfo.InvariantCulture) + "%";
    }

    protected override void OnDisable()
    {
        scoreTransion?.Kill();
        scoreTransionReward?.Kill();
    }
}
