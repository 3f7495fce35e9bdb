using Quillmere.Gameplay.Reward;
using Quillmere.Engine;
namespace Quillmere.Gameplay;

/// <summary>
/// The run's counters: score and gold, turns, the city and growth levels, the reward roller, the
/// undo snapshot and the weekly key. Score and gold changes are announced.
/// </summary>
public sealed class RunCounters
{
    private readonly RunningGameEvents events;

    internal RunCounters(RunningGameEvents events) { this.events = events; }

    public long Score { get; set; }
    /// <summary>The diorama level's target score.</summary>
    public long DioramaObjectiveScore { get; set; }
    public long Gold { get; set; } = 50;
    /// <summary>Turns since the start or restore, the tutorial's not counted.</summary>
    public int Turns { get; set; }
    public int TotalTurns { get; set; }
    public int RewardRoller { get; set; } = 1;
    public int CityLevel { get; set; } = 1;
    public int ExtensionLevel { get; set; } = 1;
    /// <summary>The undo snapshot as save text; none or empty when there is nothing to undo. Rewritten in place every turn.</summary>
    public Utf8Text UndoSnapshot { get; } = new();
    /// <summary>The undo snapshot as a string (decoded when asked for).</summary>
    public string? LastTurn { get => UndoSnapshot.Text; set => UndoSnapshot.Text = value; }
    /// <summary>The weekly key of the run.</summary>
    public string? Date { get; set; }

    public void AddScore(long points)
    {
        var old = Score;
        Score += points;
        events.RaiseScoreChanged(old, Score);
    }

    /// <summary>Adds signed gold, floored at 0; returns the new gold.</summary>
    public long UpdateGoldCount(long amount)
    {
        var old = Gold;
        Gold = Math.Max(0, Gold + amount);
        events.RaiseGoldChanged(old, Gold);
        return Gold;
    }

    public void UpdateTurnsCount(bool tutorial)
    {
        TotalTurns++;
        if (!tutorial) Turns++;
    }

    public void UpdateCityLevel(int amount) => CityLevel += amount;
}
