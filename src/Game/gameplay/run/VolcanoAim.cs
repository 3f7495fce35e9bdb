using Quillmere.App;
using Quillmere.Board;

namespace Quillmere.Gameplay;

/// <summary>
/// Where a volcano aims. The generator is seeded from the volcano's counter plus the game's total
/// turns: one falls as the other rises, so the target holds for a whole countdown, and a save or an
/// undo brings the same values and so the same target back.
/// </summary>
public static class VolcanoAim
{
    public static int Seed(GameSpawn volcano, int totalTurns) => volcano.Turns + totalTurns - volcano.minimumCampTurns;

    /// <summary>
    /// The index of the target among <paramref name="candidates"/> (the board's tiles in board order,
    /// volcano tiles left out), or -1 when there is none to aim at. A random board draws over its
    /// starting size, so on a grown board a draw past the list tries once more, then takes the first tile.
    /// </summary>
    public static int Index(int seed, int candidates, int fullSize, bool randomBoard)
    {
        if (candidates <= 0) return -1;
        var rng = new GameRandom(seed);
        var limit = randomBoard ? fullSize : candidates;
        var index = rng.NextRange(0, limit);
        if (index >= candidates) index = rng.NextRange(0, fullSize);
        if (index >= candidates || index < 0) index = 0;
        return index;
    }

    /// <summary>Aims the volcano: the chosen tile shows the target marker and becomes its target; with no candidate it keeps none.</summary>
    public static GameTile? Aim(GameBoard board, GameSpawn volcano, List<GameTile> candidates, int totalTurns)
    {
        var i = Index(Seed(volcano, totalTurns), candidates.Count, board.GetFullSize(), board.boardType == BoardType.Random);
        var target = i < 0 ? null : candidates[i];
        target?.SetVolcanoTarget(true);
        volcano.SetVolcanoTarget(target);
        return target;
    }
}
