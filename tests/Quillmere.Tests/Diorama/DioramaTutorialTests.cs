/*
 * Plays through the diorama tutorials on a headless host, pressing their buttons and reading the
 * game's state. A tutorial holds the game in GameState.Animation and gives back GameState.Game
 * when it is done, and most tests check that pair. StartLevel saves the level, starts it and waits
 * until play is possible; after that the tests reach the shared overlay through the tutorial
 * manager. For the tools a saved key decides between showing the pages and using the tool.
 */
using Quillmere.Diorama.Level;
using Quillmere.Diorama.Hub;
using Quillmere.Diorama.Tutorials;
using Quillmere.Engine;
using Quillmere.App;
using Quillmere.Gameplay;
using Quillmere.Persistence;
using Quillmere.Tests.App;

namespace Quillmere.Tests.Diorama;

/// <summary>The diorama tutorials in the whole game: the first level's intro card and each tool's pages on first use.</summary>
public class DioramaTutorialTests : AppFixture
{
    /// <summary>
    /// Returns as soon as there is a hand and the state is GameState.Game. On level 0 the card
    /// comes up only after that, so callers there wait for it separately.
    /// </summary>
    private RunningGame StartLevel(MainApplication app, int level)
    {
        SaveManager.SetInt(SaveManager.currentLevelKey, level);
        SaveManager.SetInt(SaveManager.dioramaStateLevelKey, level);
        GameDioramaState.StartGame(100, default);
        var game = app.gameRunning!.Game;
        Assert.True(Host.RunUntil(() => game.CurrentSpawnRef != null && game.CurrentGameState == GameState.Game, 3000));
        return game;
    }

    /// <summary>
    /// Looked up on each use, not stored, so a test reads the overlay of the manager that is
    /// current then.
    /// </summary>
    private static GameTutorialUI Overlay => GameTutorialManager.Instance!.tutorialUI!;

    [Fact]
    public void The_first_levels_intro_card_holds_the_board_until_continue_and_later_levels_show_none()
    {
        var app = Boot(Seasoned);
        var game = StartLevel(app, 0);
        Assert.True(Host.RunUntil(() => Overlay.dioramaTutorial.ActiveSelf, 1200));
        Assert.Equal(GameState.Animation, game.CurrentGameState);
        // Nobody presses anything for 120 frames, which shows that the card does not go away with
        // time.
        Host.Frames(120);
        Assert.Equal(GameState.Animation, game.CurrentGameState);
        Overlay.continueButton.OnClick.Invoke();
        Assert.Equal(GameState.Game, game.CurrentGameState);
        Assert.False(Overlay.dioramaTutorial.ActiveSelf);

        // Started in the same app, so this also shows that the first level's card leaves nothing
        // behind on the next level.
        game = StartLevel(app, 1);
        Host.Frames(30);
        Assert.False(Overlay.SceneObject.ActiveSelf);
        Assert.Equal(GameState.Game, game.CurrentGameState);
    }

    [Fact]
    public void The_store_hint_after_the_intro_card_tells_of_gems_in_either_language()
    {
        // The chosen language is static and outlives the test, so it is reset in the finally block
        // even when an assertion fails. It is set before Boot so that the texts start out in
        // English.
        try
        {
            Localization.Initialize("en");
            var app = Boot(Seasoned);
            StartLevel(app, 0);
            Assert.True(Host.RunUntil(() => Overlay.dioramaTutorial.ActiveSelf, 1200));
            Overlay.continueButton.OnClick.Invoke();
            var hint = app.gameRunning!.view!.storeDioramaOverlay;
            Assert.True(Host.RunUntil(() => hint.SceneObject.ActiveSelf, 300));
            Assert.Equal("Spend your gems on tools and pieces in the store.", hint.label!.Text);
            // Changing the locale rewrites the label already on screen; the hint is not opened
            // again in between.
            Assert.True(Localization.SelectLocale("de"));
            Assert.Equal("Gib deine Edelsteine im Laden für Werkzeuge und Teile aus.", hint.label.Text);
        }
        finally { Localization.ResetForTests(); }
    }

    // A revive goes on with the same game at once; a restart starts the level again, card and all.
    [Fact]
    public void On_the_first_level_a_revive_and_a_restart_each_show_the_intro_card_again_and_its_continue_gives_play_back()
    {
        var app = Boot(Seasoned);
        var game = StartLevel(app, 0);
        Assert.True(Host.RunUntil(() => Overlay.dioramaTutorial.ActiveSelf, 1200));
        Overlay.continueButton.OnClick.Invoke();
        game.SaveCurrentBoard();

        var end = app.ChangeApplicationState<GameDioramaEndState>()!;
        end.Lost();
        end.view!.reviveRegularButton.OnClick.Invoke();
        // Waits for both the running state and the card, since the checks below need the card on
        // screen over the level.
        Assert.True(Host.RunUntil(() => app.CurrentState is GameRunningState && Overlay.dioramaTutorial.ActiveSelf, 600));
        // The card stands over the board, which waits for its continue.
        Assert.True(Overlay.SceneObject.ActiveInHierarchy);
        // This is still the object StartLevel returned, so the check also shows that a revive
        // keeps the same RunningGame.
        Assert.Equal(GameState.Animation, game.CurrentGameState);
        Overlay.continueButton.OnClick.Invoke();
        Assert.Equal(GameState.Game, game.CurrentGameState);

        end = app.ChangeApplicationState<GameDioramaEndState>()!;
        end.Lost();
        end.view!.restartButton.OnClick.Invoke();
        // A restart asks first, through the inventory pop-up, and the level does not start again
        // until its confirm button is pressed.
        app.gameDatabase!.GetInventoryPopup().buttonConfirm!.OnClick.Invoke();
        Assert.True(Host.RunUntil(() => Overlay.dioramaTutorial.ActiveSelf, 600));
        Assert.Equal(GameState.Animation, game.CurrentGameState);
    }

    [Theory]
    [InlineData(RunTool.Bulldozer, SaveManager.bulldozerTutorialKey)]
    [InlineData(RunTool.Swap, SaveManager.swapTutorialKey)]
    [InlineData(RunTool.Upgrade, SaveManager.upgradeTutorialKey)]
    public void A_tools_first_press_shows_its_pages_and_sets_its_key_and_the_next_press_uses_it(RunTool tool, string key)
    {
        var app = Boot(Seasoned);
        var game = StartLevel(app, 1);
        // The fallback of -1 tells a missing key from a stored one: 0 means the key is there and
        // the pages have not been shown.
        Assert.Equal(0, SaveManager.GetInt(key, -1));
        void Press()
        {
            switch (tool)
            {
                case RunTool.Bulldozer: game.OnBulldozer(); break;
                case RunTool.Swap: game.OnSwap(); break;
                default: game.OnUpgrade(); break;
            }
        }
        Press();
        // The key is set on the press itself, before a page has been read, so a tutorial left
        // halfway still counts as shown.
        Assert.Equal(1, SaveManager.GetInt(key, -1));
        Assert.Equal(GameState.Animation, game.CurrentGameState);
        Assert.True(Overlay.Showing);
        // Two pages, a second's pause after each next.
        Host.Frames(70);
        Overlay.next.OnClick.Invoke();
        // Long enough to outlast the pause and have the second page up; the next button then ends
        // the tutorial, as there is no third page.
        Host.Frames(130);
        Assert.True(Overlay.currentActiveElement is { ActiveSelf: true });
        Overlay.next.OnClick.Invoke();
        Host.Frames(70);
        Assert.False(Overlay.Showing);
        Assert.Equal(GameState.Game, game.CurrentGameState);

        Press();
        // The swap tool's state is named Replace; the other two states share their tool's name.
        var expected = tool switch { RunTool.Bulldozer => GameState.Bulldozer, RunTool.Swap => GameState.Replace, _ => GameState.Upgrade };
        Assert.Equal(expected, game.CurrentGameState);
    }

    [Fact]
    public void Leaving_the_level_mid_tutorial_ends_it_and_its_pending_page_never_comes_back()
    {
        var app = Boot(Seasoned);
        var game = StartLevel(app, 1);
        game.OnBulldozer();
        Host.Frames(70);
        // Next starts the pause before page two, and the level is left within it. The 90 frames
        // that follow outlast that pause, so a page still pending would have shown by then.
        Overlay.next.OnClick.Invoke();
        app.ChangeApplicationState<GameDioramaState>();
        Host.Frames(90);
        Assert.False(Overlay.SceneObject.ActiveSelf);
        Assert.False(Overlay.bulldozerTutorial.ActiveSelf);
        Assert.Equal(1, SaveManager.GetInt(SaveManager.bulldozerTutorialKey, -1));
    }
}
