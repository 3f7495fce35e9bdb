/*
 * Joins a RunningHud and its view to a playing game and checks what each shows and credits as game
 * time passes. The constructor builds a fresh game, canvas and HUD and enters the HUD state, so a
 * test starts with a HUD already listening. Tests then raise game events, change counters or call
 * the HUD directly, and step the host with f.B.Run, which stands for seconds of play. Assertions
 * read the label texts and active flags of hud.View beside the values held by f.Game. Because
 * rewards, counters and overlays take time, the lengths passed to Run are part of what is being
 * checked.
 */
using Quillmere.Gameplay.Hud;
using System.Numerics;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.UI;
using Quillmere.Gameplay;

namespace Quillmere.Tests.Gameplay;

/// <summary>The HUD joined to a real running game.</summary>
public sealed class HudRunningGameTests : HostedTest, IDisposable
{
    private readonly GameFixture f = new();
    private readonly RunningHud hud;
    /// <summary>
    /// Counts calls of the OpenRewardPick hook, so a test can tell one opening from a repeated one.
    /// </summary>
    private int rewardPicks;

    public HudRunningGameTests()
    {
        // The screen and the canvas reference resolution are both 1280 by 720, so a position such
        // as (640, 360), where the rewards start, is the middle of both.
        Screen.Width = 1280;
        Screen.Height = 720;
        var root = new SceneObject(f.B.Host.Scene, "Canvas", null);
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720);
        var view = GameRunningView.Create(root.Transform);
        hud = new RunningHud(f.Game, view) { OpenRewardPick = () => rewardPicks++, QuestsAvailable = () => 0 };
        hud.OnStateEnter();
        // Gives the HUD 1.5 seconds after entering before a test body runs, so entry animations do
        // not mix with the timings measured later.
        f.B.Run(1.5f);
    }

    public void Dispose()
    {
        // The HUD lets go of the game first, while the game still exists, and only then is the
        // fixture disposed.
        hud.Detach();
        f.Dispose();
    }

    [Fact]
    public void Crossing_the_first_goal_opens_the_reward_pick_and_raises_the_city_level()
    {
        f.Playing(3, 3);
        var level = f.Game.CityLevel;
        // The step from 1,950 to 2,050 crosses the first goal. The later step from 2,050 to 2,400
        // crosses none, so the pick count must stay at 1.
        f.Game.Events.RaiseScoreChanged(1_950, 2_050);
        f.B.Run(0.5f);
        Assert.Equal(1, rewardPicks);
        Assert.Equal(level + 1, f.Game.CityLevel);
        f.Game.Events.RaiseScoreChanged(2_050, 2_400);
        f.B.Run(0.5f);
        Assert.Equal(1, rewardPicks);

        // Away on the reward pick and back: the bar shows the new band where the game stands.
        f.Game.Score = 2_400;
        hud.OnStateLeave();
        f.B.Run(0.5f);
        hud.OnStateEnter();
        f.B.Run(0.5f);
        Assert.Equal("8%", hud.View.objectiveElement.percentageLabel.Text);
        Assert.Equal("Goal 5,000", hud.View.objectiveElement.goalLabel.Text);
    }

    [Fact]
    public void A_reward_in_flight_when_the_game_saves_is_in_the_save()
    {
        var board = f.Playing(3, 3);
        var tools = f.Game.Bulldozers;
        var gold = f.Game.Gold;
        hud.InterpolateRewards(RewardType.bulldozer, new Vector2(640, 360), 3, true);
        hud.InterpolateRewards(RewardType.gold, new Vector2(640, 360), 250, true);
        // After 0.3 seconds the rewards are still on their way, so the save has to include amounts
        // whose flight has not ended.
        f.B.Run(0.3f);
        f.Game.SaveCurrentBoard();
        Assert.True(f.Saves.GetSaveForKey(board.boardName, out var save));
        Assert.Equal(tools + 3, save!.bulldozers);
        Assert.Equal(gold + 250, save.gold);
        // Two more seconds let the flights end. The totals must still be up by exactly 3 and 250,
        // which would fail if landing credited a reward that the save had already counted.
        f.B.Run(2f);
        Assert.Equal(tools + 3, f.Game.Bulldozers);
        Assert.Equal(gold + 250, f.Game.Gold);
    }

    [Fact]
    public void Clearing_or_leaving_credits_what_is_still_flying()
    {
        f.Playing(3, 3);
        var swaps = f.Game.Replace;
        hud.InterpolateRewards(RewardType.replacement, new Vector2(640, 360), 2, false);
        // No time runs between launching the reward and clearing, so the two swaps can come only
        // from the clearing itself.
        f.Game.ClearGame();
        Assert.Equal(swaps + 2, f.Game.Replace);

        var upgrades = f.Game.Upgrade;
        hud.InterpolateRewards(RewardType.upgrade, new Vector2(640, 360), 1, false);
        hud.OnStateLeave();
        Assert.Equal(upgrades + 1, f.Game.Upgrade);
        // Running on after leaving shows that the upgrade credited on leave is not credited again
        // by a late landing.
        f.B.Run(2f);
        Assert.Equal(upgrades + 1, f.Game.Upgrade);
    }

    [Fact]
    public void The_hud_refresh_shows_the_game_counters_and_the_undo_state()
    {
        f.Playing(3, 3);
        f.Game.Bulldozers = 4;
        // With no last turn there is nothing to undo, so the refresh must dim the undo button to
        // an alpha of 0.35.
        f.Game.LastTurn = null;
        hud.UpdateUI();
        f.B.Run(0.6f);
        Assert.Equal("4", hud.View.bulldozerCountLabel.Text);
        Assert.Equal(0.35f, hud.View.undoButton.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(GameUtilsFunctions.CreateNumberLabel(f.Game.Gold), hud.View.goldCountLabel.Text);
    }

    [Fact]
    public void The_moment_an_undo_lets_the_game_go_on_the_hud_shows_the_restored_game()
    {
        var b = f.Playing(4, 4);
        // Two equal pieces at (0, 1) and (0, 2) wait for the hand piece placed at (0, 0), so that
        // the turn changes the score and the undo has something to restore.
        f.B.Put(b, 0, 1, 0);
        f.B.Put(b, 0, 2, 0);
        f.Game.Pieces.OnHoldItem(0);
        f.B.Run(0.2f);
        f.Hand(Quillmere.Board.GameSpawn.SpawnType.building);
        f.Game.Counters.UpdateGoldCount(40);
        f.B.Run(0.6f);
        // Taken after the gold change has had 0.6 seconds to settle and before the placement, so
        // this pair is the state the undo must bring back.
        var (score, gold) = (f.Game.Score, f.Game.Gold);
        f.Place(0, 0);
        f.B.Run(1f);
        Assert.NotEqual(score, f.Game.Score);

        Assert.True(f.Game.OnUndo());
        // Stops as soon as the state is Game again. The labels are read with no further time, so
        // they must already hold the restored values rather than be counting towards them.
        f.B.RunUntil(() => f.Game.CurrentGameState == GameState.Game);
        Assert.Equal((score, gold), (f.Game.Score, f.Game.Gold));
        var v = hud.View;
        Assert.Equal(GameUtilsFunctions.CreateNumberLabel(score), v.scoreCountLabel.Text);
        Assert.Equal(GameUtilsFunctions.CreateNumberLabel(gold), v.goldCountLabel.Text);
        Assert.NotNull(f.Game.Pieces.HoldSlot(0));
        Assert.True(v.slot1Button.tierIcon.SceneObject.ActiveSelf);
        Assert.False(v.slot2Button.tierIcon.SceneObject.ActiveSelf);
        // One more second catches a count or slot update left over from the undone turn that would
        // overwrite the restored display.
        f.B.Run(1f);
        Assert.Equal(GameUtilsFunctions.CreateNumberLabel(score), v.scoreCountLabel.Text);
        Assert.True(v.slot1Button.tierIcon.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_end_of_tutorial_hints_hold_the_board_until_continue_then_explain_the_gestures_once()
    {
        f.Playing(3, 3);
        // Keeps a reference to the list of opened topics, so entries added later in the test show
        // up here.
        var opened = f.Services.Infos;
        Action? proceed = null;
        f.Services.Prefs["gestureInfo"] = 0;
        hud.ShowTutorialCompleted = (go, _) => proceed = go;

        hud.ShowOverlays();
        Assert.Equal(GameState.Animation, f.Game.CurrentGameState);
        Assert.True(hud.View.blackOverlay.SceneObject.ActiveSelf);
        // Each of the three overlays fades in, lingers and fades out, hence two fades and one
        // linger apiece. Stopping half a second before the end finds the last overlay up; the
        // following second passes the end by half a second.
        f.B.Run(3 * (2 * RunningHud.OverlayFade + RunningHud.OverlayLinger) - 0.5f);
        Assert.Null(proceed);
        Assert.True(hud.View.nextItemOverlay.SceneObject.ActiveSelf);
        f.B.Run(1f);
        Assert.NotNull(proceed);
        Assert.Equal(GameState.Animation, f.Game.CurrentGameState);

        // The board stays in the Animation state until this callback is invoked, which stands for
        // the player pressing continue.
        proceed!();
        Assert.Equal(GameState.Game, f.Game.CurrentGameState);
        Assert.False(hud.View.blackOverlay.SceneObject.ActiveSelf);
        Assert.Equal(new[] { GameInfo.gestures }, opened);

        // A stored 1 marks the gestures as explained, so the second pass must add nothing to the
        // list. Clearing proceed makes sure that the callback invoked below belongs to this second
        // pass.
        f.Services.Prefs["gestureInfo"] = 1;
        proceed = null;
        hud.ShowOverlays();
        f.B.Run(14f);
        proceed!();
        Assert.Single(opened);
    }

    [Fact]
    public void The_gold_and_turns_overlays_show_the_board_as_it_stands_replace_each_other_and_wait_out_a_turn()
    {
        var b = f.Playing(3, 3);
        f.B.Put(b, 2, 2, 9);
        Assert.True(hud.ShowGoldOverlay());
        Assert.True(hud.View.goldOverlay.label!.Text.Contains("1.02k"), hud.View.goldOverlay.label!.Text);
        // A second equal piece takes the yield from 1.02k to 2.05k, but the overlay shows that
        // only when it is asked for again.
        f.B.Put(b, 2, 1, 9);
        f.B.Run(2f);
        // A second tap restarts it with the board's yield now.
        Assert.True(hud.ShowGoldOverlay());
        Assert.Contains("2.05k", hud.View.goldOverlay.label!.Text);
        Assert.Contains("5", hud.View.goldOverlay.label!.Text);
        // 3.9 seconds after the second tap is 5.9 after the first, so the overlay's time has to be
        // counted from the latest tap.
        f.B.Run(3.9f);
        Assert.True(hud.View.goldOverlay.SceneObject.ActiveSelf);
        f.Game.TotalTurns = 12;
        Assert.True(hud.ShowTurnsOverlay());
        Assert.False(hud.View.goldOverlay.SceneObject.ActiveSelf);
        Assert.Contains("12", hud.View.turnsOverlay.label!.Text);
        // Outside play a request is refused with false, and the refusal must leave the turns
        // overlay that is already up untouched. That overlay still runs out by itself during the
        // animation.
        f.Game.SetGameState(GameState.Animation);
        Assert.False(hud.ShowGoldOverlay());
        Assert.False(hud.CanOpenQuests);
        Assert.True(hud.View.turnsOverlay.SceneObject.ActiveSelf);
        f.B.Run(4.1f);
        Assert.False(hud.View.turnsOverlay.SceneObject.ActiveSelf);
    }
}
