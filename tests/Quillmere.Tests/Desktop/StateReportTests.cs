using Quillmere.App;
using Quillmere.Board;
using Quillmere.Desktop;
using Quillmere.Gameplay;
using Quillmere.Tests.App;

namespace Quillmere.Tests.Desktop;

/// <summary>The --state description of a running game: any board shape, and the HUD beside the game.</summary>
public class StateReportTests : AppFixture
{
    private static string[] Lines(string text, string key) =>
        text.Split('\n').Where(l => l.StartsWith(key + " ", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void A_hexagonal_game_is_described_ring_by_ring_with_its_hand_and_hud()
    {
        var app = Boot(Seasoned);
        var board = app.gameBoards.OfType<HexagonalGameBoard>().First();
        board.SceneObject.SetActive(true);
        app.ChangeApplicationState<GameRunningState>()!.StartGame(board, true, false, 1, 1, 200, "", 0);
        var game = app.gameRunning!.Game;
        Assert.True(Host.RunUntil(() => game.CurrentGameState == GameState.Game && game.CurrentSpawnRef != null, 4000));
        Host.Frames(60);

        var text = new StateReport().Describe(app, null);
        Assert.Contains("game Game\n", text);
        Assert.Contains($"board {board.boardName} {board.size} rings\n", text);
        var rings = Lines(text, "row");
        Assert.Equal(board.size, rings.Length);
        // The centre, then six tiles a step out per ring.
        Assert.Equal(Enumerable.Range(0, board.size).Select(r => r == 0 ? 1 : 6 * r), rings.Select(l => l.Split(' ').Length - 1));
        var hand = game.CurrentSpawnRef!;
        var next = game.Pieces.NextSpawn!;
        Assert.Equal($"hand {hand.spawnType}:{(int)hand.tier}", Lines(text, "hand").Single());
        // What the HUD shows stands beside what the game holds.
        Assert.Equal($"hud next {next.spawnType}:{(int)next.tier}", Lines(text, "hud next").Single());
        Assert.Equal("hud hold - - -", Lines(text, "hud hold").Single());
        Assert.Equal("hud gold 200", Lines(text, "hud gold").Single());
    }
}
