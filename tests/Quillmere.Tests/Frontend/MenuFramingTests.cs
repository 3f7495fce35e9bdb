using Quillmere.Frontend.Menu;
using System.Numerics;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Engine.UI;
using Quillmere.Tests.App;
using Xunit.Abstractions;

namespace Quillmere.Tests.Frontend;

/// <summary>The menu's board stands clear of the menu's panels at every shape of the window.</summary>
[Collection(SharedState.Name)]
public sealed class MenuFramingTests : AppFixture
{
    private readonly ITestOutputHelper output;

    public MenuFramingTests(ITestOutputHelper output) { this.output = output; }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    [InlineData(1080, 1080)]
    [InlineData(800, 600)]
    public void No_panel_of_the_menu_covers_a_tile_of_its_board(int width, int height)
    {
        try
        {
            Screen.Width = width;
            Screen.Height = height;
            var app = Boot(Seasoned);
            var menu = Assert.IsType<GameMenuState>(app.CurrentState);
            var rig = Assert.IsType<GameCamera>(app.gameCamera);
            Assert.True(Host.RunUntil(() => !rig.IsMoving, 600));
            Host.Frames(120);
            var view = menu.View!;
            Assert.True(view.rewardBooster.SceneObject.ActiveSelf);
            var panels = new List<(string, Rect)>();
            foreach (var rt in new[] { view.logoRect, view.menuButtonsRect, view.sideButtons, view.topRight, RectTransform.Of(view.rewardBooster.SceneObject) })
                if (rt.SceneObject.ActiveInHierarchy) panels.Add((rt.SceneObject.Name, rt.ScreenRect));
            var board = app.gameBoards.Single(b => b.SceneObject.ActiveSelf);
            var cam = rig.Camera;
            var quad = new Vector2[4];
            var tiles = board.GetTilesAsList(true);
            Assert.NotEmpty(tiles);
            foreach (var tile in tiles)
            {
                var parent = tile.Transform.Parent!;
                var c = tile.Transform.LocalPosition;
                var k = 0;
                foreach (var (dx, dz) in new[] { (-0.5f, -0.5f), (0.5f, -0.5f), (0.5f, 0.5f), (-0.5f, 0.5f) })
                {
                    var s = cam.WorldToScreenPoint(parent.TransformPoint(c + new Vector3(dx, 0, dz)));
                    quad[k++] = new Vector2(s.X, s.Y);
                    Assert.True(s.X >= 0 && s.X <= width && s.Y >= 0 && s.Y <= height,
                        $"at {width}x{height} a corner of tile {tile.SceneObject.Name} is off the window at {s.X:0},{s.Y:0}");
                }
                foreach (var (name, r) in panels)
                    Assert.False(ScreenShapes.Overlaps(quad, r), $"at {width}x{height} the menu's {name} at {r} covers tile {tile.SceneObject.Name}");
            }
            output.WriteLine($"{width}x{height}: camera at {rig.Transform.Position}, size {cam.OrthographicSize:0.00}");
        }
        finally
        {
            Screen.Width = 1280;
            Screen.Height = 720;
        }
    }
}
