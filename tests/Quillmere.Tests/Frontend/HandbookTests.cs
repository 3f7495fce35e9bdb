/*
 * Covers the handbook screen, the player that acts out its clips on a small board, the info screen
 * and the clip content. The screen tests boot an app, enter the state and work through its view,
 * whose buttons and topics are parallel lists joined by index. Clip timing is tested by advancing
 * the host by a known number of seconds and looking at the pieces or the loop count. Content tests
 * then check that each topic has a clip and texts, and that a malformed clip is rejected with the
 * field named.
 */
using Quillmere.Frontend.Collection;
using Quillmere.Frontend.Handbook;
using Quillmere.Frontend.Menu;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Frontend;
using Quillmere.Tests.App;

namespace Quillmere.Tests.Frontend;

public class HandbookTests : AppFixture
{
    /// <summary>
    /// Enters the handbook and runs two frames before the view is used. Entering again in the same
    /// app gives the same view, so whatever was open in it is still open.
    /// </summary>
    private GameHandbookState Open(MainApplication app)
    {
        var book = app.ChangeApplicationState<GameHandbookState>()!;
        Host.Frames(2);
        Assert.NotNull(book.view);
        return book;
    }

    [Fact]
    public void Every_topic_has_a_button_and_a_ghost_opens_its_texts_and_loops_its_clip_until_back_closes_it()
    {
        var app = Boot(TutorialDone);
        var book = Open(app);
        var view = book.view!;
        // Both sides are sorted, so the buttons may stand in any order, but each topic must appear
        // exactly once.
        Assert.Equal(Enum.GetValues<HandbookEntryType>().OrderBy(e => e), view.handbookEntries.OrderBy(e => e));
        Assert.Equal(view.handbookButtons.Count, view.handbookEntries.Count);

        // The topic's place in the entry list is also the place of its button.
        var ghosts = view.handbookEntries.IndexOf(HandbookEntryType.Ghosts);
        view.handbookButtons[ghosts].OnClick.Invoke();
        Assert.True(view.videoPlayerPopUp.ActiveSelf);
        Assert.False(view.blur.ActiveSelf);
        Assert.Equal(Localization.GetString("Handbook", "Ghosts"), view.videoTitle.Text);
        Assert.Equal(Localization.GetString("Handbook", "GhostsDescription"), view.videoDescription.Text);
        var player = view.videoPlayer.videoPlayer!;
        Assert.Equal("Videos/Ghosts", player.ClipName);
        Assert.True(player.IsPlaying && player.IsLooping);

        // 2.2 clip lengths hold two whole loops and a margin of a fifth for frame rounding: a 5 s
        // clip runs for 11 s.
        Host.Advance(player.Clip!.Length * 2.2f);
        Assert.True(player.Loops >= 2);
        Assert.True(player.IsPlaying);

        // Back works in two steps: with the popup open it closes the popup and brings the blur
        // back, and only the next one leaves for the menu.
        book.OnAndroidBackButton();
        Assert.IsType<GameHandbookState>(app.CurrentState);
        Assert.False(view.videoPlayerPopUp.ActiveSelf);
        Assert.True(view.blur.ActiveSelf);
        book.OnAndroidBackButton();
        Assert.IsType<GameMenuState>(app.CurrentState);
    }

    [Fact]
    public void The_next_topic_stops_the_clip_before_its_own_and_reentry_keeps_the_popup_as_left()
    {
        var app = Boot(TutorialDone);
        var book = Open(app);
        var view = book.view!;
        book.OnHandbookEntry(view.handbookEntries.IndexOf(HandbookEntryType.Placing));
        // Takes the first clip well past 0.1 s, so the position check below can pass only if the
        // second clip starts from its own beginning.
        Host.Advance(1.5f);
        var player = view.videoPlayer.videoPlayer!;
        book.OnHandbookEntry(view.handbookEntries.IndexOf(HandbookEntryType.Cranes));
        Assert.Equal("Videos/Cranes", player.ClipName);
        Assert.Equal(0, player.Loops);
        Assert.True(player.Position < 0.1f);

        app.ChangeApplicationState<GameMenuState>();
        Host.Frames(30);
        var again = Open(app);
        // The view outlives the state change, which is why the popup is still open on return.
        Assert.Same(view, again.view);
        Assert.True(view.videoPlayerPopUp.ActiveSelf);
    }

    [Fact]
    public void A_clip_merges_on_its_board_and_starts_over_from_its_layout_each_loop()
    {
        var app = Boot(TutorialDone);
        var player = ClipPlayer.Create(app.Scene, app.gameDatabase!, app.BoardServices);
        // Two tier 0 buildings start at (0,0) and (0,1), a third is placed on (1,1) at 0.2 s, and
        // at 0.5 s the three merge into a tier 1 building there. The clip lasts 2 s.
        var clip = ContentJson.Deserialize<VideoClip>(System.Text.Encoding.UTF8.GetBytes(
            """{"length":2,"start":[{"cell":[0,0],"piece":"building:0"},{"cell":[0,1],"piece":"building:0"}],"steps":[{"at":0.2,"place":"building:0","cell":[1,1]},{"at":0.5,"merge":[[0,0],[0,1],[1,1]],"cell":[1,1],"piece":"building:1"}]}"""),
            "Videos/Test.json");
        player.SetClip(clip, "Videos/Test");
        player.Play();
        player.IsLooping = true;
        // At 1.2 s the merge from 0.5 s has played out and the loop has not ended yet.
        Host.Advance(1.2f);
        Assert.Null(player.PieceAt(0, 0));
        Assert.Null(player.PieceAt(0, 1));
        Assert.Equal((GameSpawn.SpawnType.building, GameSpawn.Tier.tier1), (player.PieceAt(1, 1)!.spawnType, player.PieceAt(1, 1)!.tier));
        Assert.True(player.TargetTexture.Pending);

        // The total is now 2.1 s, which is 0.1 s into the second loop and before its first step at
        // 0.2 s, so only the starting layout may stand on the board.
        Host.Advance(0.9f);
        Assert.Equal(1, player.Loops);
        Assert.NotNull(player.PieceAt(0, 0));
        Assert.NotNull(player.PieceAt(0, 1));
        Assert.Null(player.PieceAt(1, 1));
        // Searches the whole scene for active pieces under the player. Two means that the merged
        // building of the first loop was put away and not left beside the new layout.
        var active = app.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<GameSpawn>(false)).Count(p => p.Transform.IsChildOf(player.Transform));
        Assert.Equal(2, active);

        player.Stop();
        Assert.False(player.IsPlaying);
        // Stopping also blanks the picture, so no last frame of the clip stays in the texture.
        Assert.All(player.TargetTexture.Texture.Pixels!, b => Assert.Equal(0, b));
    }

    [Fact]
    public void The_grid_has_two_rows_in_landscape_and_four_in_portrait()
    {
        var app = Boot(TutorialDone);
        // The window size is static and shared with other tests, so it is kept here and put back
        // in the finally block even when a check fails.
        var (w, h) = (Screen.Width, Screen.Height);
        try
        {
            Screen.Width = 1280; Screen.Height = 720;
            var book = Open(app);
            Assert.Equal(2, book.view!.gridLayoutGroup.ConstraintCount);
            Screen.Width = 720; Screen.Height = 1280;
            // The book stays open while the window changes, so the grid has to pick up the new
            // shape during its frames and not on entry alone.
            Host.Frames(2);
            Assert.Equal(4, book.view.gridLayoutGroup.ConstraintCount);
            Screen.Width = 1280; Screen.Height = 720;
            Host.Frames(2);
            Assert.Equal(2, book.view.gridLayoutGroup.ConstraintCount);
        }
        finally { Screen.Width = w; Screen.Height = h; }
    }

    [Fact]
    public void The_info_screen_shows_the_given_paragraphs_keeps_snow_while_shown_and_returns_where_it_was_opened()
    {
        var app = Boot(TutorialDone);
        var db = app.gameDatabase!;
        // Pins the date to December, so the snow does not depend on the day the test runs.
        db.Today = () => new DateTime(2026, 12, 20);
        var snow = new List<bool>();
        // Records each switch in order, so the checks can read the latest ones from the end of the
        // list.
        db.SnowParticlesShown = snow.Add;
        app.ChangeApplicationState<GameHandbookState>();
        var info = app.ChangeApplicationState<GameInfoState>()!;
        // Back goes to the state named here; the last part of the test sets it to null, which
        // leads to the menu.
        info.backState = typeof(GameHandbookState);
        info.SetTexts("Title", "First", "Second", "");
        Assert.True(info.view!.description1.SceneObject.ActiveSelf);
        Assert.True(info.view.description2.SceneObject.ActiveSelf);
        // An empty text switches its paragraph off instead of leaving a blank one.
        Assert.False(info.view.description3.SceneObject.ActiveSelf);
        Assert.Equal(("Title", "Second"), (info.view.title.Text, info.view.description2.Text));
        Assert.True(snow[^1]);

        info.view.backButton.OnClick.Invoke();
        Assert.IsType<GameHandbookState>(app.CurrentState);
        Assert.False(snow[^2]); // the info screen's leave, before the handbook turned it on again
        info = app.ChangeApplicationState<GameInfoState>()!;
        info.backState = null;
        info.OnAndroidBackButton();
        Assert.IsType<GameMenuState>(app.CurrentState);
    }
}

/// <summary>
/// Checks the clip content without booting the app: what is loaded must be complete, and what is
/// malformed must be refused.
/// </summary>
public class VideoClipTests : HostedTest
{
    [Fact]
    public void Every_topic_has_a_clip_that_loads_and_texts_in_every_language()
    {
        foreach (var entry in Enum.GetValues<HandbookEntryType>())
        {
            var clip = VideoClip.Load(HandbookEntries.ClipName(entry));
            Assert.NotEmpty(clip.Steps);
        }
        var service = new LocalizationService(Resources.Library);
        service.Initialize("en");
        // Each language's own table is asked for both keys of a topic, and the failure message
        // names the locale and the topic that lacks one.
        foreach (var locale in service.Locales)
        {
            var table = service.GetTable("Handbook", locale);
            Assert.NotNull(table);
            foreach (var entry in Enum.GetValues<HandbookEntryType>())
            {
                Assert.True(table!.TryGet(HandbookEntries.TitleKey(entry), out _), $"{locale.Code}: {entry}");
                Assert.True(table.TryGet(HandbookEntries.DescriptionKey(entry), out _), $"{locale.Code}: {entry}Description");
            }
        }
    }

    /// <summary>
    /// Each row breaks one rule: a cell off the board, steps out of time order, an unknown piece, a
    /// tier that does not exist, a placement without a cell, two actions in one step, a step at 5 s
    /// in a 3 s clip, a board with no rows, and a piece without a tier.
    /// </summary>
    [Theory]
    [InlineData("""{"steps":[{"at":1,"tap":[3,0]}]}""", "steps[0].tap")]
    [InlineData("""{"steps":[{"at":2,"tap":[0,0]},{"at":1,"tap":[0,0]}]}""", "steps[1].at")]
    [InlineData("""{"steps":[{"at":1,"place":"castle:2","cell":[0,0]}]}""", "steps[0].place")]
    [InlineData("""{"steps":[{"at":1,"place":"building:40","cell":[0,0]}]}""", "steps[0].place")]
    [InlineData("""{"steps":[{"at":1,"place":"building:0"}]}""", "steps[0].cell")]
    [InlineData("""{"steps":[{"at":1,"tap":[0,0],"remove":[0,0]}]}""", "steps[0]")]
    [InlineData("""{"length":3,"steps":[{"at":5,"tap":[0,0]}]}""", "steps[0].at")]
    [InlineData("""{"rows":0}""", "rows")]
    [InlineData("""{"start":[{"cell":[0,0],"piece":"building"}]}""", "start[0].piece")]
    public void A_broken_clip_is_refused_naming_the_field(string json, string field)
    {
        var e = Assert.Throws<ContentException>(() => ContentJson.Deserialize<VideoClip>(System.Text.Encoding.UTF8.GetBytes(json), "Videos/Bad.json"));
        Assert.Contains(field, e.Message);
    }
}

/// <summary>
/// Goes in through the menu's buttons instead of changing the state directly, so the wiring of the
/// buttons is tested along with the way back.
/// </summary>
public class BookMenuRouteTests : AppFixture
{
    [Fact]
    public void The_menus_handbook_and_collection_buttons_open_them_and_back_returns_to_the_menu()
    {
        var app = Boot(TutorialDone);
        var menu = Assert.IsType<GameMenuState>(app.CurrentState);
        menu.View!.handbookButton.OnClick.Invoke();
        var book = Assert.IsType<GameHandbookState>(app.CurrentState);
        Host.Frames(5);
        book.OnAndroidBackButton();
        Assert.IsType<GameMenuState>(app.CurrentState);
        Host.Frames(5);
        menu.View.collectionBookButton.OnClick.Invoke();
        var collection = Assert.IsType<GameCollectionState>(app.CurrentState);
        // The collection is left only once it is built, so this covers the plain way back and not
        // an interrupted build.
        Assert.True(Host.RunUntil(() => collection.initialized, 600));
        collection.OnAndroidBackButton();
        Assert.IsType<GameMenuState>(app.CurrentState);
    }
}
