/*
 * Drives the collection screen in a booted app and checks its paging, tiles, counters and texts
 * through the state's own fields. The tiles are built over several frames, so a test enters the
 * state and waits for the initialized flag before it reads ids, elements or totalCount. Expected
 * sizes are worked out from the game database and the page size from the book, so the checks
 * follow the catalogue as it changes. The counter theory needs no app: it puts one
 * CollectionElement together by hand on a bare host.
 */
using Quillmere.Frontend.Collection;
using Quillmere.Frontend.Menu;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Engine.Input;
using Quillmere.Engine.UI;
using Quillmere.Frontend;
using Quillmere.Persistence;
using Quillmere.Tests.App;

namespace Quillmere.Tests.Frontend;

public class CollectionBookTests : AppFixture
{
    /// <summary>
    /// Enters the book and steps the host until the build is over, failing the test if the limit of
    /// 600 runs out first. Two more frames follow, so callers see the screen after it has updated
    /// with its tiles in place.
    /// </summary>
    private GameCollectionState OpenBuilt(MainApplication app)
    {
        var book = app.ChangeApplicationState<GameCollectionState>()!;
        Assert.True(Host.RunUntil(() => book.initialized, 600));
        Host.Frames(2);
        return book;
    }

    /// <summary>
    /// The expected length of the book: the four catalogue lists plus three entries on top of them.
    /// Lists of 10, 5, 2 and 4 objects would give 3 + 21 = 24.
    /// </summary>
    private static int Entries(MainApplication app)
    {
        var db = app.gameDatabase!;
        return 3 + db.spawnObjects.Count + db.obstacleObjects.Count + db.campObjects.Count + db.halloweenObjects.Count;
    }

    [Fact]
    public void With_nothing_found_every_tile_is_empty_and_the_panel_shows_question_marks()
    {
        var app = Boot(TutorialDone);
        var book = OpenBuilt(app);
        var n = Entries(app);
        // Undiscovered entries are still listed, so the counter reads zero out of the full number,
        // not zero out of zero.
        Assert.Equal($"0/{n}", book.view!.totalCount.Text);
        Assert.Equal(n, book.ids.Count);
        Assert.Equal(("?????", "??? ??? ???"), (book.view.tierTitle.Text, book.view.tierDescription.Text));
        Assert.False(book.view.tierCountElement.ActiveSelf);
        // A tile may hold no piece at all or a piece that is switched off; both look empty, so
        // either passes.
        Assert.All(book.elements, t => Assert.True(t.TileSpawn == null || !t.TileSpawn.SceneObject.ActiveSelf));
        // The lighthouse stands on water; entry keys follow the catalogue's own tiers.
        var lighthouse = book.ids.FindIndex(e => e.type == GameSpawn.SpawnType.booster);
        // FindIndex gives -1 when the list has no booster, and the indexer then throws, so a
        // missing entry fails here as well.
        Assert.True(book.elements[lighthouse].isWater);
        Assert.Equal(("tier0_building", "tier0_building_title"), (book.ids[0].id, book.ids[0].titleId));
        Assert.Equal(GameSpawn.SpawnType.volcano, book.ids[^1].type);
    }

    [Fact]
    public void Scrolling_wraps_at_both_ends_and_only_the_current_pages_tiles_are_active()
    {
        var app = Boot(TutorialDone);
        var book = OpenBuilt(app);
        var page = book.PageSize;
        Assert.Equal(Enumerable.Range(0, page), ActiveTiles(book));

        // Left from index 0 wraps to totalCount - 1, where the volcano closes the list.
        book.OnLeft();
        Assert.Equal(book.totalCount - 1, book.currentIndex);
        Assert.Equal(GameSpawn.SpawnType.volcano, book.ids[book.currentIndex].type);
        // The strip needs time to reach its new offset, so its position is compared only after
        // half a second.
        Host.Advance(0.5f);
        Assert.Equal(-book.currentIndex * book.itemOffset, book.Strip!.Transform.LocalPosition.X, 3);
        // Integer division finds the page that holds the last index, and that page may be only
        // partly full. With 50 entries and a page of 12 it is 49 / 12 = 4, so only tiles 48 and 49
        // should be active.
        var lastPage = (book.totalCount - 1) / page;
        Assert.Equal(Enumerable.Range(lastPage * page, book.totalCount - lastPage * page), ActiveTiles(book));

        book.OnRight();
        Assert.Equal(0, book.currentIndex);
        // The book stands on index 0, so as many presses as a page has tiles end on the first
        // entry of page 1. One press fewer would still be on page 0.
        for (var i = 0; i < page; i++) book.OnRight();
        Assert.Equal(1, book.CurrentPage);
        Assert.Equal(Enumerable.Range(page, page), ActiveTiles(book));

        app.ChangeApplicationState<GameMenuState>();
        Assert.Empty(ActiveTiles(book));
    }

    /// <summary>
    /// Gives the indices in ascending order, so they compare directly with a Range. ActiveSelf
    /// looks at the tile's own switch and not at its parents, so an empty result after leaving
    /// means the tiles themselves were turned off.
    /// </summary>
    private static IEnumerable<int> ActiveTiles(GameCollectionState book) =>
        Enumerable.Range(0, book.elements.Count).Where(i => book.elements[i].SceneObject.ActiveSelf);

    [Fact]
    public void Input_waits_for_the_build_and_reentering_during_it_builds_once()
    {
        var app = Boot(TutorialDone);
        var book = app.ChangeApplicationState<GameCollectionState>()!;
        // The build has not finished here, so both presses must be ignored without throwing.
        book.OnRight();
        book.OnLeft();
        Assert.Equal(0, book.currentIndex);
        Host.Advance(0.4f); // the build has begun: a few models made
        Assert.False(book.initialized);
        // Leaving in the middle of the build and coming back is where a second build could start.
        // With 24 entries that would show as 48 ids or strip children below, while the distinct
        // count catches an id listed twice.
        app.ChangeApplicationState<GameMenuState>();
        Host.Frames(3);
        app.ChangeApplicationState<GameCollectionState>();
        Assert.True(Host.RunUntil(() => book.initialized, 600));
        Host.Advance(1f);
        var n = Entries(app);
        Assert.Equal((n, n, n), (book.ids.Count, book.elements.Count, book.totalCount));
        Assert.Equal(n, book.Strip!.Transform.ChildCount);
        Assert.Equal(n, book.ids.Select(e => e.id).Distinct().Count());

        // Leaving and coming back later pops the same tiles in again.
        app.ChangeApplicationState<GameMenuState>();
        app.ChangeApplicationState<GameCollectionState>();
        Host.Advance(1f);
        Assert.Equal(n, book.Strip.Transform.ChildCount);
    }

    [Fact]
    public void A_piece_placed_in_a_game_shows_in_the_book_with_its_counter_and_texts()
    {
        var app = Boot(Seasoned);
        var running = PlayFromMenu(app);
        var game = running.Game;
        var placed = game.CurrentSpawnRef!;
        // Tier and type are read while the piece is still the one in hand, because together they
        // are the key to its entry in the book later.
        var (tier, type) = (placed.tier, placed.spawnType);
        var hover = (SquareTile)game.Pieces.CurrentHoveredTile!;
        Assert.True(game.Turn.PlaceAt(hover.row, hover.column));
        // A placement plays out over many frames. Waiting for the Game state and the counted turn
        // together ensures the turn is over before the menu is entered.
        Assert.True(Host.RunUntil(() => game.CurrentGameState == GameState.Game && game.TotalTurns == 1, 2000));
        app.ChangeApplicationState<GameMenuState>();

        var board = game.GameBoard!;
        var book = OpenBuilt(app);
        Host.Advance(0.5f);
        Assert.False(board.SceneObject.ActiveSelf); // slid out while the book shows
        // One type can span several tiers, so both are matched. Paging right wraps at the end, so
        // the loop below reaches the entry from wherever the book stands.
        var index = book.ids.FindIndex(e => e.tier == tier && e.type == type);
        while (book.currentIndex != index) book.OnRight();
        Assert.True(int.Parse(book.view!.tierCount.Text) >= 1);
        Assert.True(book.view.tierCountElement.ActiveSelf);
        // Entries hold a localization key, so the shown title is compared with the looked-up text.
        Assert.Equal(Localization.Get(book.ids[index].titleId), book.view.tierTitle.Text);
        Assert.NotEqual("?????", book.view.tierTitle.Text);
        Assert.True(book.elements[index].TileSpawn!.SceneObject.ActiveSelf);
        Assert.True(book.DiscoveredCount >= 1);
        Assert.Equal($"{book.DiscoveredCount}/{Entries(app)}", book.view.totalCount.Text);

        book.OnBack();
        Assert.IsType<GameMenuState>(app.CurrentState);
        Host.Advance(1f);
        Assert.True(board.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Arrow_keys_and_the_dpad_page_through_the_book()
    {
        var app = Boot(TutorialDone);
        var book = OpenBuilt(app);
        // The key is down for one frame and up for the next, so it counts as a single press and
        // the following key starts from a released state.
        Input.Keys.Add(Key.RightArrow);
        Host.Frames(1);
        Input.Keys.Remove(Key.RightArrow);
        Host.Frames(1);
        Assert.Equal(1, book.currentIndex);
        Input.Keys.Add(Key.A);
        Host.Frames(1);
        Input.Keys.Remove(Key.A);
        Host.Frames(1);
        Assert.Equal(0, book.currentIndex);
    }

    /// <summary>
    /// Zero and below mean not found, which hides the counter and leaves the icon black. Up to 999
    /// the number is shown as it is; from 1000 it is divided by a thousand and given two decimals,
    /// so 1250 becomes 1.25k.
    /// </summary>
    [Theory]
    [InlineData(0, "", false)]
    [InlineData(-3, "", false)]
    [InlineData(7, "7", true)]
    [InlineData(999, "999", true)]
    [InlineData(1000, "1.00k", true)]
    [InlineData(1250, "1.25k", true)]
    public void A_book_icon_shows_its_counter_in_colour_once_found(int amount, string text, bool found)
    {
        var host = new HeadlessHost(1f / 60f);
        var obj = new SceneObject(host.Scene, "Slot", null);
        var e = obj.AddComponent<CollectionElement>();
        e.icon = new SceneObject("Icon", obj.Transform).AddComponent<Image>();
        e.merges = new SceneObject("Merges", obj.Transform).AddComponent<Label>();
        e.title = new SceneObject("Title", obj.Transform).AddComponent<Label>();
        e.SetIconAndID(null, GameSpawn.Tier.tier2, GameSpawn.SpawnType.camp);
        // The icon is black as soon as the entry has its identity; only a positive count given to
        // SetMerges turns it white.
        Assert.Equal(Color.Black, e.icon.Color);
        e.SetMerges(amount);
        Assert.Equal(found, e.merges.SceneObject.ActiveSelf);
        Assert.Equal(found ? Color.White : Color.Black, e.icon.Color);
        if (found) Assert.Equal(text, e.merges.Text);
        else Assert.Equal("????", e.title.Text);
        Assert.Equal((GameSpawn.Tier.tier2, GameSpawn.SpawnType.camp), (e.Tier, e.SpawnType));
    }
}
