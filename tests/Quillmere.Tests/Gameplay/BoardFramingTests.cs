/*
 * Measures on screen how the game camera places a board. Each run sets a window size, boots the
 * game, starts a board and calls Check, which waits for the camera and HUD to settle, projects the
 * tile corners to pixels and compares them with the window and the HUD panels. A second class
 * tests the hull calculation behind the framing with points that carry small rounding errors. The
 * window size is static state, so the framing tests restore it when they end.
 */
using Quillmere.Gameplay.Hud;
using System.Numerics;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Engine.UI;
using Quillmere.Gameplay;
using Quillmere.Tests.App;
using Xunit.Abstractions;

namespace Quillmere.Tests.Gameplay;

/// <summary>The camera frames the board beside the HUD at every shape of the window.</summary>
public sealed class BoardFramingTests : AppFixture
{
    private readonly ITestOutputHelper output;

    public BoardFramingTests(ITestOutputHelper output) { this.output = output; }

    public static TheoryData<int, int> Windows => new() { { 1280, 720 }, { 1920, 1080 }, { 720, 1280 }, { 1080, 1080 }, { 800, 600 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Board_0_and_the_largest_board_fill_the_window_beside_the_HUD_and_no_control_covers_a_tile(int width, int height)
    {
        try
        {
            // Set before Boot so that the layout and camera start from this window size.
            Screen.Width = width;
            Screen.Height = height;
            var app = Boot(Seasoned);
            var rig = Assert.IsType<GameCamera>(app.gameCamera);
            var running = PlayFromMenu(app);
            // The last argument is the smallest share of the window's width or height that the
            // board must span. The largest board has to reach 0.55.
            Check(running, rig, "board 0", 0.40f);

            // The largest square board of the catalogue, grown as far as it may grow.
            var largest = app.gameBoards.OfType<SquareGameBoard>().OrderBy(b => b.MaxRows * b.MaxColumns).Last();
            var (rows, columns) = (largest.MaxRows, largest.MaxColumns);
            // Boards that are still active are cleared and hidden, so the largest one stands alone
            // when it starts.
            foreach (var b in app.gameBoards)
                if (b.SceneObject.ActiveSelf) { b.ClearGameBoard(); b.SceneObject.SetActive(false); }
            largest.row = rows;
            largest.column = columns;
            largest.SceneObject.SetActive(true);
            running.StartGame(largest, true, false, 1, 1, 200, "", 0);
            Assert.True(Host.RunUntil(() => running.Game.CurrentGameState == GameState.Game, 3000));
            Check(running, rig, $"{rows}x{columns}", 0.55f);
        }
        finally
        {
            // Runs even when an assertion fails, because a leftover size would change the layout
            // in later tests.
            Screen.Width = 1280;
            Screen.Height = 720;
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void A_perspective_camera_frames_board_0_beside_the_HUD_too(int width, int height)
    {
        try
        {
            Screen.Width = width;
            Screen.Height = height;
            var app = Boot(Seasoned);
            var rig = Assert.IsType<GameCamera>(app.gameCamera);
            // Switched before play begins, so the board is framed with the perspective camera from
            // the start.
            rig.SetOrthographic(false);
            Check(PlayFromMenu(app), rig, "board 0 in perspective", 0.35f);
        }
        finally
        {
            Screen.Width = 1280;
            Screen.Height = 720;
        }
    }

    /// <summary>
    /// Fails if a tile corner leaves the window, if a visible HUD panel overlaps a tile, or if the
    /// board spans less than the given share of the window.
    /// </summary>
    private void Check(GameRunningState running, GameCamera rig, string what, float fill)
    {
        var view = running.view!;
        // Camera and panels slide into place, and measuring during the movement would compare
        // positions that do not last.
        Assert.True(Host.RunUntil(() => !rig.IsMoving && view.slotsRT.AnchoredPosition == GameRunningView.SlotsIn
            && view.topRT.AnchoredPosition == GameRunningView.TopIn, 600));
        Host.Frames(5);
        var hud = new List<Rect>();
        // Hidden panels are left out, as they cover nothing and their rectangles would cause false
        // overlaps.
        foreach (var rt in new[] { view.backRT, view.topRT, view.topBottomRT, view.slotsRT, view.powerupRT, view.rotationButtonHolder })
            if (rt.SceneObject.ActiveInHierarchy) hud.Add(rt.ScreenRect);
        var board = running.Game.GameBoard!;
        var cam = rig.Camera;
        // The extremes start reversed, so the first projected corner replaces both.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var tiles = board.GetTilesAsList(true);
        Assert.NotEmpty(tiles);
        var quad = new Vector2[4];
        foreach (var tile in tiles)
        {
            var parent = tile.Transform.Parent!;
            var c = tile.Transform.LocalPosition;
            var k = 0;
            // The corners run around the tile in order, which keeps the projected four points a
            // proper outline for the overlap test. Each lies half a unit from the tile's centre in
            // the parent's space.
            foreach (var (dx, dz) in new[] { (-0.5f, -0.5f), (0.5f, -0.5f), (0.5f, 0.5f), (-0.5f, 0.5f) })
            {
                var s = cam.WorldToScreenPoint(parent.TransformPoint(c + new Vector3(dx, 0, dz)));
                quad[k++] = new Vector2(s.X, s.Y);
                Assert.True(s.X >= 0 && s.X <= Screen.Width && s.Y >= 0 && s.Y <= Screen.Height,
                    $"{what} at {Screen.Width}x{Screen.Height}: a corner of tile {tile.SceneObject.Name} is off the window at {s.X:0},{s.Y:0}");
                min = Vector2.Min(min, new Vector2(s.X, s.Y));
                max = Vector2.Max(max, new Vector2(s.X, s.Y));
            }
            // Tests the projected shape and not its bounding box, since a tile seen at an angle
            // may have a box that touches a panel while the tile does not.
            foreach (var r in hud)
                Assert.False(ScreenShapes.Overlaps(quad, r), $"{what} at {Screen.Width}x{Screen.Height}: a HUD panel at {r} covers tile {tile.SceneObject.Name}");
        }
        var size = max - min;
        // The larger of the two shares counts, because a board usually meets one side of the free
        // area first. In a 1280x720 window, 512 px of width or 288 px of height gives 0.40.
        var share = MathF.Max(size.X / Screen.Width, size.Y / Screen.Height);
        output.WriteLine($"{what} at {Screen.Width}x{Screen.Height}: {size.X:0}x{size.Y:0} px, {share:P0} of the window's width or height");
        Assert.True(share >= fill, $"{what} at {Screen.Width}x{Screen.Height} takes only {size.X:0}x{size.Y:0} px");
    }
}

/// <summary>The outline the framing fits is a clean convex polygon, however the footprint's points came out.</summary>
public sealed class BoardOutlineTests
{
    [Fact]
    public void Shared_corners_a_hair_apart_and_points_a_hair_off_an_edge_leave_only_the_true_corners()
    {
        // A 2x2 square seen from above, each corner given twice a few ulps apart (as neighbouring cells
        // give it) and an edge's middle nudged just outside the edge.
        var points = new List<Vector3>();
        foreach (var (x, y) in new[] { (0f, 0f), (2f, 0f), (2f, 2f), (0f, 2f) })
        {
            points.Add(new Vector3(x, y, 0));
            points.Add(new Vector3(x + 3e-6f, y - 2e-6f, 0));
        }
        points.Add(new Vector3(1f, -1e-5f, 0));
        points.Add(new Vector3(2f + 1e-5f, 1f, 0));
        // A point well inside the square, which must not appear in the hull.
        points.Add(new Vector3(1f, 1f, 0));

        // The two axes define the plane onto which the points are projected, here simply X and Y.
        var hull = BoardFraming.Hull(points, Vector3.UnitX, Vector3.UnitY);

        Assert.Equal(4, hull.Count);
        foreach (var corner in new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 2), new Vector2(0, 2) })
            Assert.Contains(hull, p => Vector2.Distance(p, corner) < 1e-3f);
        for (var i = 0; i < hull.Count; i++)
        {
            var (a, b, c) = (hull[i], hull[(i + 1) % hull.Count], hull[(i + 2) % hull.Count]);
            // The cross product of two successive edges is positive for a left turn. Being
            // strictly above zero, it also rejects three corners in a straight line.
            Assert.True((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) > 0, "the outline turns left at every corner");
        }
    }

    [Fact]
    public void Points_along_a_slanted_edge_leave_only_its_ends_though_rounding_moves_them_off_it()
    {
        // A slanted edge's points fall between the rounding grid's lines, each a little off the edge.
        var points = new List<Vector3> { new(0, 0, 0), new(4, 0, 0) };
        for (var i = 0; i <= 30; i++)
        {
            var t = i / 30f;
            // Walks from (4, 0) at t = 0 to about (0.7, 2.52) at t = 1, so the 31 points lie on
            // one side of a triangle whose third corner is the origin. The first repeats a point
            // already in the list.
            points.Add(new Vector3(4f * (1 - t) + 0.7f * t, 0.7f * MathF.Sqrt(13f) * t, 0));
        }
        var hull = BoardFraming.Hull(points, Vector3.UnitX, Vector3.UnitY);
        Assert.Equal(3, hull.Count);
    }
}
