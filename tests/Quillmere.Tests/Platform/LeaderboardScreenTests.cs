/*
 * Drives the leaderboard screen in a booted game and checks its rows, the player's position, the
 * empty and error labels, and where the back button leads. SignedInGame boots and waits for the
 * sign-in; the tests then open the screen through the platform or directly and run frames until
 * Page is filled. The signed-out test swaps in an inline worker, so it can assert as soon as a
 * call returns. The last test calls Rows alone, with pages made by hand.
 */
using Quillmere.Frontend.Menu;
using Quillmere.Gameplay.End;
using Quillmere.Platform.Leaderboard;
using Quillmere.Platform.Provider;
using Quillmere.App;
using Quillmere.Platform;

namespace Quillmere.Tests.Platform;

public class LeaderboardScreenTests : PlatformAppFixture
{
    private (MainApplication app, SteamPlatform platform) SignedInGame()
    {
        var app = Boot(TutorialDone);
        var platform = (SteamPlatform)app.PlatformManager!.platformSystem!;
        Assert.True(WaitFor(() => platform.IsSignedIn));
        return (app, platform);
    }

    [Fact]
    public void Opening_from_the_game_over_lists_the_board_and_back_returns_there()
    {
        var (app, platform) = SignedInGame();
        // Twelve rivals with 1000 to 12000 points go in through a second provider on the game's
        // own database file.
        using (var db = new SqliteGameServicesProvider(Dir.File("gameservices.db")))
            for (var i = 0; i < 12; i++)
            {
                db.SignIn("other" + i, "Other " + i);
                db.SubmitScore("board_0", 0, "other" + i, 1000 * (i + 1));
            }
        // 2500 falls between 2000 and 3000: ten rivals (3000 to 12000) are ahead, so the player is
        // 11th of 13.
        platform.ReportLeaderboardScore("board_0", 2500);
        app.ChangeApplicationState<GameEndState>();
        platform.OpenLeaderboards();
        var screen = Assert.IsType<GameSteamLeaderboardState>(app.CurrentState);
        Assert.Equal(typeof(GameEndState), screen.BackState);
        Assert.True(WaitFor(() => screen.Page != null));
        var view = screen.view!;
        // The board's own name from the string table, as board selection shows it.
        Assert.Equal(Quillmere.Engine.Localization.Get(app.gameBoards[0].mapID), view.boardTitleLabel.Text);
        // Eight rows for thirteen entries: the top three, then the five from 9 to 13 around the
        // player. Rank 9 does not follow 3, so its row, at index 3, is marked as coming after a
        // gap.
        Assert.Equal([1, 2, 3, 9, 10, 11, 12, 13], screen.entries.Select(e => e.placement));
        Assert.True(screen.entries[3].afterGap);
        Assert.Equal(2500, screen.entries.Single(e => e.isPlayer).score);
        Assert.Equal(8, view.elements.Count(e => e.SceneObject.ActiveSelf));
        Assert.Contains("#11 of 13", view.yourPositionLabel.Text);
        Assert.True(view.retryButton.Interactable);
        Assert.False(view.noEntriesLabel.SceneObject.ActiveSelf);

        // The next board has no scores: the rows go and the empty label says so.
        view.nextButton.OnClick.Invoke();
        // Checked before another frame runs, so it covers the time of loading: retry stays
        // disabled until the page is there.
        Assert.False(view.retryButton.Interactable);
        Assert.True(WaitFor(() => screen.Page is { LeaderboardId: "board_1" }));
        Assert.True(view.noEntriesLabel.SceneObject.ActiveSelf);
        Assert.Equal(Quillmere.Engine.Localization.Get("LeaderboardEmpty"), view.noEntriesLabel.Text);
        Assert.DoesNotContain(view.elements, e => e.SceneObject.ActiveSelf);

        view.backButton.OnClick.Invoke();
        Assert.IsType<GameEndState>(app.CurrentState);

        // A second entry reuses the view and its rows.
        platform.OpenLeaderboards();
        Assert.Same(view, screen.view);
        // The first visit ended on board_1, so waiting for a loaded board_0 page makes sure that
        // this visit's own answer is in.
        Assert.True(WaitFor(() => screen.Page is { LeaderboardId: "board_0" } && !screen.Loading));
        // Eight rows again and not sixteen: the second fill took over the existing rows instead of
        // adding to them.
        Assert.Equal(8, view.elements.Count);
    }

    [Fact]
    public void An_answer_arriving_after_the_screen_was_left_is_dropped()
    {
        var (app, platform) = SignedInGame();
        platform.ReportLeaderboardScore("board_0", 10);
        GameSteamLeaderboardState.Open(app);
        var screen = app.GetState<GameSteamLeaderboardState>()!;
        Assert.Equal(typeof(GameMenuState), screen.BackState);
        // Left before any frame has run, so the request made on opening is still unanswered here.
        app.ChangeApplicationState<GameMenuState>();
        // Nothing signals that an answer was dropped, so the test gives it every chance to arrive:
        // frames, real time for the provider's thread, then frames again to deliver it.
        Host.Frames(30);
        Thread.Sleep(200);
        Host.Frames(30);
        Assert.Null(screen.Page);
        Assert.DoesNotContain(screen.view!.elements, e => e.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Signed_out_the_screen_says_so_and_retry_signs_in()
    {
        var attempts = 0;
        var app = Boot(TutorialDone, configure: a =>
        {
            // This worker answers inside the call, so the sign-in has already failed when Boot
            // returns and no WaitFor is needed.
            var c = PlatformHost.Context(null, new InlinePlatformWorker(), a, new GameServicesConfig(), Dir.Path);
            // The first sign-in finds the database unreachable.
            a.CreatePlatform = () => new SteamPlatform(c with { OpenProvider = () => ++attempts == 1 ? throw new IOException("unreachable") : c.OpenProvider() });
        });
        var platform = (SteamPlatform)app.PlatformManager!.platformSystem!;
        Assert.Equal(SignInStatus.Failed, platform.SignInStatus);
        // Signed out, the player's request still opens the screen, which says why.
        platform.OpenLeaderboards();
        var screen = Assert.IsType<GameSteamLeaderboardState>(app.CurrentState);
        Assert.Equal(Quillmere.Engine.Localization.Get("ServicesCannotOpen"), screen.view!.noEntriesLabel.Text);
        Assert.True(screen.view.noEntriesLabel.SceneObject.ActiveSelf);
        Assert.True(screen.view.retryButton.Interactable);

        // On this second attempt the counter is 2, so the real provider is opened; the sign-in and
        // the page load both finish within the click.
        screen.view.retryButton.OnClick.Invoke();
        Assert.True(platform.IsSignedIn);
        Assert.NotNull(screen.Page);
        Assert.Equal(Quillmere.Engine.Localization.Get("LeaderboardEmpty"), screen.view.noEntriesLabel.Text);
    }

    [Fact]
    public void Rows_keep_the_top_and_the_run_around_the_player_without_repeats()
    {
        LeaderboardEntry E(int rank) => new(rank, "p" + rank, "P" + rank, 1000 - rank, DateTimeOffset.UnixEpoch);
        // The two runs share ranks 2 to 5; joined, they must give each rank once and show no gap.
        var near = new LeaderboardPage { Top = [E(1), E(2), E(3), E(4), E(5)], AroundPlayer = [E(2), E(3), E(4), E(5)], Player = E(3) };
        Assert.Equal([1, 2, 3, 4, 5], GameSteamLeaderboardState.Rows(near, 8).Select(r => r.placement));
        Assert.DoesNotContain(GameSteamLeaderboardState.Rows(near, 8), r => r.afterGap);
        var far = new LeaderboardPage { Top = [E(1), E(2), E(3), E(4), E(5)], AroundPlayer = [E(38), E(39), E(40), E(41), E(42)], Player = E(40) };
        // With a limit of 7, the five rows around rank 40 leave room for two from the top, so 3 to
        // 5 go. Index 2 is rank 38, just after the gap, and index 4 is the player.
        var rows = GameSteamLeaderboardState.Rows(far, 7);
        Assert.Equal([1, 2, 38, 39, 40, 41, 42], rows.Select(r => r.placement));
        Assert.True(rows[2].afterGap);
        Assert.True(rows[4].isPlayer);
        Assert.Empty(GameSteamLeaderboardState.Rows(new LeaderboardPage(), 8));
    }
}
