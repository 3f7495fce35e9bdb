using System.Collections;
using Quillmere.Board;

namespace Quillmere.Gameplay;

// The turn is the resolver's; these are the operations callers know on the game.
public sealed partial class RunningGame
{
    /// <summary>Commits, places, merges and scores a turn.</summary>
    public TurnResolver Turn { get; }

    /// <summary>Runs turns with no waits and no flights (benchmarks, fast tests).</summary>
    public bool SkipAnimations { get; set; }

    /// <summary>
    /// The pointer over a traced tile: a free tile that suits the piece in hand becomes the preview;
    /// an ended touch on the preview tile commits the turn. True when a turn was committed.
    /// </summary>
    public bool UpdateInputGame(GameTile? traced, bool ended) => Turn.UpdateInputGame(traced, ended);
    void IControlledGame.RefusePlacement(GameSpawn shaken) => Turn.RefusePlacement(shaken);
    public IEnumerator PlaceSpawn(GameTile tile, Action<bool> completed) => Turn.PlaceSpawn(tile, completed);
    public IEnumerator CheckMerge(GameTile? tile) => Turn.CheckMerge(tile);
    public void UpdateScore(long score, GameTile? tile) => Turn.UpdateScore(score, tile);
    public void UpdateTurnsCount() => Counters.UpdateTurnsCount(!Rules.CountsTurns);
    public void UpdateCollectionBookCount(GameTile tile) => Turn.UpdateCollectionBookCount(tile);
    public void UpdatePlacementQuest(GameTile tile) => Turn.UpdatePlacementQuest(tile);
    public bool CanMove(GameTile tile) => Turn.CanMove(tile);
    public void CheckDespawns() => Turn.CheckDespawns();
    public bool CheckConditionsForExtendedBoard(bool spawn) => Turn.CheckConditionsForExtendedBoard(spawn);
}
