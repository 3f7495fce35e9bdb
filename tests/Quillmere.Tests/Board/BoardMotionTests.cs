/*
 * Exercises the board operations that take time or finish through a callback: quarter turns,
 * slides, random removal, spawning, guarded routines and restoring a snapshot. Each test makes its
 * own BoardFixture and a small board, starts an operation, then runs time forward with Run,
 * RunUntil or host frames before it looks at the result. Counters raised inside the callbacks tell
 * a single completion from a missing or repeated one, which is why several tests keep running
 * after the first call has come.
 */
using System.Numerics;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;

namespace Quillmere.Tests.Board;

public class BoardMotionTests : HostedTest
{
    [Fact]
    public void Two_quick_right_turns_end_half_a_turn_on()
    {
        using var f = new BoardFixture();
        var b = f.Board(3, 3);
        f.Host.Frame();
        var updates = 0;
        b.RotateBoardRight(() => updates++);
        f.Run(0.1f);
        // This request arrives 0.1 s into the first turn, so the two must add up: 90 + 90 = 180
        // degrees, which is quadrant 2.
        b.RotateBoardRight(null);
        Assert.True(b.IsRotating());
        f.Run(0.7f);
        Assert.False(b.IsRotating());
        Assert.Equal(2, b.BoardRotation());
        Assert.Equal(180f, b.lastRotation.Y);
        Assert.True(updates > 0);
    }

    /// <summary>
    /// Yaw goes to the nearest quarter turn, with the border belonging to the upper one: 44.9 gives
    /// 0 and 45 gives 1. The result wraps at four, so 315 rounds up to a full circle and gives 0,
    /// and -90 counts as 270 and gives 3.
    /// </summary>
    [Theory]
    [InlineData(44.9f, 0)] [InlineData(45f, 1)] [InlineData(134f, 1)] [InlineData(135f, 2)] [InlineData(315f, 0)] [InlineData(-90f, 3)]
    public void Board_rotation_quadrants(float yaw, int expected)
    {
        using var f = new BoardFixture();
        var b = f.Board(2, 2);
        b.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        Assert.Equal(expected, b.BoardRotation());
    }

    [Fact]
    public void Turning_back_resets_the_quarter_turn_target_and_rebuilds()
    {
        using var f = new BoardFixture();
        var b = f.Board(3, 3);
        f.Host.Frame();
        b.RotateBoardLeft(null);
        f.Run(0.6f);
        b.RotateBoardAround();
        f.RunUntil(() => !b.IsRotating());
        // The rebuild gets one more frame after the turn ends before its outcome is checked.
        f.Host.Frame();
        Assert.Equal(Vector3.Zero, b.lastRotation);
        Assert.True(b.Initialized());
        // Shows that the target was really reset: had the earlier left turn still counted, -90 +
        // 90 would end in quadrant 0 instead of 1.
        b.RotateBoardRight(null);
        f.Run(0.6f);
        Assert.Equal(1, b.BoardRotation());
    }

    [Fact]
    public void Slide_out_hides_the_board_at_minus_thirty_and_calls_back_once()
    {
        using var f = new BoardFixture();
        var b = f.Board(2, 2);
        var calls = 0;
        b.AnimateOut(true, 0.3f, () => calls++);
        // Runs past the 0.3 s slide so that a second callback would be counted too.
        f.Run(0.5f);
        Assert.Equal(1, calls);
        Assert.False(b.SceneObject.ActiveSelf);
        Assert.Equal(-30f, b.Transform.LocalPosition.X, 3);
        // No time passes before the next assertions, so AnimateIn itself must show the board and
        // put it at the starting side, +30, opposite to where it left.
        b.AnimateIn(true, 0.3f, null);
        Assert.True(b.SceneObject.ActiveSelf);
        Assert.Equal(30f, b.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Sliding_in_during_a_slide_out_keeps_the_board_shown()
    {
        using var f = new BoardFixture();
        var b = f.Board(2, 2);
        int outCalls = 0, inCalls = 0;
        b.AnimateOut(false, 0.5f, () => outCalls++);
        f.Run(0.1f);
        b.AnimateIn(true, 0.2f, () => inCalls++);
        // One second also covers the moment when the interrupted 0.5 s slide would have ended, so
        // a leftover hide would be noticed. The replaced slide still owes its caller one callback.
        f.Run(1f);
        Assert.True(b.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, b.Transform.LocalPosition);
        Assert.Equal((1, 1), (outCalls, inCalls));
    }

    [Fact]
    public void Random_removal_never_asks_for_more_cells_than_the_board_has()
    {
        using var f = new BoardFixture();
        var b = f.Board(2, 2);
        for (var r = 0; r < 2; r++) for (var c = 0; c < 2; c++) f.Put(b, r, c, 1);
        var done = 0;
        var seq = b.RemoveRandomTiles(9);
        // The callback is attached after the call returns, so the removal must not finish inside
        // RemoveRandomTiles.
        seq.OnComplete = () => done++;
        f.RunUntil(() => done > 0, 5f);
        // Extra time in which a wrongly repeated completion would show.
        f.Run(0.5f);
        Assert.Equal(0, BoardFixture.Pieces(b));
        Assert.Equal(1, done);
    }

    [Fact]
    public void Random_picks_from_an_empty_list_place_nothing()
    {
        using var f = new BoardFixture();
        var b = f.Board(2, 2);
        var empty = new List<GameTile>();
        // There is no index to draw from an empty list, so the call has to return without placing
        // or throwing.
        b.SpawnObjectOnRandomIndex(f.Db.spawnObjects[0].spawnObject, empty, false);
        Assert.Equal(0, BoardFixture.Pieces(b));
        // A fixed layout whose dry tiles run out before its specials still completes.
        var small = f.NewBoard("small");
        small.row = small.column = small.startRow = small.startColumn = 3;
        small.waterTiles = new() { 0, 1 };
        small.hasCamps = small.hasGhosts = small.hasVolcano = true;
        var done = 0;
        small.GenerateFixedBoard(f.Db, false, true, false, () => done++);
        Assert.Equal(1, done);
        // Nine cells less two of water leave seven dry ones, and each of them ends up holding a
        // piece.
        Assert.Equal(7, BoardFixture.Pieces(small));
    }

    [Fact]
    public void Spawning_without_a_template_logs_and_leaves_the_tile_empty()
    {
        using var f = new BoardFixture();
        var b = f.Board(1, 1);
        Assert.Null(GameBoard.SpawnObject(null, b.GetTile(0, 0), b, false, -1));
        Assert.Contains("SpawnObject NULL", f.Errors);
        Assert.False(b.GetTile(0, 0).occupied);
        b.isSandbox = true;
        // The failed spawn left the tile free, so it can be used again. On a sandbox board the
        // camp has no turns to count down.
        var camp = GameBoard.SpawnObject(f.Db.campObjects[0].spawnObject, b.GetTile(0, 0), b, false, -1)!;
        Assert.Equal(0, camp.Turns);
    }

    [Fact]
    public void A_failing_sequence_still_completes_exactly_once()
    {
        using var f = new BoardFixture();
        static System.Collections.IEnumerator Boom()
        {
            // Yielding first makes the exception surface on a later step, inside a nested routine,
            // and not while the routine is being started.
            yield return null;
            throw new InvalidOperationException("broken step");
        }
        static System.Collections.IEnumerator Outer() { yield return Boom(); }
        var done = 0;
        f.Host.Scene.Routines.Start(GameBoard.Guard(Outer(), () => done++));
        f.Host.Frames(5);
        Assert.Equal(1, done);
        Assert.Contains(f.Errors, e => e.Contains("broken step"));
    }

    [Fact]
    public void An_undo_snapshot_that_does_not_fit_is_skipped_and_still_completes()
    {
        using var f = new BoardFixture();
        var b = f.Board(3, 3);
        // Size and tile count agree with the 3x3 board, so the misfit lies in the spawn list, with
        // its single entry of tier 40.
        var bad = new Quillmere.Persistence.SaveState
        {
            row = 3, column = 3, tiles = Enumerable.Range(0, 9).Select(_ => new Quillmere.Persistence.SaveTile()).ToList(),
            spawns = new() { new Quillmere.Persistence.SaveSpawn { tier = (GameSpawn.Tier)40 } },
        };
        var cleared = 0;
        // Clearing is a routine the scene has to run, while the restore below is called directly;
        // the restore starts only once clearing has reported back.
        f.Host.Scene.Routines.Start(b.ClearItemsOnBoard(bad, () => cleared++, null));
        f.RunUntil(() => cleared > 0);
        var restored = 0;
        b.RestoreGameSpawnsFromSave(bad, f.Pool(), () => restored++);
        f.RunUntil(() => restored > 0);
        f.Run(0.3f);
        Assert.Equal((1, 1), (cleared, restored));
        Assert.Equal((3, 3), (b.row, b.column));
        Assert.Equal(0, BoardFixture.Pieces(b));
    }
}
