using Quillmere.App;
using Quillmere.Board;

namespace Quillmere.Gameplay;

/// <summary>
/// Quest progress of a game: placements, merges (where the mode lets them count) and the seasonal collect
/// after a chain. The quest catalogue is not built yet, so progress is counted and announced; the
/// HUD refreshes its quest badge on every announcement.
/// </summary>
public sealed class RunQuests
{
    private readonly RunningGame game;

    public RunQuests(RunningGame game)
    {
        this.game = game;
        game.Events.Placed += (_, _) => Progress(ref placements);
        game.Events.Merged += (_, _) => { if (game.Rules.FeedsQuests) Progress(ref merges); };
        game.Events.ChainEnded += (_, _) => Progress(ref chains);
    }

    private int placements, merges, chains;
    public int Placements => placements;
    public int Merges => merges;
    public int Chains => chains;

    /// <summary>Raised after every quest step.</summary>
    public event Action? Progressed;

    private void Progress(ref int counter)
    {
        counter++;
        Progressed?.Invoke();
    }
}
