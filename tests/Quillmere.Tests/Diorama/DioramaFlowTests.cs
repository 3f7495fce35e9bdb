/*
 * Plays the campaign through the booted application, from the menu or hub through tool pick and
 * level to the result screen and the build. BootAt writes the progress, Hub and Playing bring the
 * game to a known state, and the tests then press buttons or call state methods and wait for the
 * outcome with a frame limit. Two stored levels steer it: the level reached and the level the
 * diorama shows as built. The save and the diorama manager are reached through statics, so a value
 * written by a test is seen by the running game at once.
 */
using Quillmere.Diorama.Tutorials;
using Quillmere.Diorama;
using Quillmere.Diorama.Hub;
using Quillmere.Diorama.Level;
using Quillmere.Frontend.Handbook;
using Quillmere.Frontend.Menu;
using System.Numerics;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.UI;
using Quillmere.Gameplay;
using Quillmere.Persistence;
using Quillmere.Tests.App;

namespace Quillmere.Tests.Diorama;

/// <summary>The campaign in the whole game: hub, tool pick, a level, its result and the build.</summary>
public class DioramaFlowTests : AppFixture
{
    /// <summary>The game booted with the campaign at a level (the first start writes its own first-run values, so after it).</summary>
    private MainApplication BootAt(int reached, int? shown = null, int? seed = null)
    {
        var app = Boot(Seasoned, seed: seed);
        SaveManager.SetInt(SaveManager.currentLevelKey, reached);
        // Left out, the shown level equals the reached one and nothing waits to be built.
        // BootAt(1, 0) describes a won level not yet built, for which the hub offers its build
        // button instead of play.
        SaveManager.SetInt(SaveManager.dioramaStateLevelKey, shown ?? reached);
        return app;
    }

    private GameDioramaState Hub(MainApplication app)
    {
        // Entering the hub directly skips the menu, so the diorama is prepared by hand before the
        // state change.
        GameDioramaManager.Instance!.DioramaInitiateMenuActiveParent(true, false);
        var hub = Assert.IsType<GameDioramaState>(app.ChangeApplicationState<GameDioramaState>());
        Host.Frames(5);
        return hub;
    }

    private RunningGame Playing(MainApplication app)
    {
        var running = Assert.IsType<GameRunningState>(app.CurrentState);
        // Waits for the state and for a piece in the hand, since the tests go on to read or place
        // that piece.
        Assert.True(Host.RunUntil(() => running.Game.CurrentGameState == GameState.Game && running.Game.CurrentSpawnRef != null, 3000));
        return running.Game;
    }

    /// <summary>
    /// The default of -99 keeps a key that was never written apart from a stock of 0.
    /// </summary>
    private static int Stock(string key) => SaveManager.GetInt(key, -99);

    /// <summary>A toast told the words (whatever lines it broke them into).</summary>
    private bool Toasted(string text)
    {
        static string Flat(string t) => string.Join(' ', t.Split(new[] { ' ', '\n' }, StringSplitOptions.RemoveEmptyEntries));
        // Passing true includes labels on inactive objects, so a toast is found even while it is
        // not showing.
        return MessagingSystem.Instance!.holderTransform!.SceneObject.GetComponentsInChildren<Label>(true).Any(l => Flat(l.Text).Contains(Flat(text), StringComparison.Ordinal));
    }

    [Fact]
    public void The_menus_diorama_button_opens_the_hub_on_the_section_being_built()
    {
        var app = BootAt(6);
        var menu = Assert.IsType<GameMenuState>(app.CurrentState);
        Host.Frames(60);
        menu.View!.playButton.OnClick.Invoke();
        // The alternatives open over several frames with input locked, so the diorama button is
        // pressed only after the lock is released.
        Assert.True(Host.RunUntil(() => menu.showingPlayAlternatives && !menu.InputLocked, 300));
        menu.View.dioramaButton.OnClick.Invoke();
        Assert.True(Host.RunUntil(() => app.CurrentState is GameDioramaState, 300));
        Host.Frames(10);
        var m = GameDioramaManager.Instance!;
        Assert.True(m.SceneObject.ActiveSelf);
        Assert.Equal(2, m.VisiblePieces());
        var hub = (GameDioramaState)app.CurrentState!;
        // Levels are stored from 0 but shown from 1, so stored level 6 reads as 7.
        Assert.Equal(Localization.Format("CurrentLevel", 7), hub.View!.smallText.Text);
    }

    [Fact]
    public void The_hubs_info_button_opens_the_info_screen_with_the_campaigns_texts_and_back_returns_to_the_hub()
    {
        var app = BootAt(2);
        var hub = Hub(app);
        hub.View!.infoButton.OnClick.Invoke();
        var info = Assert.IsType<GameInfoState>(app.CurrentState);
        Assert.Equal(Localization.Get("DioramaTitle"), info.view!.title.Text);
        Assert.Equal(Localization.Get("DioramaDescription2"), info.view.description2.Text);
        Assert.False(info.view.description3.SceneObject.ActiveSelf);
        info.OnBack();
        // Back must return to the very same state object, not to a newly made hub.
        Assert.Same(hub, app.CurrentState);
        Host.Frames(5);
        Assert.True(GameDioramaManager.Instance!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Level_0_starts_at_once_with_no_tools_on_a_board_of_its_size_and_target()
    {
        var app = BootAt(0);
        var hub = Hub(app);
        hub.OnPlay();
        var game = Playing(app);
        Assert.Equal(GameMode.Diorama, game.CurrentGameMode);
        // A level lends one of each tool even when none is brought; the stock check below shows
        // that these did not come out of the player's own.
        Assert.Equal((1, 1, 1, 1), (game.Bulldozers, game.Replace, game.Upgrade, game.Undo));
        Assert.Equal(GameDioramaManager.Instance!.Levels.ObjectiveScore(0), game.DioramaObjectiveScore);
        var (rows, columns) = DioramaLevels.BoardSize(0);
        Assert.Equal((rows, columns), (app.dioramaBoard!.row, app.dioramaBoard.column));
        foreach (var key in GameInventoryPopup.StockKeys) Assert.Equal(1, Stock(key));
        Assert.False(app.gameDatabase!.GetInventoryPopup().SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_tool_pick_takes_two_tools_at_most_refuses_a_third_and_starts_with_none_carried_over()
    {
        // Level 2 is used because level 0 starts without a tool pick.
        var app = BootAt(2);
        var hub = Hub(app);
        hub.OnPlay();
        var pick = app.gameDatabase!.GetInventoryPopup();
        Assert.True(pick.SceneObject.ActiveSelf);
        pick.bulldozerButton.button!.OnClick.Invoke();
        pick.swapButton.button!.OnClick.Invoke();
        pick.upgradeButton.button!.OnClick.Invoke();
        // The refused third press has to leave its toggle off, otherwise the selection read at
        // confirmation would hold three tools.
        Assert.False(pick.upgradeButton.IsOn);
        Assert.True(Toasted(Localization.Format("LimitReached", 2)));
        Assert.Equal((1, 1, 0, 0), pick.GetItemSelection());

        pick.buttonConfirm!.OnClick.Invoke();
        var game = Playing(app);
        // A picked tool is added to the one lent: 1 + 1 = 2 bulldozers and swaps, while upgrade
        // and undo stay at 1.
        Assert.Equal((2, 2, 1, 1), (game.Bulldozers, game.Replace, game.Upgrade, game.Undo));
        // The two tools brought were taken from a stock of one each, leaving 0; the others keep
        // their 1.
        Assert.Equal((0, 0, 1, 1), (Stock(SaveManager.bulldozerInventoryKey), Stock(SaveManager.swapInventoryKey),
            Stock(SaveManager.upgradeInventoryKey), Stock(SaveManager.undoInventoryKey)));
        // The toggles were reset once read.
        Assert.Equal((0, 0, 0, 0), pick.GetItemSelection());
    }

    [Fact]
    public void A_tool_the_stock_does_not_hold_is_not_brought_and_the_stock_stays_at_0()
    {
        var app = BootAt(1);
        SaveManager.SetInt(SaveManager.bulldozerInventoryKey, 0);
        // Starts the level directly with one bulldozer asked for, which gets round the popup and
        // leaves the start itself to check the stock.
        app.ChangeApplicationState<GameRunningState>()!.StartDioramaGame(app.dioramaBoard!, 100, true, 1, 0, 0, 0, 0);
        var game = Playing(app);
        Assert.Equal(1, game.Bulldozers);
        // Taking the tool off without a check would store -1 here.
        Assert.Equal(0, Stock(SaveManager.bulldozerInventoryKey));
    }

    /// <summary>What the player sees of a level: board, hand, queue, hold slots, score, turns and tools.</summary>
    private static string Describe(RunningGame game)
    {
        var b = Assert.IsType<Quillmere.Board.SquareGameBoard>(game.GameBoard);
        var hand = game.CurrentSpawnRef;
        static string P(Quillmere.Board.GameSpawn? p) => p == null ? "-" : $"{p.spawnType}:{(int)p.tier}";
        var sb = new System.Text.StringBuilder($"{b.row}x{b.column} ");
        for (var r = 0; r < b.row; r++)
        {
            for (var c = 0; c < b.column; c++)
            {
                var p = b.GetTile(r, c).TileSpawn;
                // The piece in hand can already be the spawn of the tile it hovers over. It is
                // written as an empty tile, since it is not placed yet and is listed separately as
                // the hand. The variation is included so that a piece restored with another look
                // counts as a difference.
                sb.Append(p == null || p == hand ? "." : P(p) + "/" + p.Variation).Append(' ');
            }
            sb.Append('|');
        }
        sb.Append($" hand {P(hand)} next {P(game.Pieces.NextSpawn)} hold {P(game.Pieces.HoldSlot(0))} {P(game.Pieces.HoldSlot(1))} {P(game.Pieces.HoldSlot(2))}");
        sb.Append($" score {game.Score} turns {game.TotalTurns} tools {game.Bulldozers} {game.Replace} {game.Upgrade} {game.Undo}");
        return sb.ToString();
    }

    /// <summary>
    /// Level 0 shows an introductory card; it may take a while to appear, so it is awaited before
    /// its continue button is pressed.
    /// </summary>
    private void CloseIntroCard()
    {
        var ui = GameTutorialManager.Instance!.tutorialUI!;
        Assert.True(Host.RunUntil(() => ui.dioramaTutorial.ActiveSelf, 1200));
        ui.continueButton.OnClick.Invoke();
    }

    // A level left after a few turns; the next start resumes it by the menu's Continue or the hub's Play.
    [Theory]
    [InlineData(0, false)]
    [InlineData(0, true)]
    [InlineData(3, false)]
    [InlineData(3, true)]
    public void A_level_left_mid_way_resumes_on_the_next_start_as_it_was_left(int level, bool byMenu)
    {
        // Seeded: level 0's target is small, and an unseeded draw now and then merges past it in these
        // turns, which wins the level (its save gone, the next level reached) instead of leaving it.
        var app = BootAt(level, seed: 1);
        var hub = Hub(app);
        hub.OnPlay();
        // Above level 0 the tool pick stands between hub and level; it is confirmed with nothing
        // chosen.
        if (level > 0) app.gameDatabase!.GetInventoryPopup().buttonConfirm!.OnClick.Invoke();
        var game = Playing(app);
        if (level == 0) CloseIntroCard();
        for (var turn = 1; turn <= 3; turn++)
        {
            var hover = (Quillmere.Board.SquareTile)game.Pieces.CurrentHoveredTile!;
            Assert.True(game.Turn.PlaceAt(hover.row, hover.column));
            // A turn is over only when the state is back at Game and the counter has moved on;
            // placing sooner could fall into the merges of the turn before.
            Assert.True(Host.RunUntil(() => game.CurrentGameState == GameState.Game && game.TotalTurns == turn, 2000));
        }
        // The objective bar completes a little after the score: give it the time, then the level must still be on.
        Host.Frames(60);
        Assert.True(app.CurrentState is GameRunningState, $"the turns won the level (score {game.Score} of {game.DioramaObjectiveScore}), so nothing was left mid-way");
        var left = Describe(game);

        // Plain Boot is used, not BootAt, so the progress and the board save from the first run
        // stay as they were. References from the old application are stale from here on, which is
        // why the game is fetched again.
        app = Boot(Seasoned);
        if (byMenu)
        {
            var menu = Assert.IsType<GameMenuState>(app.CurrentState);
            Host.Frames(60);
            Assert.True(menu.View!.continueButton.SceneObject.ActiveSelf);
            menu.OnResumePressed();
        }
        else Hub(app).OnPlay();
        game = app.gameRunning!.Game;
        // Does not ask for the Game state yet: on level 0 the card comes up again and has to be
        // closed first, and the wait for Game follows after that.
        Assert.True(Host.RunUntil(() => app.CurrentState is GameRunningState && game.CurrentGameMode == GameMode.Diorama && game.CurrentSpawnRef != null, 3000));
        if (level == 0) CloseIntroCard();
        Assert.True(Host.RunUntil(() => game.CurrentGameState == GameState.Game, 3000));
        Assert.Equal(left, Describe(game));
        // A restore that leaves something out and logs it as skipped fails here, even if the two
        // descriptions happen to match.
        Assert.DoesNotContain(Logged.Lines, l => l.Contains("skipped", StringComparison.Ordinal));
    }

    private (MainApplication app, RunningGame game) WinLevel0()
    {
        var app = BootAt(0);
        Hub(app).OnPlay();
        var game = Playing(app);
        // Writes a save first, so that its absence after the win shows it was deleted and not
        // merely never made.
        game.SaveCurrentBoard();
        Assert.True(app.BoardSaves!.GetSaveForKey(app.dioramaBoard!.boardName, out _));
        var target = game.DioramaObjectiveScore;
        game.Score = target;
        // The score is set straight to the target and the change announced by hand, which wins the
        // level without a turn being played.
        game.Events.RaiseScoreChanged(0, target);
        Assert.True(Host.RunUntil(() => app.CurrentState is GameDioramaEndState, 600));
        return (app, game);
    }

    [Fact]
    public void A_win_advances_the_level_and_credits_the_rewards_at_once_and_leaving_early_keeps_exactly_one_level()
    {
        var (app, _) = WinLevel0();
        var end = (GameDioramaEndState)app.CurrentState!;
        // Saved before the celebration has played a frame.
        Assert.Equal(1, SaveManager.GetInt(SaveManager.currentLevelKey, 0));
        // The reward is random, so the expected balance is built from the roll the end state
        // keeps: the 100 gems held before plus those rolled.
        Assert.Equal(100 + end.LastRoll.Gems, app.SaveManager!.PlayerGems);
        Assert.False(app.BoardSaves!.GetSaveForKey(app.dioramaBoard!.boardName, out _));
        Assert.Equal("", app.SaveManager.GetLastPlayed());
        // A roll may hold no tool; when it does, its amount comes on top of the starting stock of
        // 1.
        if (end.LastRoll.HasTool) Assert.Equal(1 + end.LastRoll.ToolAmount, Stock(DioramaRewards.ToolKeys[end.LastRoll.ToolIndex]));

        Host.Frames(20);
        // Going back after 20 frames cuts the celebration short. The level must still be 1:
        // neither lost by leaving nor advanced a second time.
        end.OnAndroidBackButton();
        Assert.True(Host.RunUntil(() => app.CurrentState is GameDioramaState, 300));
        Assert.Equal(1, SaveManager.GetInt(SaveManager.currentLevelKey, 0));
    }

    [Fact]
    public void After_a_win_the_build_animates_the_won_piece_to_its_rest_and_then_offers_the_next_level()
    {
        var (app, _) = WinLevel0();
        var end = (GameDioramaEndState)app.CurrentState!;
        var view = end.view!;
        // The button is active before it has grown, so its scale is awaited too; the next button
        // has to stay at scale 0 until the build is done.
        Assert.True(Host.RunUntil(() => view.buildButton.SceneObject.ActiveSelf && view.buildButton.Transform.LocalScale.X > 0.5f, 60 * 12));
        Assert.Equal(0, view.nextButton.Transform.LocalScale.X);
        view.buildButton.OnClick.Invoke();
        var m = GameDioramaManager.Instance!;
        Assert.Equal(1, m.ShownLevel);
        var section = m.activeParent!.dioramas[0];
        var piece = section.pieces[0];
        Assert.True(piece.ActiveSelf);
        // No frame has run since the press, so the parts must be shrunk at once or the finished
        // piece would flash up before its animation.
        Assert.All(piece.Transform.Children, c => Assert.Equal(Vector3.Zero, c.LocalScale));
        // The pattern also demands that a sequence exists; a null one would not pass for a
        // finished one.
        Assert.True(Host.RunUntil(() => end.animationSequence is { IsActive: false }, 600));
        // Parts may rest at different scales, so each is compared with its own rest scale instead
        // of with one.
        Assert.All(piece.Transform.Children, c => Assert.Equal(section.RestScale(c), c.LocalScale));
        Assert.True(Host.RunUntil(() => view.nextButton.Transform.LocalScale.X >= 1f, 120));
        Assert.True(view.backButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_hubs_build_finishes_even_with_no_tier_to_build()
    {
        // The build button shows for a won level; when its pieces were built meanwhile nothing is listed, yet the buttons come back.
        var app = BootAt(1, 0);
        var hub = Hub(app);
        var m = GameDioramaManager.Instance!;
        Assert.True(hub.View!.buildButton.SceneObject.ActiveSelf);
        Assert.False(hub.View.playButton.SceneObject.ActiveSelf);
        // Marks the level as built behind the hub's back, so the build about to start finds
        // nothing left to animate.
        SaveManager.SetInt(SaveManager.dioramaStateLevelKey, 1);
        hub.OnBuild();
        Assert.True(Host.RunUntil(() => hub.View!.playButton.SceneObject.ActiveSelf, 120));
        Assert.Equal(1, m.ShownLevel);
    }

    [Fact]
    public void The_first_revive_is_free_and_the_level_goes_on_from_its_save_with_four_tiles_cleared()
    {
        var app = BootAt(0);
        Hub(app).OnPlay();
        var game = Playing(app);
        var board = (Quillmere.Board.SquareGameBoard)game.GameBoard!;
        // The revive continues from the saved board, so a save has to exist before the level is
        // lost.
        game.SaveCurrentBoard();
        var end = app.ChangeApplicationState<GameDioramaEndState>()!;
        end.Lost();
        Assert.Equal(0, end.gemCost);
        Assert.True(end.view!.backButton.SceneObject.ActiveSelf);
        end.view.reviveRegularButton.OnClick.Invoke();
        Assert.Equal(100, app.SaveManager!.PlayerGems);
        // Level 0 is now recorded as revived, which makes a further revive of it cost gems. The
        // default is -1 because 0 is a real level.
        Assert.Equal(0, SaveManager.GetInt(SaveManager.lastRevivedLevelKey, -1));
        Assert.True(Host.RunUntil(() => app.CurrentState is GameRunningState && game.CurrentGameState == GameState.Game, 600));
        Assert.Equal(GameMode.Diorama, game.CurrentGameMode);
        // The level goes on in the same board object; the save is loaded into it and no second
        // board is made.
        Assert.Same(board, game.GameBoard);
    }

    [Fact]
    public void A_refused_revive_leaves_the_screen_usable()
    {
        var app = BootAt(0);
        Hub(app).OnPlay();
        Playing(app);
        var end = app.ChangeApplicationState<GameDioramaEndState>()!;

        // Recording level 0 as already revived uses up the free revive, so the price is 25 against
        // a balance of 10.
        SaveManager.SetInt(SaveManager.lastRevivedLevelKey, 0);
        app.SaveManager!.SetPlayerGems(10);
        end.Lost();
        Assert.Equal(25, end.gemCost);
        end.view!.reviveRegularButton.OnClick.Invoke();
        Assert.True(Toasted("Insufficient Gems"));
        Assert.Equal(10, app.SaveManager.PlayerGems);
        // A refusal must not leave buttons locked, or the player could neither go back nor try
        // again.
        Assert.All(end.view.Buttons, b => Assert.True(b.Interactable));
    }

    [Fact]
    public void Next_after_the_last_diorama_shows_the_finished_popup_and_keeps_the_buttons()
    {
        // The content is loaded apart from the application, because the level number is needed
        // before booting: it is the first level after the last real set.
        var m0 = DioramaContent.Load().Levels();
        var end0 = m0.SetStart(m0.LastRealSet + 1);
        var app = BootAt(end0);
        var end = app.ChangeApplicationState<GameDioramaEndState>()!;
        end.OnPlay();
        Assert.True(app.gameDatabase!.GetDioramaFinishedPopup().SceneObject.ActiveSelf);
        // The popup opens over the end screen without leaving it, so the buttons beneath have to
        // work once it is closed.
        Assert.All(end.view!.Buttons, b => Assert.True(b.Interactable));
        Assert.True(GameDioramaManager.Instance!.DioramaIsComplete());
    }
}
