/*
 * Compares, in window coordinates, the outline of each board tile with the rectangles of the
 * panels drawn over it. Each theory runs inside InWindow, which sets the window size before the
 * app boots and restores it afterwards. The test brings up a screen, waits for the camera to stop
 * and the panels to settle, then hands board, camera and panels to AssertClear. Measuring earlier
 * would compare positions that are still moving.
 */
using Quillmere.Gameplay.End;
using Quillmere.Frontend.Menu;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Engine.UI;
using Quillmere.Gameplay;
using Quillmere.Gameplay.Sandbox;
using Quillmere.Tests.App;

namespace Quillmere.Tests.Frontend;

/// <summary>The boards behind the menu, the game-over screen and the sandbox stand clear of their panels at every shape of the window.</summary>
public sealed class MenuFramingTests : AppFixture
{
    /// <summary>
    /// Two wide windows, a tall one, a square one and a 4:3 one, as the room beside or above the
    /// panels differs with the shape.
    /// </summary>
    public static TheoryData<int, int> Windows => new() { { 1280, 720 }, { 1920, 1080 }, { 720, 1280 }, { 1080, 1080 }, { 800, 600 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void No_panel_of_the_menu_covers_a_tile_of_its_board(int width, int height) => InWindow(width, height, () =>
    {
        var app = Boot(Seasoned);
        var menu = Assert.IsType<GameMenuState>(app.CurrentState);
        var rig = Assert.IsType<GameCamera>(app.gameCamera);
        // The camera has to come to rest first; the 120 frames after it let the panels finish
        // their own movement.
        Assert.True(Host.RunUntil(() => !rig.IsMoving, 600));
        Host.Frames(120);
        var view = menu.View!;
        // AssertClear skips hidden panels, so without this the booster could be absent and its
        // overlap go unchecked.
        Assert.True(view.rewardBooster.SceneObject.ActiveSelf);
        var panels = new[] { view.logoRect, view.menuButtonsRect, view.sideButtons, view.topRight, RectTransform.Of(view.rewardBooster.SceneObject) };
        // Single throws unless exactly one board is showing, so the measured board is the one
        // behind the menu.
        AssertClear(app.gameBoards.Single(b => b.SceneObject.ActiveSelf), rig.Camera, panels, $"the menu at {width}x{height}");
    });

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_score_panel_covers_no_tile_of_the_turning_board(int width, int height) => InWindow(width, height, () =>
    {
        var app = Boot(Seasoned);
        var rig = Assert.IsType<GameCamera>(app.gameCamera);
        var running = PlayFromMenu(app);
        var board = running.Game.GameBoard!;
        GameEndState.Open(board, "", 100);
        var view = Assert.IsType<GameEndState>(app.CurrentState).Controller.view!;
        Assert.True(Host.RunUntil(() => !rig.IsMoving, 600));
        // A quarter turn brings a square board back to the same outline.
        for (var step = 0; step < 12; step++)
        {
            AssertClear(board, rig.Camera, new[] { view.panel }, $"the game-over screen at {width}x{height} after {step * 1.5f:0.0} s");
            Host.Frames(90);
        }
    });

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_sandbox_board_stays_clear_of_its_controls_and_the_open_palette(int width, int height) => InWindow(width, height, () =>
    {
        var app = Boot(Seasoned);
        var rig = Assert.IsType<GameCamera>(app.gameCamera);
        var sandbox = Assert.IsType<GameSandboxState>(app.ChangeApplicationState<GameSandboxState>());
        var board = app.sandboxBoard!;
        Assert.True(Host.RunUntil(() => board.Initialized(), 600));
        var view = sandbox.view!;
        var controls = new[] { view.title, view.hint, view.tools, view.backButton.RectTransform, view.shareButton.RectTransform };
        // Waits for the camera and a further 60 frames, then checks the fixed controls together
        // with whichever palette is open at that step.
        void Settled(string what, params RectTransform[] palettes)
        {
            Assert.True(Host.RunUntil(() => !rig.IsMoving, 600));
            Host.Frames(60);
            AssertClear(board, rig.Camera, controls.Concat(palettes), $"the sandbox at {width}x{height} {what}");
        }
        Settled("with no palette");
        // Kept as the zoom with no palette open, to compare with the zoom after the last palette
        // has closed.
        var closed = rig.Camera.OrthographicSize;
        sandbox.OnBuild();
        Settled("with the pieces open", view.buildCanvasGroupRT);
        sandbox.OnTile();
        Settled("with the paints open", view.tileCanvasGroupRT);
        // The same call that opened the paints closes them when they are showing.
        sandbox.OnTile();
        Settled("once the paints are put away");
        // Putting the palette away gives the room back.
        Assert.Equal(closed, rig.Camera.OrthographicSize, 0.01f);
    });

    /// <summary>
    /// Requires each tile corner to lie within the window and no visible panel to overlap the tile.
    /// Panels switched off, directly or through a parent, are left out. The NotEmpty check keeps
    /// the test from passing when no tile was projected.
    /// </summary>
    private static void AssertClear(GameBoard board, Camera cam, IEnumerable<RectTransform> panels, string what)
    {
        var boxes = panels.Where(p => p.SceneObject.ActiveInHierarchy).Select(p => (p.SceneObject.Name, p.ScreenRect)).ToList();
        var quads = ScreenShapes.TileQuads(board, cam);
        Assert.NotEmpty(quads);
        foreach (var (tile, quad) in quads)
        {
            Assert.All(quad, p => Assert.True(p.X >= 0 && p.X <= Screen.Width && p.Y >= 0 && p.Y <= Screen.Height,
                $"{what}: a corner of tile {tile} is off the window at {p.X:0},{p.Y:0}"));
            foreach (var (name, r) in boxes)
                Assert.False(ScreenShapes.Overlaps(quad, r), $"{what}: {name} at {r} covers tile {tile}");
        }
    }

    /// <summary>
    /// Runs the check at the given size. The size is static, so the finally block sets it back to
    /// 1280x720 even when the check throws.
    /// </summary>
    private static void InWindow(int width, int height, Action check)
    {
        try
        {
            Screen.Width = width;
            Screen.Height = height;
            check();
        }
        finally
        {
            Screen.Width = 1280;
            Screen.Height = 720;
        }
    }
}
