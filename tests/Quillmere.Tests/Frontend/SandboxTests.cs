/*
 * Drives the sandbox screen in the booted application: choosing pieces and paints, applying them
 * to tiles, zooming, saving and sharing. A test boots, calls Enter, picks a mode with OnBuild,
 * OnTile or OnErase, makes a selection, and then calls Apply on a tile as a drag would. The state
 * remembers the tile last acted on in currentTile, which limits a stroke to one action per tile.
 * The save tests boot again without seeding to see what a restart reads back.
 */
using Quillmere.Frontend.Menu;
using Quillmere.Gameplay.Sandbox;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Gameplay;
using Quillmere.Persistence;
using Quillmere.Engine.UI;
using Quillmere.Tests.App;

namespace Quillmere.Tests.Frontend;

public class SandboxTests : AppFixture
{
    /// <summary>A player who has made one tier 0 house in a game.</summary>
    private MainApplication BootHavingMadeAHouse()
    {
        var app = Boot(Seasoned);
        // The sandbox unlocks a piece by its stored count, so one counted house makes
        // tier0_building available. This has to happen before the sandbox is entered.
        app.SaveManager!.UpdateTierCount(GameSpawn.Tier.tier0, GameSpawn.SpawnType.building);
        return app;
    }

    private GameSandboxState Enter(MainApplication app)
    {
        var sandbox = Assert.IsType<GameSandboxState>(app.ChangeApplicationState<GameSandboxState>());
        // The board is built over several frames, and its tiles are not ready for use until it
        // reports that it is initialised.
        Assert.True(Host.RunUntil(() => app.sandboxBoard!.Initialized(), 600));
        Host.Frames(120); // a saved board's pieces come back one after another
        return sandbox;
    }

    [Fact]
    public void Only_pieces_made_in_a_game_can_be_picked_and_a_drag_acts_once_per_tile()
    {
        var app = BootHavingMadeAHouse();
        var sandbox = Enter(app);
        var house = sandbox.items.Single(i => i.ID == "tier0_building");
        var locked = sandbox.items.First(i => i.ID == "tier5_building");
        Assert.True(house.unlocked);
        Assert.False(locked.unlocked);
        Assert.Equal("volcano", sandbox.items[^1].type.ToString());
        // An item's id is the same key its count is stored under; if the two schemes drifted
        // apart, pieces already made would stay locked.
        Assert.Equal(SaveManager.TierCountKey(sandbox.items[^1].tier, GameSpawn.SpawnType.volcano), sandbox.items[^1].ID);

        sandbox.OnBuild();
        Assert.Equal(SandboxMode.item, sandbox.currentMode);
        // Choosing a locked item is ignored, so the house that was already selected stays
        // selected.
        sandbox.SetItemSelected(locked);
        Assert.Same(house, sandbox.selectedItem);

        var board = app.sandboxBoard!;
        var a = board.GetTile(1, 1);
        sandbox.Apply(a);
        Assert.NotNull(a.TileSpawn);
        var piece = a.TileSpawn;
        sandbox.Apply(a); // the same stroke: nothing again
        Assert.Same(piece, a.TileSpawn);

        sandbox.OnTile();
        Assert.Equal(SandboxMode.tile, sandbox.currentMode);
        sandbox.SetTileSelected(sandbox.view!.tiles.Single(t => t.tileType == SandboxTile.TileType.water));
        // Ends the stroke by hand. No frame runs here to notice the lifted pointer, and without
        // this the next Apply would be skipped as a repeat on the same tile.
        sandbox.currentTile = null;
        sandbox.Apply(a); // painting water erases the piece
        Assert.Null(a.TileSpawn);
        Assert.True(a.isWater);
        var b = board.GetTile(2, 2);
        sandbox.SetTileSelected(sandbox.view.tiles.Single(t => t.tileType == SandboxTile.TileType.road));
        sandbox.Apply(b);
        // Road, water and elevated exclude one another, so painting one must clear the other two.
        Assert.True(b.isRoad && !b.isWater && !b.isElevated);
    }

    [Fact]
    public void A_selected_paint_keeps_its_swatch_and_name_in_sight_with_its_highlight_behind_them()
    {
        var sandbox = Enter(Boot(Seasoned));
        sandbox.OnTile();
        foreach (var paint in sandbox.view!.tiles)
        {
            sandbox.SetTileSelected(paint);
            Host.Frames(1);
            // Checked first, because an invisible highlight would pass the overlap check below
            // without proving anything.
            Assert.True(paint.selectedFrameImage.Color.A > 0f, $"{paint.tileType}: selected, yet no highlight");
            // Drawn in hierarchy order: nothing visible after the swatch may cover it or the name.
            var graphics = paint.SceneObject.GetComponentsInChildren<Graphic>();
            var swatch = paint.Transform.Find("Swatch")!.SceneObject.GetComponent<Image>()!;
            var name = paint.Transform.Find("Text")!.SceneObject.GetComponent<Label>()!;
            // Graphics up to and including the swatch are drawn before it and cannot cover it, so
            // only the later ones are checked.
            foreach (var g in graphics.Skip(graphics.IndexOf(swatch) + 1))
            {
                // The name may lie over the swatch, and a fully transparent graphic hides nothing.
                if (g == name || g.Color.A <= 0f) continue;
                Assert.False(g.ScreenRect.Overlaps(swatch.ScreenRect) || g.ScreenRect.Overlaps(name.ScreenRect),
                    $"{paint.tileType}: '{g.SceneObject.Name}' is drawn over the swatch or its name");
            }
        }
    }

    [Fact]
    public void A_zoom_goes_on_from_the_sandboxs_own_framing_without_a_jump()
    {
        var app = Boot(Seasoned);
        var sandbox = Enter(app);
        var rig = Assert.IsType<GameCamera>(app.gameCamera);
        // Takes one small step each way from wherever the camera has come to rest and checks that
        // its orthographic size follows its height. The argument only labels the failure messages.
        void ZoomGoesOn(string when)
        {
            // Steps taken while the camera is still moving would be measured against a height that
            // changes by itself.
            Assert.True(Host.RunUntil(() => !rig.IsMoving, 600));
            Host.Frames(60); // the size's own tween
            var (height, size) = (rig.Transform.Position.Y, rig.Camera.OrthographicSize);
            // The second step is larger than the first and opposite to it, so it goes past the
            // starting point and does not merely return there.
            foreach (var step in new[] { 0.2f, -0.4f })
            {
                sandbox.UpdateZoomCamera(step);
                var h = rig.Transform.Position.Y;
                // If the height stayed the same, the expected size would equal the old one and the
                // next check would pass without testing anything.
                Assert.True(MathF.Abs(h - height) > 1e-3f, $"{when}: a zoom step of {step} did not move the camera");
                // A small step changes the size in proportion, as the framing's rule has it.
                var expected = size * h / height;
                // For example, with size 5 at height 10, a move to height 9 should give about 4.5,
                // and the tolerance is 1% of the old size, here 0.05. A jump to some other framing
                // falls far outside that.
                Assert.True(MathF.Abs(rig.Camera.OrthographicSize - expected) < 0.01f * size,
                    $"{when}: the size went from {size:0.000} to {rig.Camera.OrthographicSize:0.000}, not about {expected:0.000}");
                (height, size) = (h, rig.Camera.OrthographicSize);
            }
        }
        ZoomGoesOn("on entry");
        sandbox.OnTile();
        // Opening the palette may move the camera, so the check starts again from the framing it
        // settles in.
        ZoomGoesOn("with the paint palette open");
    }

    [Fact]
    public void The_board_is_saved_on_pause_and_comes_back_on_the_next_entry_without_becoming_last_played()
    {
        var app = BootHavingMadeAHouse();
        var sandbox = Enter(app);
        var board = app.sandboxBoard!;
        sandbox.OnBuild();
        sandbox.Apply(board.GetTile(0, 0));
        sandbox.OnTile();
        sandbox.SetTileSelected(sandbox.view!.tiles.Single(t => t.tileType == SandboxTile.TileType.elevated));
        sandbox.Apply(board.GetTile(3, 3));
        sandbox.OnApplicationPause(true); // the window closing comes as a pause first
        Assert.True(app.BoardSaves!.GetSaveForKey(board.boardName, out var saved));
        // Tile (0, 0) is the first entry of the saved spawns, so the house must be there.
        Assert.False(saved!.spawns![0].isEmpty);
        Assert.Equal("", app.SaveManager!.GetLastPlayed());

        // Starts again on the same stored data with no seeding. The old sandbox and board belong
        // to the previous application, so both are fetched anew.
        app = Boot();
        sandbox = Enter(app);
        board = app.sandboxBoard!;
        Assert.Equal(GameSpawn.SpawnType.building, board.GetTile(0, 0).TileSpawn?.spawnType);
        Assert.True(board.GetTile(3, 3).isElevated);
        Assert.Equal("", app.SaveManager!.GetLastPlayed());

        sandbox.OnErase();
        sandbox.Apply(board.GetTile(0, 0));
        Assert.Null(board.GetTile(0, 0).TileSpawn);
        sandbox.OnBack(); // saves too
        Assert.IsType<GameMenuState>(app.CurrentState);
        // A third start shows that the erasure itself was saved on the way out, not only the
        // pieces that were added.
        app = Boot();
        Enter(app);
        Assert.Null(app.sandboxBoard!.GetTile(0, 0).TileSpawn);
    }

    [Fact]
    public void An_edit_is_in_the_store_once_its_stroke_ends_without_leaving_or_a_pause()
    {
        var app = BootHavingMadeAHouse();
        var sandbox = Enter(app);
        var board = app.sandboxBoard!;
        sandbox.OnBuild();
        sandbox.Apply(board.GetTile(0, 0));
        // The end of a stroke is noticed while frames run, and that triggers the save; checking
        // straight after Apply would be too early.
        Host.Frames(2); // no pointer down: the stroke has ended

        // What a start after the game was killed here reads.
        var saved = SaveState.CreateFromJSON(OpenStore().GetString(board.boardName, ""));
        Assert.False(saved.spawns[0].isEmpty);
        Assert.Equal("", app.SaveManager!.GetLastPlayed());
    }

    [Fact]
    public void Share_hides_the_controls_shares_one_sandbox_picture_however_often_it_is_pressed_and_shows_them_again()
    {
        // The device services are global to the process, so the previous set is kept and put back
        // in the finally block; otherwise later tests would use these fakes.
        var previous = Quillmere.Engine.Services.DeviceServices.Current;
        var capture = new Quillmere.Engine.Services.HeadlessScreenCapture();
        var share = new Quillmere.Engine.Services.HeadlessShare();
        try
        {
            var app = BootHavingMadeAHouse();
            // Added to the scene so that the capture is run along with the host's frames.
            Host.Scene.AddSystem(capture);
            var h = Quillmere.Engine.Services.DeviceServices.Headless(capture);
            Quillmere.Engine.Services.DeviceServices.Current = new Quillmere.Engine.Services.DeviceServices
            {
                Vibration = h.Vibration, Notifications = h.Notifications, Share = share, StoreReview = h.StoreReview,
                DarkMode = h.DarkMode, Url = h.Url, Screen = h.Screen, Capture = capture,
            };
            var sandbox = Enter(app);
            sandbox.view!.shareButton.OnClick.Invoke();
            // Pressed again while the first share is still running; this press must not start a
            // second one.
            sandbox.view.shareButton.OnClick.Invoke();
            Assert.False(sandbox.view.ViewShowing);
            Assert.True(Host.RunUntil(() => share.Shared.Count > 0 && sandbox.shareRutine == null, 300));
            // Gives a second, unwanted share time to turn up before Assert.Single counts them.
            Host.Frames(30);
            var (path, message, title) = Assert.Single(share.Shared);
            Assert.EndsWith(GameSandboxState.ScreenshotName, path);
            Assert.True(File.Exists(path));
            Assert.Equal((Quillmere.Engine.Application.ProductName, Quillmere.Engine.Application.ProductName), (message, title));
            // The controls may take some frames to come back after the share has ended, so this
            // waits for them.
            Assert.True(Host.RunUntil(() => sandbox.view.ViewShowing, 120));
        }
        finally { Quillmere.Engine.Services.DeviceServices.Current = previous; }
    }
}
