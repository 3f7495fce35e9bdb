/*
 * Boots the whole app, enters a game from the menu and checks that the HUD, camera, reward pick
 * and game-over screen work together. Most tests follow the same path: Boot, PlayFromMenu, then an
 * action on the view, the game or the app, followed by frames run through Host until animations
 * settle. The current app state shows which screen is open, and its controller or view is used to
 * act on it. Screen is shared static state, so the test that changes its size puts it back.
 */
using Quillmere.Gameplay.Hud;
using Quillmere.Gameplay.Reward;
using Quillmere.Gameplay.Bonus;
using Quillmere.Gameplay.End;
using System.Numerics;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Engine.UI;
using Quillmere.Gameplay;
using Quillmere.Tests.App;

namespace Quillmere.Tests.Gameplay;

/// <summary>The HUD, the reward pick and the game-over screen inside the whole game scene.</summary>
public sealed class HudAppFlowTests : AppFixture
{
    [Fact]
    public void An_objective_opens_the_reward_pick_whose_card_is_credited_back_in_the_game_and_a_full_board_ends_on_the_game_over_screen()
    {
        var app = Boot(Seasoned);
        var running = PlayFromMenu(app);
        var game = running.Game;
        Assert.True(running.view!.SceneObject.ActiveSelf);
        // Lets the hold slots finish sliding in, so the objective is reached with the HUD at rest.
        Host.RunUntil(() => running.view.slotsRT.AnchoredPosition == GameRunningView.SlotsIn, 600);

        var gems = app.SaveManager!.PlayerGems;
        var roller = game.RewardRoller;
        // The event is raised directly, without earning points. Going from 1,950 to 2,000 crosses
        // the first objective, and the pick opens some frames later, once the bar has handed over.
        game.Events.RaiseScoreChanged(1_950, 2_000);
        Assert.True(Host.RunUntil(() => app.CurrentState is GameRewardState, 120));
        var pick = (GameRewardState)app.CurrentState!;
        // The gems are granted as the pick opens, before any card is chosen.
        Assert.Equal(gems + pick.Controller.GrantedGems, app.SaveManager.PlayerGems);
        Assert.Equal(2, game.CityLevel);

        // Cards grow into place one after another. When the last one shown has reached full scale
        // they can be picked.
        Assert.True(Host.RunUntil(() => pick.Controller.Shown.Count > 0 && pick.Controller.Shown[^1].Transform.LocalScale.X >= 1f, 600));
        var card = pick.Controller.Shown[0];
        // Taken before the choice, since the reward may be credited any time between the pick and
        // the end of the frames run below.
        var before = (game.Gold, game.Bulldozers, game.Replace, game.Upgrade, game.Undo);
        pick.Controller.OnSelectedReward(card);
        Assert.IsType<GameRunningState>(app.CurrentState);
        // The roller moves on with the pick, so the next reward is drawn from a new value.
        Assert.Equal(roller + 1, game.RewardRoller);
        Host.Frames(120);
        var after = (game.Gold, game.Bulldozers, game.Replace, game.Upgrade, game.Undo);
        // One counter may change, by the card's amount, and the other four must stay as they were.
        // Comparing the whole tuple catches a reward credited to the wrong counter.
        var expected = card.rewardType switch
        {
            RewardType.gold => before with { Gold = before.Gold + card.amount },
            RewardType.bulldozer => before with { Bulldozers = before.Bulldozers + card.amount },
            RewardType.replacement => before with { Replace = before.Replace + card.amount },
            RewardType.upgrade => before with { Upgrade = before.Upgrade + card.amount },
            RewardType.undo => before with { Undo = before.Undo + card.amount },
            _ => before, // a crane or a lighthouse comes to hand instead
        };
        Assert.Equal(expected, after);

        var board = game.GameBoard!;
        // The game-over screen is opened through the game's own screen service with a chosen
        // score, so the label and the stored high score can be checked against 1,234.
        game.Services.Screens.GameOver(board, "", 1_234);
        var end = Assert.IsType<GameEndState>(app.CurrentState);
        Assert.Equal("1.23k", end.Controller.view!.highscoreLabel.Text);
        Assert.Equal(1_234, app.SaveManager.GetHighScoreForMap(board.mapID));

        // Playing again leads to the starting bonus for the same board, not straight into the
        // game. The board is rebuilt meanwhile, so the test waits for that before checking it is
        // ready.
        end.Controller.PlayAgain();
        var bonus = Assert.IsType<GameStartingBonusState>(app.CurrentState);
        Assert.Equal(app.FindBoardIndexById(board.mapID), bonus.BoardIndex);
        Assert.False(bonus.RestartLevel);
        Assert.True(Host.RunUntil(() => !board.IsBuilding, 600));
        Assert.True(board.Initialized());
    }

    [Fact]
    public void The_rotate_buttons_turn_as_the_keys_do_and_rest_while_the_board_must_not_turn()
    {
        var app = Boot(Seasoned);
        var running = PlayFromMenu(app);
        var game = running.Game;
        var board = game.GameBoard!;
        var view = running.view!;
        var y = board.lastRotation.Y;
        view.rotateLeftButton.OnClick.Invoke();
        // The left button adds one rotation step and the right button takes it off again, which
        // brings the board back to y.
        Assert.Equal(y + board.Shape.RotationStep, board.lastRotation.Y, 3);   // as the left arrow: RotateBoardRight
        view.rotateRightButton.OnClick.Invoke();
        Assert.Equal(y, board.lastRotation.Y, 3);

        // Two separate conditions hold the board still, the drag lock and the Animation state. The
        // lock is lifted before the state is set, so each press meets just one of them.
        game.DisableZoomAndDrag = true;
        view.rotateLeftButton.OnClick.Invoke();
        game.DisableZoomAndDrag = false;
        game.SetGameState(GameState.Animation);
        view.rotateRightButton.OnClick.Invoke();
        Assert.Equal(y, board.lastRotation.Y, 3);
    }

    [Fact]
    public void A_pause_mid_drag_saves_then_puts_the_piece_back_on_its_start_tile_and_leaves_no_tile_taken()
    {
        var app = Boot(Seasoned);
        var running = PlayFromMenu(app);
        var game = running.Game;
        var start = game.Pieces.CurrentHoveredTile!;
        var piece = game.CurrentSpawnRef!;
        // The drag needs a goal the piece may enter: free, on land and not the tile it starts
        // from.
        GameTile? over = null;
        foreach (var t in game.GameBoard!.GetTilesAsList(false))
            if (!t.occupied && !t.isWater && t != start) { over = t; break; }
        var cam = running.Control.Camera?.Main ?? Camera.Main!;
        // Drag input comes in screen points, so a tile's place is projected through the camera and
        // its depth dropped.
        Vector3 At(GameTile t) { var s = cam.WorldToScreenPoint(t.Transform.Position); return new Vector3(s.X, s.Y, 0); }
        // The first call begins the drag on the start tile and the second carries the piece to the
        // other one. No call ends it, so the pause arrives while the piece still sits on the tile
        // it hovers over.
        running.Control.UpdateDragLogic(true, false, false, At(start));
        running.Control.UpdateDragLogic(false, true, false, At(over!));
        Assert.Same(piece, over!.TileSpawn);

        running.OnApplicationPause(true);
        Assert.False(game.InitiateDrag);
        Assert.Same(start.Transform, piece.Transform.Parent);
        Assert.Same(piece, start.TileSpawn);
        // The hovered tile must be given up as well, or it would stay taken with no piece on it.
        Assert.False(over.occupied);
    }

    [Fact]
    public void A_game_started_in_portrait_is_framed_for_portrait_and_a_turn_of_the_window_frames_it_anew()
    {
        try
        {
            // The size is set before Boot, so the first framing is already made for portrait.
            Screen.Width = 720;
            Screen.Height = 1280;
            var app = Boot(Seasoned);
            var rig = Assert.IsType<GameCamera>(app.gameCamera);
            rig.SetOrthographic(true);
            var running = PlayFromMenu(app);
            var game = running.Game;
            // Waits for the camera to stop, runs some more frames, then checks three things that
            // must agree: the position with the game's pose, the orthographic size with the
            // camera's height, and the height with the zoom band for that orientation.
            void Framed(bool portrait)
            {
                Assert.True(Host.RunUntil(() => !rig.IsMoving, 120));
                Host.Frames(40);
                // The camera stands where the framing puts it, at the size its height gives.
                Assert.True(Vector3.Distance(game.PosePosition(), rig.Transform.Position) < 0.05f);
                Assert.Equal(ControlRules.OrthographicSize(rig.Transform.Position.Y, portrait), rig.Camera.OrthographicSize, 2);
                Assert.True(ControlRules.InZoomBand(rig.Transform.Position.Y, portrait));
            }
            Framed(true);
            var portraitSize = rig.Camera.OrthographicSize;
            Assert.True(portraitSize > game.Config.orthographicValue / 2f);

            Screen.Width = 1280;
            Screen.Height = 720;
            // The change of size is picked up while frames run. Without these, Framed could find
            // the camera still at rest in its old place and check too early.
            Host.Frames(30);
            Framed(false);
            Assert.True(rig.Camera.OrthographicSize < portraitSize);
            Assert.Equal(new Vector2(1, 1), running.view!.dioramaGemRect.AnchorMin);
            Assert.True(running.view.IsWideLayout);

            Screen.Width = 720;
            Screen.Height = 1280;
            Host.Frames(30);
            Framed(true);
            // Turning back must give the first portrait size again, so nothing from the landscape
            // framing carries over.
            Assert.Equal(portraitSize, rig.Camera.OrthographicSize, 2);
            Assert.Equal(new Vector2(0.5f, 1), running.view.dioramaGemRect.AnchorMin);
            Assert.False(running.view.IsWideLayout);
        }
        finally
        {
            // Later tests in the same process read the same static Screen, so the landscape size
            // is restored even when an assertion fails.
            Screen.Width = 1280;
            Screen.Height = 720;
        }
    }

    [Fact]
    public void A_new_theme_draws_the_next_piece_anew_at_once()
    {
        var app = Boot(Seasoned);
        var running = PlayFromMenu(app);
        var icon = running.view!.NextTierIcon;
        Assert.True(Host.RunUntil(() => icon.Sprite != null, 120));
        var before = icon.Sprite;
        // Picks a theme other than the current one, since changing to the same theme would give no
        // reason for a new picture.
        var theme = app.themeManager!.CurrentTheme == SpawnTheme.winter ? SpawnTheme.candy : SpawnTheme.winter;
        app.themeManager.ChangeTheme(theme);
        // No frame is run after ChangeTheme, so the icon must be redrawn within that call.
        Assert.NotNull(icon.Sprite);
        Assert.NotSame(before, icon.Sprite);
    }

    [Fact]
    public void The_game_over_screen_moves_and_sizes_the_camera_and_its_fireworks_burn_while_it_is_shown()
    {
        var app = Boot(Seasoned);
        var rig = Assert.IsType<GameCamera>(app.gameCamera);
        rig.SetOrthographic(true);
        var running = PlayFromMenu(app);
        var (inGame, sizeInGame) = (rig.Transform.Position, rig.Camera.OrthographicSize);
        GameEndState.Open(running.Game.GameBoard!, "", 100);
        var end = Assert.IsType<GameEndState>(app.CurrentState);
        Assert.True(end.fireworks is { ActiveSelf: true });
        Host.Frames(150);
        // Where it comes to rest is the framing's (the board clear of the panels: MenuFramingTests).
        Assert.False(rig.IsMoving);
        // The framing may move the camera, resize its view or both, so a clear change in either is
        // enough.
        Assert.True(Vector3.Distance(inGame, rig.Transform.Position) > 0.5f || MathF.Abs(sizeInGame - rig.Camera.OrthographicSize) > 0.1f);
        Assert.True(end.fireworks!.GetComponentsInChildren<ParticleEmitter>().Any(e => e.ParticleCount > 0));
        // Leaving the screen must switch the fireworks off, or they would go on burning over what
        // follows.
        end.Controller.OnBack();
        Assert.False(end.fireworks.ActiveSelf);
    }

    [Fact]
    public void The_next_piece_and_the_hold_slots_show_pictures_drawn_from_the_pieces_there_kept_per_kind_and_tier()
    {
        var app = Boot(Seasoned);
        var running = PlayFromMenu(app);
        var game = running.Game;
        var view = running.view!;
        // Pictures are named by kind and tier, so the name tells which piece a sprite was drawn
        // for, such as "piece-crane-0".
        static string Name(GameSpawn p) => "piece-" + p.spawnType + "-" + (int)p.tier;
        Assert.Equal(Name(game.Pieces.NextSpawn!), view.NextTierIcon.Sprite!.Name);
        Assert.IsType<Sprite>(view.NextTierIcon.Sprite);

        // A crane in hand goes to the first slot: the slot shows a crane, not the house of the queue.
        game.Pieces.SetFromStore(GameSpawn.Tier.tier0, GameSpawn.SpawnType.crane);
        // The crane is kept before OnHoldItem moves it out of the hand, as its name is compared
        // with the slot's picture afterwards.
        var crane = game.CurrentSpawnRef!;
        Assert.Equal(GameSpawn.SpawnType.crane, crane.spawnType);
        Assert.True(game.Pieces.OnHoldItem(0));
        var slot = view.slot1Button.tierIcon.Sprite!;
        Assert.Equal(Name(crane), slot.Name);
        Assert.NotEqual(view.NextTierIcon.Sprite!.Name, slot.Name);
        // The same kind and tier shows the same picture, drawn once.
        var again = running.Hud!.PiecePicture!.Invoke(crane);
        // The same sprite instance must come back, not just an equal picture, which shows it is
        // kept and not drawn a second time.
        Assert.Same(slot, again);
    }
}
