using Quillmere.Frontend.Quests;
using System.Numerics;
using Quillmere.App;
using Quillmere.Board;

namespace Quillmere.Gameplay;

/// <summary>
/// Feeds the quest system from a game: every placement counts once for the place quests, every merge
/// result (where the mode lets merges count) for the merge quests, and in the Halloween window every
/// chain's steps are pumpkins. The HUD refreshes its quest badge on every step.
/// </summary>
public sealed class RunQuests
{
    private readonly Func<GameQuestManager?> quests;
    private readonly Func<bool> halloweenOpen;
    private readonly Action<Vector3>? floatPumpkin;

    public RunQuests(RunningGame game, Func<GameQuestManager?>? quests = null, Func<bool>? halloweenOpen = null, Action<Vector3>? floatPumpkin = null)
    {
        this.quests = quests ?? (static () => null);
        this.halloweenOpen = halloweenOpen ?? (static () => false);
        this.floatPumpkin = floatPumpkin;
        game.Events.Placed += (_, piece) =>
        {
            placements++;
            this.quests()?.CheckPlaceQuests(piece);
            Progressed?.Invoke();
        };
        void Merged(GameSpawn next)
        {
            if (!game.Rules.FeedsQuests) return;
            merges++;
            this.quests()?.CheckMergeQuests(next);
            Progressed?.Invoke();
        }
        game.Events.Merged += (next, _) => Merged(next);
        // A swap's merges count for the merge quests as a placement's do.
        game.Events.SwapMerged += (next, _) => Merged(next);
        game.Events.ChainEnded += (piece, steps) =>
        {
            chains++;
            if (steps > 0 && this.halloweenOpen() && this.quests() is { } q)
            {
                q.CheckHalloween(steps);
                this.floatPumpkin?.Invoke(piece.Transform.Position);
            }
            Progressed?.Invoke();
        };
    }

    private int placements, merges, chains;
    public int Placements => placements;
    public int Merges => merges;
    public int Chains => chains;

    /// <summary>Raised after every quest step.</summary>
    public event Action? Progressed;
}
