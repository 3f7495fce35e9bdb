/*
 * Checks where GameControl sends mouse, touch and keyboard input, depending on the game's state,
 * the HUD and any drag in progress. The tests put a piece in hand, feed one or more steps through
 * ControlFixture, then look at the recorded commits and calls and at which tile holds the piece. A
 * press on the piece's own tile starts a drag, while a press on another free tile previews the
 * piece there, and the release decides whether it is placed. ControlOverUiTests repeats a click
 * and a drag with a real button lying over a tile.
 */
using System.Numerics;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Engine.Input;
using Quillmere.Gameplay;

namespace Quillmere.Tests.Gameplay;

public class ControlRoutingTests : HostedTest
{
    [Fact]
    public void A_click_on_a_free_tile_places_the_piece_there()
    {
        using var c = new ControlFixture();
        var piece = c.Hand(0, 0);
        var target = c.Tile(2, 1);
        c.Mouse(c.ScreenOf(target), true);
        // The press alone commits nothing; the turn is taken on release.
        Assert.Empty(c.Game.Commits);
        c.Mouse(c.ScreenOf(target), false);
        Assert.Equal(new[] { (GameTile)target }, c.Game.Commits);
        Assert.Same(piece, target.TileSpawn);
        Assert.False(c.Tile(0, 0).occupied);
    }

    [Theory]
    [InlineData(GameState.Animation)] [InlineData(GameState.End)]
    public void No_input_reaches_the_board_while_animating_or_ended(GameState state)
    {
        using var c = new ControlFixture();
        c.Hand(0, 0);
        // Set after Hand, so there is a piece that could be placed and the state alone holds it
        // back.
        c.Game.CurrentGameState = state;
        c.Mouse(c.ScreenOf(c.Tile(2, 2)), true);
        c.Mouse(c.ScreenOf(c.Tile(2, 2)), false);
        // A key press as well as a click, because commands take another route than the pointer.
        c.Devices.Keys.Add(Key.Z); c.Step(); c.Devices.Keys.Remove(Key.Z); c.Step();
        Assert.Empty(c.Game.Commits);
        Assert.DoesNotContain("undo", c.Game.Calls);
    }

    [Fact]
    public void A_hidden_hud_keeps_pointer_input_off_the_board()
    {
        using var c = new ControlFixture();
        c.Hand(0, 0);
        // The game state still allows play here, so the hidden HUD is the sole reason for the
        // missing commit.
        c.Game.HudInteractive = false;
        c.Mouse(c.ScreenOf(c.Tile(2, 2)), true);
        c.Mouse(c.ScreenOf(c.Tile(2, 2)), false);
        Assert.Empty(c.Game.Commits);
    }

    /// <summary>
    /// The threshold is 3 px from the press: 2 px leaves the piece in its seat without a sound, 3
    /// px lifts it and plays the placement sound.
    /// </summary>
    [Fact]
    public void A_mouse_drag_follows_only_past_three_pixels_and_a_release_over_a_free_tile_commits_there()
    {
        using var c = new ControlFixture();
        var piece = c.Hand(1, 1);
        var start = c.ScreenOf(c.Tile(1, 1));
        c.Mouse(start, true);
        Assert.True(c.Game.InitiateDrag);
        Assert.True(c.Control.PointerDrag);
        var seat = piece.Transform.Position;
        c.Mouse(start + new Vector2(2, 0), true);
        Assert.Equal(seat, piece.Transform.Position);
        Assert.DoesNotContain("sfx Placement", c.Game.Calls);

        var target = c.Tile(2, 3);
        c.Mouse(start + new Vector2(3, 0), true);
        Assert.Contains("sfx Placement", c.Game.Calls);
        // A dragged piece is carried at height 3, above the board.
        Assert.Equal(3f, piece.Transform.Position.Y, 3);
        c.Mouse(c.ScreenOf(target), true);
        Assert.Same(target, c.Game.CurrentDragTile);
        // During the drag the piece already belongs to the tile under the pointer and its start
        // tile is free, before anything is committed.
        Assert.Same(piece, target.TileSpawn);
        Assert.False(c.Tile(1, 1).occupied);

        c.Mouse(c.ScreenOf(target), false);
        Assert.Equal(new[] { (GameTile)target }, c.Game.Commits);
        Assert.False(c.Game.InitiateDrag);
        Assert.Null(c.Game.StartDragTile);
        Assert.False(c.Tile(1, 1).occupied);
    }

    [Fact]
    public void A_drag_released_over_water_goes_back_to_its_start_uncommitted()
    {
        // Water at board index 6 = row 1, column 2.
        using var c = new ControlFixture(water: new[] { 6 });
        var piece = c.Hand(0, 0);
        var water = c.Tile(1, 2);
        Assert.True(water.isWater);
        c.Mouse(c.ScreenOf(c.Tile(0, 0)), true);
        c.Mouse(c.ScreenOf(water), true);
        c.Mouse(c.ScreenOf(water), false);
        Assert.Empty(c.Game.Commits);
        // The board must look as it did before the drag: the piece on its start tile with no
        // offset, that tile hovered again, and the water unoccupied.
        Assert.Same(piece, c.Tile(0, 0).TileSpawn);
        Assert.Same(c.Tile(0, 0), c.Game.CurrentHoveredTile);
        Assert.Equal(Vector3.Zero, piece.Transform.LocalPosition);
        Assert.False(water.occupied);
    }

    [Fact]
    public void A_drag_released_over_another_piece_shakes_it_and_commits_nothing()
    {
        using var c = new ControlFixture();
        c.Hand(0, 0);
        c.F.Put(c.Board, 2, 2, 3);
        c.Mouse(c.ScreenOf(c.Tile(0, 0)), true);
        c.Mouse(c.ScreenOf(c.Tile(2, 2)), true);
        c.Mouse(c.ScreenOf(c.Tile(2, 2)), false);
        Assert.Empty(c.Game.Commits);
        // The buzz comes from the real game's refusal, so this shows that the release got as far
        // as the game and was turned down there.
        Assert.Contains("vibrate rigid", c.Game.Calls);
        Assert.Same(c.Game.CurrentSpawnRef, c.Tile(0, 0).TileSpawn);
    }

    [Fact]
    public void A_touch_needs_ten_pixels_before_the_drag_moves_and_a_tap_elsewhere_previews_then_commits()
    {
        using var c = new ControlFixture();
        var piece = c.Hand(1, 1);
        // Touches are read 10 px above the finger: aim the finger 10 px lower.
        var lift = new Vector2(0, 10);
        var at = c.ScreenOf(c.Tile(1, 1)) - lift;
        c.Devices.Touches.Add((1, at)); c.Step();
        Assert.True(c.Game.InitiateDrag);
        var seat = piece.Transform.Position;
        // Same id at a new position, so the control sees one finger moving: 9 px is still too
        // little, 10 px starts the drag.
        c.Devices.Touches[0] = (1, at + new Vector2(9, 0)); c.Step();
        Assert.Equal(seat, piece.Transform.Position);
        c.Devices.Touches[0] = (1, at + new Vector2(10, 0)); c.Step();
        Assert.NotEqual(seat, piece.Transform.Position);
        c.Devices.Touches.Clear(); c.Step();
        // Released near its own tile: it goes back and commits there.
        Assert.False(c.Game.InitiateDrag);
        Assert.Equal(new GameTile[] { c.Tile(1, 1) }, c.Game.Commits);
        // The commit started a turn, and a new piece can be handled only once the game is back in
        // its playing state.
        c.Settle();

        // Hand also removes the piece that the finished turn dealt out, so one known piece is in
        // play.
        var fresh = c.Hand(0, 3);
        var free = c.Tile(3, 0);
        // A new finger on a free tile away from the piece is a tap: the piece jumps there on touch
        // and is committed on release.
        c.Devices.Touches.Add((2, c.ScreenOf(free) - lift)); c.Step();
        Assert.Same(free, c.Game.CurrentHoveredTile);
        Assert.Same(fresh, free.TileSpawn);
        Assert.False(c.Tile(0, 3).occupied);
        c.Devices.Touches.Clear(); c.Step();
        // The list still holds the first commit, so this looks for the tile instead of comparing
        // the whole list.
        Assert.Contains(free, c.Game.Commits);
    }

    [Fact]
    public void Keys_turn_zoom_and_command()
    {
        using var c = new ControlFixture();
        c.Hand(0, 0);
        // A step with the key down and one with it up, so a later tap of the same key is seen as a
        // new press.
        void Tap(Key k) { c.Devices.Keys.Add(k); c.Step(); c.Devices.Keys.Remove(k); c.Step(); }

        Tap(Key.RightArrow);
        c.F.Run(0.6f);
        // Quarter turns are counted from 0 to 3, so one turn this way from 0 gives 3, and A brings
        // it back to 0. Each wait of 0.6 s lets the turn end before the next key.
        Assert.Equal(3, c.Board.BoardRotation());
        Tap(Key.A);
        c.F.Run(0.6f);
        Assert.Equal(0, c.Board.BoardRotation());

        var y = c.CameraRig.Rig.Position.Y;
        c.Devices.Keys.Add(Key.W); c.Step(); c.Step(); c.Devices.Keys.Remove(Key.W); c.Step();
        Assert.True(c.CameraRig.Rig.Position.Y < y, "W moves the camera forward, down towards the board");

        c.Devices.Keys.Add(Key.C); c.Step();
        Assert.True(c.Board.DisplayingTiers);
        // The second step with C still down shows that the badges follow the key being held and do
        // not toggle on each frame.
        c.Step();
        Assert.True(c.Board.DisplayingTiers);
        c.Devices.Keys.Remove(Key.C); c.Step();
        Assert.False(c.Board.DisplayingTiers);

        Tap(Key.Z);
        Tap(Key.Space);
        // Filtered, because turning, zooming and the piece in hand may leave other entries in the
        // list.
        Assert.Equal(new[] { "undo", "store" }, c.Game.Calls.Where(x => x is "undo" or "store"));
    }

    /// <summary>
    /// Each condition is lifted before the next is tried, so each call has one reason to be
    /// refused. A single check at the end is enough, since a turn begun by any of them would still
    /// be running.
    /// </summary>
    [Fact]
    public void No_board_turn_in_the_tutorial_in_animation_or_during_a_pointer_drag()
    {
        using var c = new ControlFixture();
        c.Hand(0, 0);
        c.Game.DisableZoomAndDrag = true;
        c.Control.RotateBoardRight(null);
        c.Game.DisableZoomAndDrag = false;
        c.Game.CurrentGameState = GameState.Animation;
        c.Control.RotateBoardRight(null);
        c.Game.CurrentGameState = GameState.Game;
        // Pressing on the piece's own tile starts the pointer drag that blocks the third attempt.
        c.Mouse(c.ScreenOf(c.Tile(0, 0)), true);
        c.Control.RotateBoardRight(null);
        Assert.False(c.Board.IsRotating());
    }

    [Fact]
    public void Tool_states_route_the_pointer_to_their_tool_while_one_is_left()
    {
        using var c = new ControlFixture();
        c.Hand(0, 0);
        foreach (var (state, name) in new[] { (GameState.Bulldozer, "bulldozer"), (GameState.Replace, "replace"), (GameState.Upgrade, "upgrade") })
        {
            c.Game.CurrentGameState = state;
            c.Game.Calls.Clear();
            c.Mouse(c.ScreenOf(c.Tile(2, 2)), true);
            c.Mouse(c.ScreenOf(c.Tile(2, 2)), false);
            // The last entry has to be the release, since the press and held frames may report the
            // tool as well.
            Assert.Equal($"{name} True", c.Game.Calls[^1]);
        }
        // The state is still Upgrade from the loop's last round. With no use left, the pointer
        // reaches neither the tool nor normal placement.
        c.Game.Upgrade = 0;
        c.Game.Calls.Clear();
        c.Mouse(c.ScreenOf(c.Tile(2, 2)), true);
        c.Mouse(c.ScreenOf(c.Tile(2, 2)), false);
        Assert.Empty(c.Game.Calls);
        Assert.Empty(c.Game.Commits);
    }
}

/// <summary>
/// Uses a real canvas, button and event system, since whether the pointer is over the UI is decided
/// there and not by a flag on the game.
/// </summary>
public class ControlOverUiTests : HostedTest
{
    [Fact]
    public void A_click_on_a_hud_button_over_the_board_places_nothing_and_a_drag_released_there_goes_back()
    {
        using var c = new ControlFixture();
        var piece = c.Hand(1, 1);
        var target = c.Tile(2, 2);
        var at = c.ScreenOf(target);
        var canvas = new SceneObject("Canvas").AddComponent<Quillmere.Engine.UI.Canvas>();
        // With constant pixel size and both anchors at the lower left corner, the anchored
        // position equals screen pixels. The centred pivot then puts the 40 px button right over
        // the target tile.
        canvas.ScaleMode = Quillmere.Engine.UI.CanvasScaleMode.ConstantPixelSize;
        var node = new SceneObject("Button", canvas.Transform).AddComponent<Quillmere.Engine.UI.RectTransform>();
        node.AnchorMin = node.AnchorMax = Vector2.Zero;
        node.Pivot = new Vector2(0.5f, 0.5f);
        node.AnchoredPosition = at;
        node.SizeDelta = new Vector2(40, 40);
        node.SceneObject.AddComponent<Quillmere.Engine.UI.Image>();
        node.SceneObject.AddComponent<Quillmere.Engine.UI.Button>();
        Quillmere.Engine.UI.EventSystem.Of(c.F.Host.Scene);
        // Runs one frame with the button in place before the first press.
        c.Step();

        c.Mouse(at, true);
        c.Mouse(at, false);
        Assert.Empty(c.Game.Commits);
        Assert.False(target.occupied);

        c.Mouse(c.ScreenOf(c.Tile(1, 1)), true);
        // Passes over a free tile first, so the piece has really left its start when the pointer
        // reaches the button.
        c.Mouse(c.ScreenOf(c.Tile(2, 1)), true);
        c.Mouse(at, true);
        c.Mouse(at, false);
        Assert.False(c.Game.InitiateDrag);
        // Letting go over the button counts as a cancelled drag: the piece returns to its start
        // and is not placed on the tile behind the button.
        Assert.Same(piece, c.Tile(1, 1).TileSpawn);
        Assert.Empty(c.Game.Commits);
    }
}
