/*
 * Drives hexagonal boards through the catalogue, the running game and the whole application. The
 * catalogue test loads the real entries, then edits the JSON text and expects the parser to name
 * the offending field. The merge test plays a single placement in a GameFixture, addressed by ring
 * and step. The resume test boots the application, plays one turn, boots again and continues from
 * the menu, so its second half depends on the save that the first half left behind.
 */
using Quillmere.Frontend.Menu;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Gameplay;
using Quillmere.Persistence;
using Quillmere.Tests.App;
using Quillmere.Tests.Gameplay;
using static Quillmere.Board.GameSpawn;

namespace Quillmere.Tests.Board;

/// <summary>Hexagonal boards inside the game: the catalogue's entries, a turn with a merge, and resuming one from its save.</summary>
public class HexBoardGameTests : AppFixture
{
    [Fact]
    public void The_catalogues_hexagonal_entries_are_fixed_ring_boards_whose_tiles_lie_on_the_board()
    {
        var catalogue = BoardCatalogue.Load();
        var hex = catalogue.gameBoards.Where(b => b.IsHexagonal).ToList();
        Assert.NotEmpty(hex);
        foreach (var b in hex)
        {
            Assert.Equal(BoardType.Fixed, b.boardType);
            var n = HexBoardShape.TileCount(b.size);
            Assert.All(b.waterTiles ?? new(), i => Assert.InRange(i, 0, n - 1));
            Assert.All(b.elevationTiles ?? new(), i => Assert.InRange(i, 0, n - 1));
        }
        var json = CatalogueLoader.ReadFile(null, BoardCatalogue.File);
        // The replaced text must match the catalogue exactly, newline and indentation included.
        // Without the inequality check that follows, a reformatted catalogue would leave the JSON
        // unchanged, and the failure would look like a parser that accepts random hexagonal
        // boards.
        var random = json.Replace("\"boardType\": \"Fixed\",\n   \"shape\": \"hexagonal\"", "\"boardType\": \"Random\",\n   \"shape\": \"hexagonal\"");
        Assert.NotEqual(json, random);
        Assert.EndsWith(".boardType", Assert.Throws<CatalogueException>(() => BoardCatalogue.Parse(random)).Field);
        var odd = json.Replace("\"shape\": \"hexagonal\"", "\"shape\": \"triangle\"");
        Assert.EndsWith(".shape", Assert.Throws<CatalogueException>(() => BoardCatalogue.Parse(odd)).Field);
        var hexSandbox = json.Replace("\"boardName\": \"sandbox_0\",", "\"boardName\": \"sandbox_0\", \"shape\": \"hexagonal\",");
        Assert.NotEqual(json, hexSandbox);
        Assert.Equal("sandbox.shape", Assert.Throws<CatalogueException>(() => BoardCatalogue.Parse(hexSandbox)).Field);
    }

    [Fact]
    public void A_piece_placed_beside_two_equal_ones_on_a_hexagonal_board_merges_them()
    {
        using var f = new GameFixture();
        var b = f.B.Hex(3);
        f.Game.StartGame(b, false, false, 1, 1, 200, "", 0);
        f.B.RunUntil(() => f.Game.CurrentSpawnRef != null);
        // Around (1, 0, -1), ring 1 step 2: its RightUp (2, -1, -1) and its Bottom (1, 1, -2) touch it only.
        f.B.Put(b, (2, -1, -1), 0);
        f.B.Put(b, (1, 1, -2), 0);
        f.Hand(SpawnType.building);
        // Ring 1 step 2 is (1, 0, -1), the tile that touches both waiting pieces. The placed
        // building joins them into a group of three, which becomes one tier 1 building on the tile
        // where the last piece was put.
        f.Place(1, 2);
        var merged = b.GetTile(1, 0, -1)!.TileSpawn!;
        Assert.Equal((SpawnType.building, Tier.tier1), (merged.spawnType, merged.tier));
        // The emptied tile may already hold the next piece in hand, so being occupied counts as a
        // failure only when the occupant is some other piece.
        Assert.False(b.GetTile(2, -1, -1)!.occupied && b.GetTile(2, -1, -1)!.TileSpawn != f.Game.CurrentSpawnRef);
        Assert.Contains("merge:3", f.Calls);
        Assert.Equal(GameState.Game, f.Game.CurrentGameState);
    }

    [Fact]
    public void A_game_on_a_hexagonal_board_is_saved_with_no_column_and_resumed_by_the_menus_play()
    {
        var app = Boot(Seasoned);
        var board = app.gameBoards.OfType<HexagonalGameBoard>().First();
        Assert.Equal(4, app.gameBoards.OfType<HexagonalGameBoard>().Count());
        board.SceneObject.SetActive(true);
        app.ChangeApplicationState<GameRunningState>()!.StartGame(board, true, false, 1, 1, 200, "", 0);
        var game = app.gameRunning!.Game;
        Assert.True(Host.RunUntil(() => game.CurrentGameState == GameState.Game && game.CurrentSpawnRef != null, 4000));
        Assert.Same(board, game.GameBoard);
        var hover = game.Pieces.CurrentHoveredTile!;
        Assert.True(board.TryGetCoordinates(hover, out var ring, out var step));
        Assert.True(game.Turn.PlaceAt(ring, step));
        Assert.True(Host.RunUntil(() => game.CurrentGameState == GameState.Game && game.TotalTurns == 1, 2000));
        // The piece in hand becomes null here because it is not part of the saved layout and need
        // not hover over the same tile after resuming. ToList reads the tiers now, before the
        // second boot, and keeps them in board order for the comparison at the end.
        var pieces = board.GetTilesAsList(false).Select(t => t.TileSpawn == game.CurrentSpawnRef ? null : t.TileSpawn?.tier).ToList();
        Assert.True(app.BoardSaves!.GetSaveForKey(board.boardName, out var save));
        Assert.Equal((board.size, 0, HexBoardShape.TileCount(board.size)), (save!.row, save.column, save.tiles!.Count));

        app = Boot();
        // A board left shown behind the menu (as the first run's tutorial board is) gives way to the resumed one.
        var behind = app.gameBoards[0];
        behind.SceneObject.SetActive(true);
        var laid = false;
        behind.GenerateFixedBoard(app.gameDatabase!, false, true, false, () => laid = true);
        Assert.True(Host.RunUntil(() => laid, 600));
        var menu = Assert.IsType<GameMenuState>(app.CurrentState);
        menu.View!.continueButton.OnClick.Invoke();
        game = app.gameRunning!.Game;
        Assert.True(Host.RunUntil(() => game.CurrentGameState == GameState.Game, 2000));
        var resumed = Assert.IsType<HexagonalGameBoard>(game.GameBoard);
        Assert.Equal(board.boardName, resumed.boardName);
        Assert.Equal(1, game.TotalTurns);
        // The negated "or" requires both: the board behind the menu is hidden and its tiles are
        // gone.
        Assert.False(behind.SceneObject.ActiveSelf || behind.Initialized());
        Assert.Equal(pieces, resumed.GetTilesAsList(false).Select(t => t.TileSpawn == game.CurrentSpawnRef ? null : t.TileSpawn?.tier));
    }
}
