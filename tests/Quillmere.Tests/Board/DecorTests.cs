/*
 * Covers the decor that stands in a ring round the board, at three levels. DecorContentTests reads
 * decor files, valid and broken, and drives a GameDecor on fixture boards through its BoardInPlay
 * and Wide delegates. DecorInGameTests boots the application and checks what the player would see,
 * projecting tiles, models and HUD panels to window coordinates and looking for overlaps. The
 * helpers at its end do that projection and measure depth along the camera's view.
 */
using Quillmere.Gameplay.Hud;
using System.Numerics;
using System.Text;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Engine.UI;
using Quillmere.Gameplay;
using Quillmere.Tests.App;

namespace Quillmere.Tests.Board;

public class DecorContentTests : HostedTest
{
    /// <summary>
    /// The name passed along is only a label for messages; the broken cases rely on it appearing in
    /// the error.
    /// </summary>
    private static DecorContent Read(string json) => ContentJson.Deserialize<DecorContent>(Encoding.UTF8.GetBytes(json), "Decor.json");

    /// <summary>
    /// The smallest file that loads. Each broken case is this text with one piece replaced, so the
    /// quoting and spacing here must keep matching the replaced strings.
    /// </summary>
    private const string Good = """
        {"objects": [{"name": "Coffin", "model": "Decor/CoffinIsle", "themes": ["halloween"],
                      "opening": {"node": "lid", "time": 15, "length": 3}}]}
        """;

    [Fact]
    public void The_shipped_decor_builds_and_the_coffin_opens_at_once_and_every_15_seconds()
    {
        var content = DecorContent.Load();
        Assert.NotEmpty(content.objects);
        using var f = new BoardFixture();
        var decor = GameDecor.Create(f.Host.Scene, f.Services, content);
        Assert.Equal(content.objects.Select(o => o.name), decor.Items.Select(i => i.Name));
        Assert.Contains(decor.Items, i => i.Wobble != null);
        var coffin = Assert.Single(decor.Items, i => i.Opening != null);
        Assert.Equal(new[] { SpawnTheme.halloween, SpawnTheme.spooky }, coffin.Themes.Order());
        Assert.Equal(15f, coffin.Opening!.time);

        var board = f.Board(5, 5);
        // The decor asks this delegate for the board as frames run, which is why a frame follows
        // before anything is checked.
        decor.BoardInPlay = () => board;
        f.Host.Frames(1);
        Assert.False(coffin.Root.ActiveInHierarchy);
        f.Services.RaiseThemeChanged(SpawnTheme.halloween);
        Assert.True(coffin.Root.ActiveInHierarchy);

        // The lid swings open at once, shuts, and opens again a period later.
        var lid = coffin.Model.Node("lid")!.Transform;
        var shut = lid.LocalRotation;
        // The angle between two rotations is twice the arc cosine of their dot product. The
        // absolute value is needed because q and -q are the same rotation, and the clamp because
        // rounding can push the product past 1, where the arc cosine is not a number.
        float Open() => MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(shut, lid.LocalRotation)), 0f, 1f)) * 2f * 180f / MathF.PI;
        // Times since the theme came on: at 1.2 s the lid is open, at 3.7 s the opening of length
        // 3 is over, and at 15.5 s the second one, begun at 15 s, is under way.
        f.Host.Advance(1.2f);
        Assert.InRange(Open(), 60f, 80f);
        f.Host.Advance(2.5f);
        Assert.InRange(Open(), 0f, 0.5f);
        f.Host.Advance(11.8f);
        Assert.InRange(Open(), 60f, 80f);
    }

    /// <summary>
    /// Pairs a damaged file with text the message must contain. Some cases guard against lenient
    /// reading: "3" would pass as a number for an enum, a path may not climb out with "..", an
    /// opening of length 20 does not fit a period of 15, and a name may not occur twice.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { Good.Replace("\"halloween\"", "\"spookyy\""), "objects[0].themes[0] 'spookyy' is not a theme" },
        { Good.Replace("\"halloween\"", "\"3\""), "objects[0].themes[0] '3' is not a theme" },
        { Good.Replace("Decor/CoffinIsle", "Decor/Nothing"), "objects[0].model no model 'Decor/Nothing'" },
        { Good.Replace("Decor/CoffinIsle", "../Strings/x"), "objects[0].model no model" },
        { Good.Replace("\"lid\"", "\"lids\""), "objects[0].opening.node 'lids' is no kept node" },
        { Good.Replace("\"length\": 3", "\"length\": 20"), "objects[0].opening.length" },
        { Good.Replace("\"themes\": [\"halloween\"]", "\"themes\": []"), "objects[0].themes must not be empty" },
        { Good.Replace("\"name\": \"Coffin\"", "\"name\": \"Coffin\", \"colour\": 1"), "colour" },
        { Good.Replace("]}", "], \"referenceSize\": 0}"), "referenceSize" },
        { Good.Replace("}]}", "}, {\"name\": \"Coffin\", \"model\": \"Decor/Balloon\", \"themes\": [\"standard\"]}]}"), "names a second decor object" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_decor_file_is_refused_naming_the_field(string json, string expected)
    {
        // Proves that the unedited text loads, so the failure below comes from the one
        // replacement.
        Read(Good);
        var e = Assert.Throws<ContentException>(() => Read(json));
        Assert.Contains(expected, e.Message);
        Assert.Contains("Decor.json", e.Message);
    }

    [Fact]
    public void The_ring_grows_with_the_board_it_stands_round_and_takes_the_window_s_layout()
    {
        using var f = new BoardFixture();
        var decor = GameDecor.Create(f.Host.Scene, f.Services, DecorContent.Load());
        GameBoard? board = null;
        decor.BoardInPlay = () => board;
        f.Host.Frames(1);
        Assert.False(decor.Ring.ActiveSelf);

        var small = f.Board(5, 5);
        board = small;
        f.Host.Frames(1);
        Assert.True(decor.Ring.ActiveSelf);
        // A board five tiles wide is the reference size, so the ring keeps scale 1.
        Assert.Equal(Vector3.One, decor.Ring.Transform.LocalScale);

        // Grown by a column: the ring spreads to the longer side.
        var grown = false;
        small.ExtendBoardTiles(0, 1, f.Db, () => grown = true);
        f.RunUntil(() => grown);
        // The board is now 5x6, and its longer side gives 6 / 5 = 1.2 in all directions.
        Assert.Equal(new Vector3(6f / 5f), decor.Ring.Transform.LocalScale);

        var hex = f.Hex(3);
        board = hex;
        f.Host.Frames(1);
        // Distance from the centre to the outermost corner: two hexagon widths to the last tile's
        // centre, then one hexagon size more.
        var corner = HexagonalGameBoardCreator.hexagonWidth * 2 + HexagonalGameBoardCreator.hexagonSize;
        // The reach counts twice to make a full width, which is then divided by the reference of 5
        // just as a square board's side is.
        Assert.Equal(corner * GameDecor.HexReach * 2f / 5f, decor.Ring.Transform.LocalScale.X, 4);

        // A window turned tall moves each object to its portrait place, and back.
        var wide = true;
        decor.Wide = () => wide;
        f.Host.Frames(1);
        Assert.All(decor.Items, i => Assert.Equal(i.WidePosition, i.Root.Transform.LocalPosition));
        // At least one object must have two different places, or the checks on either side of this
        // line would prove nothing.
        Assert.Contains(decor.Items, i => i.PortraitPosition != i.WidePosition);
        wide = false;
        f.Host.Frames(1);
        Assert.All(decor.Items, i => Assert.Equal(i.PortraitPosition, i.Root.Transform.LocalPosition));

        // The delegate still returns this board; being inactive is enough to hide the ring.
        hex.SceneObject.SetActive(false);
        f.Host.Frames(1);
        Assert.False(decor.Ring.ActiveSelf);
    }
}

/// <summary>The decor in the game as it boots: where it stands on screen, and what it follows.</summary>
public sealed class DecorInGameTests : AppFixture
{
    /// <summary>
    /// Wide and tall windows in both projections, and a square one in perspective.
    /// </summary>
    public static TheoryData<int, int, bool> Windows => new()
    {
        { 1280, 720, false }, { 720, 1280, false }, { 1280, 720, true }, { 720, 1280, true }, { 1080, 1080, false },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_decor_shows_in_the_window_beside_the_board_and_clear_of_the_HUD_on_small_grown_and_hexagonal_boards(int width, int height, bool orthographic)
    {
        // The screen size is static and outlives the test, so it has to be put back even when an
        // assertion fails.
        try
        {
            // Set before booting, so that the application starts with this window size.
            Screen.Width = width;
            Screen.Height = height;
            var app = Boot(Seasoned);
            var rig = Assert.IsType<GameCamera>(app.gameCamera);
            rig.SetOrthographic(orthographic);
            var running = PlayFromMenu(app);
            Check(app, running, rig, "board 0", clear: true);
            app.themeManager!.ChangeTheme(SpawnTheme.halloween);
            Check(app, running, rig, "board 0 in the halloween theme", clear: true);
            app.themeManager.ChangeTheme(SpawnTheme.standard);

            // Clears and hides the boards still showing before the new one starts, since only one
            // may be in view, then waits until the game is really in play.
            void Play(GameBoard board)
            {
                foreach (var b in app.gameBoards)
                    if (b.SceneObject.ActiveSelf) { b.ClearGameBoard(); b.SceneObject.SetActive(false); }
                board.SceneObject.SetActive(true);
                running.StartGame(board, true, false, 1, 1, 200, "", 0);
                Assert.True(Host.RunUntil(() => running.Game.CurrentGameState == GameState.Game, 3000));
            }
            // Takes the square board that can grow the most and sets it to its full size before it
            // is built.
            var largest = app.gameBoards.OfType<SquareGameBoard>().OrderBy(b => b.MaxRows * b.MaxColumns).Last();
            (largest.row, largest.column) = (largest.MaxRows, largest.MaxColumns);
            Play(largest);
            // So large a board may fill the window, so decor is allowed behind its tiles, though
            // still not in front of them.
            Check(app, running, rig, $"{largest.row}x{largest.column}", clear: false);
            var hex = app.gameBoards.OfType<HexagonalGameBoard>().First();
            Play(hex);
            Check(app, running, rig, "the first hexagonal board", clear: false);
        }
        finally
        {
            Screen.Width = 1280;
            Screen.Height = 720;
        }
    }

    /// <summary>
    /// Waits for a settled picture, then looks for decor that leaves the window, lies under a HUD
    /// panel or meets a tile. With clear set, any overlap with a tile is a fault; without it, only
    /// one where the decor's nearest point is closer to the camera than the tile's farthest corner.
    /// </summary>
    private void Check(MainApplication app, GameRunningState running, GameCamera rig, string what, bool clear)
    {
        var view = running.view!;
        // The camera and the sliding HUD panels must have come to rest, or the boxes would be
        // measured halfway through a move.
        Assert.True(Host.RunUntil(() => !rig.IsMoving && view.slotsRT.AnchoredPosition == GameRunningView.SlotsIn
            && view.topRT.AnchoredPosition == GameRunningView.TopIn, 600));
        var decor = app.decor!;
        Assert.Same(running.Game.GameBoard, decor.PlacedOn);
        var hud = new List<Rect>();
        // Hidden panels take no room on screen and are left out.
        foreach (var rt in new[] { view.backRT, view.topRT, view.topBottomRT, view.slotsRT, view.powerupRT, view.rotationButtonHolder })
            if (rt.SceneObject.ActiveInHierarchy) hud.Add(rt.ScreenRect);
        var cam = rig.Camera;
        var tiles = running.Game.GameBoard!.GetTilesAsList(true).Select(t => Tile(cam, t)).ToList();
        var shown = decor.Items.Where(i => i.Root.ActiveInHierarchy).ToList();
        // Without this the checks below would pass when nothing is shown at all.
        Assert.NotEmpty(shown);
        var where = $"{what} at {Screen.Width}x{Screen.Height}{(cam.Orthographic ? " (orthographic)" : "")}";
        // Faults are gathered and reported together, so one run shows every kind of trouble; the
        // final message drops repeats and stops at eight.
        var faults = new List<string>();
        // Over a whole sway of each object.
        for (var step = 0; step < 12; step++)
        {
            foreach (var item in shown)
            {
                var (box, nearest) = ScreenBox(cam, item.Model);
                if (!(box.X >= 0 && box.Y >= 0 && box.XMax <= Screen.Width && box.YMax <= Screen.Height))
                    faults.Add($"{where}: {item.Name} at {box} leaves the window");
                foreach (var r in hud)
                    if (r.Overlaps(box)) faults.Add($"{where}: {item.Name} at {box} is under the HUD panel at {r}");
                // Beside the tiles on screen, neither in front of one nor half hidden behind one; a
                // large board may fill the window, and the decor then stands behind its far tiles.
                foreach (var (quad, farthest) in tiles)
                    if (ScreenShapes.Overlaps(quad, box) && (clear || nearest < farthest))
                        faults.Add($"{where}: {item.Name} at {box} {(nearest < farthest ? "covers" : "hides behind")} a tile");
            }
            // Twelve steps of 1.5 s cover 18 s of movement.
            Host.Advance(1.5f);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(8)));
    }

    [Fact]
    public void The_decor_follows_the_game_the_theme_and_the_night()
    {
        var app = Boot(Seasoned);
        var decor = app.decor!;
        Host.Frames(5);
        Assert.False(decor.Ring.ActiveSelf); // the menu has its own scene
        var running = PlayFromMenu(app);
        Host.Frames(2);
        Assert.True(decor.Ring.ActiveSelf);
        var boat = decor.Items.Single(i => i.Name == "Boat islet");
        var coffin = decor.Items.Single(i => i.Opening != null);
        Assert.True(boat.Root.ActiveInHierarchy);
        Assert.False(coffin.Root.ActiveInHierarchy);

        app.themeManager!.ChangeTheme(SpawnTheme.halloween);
        // No frame is run after the theme change, so the objects must switch at once.
        Assert.False(boat.Root.ActiveInHierarchy);
        Assert.True(coffin.Root.ActiveInHierarchy);
        // The islet takes the board's ground.
        var ground = app.gameDatabase!.GetMaterialForType(MaterialAssignmentType.HalloweenTile);
        Assert.Contains(coffin.Model.SlotRenderers("ForestTile"), r => r.Material == ground);

        // Lights are off until the night setting below is applied, and objects without lights are
        // skipped.
        Assert.All(decor.Items.Where(i => i.Lights != null), i => Assert.False(i.Lights!.ActiveSelf));
        app.UpdateSetting(SettingsType.dynamicTheme, GameTraveler.NightValue);
        Assert.All(decor.Items.Where(i => i.Lights != null), i => Assert.True(i.Lights!.ActiveSelf));

        Assert.True(running.OnBack());
        Host.Frames(2);
        Assert.False(decor.Ring.ActiveSelf);

        // A diorama level has its island for scenery.
        foreach (var b in app.gameBoards) b.SceneObject.SetActive(false);
        app.dioramaBoard!.SceneObject.SetActive(true);
        app.ChangeApplicationState<GameRunningState>()!.StartDioramaGame(app.dioramaBoard, 100, true, 0, 0, 0, 0, 0);
        Assert.True(Host.RunUntil(() => running.Game.CurrentGameState == GameState.Game, 3000));
        // The board itself is visible, so the hidden ring is due to the diorama and not to a
        // missing board.
        Assert.True(app.dioramaBoard.SceneObject.ActiveInHierarchy);
        Assert.False(decor.Ring.ActiveSelf);
    }

    /// <summary>
    /// Measured along the view direction and not as straight distance, so points on a plane facing
    /// the camera count as equally deep, which suits both projections.
    /// </summary>
    private static float Depth(Camera cam, Vector3 p) => Vector3.Dot(p - cam.Transform.Position, cam.Transform.Forward);

    /// <summary>A tile's top on screen, and how far from the camera its farthest corner is.</summary>
    private static (Vector2[] quad, float farthest) Tile(Camera cam, GameTile tile)
    {
        var parent = tile.Transform.Parent!;
        var c = tile.Transform.LocalPosition;
        var far = float.MinValue;
        // The corners are half a unit out from the tile's centre in the parent's space, so a
        // turned or scaled board is followed. The Select runs only when ToArray asks for it; far
        // is complete after that call and not before.
        var quad = new[] { (-0.5f, -0.5f), (0.5f, -0.5f), (0.5f, 0.5f), (-0.5f, 0.5f) }.Select(d =>
        {
            var w = parent.TransformPoint(c + new Vector3(d.Item1, 0, d.Item2));
            far = MathF.Max(far, Depth(cam, w));
            var s = cam.WorldToScreenPoint(w);
            return new Vector2(s.X, s.Y);
        }).ToArray();
        return (quad, far);
    }

    /// <summary>The window box round every mesh of a built model, and how near the camera its nearest point comes.</summary>
    private static (Rect box, float nearest) ScreenBox(Camera cam, BuiltModel model)
    {
        // Starting with the extremes reversed lets the first projected point set both corners of
        // the box.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var near = float.MaxValue;
        foreach (var r in model.Renderers)
        {
            if (r.Mesh == null || !r.SceneObject.ActiveInHierarchy) continue;
            var b = r.Mesh.Bounds;
            for (var k = 0; k < 8; k++)
            {
                // The three bits of k choose the lower or upper bound on X, Y and Z, which gives
                // the eight corners: k = 5 takes the upper X, lower Y and upper Z. All eight are
                // needed because a rotated box may have any of them outermost on screen.
                var p = r.Transform.TransformPoint(new Vector3((k & 1) == 0 ? b.Min.X : b.Max.X, (k & 2) == 0 ? b.Min.Y : b.Max.Y, (k & 4) == 0 ? b.Min.Z : b.Max.Z));
                near = MathF.Min(near, Depth(cam, p));
                var s = cam.WorldToScreenPoint(p);
                min = Vector2.Min(min, new Vector2(s.X, s.Y));
                max = Vector2.Max(max, new Vector2(s.X, s.Y));
            }
        }
        return (Rect.MinMax(min, max), near);
    }
}
