/*
 * Covers the running game's configuration and the growth of random boards. Parsing must reject a
 * bad value with an error that names the file and field. The growth tests start a game on a 5x5
 * board, put down a piece of a chosen tier, and then take a turn, since the turn is what triggers
 * the check. They wait for the game state to return before reading the new size and stage.
 */
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Gameplay;
using static Quillmere.Board.GameSpawn;

namespace Quillmere.Tests.Gameplay;

public class ConfigAndGrowthTests : HostedTest
{
    [Fact]
    public void The_authored_values_load()
    {
        var c = RunningGameConfig.Load();
        Assert.True(c.orthographicValue > 0);
        Assert.True(c.MergeCurve.Evaluate(0.5f) > c.MergeCurve.Evaluate(0f));
    }

    /// <summary>
    /// The mergeCurve case has two keys at time 0, and the error points at the second by its index.
    /// The last case is an unknown field, which is refused instead of ignored.
    /// </summary>
    [Theory]
    [InlineData("{ \"cameraPosition\": [1, 2] }", "cameraPosition")]
    [InlineData("{ \"orthographicValue\": -3 }", "orthographicValue")]
    [InlineData("{ \"mergeCurve\": [[0, 0], [0, 1]] }", "mergeCurve[1]")]
    [InlineData("{ \"volcanoCurve\": [] }", "volcanoCurve")]
    [InlineData("{ \"cameraHeight\": 4 }", "cameraHeight")]
    public void A_bad_value_names_the_file_and_field(string json, string field)
    {
        var e = Assert.Throws<CatalogueException>(() => RunningGameConfig.Parse(json));
        Assert.Equal(RunningGameConfig.File, e.File);
        // The name may appear in either the field or the message, so both are searched together.
        Assert.Contains(field, e.Field + e.Message);
    }

    [Fact]
    public void A_random_board_grows_once_it_holds_the_stage_tier_and_the_turn_goes_on_after_the_growth()
    {
        using var f = new GameFixture();
        var board = f.B.Board(5, 5, type: BoardType.Random);
        f.Game.StartGame(board, false, false, 1, 1, 200, "", 0);
        // Pieces are added once the first spawn exists, when the game is ready for a turn.
        f.B.RunUntil(() => f.Game.CurrentSpawnRef != null);
        f.B.Put(board, 4, 4, 4);                 // a tier-4 building: stage 1 wants one
        f.Hand(SpawnType.obstacle);
        Assert.True(f.Game.Turn.PlaceAt(0, 4));
        f.B.Run(0.5f);
        // The stage rises soon after the placement, while the wait below covers the growth itself.
        Assert.Equal(2, f.Game.ExtensionLevel);
        f.B.RunUntil(() => f.Game.CurrentGameState == GameState.Game, 30f);
        Assert.Equal((5, 6), (board.row, board.column));
        Assert.NotNull(f.Game.CurrentSpawnRef);
        // The save must already hold the grown size and the new stage, or a restored game would
        // come back with the old board.
        Assert.True(f.Saves.GetSaveForKey(board.boardName, out var save));
        Assert.Equal((6, 2), (save!.column, save.extensionLevel));
        // Stage 2 needs a tier-5 piece; none stands, so the next turn does not grow.
        var hover = (SquareTile)f.Game.Pieces.CurrentHoveredTile!;
        f.Place(hover.row, hover.column);
        Assert.Equal((5, 6, 2), (board.row, board.column, f.Game.ExtensionLevel));
    }

    /// <summary>
    /// The tier needed is the stage plus 3 for stages 1 to 4, so stage 3 needs tier 6. Even stages
    /// add a row and odd ones a column.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 6, 5)]     // a tier-5 piece at stage 2: one row
    [InlineData(3, 6, 5, 6)]     // a restored game at stage 3 grows by a column on a tier-6 piece
    [InlineData(4, 7, 6, 5)]
    [InlineData(2, 4, 5, 5)]     // the tier of an earlier stage opens nothing
    [InlineData(5, 7, 5, 5)]     // after the last stage nothing grows
    public void Each_stage_grows_by_its_row_or_column(int stage, int tier, int rows, int columns)
    {
        using var f = new GameFixture();
        var board = f.B.Board(5, 5, type: BoardType.Random);
        f.Game.StartGame(board, false, false, 1, 1, 200, "", 0);
        f.B.RunUntil(() => f.Game.CurrentSpawnRef != null);
        // Sets the stage directly, which skips playing through the earlier growths and leaves the
        // board at 5x5.
        f.Game.ExtensionLevel = stage;
        f.B.Put(board, 4, 4, tier);
        f.Hand(SpawnType.obstacle, 2);
        var hover = (SquareTile)f.Game.Pieces.CurrentHoveredTile!;
        Assert.True(f.Game.Turn.PlaceAt(hover.row, hover.column));
        f.B.RunUntil(() => f.Game.CurrentGameState == GameState.Game, 30f);
        Assert.Equal((rows, columns), (board.row, board.column));
        // The stage advances by one exactly when the board grows. Stage 2 with a tier-4 piece
        // stays at 5x5 and stage 2.
        var grew = (rows, columns) != (5, 5);
        Assert.Equal(grew ? stage + 1 : stage, f.Game.ExtensionLevel);
        Assert.NotNull(f.Game.CurrentSpawnRef);
    }
}
