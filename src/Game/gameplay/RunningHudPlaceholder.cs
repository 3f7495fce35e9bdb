/*
 * Copies the run's counters and next piece into labels each time Refresh is called, comparing them
 * with the values last shown so that unchanged text is not rebuilt.
 */
using System.Globalization;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine.UI;

namespace Quillmere.Gameplay;

/// <summary>The running game's stand-in HUD: score, gold, next piece and turn; labels change only when their value does.</summary>
public sealed class RunningHudPlaceholder : UIScreen
{
    public const string TemplateName = "RunningHudPlaceholder";

    [Bind] public Label ScoreLabel = null!;
    [Bind] public Label GoldLabel = null!;
    [Bind] public Label NextLabel = null!;
    [Bind] public Label TurnLabel = null!;
    [Bind] public Button BackButton = null!;

    /// <summary>
    /// Starting at -1 makes the first Refresh write a label even when the run's value is 0.
    /// </summary>
    private long score = -1, gold = -1;
    private int turns = -1;
    private GameSpawn? next;
    /// <summary>
    /// Needed because next starts as null: without it, a first Refresh with no next piece would see
    /// no change and never write "Next -".
    /// </summary>
    private bool shownNext;

    public void Refresh(RunningGame g)
    {
        if (g.Score != score) { score = g.Score; ScoreLabel.Text = "Score " + GameUtilsFunctions.CreateNumberLabel(score); }
        if (g.Gold != gold) { gold = g.Gold; GoldLabel.Text = "Gold " + GameUtilsFunctions.CreateNumberLabel(gold); }
        if (g.TotalTurns != turns) { turns = g.TotalTurns; TurnLabel.Text = "Turn " + turns.ToString(CultureInfo.InvariantCulture); }
        if (g.NextSpawn != next || !shownNext)
        {
            shownNext = true;
            next = g.NextSpawn;
            NextLabel.Text = next == null ? "Next -" : "Next " + next.spawnType + " " + ((int)next.tier).ToString(CultureInfo.InvariantCulture);
        }
    }
}
