using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Gameplay;
using Quillmere.Persistence;
using Quillmere.Tests.Board;

namespace Quillmere.Tests.Gameplay;

/// <summary>A board fixture plus a running game over the real catalogue, a seeded generator and in-memory saves.</summary>
public sealed class GameFixture : IDisposable
{
    public BoardFixture B { get; }
    public RunningGame Game { get; }
    public MemoryBoardSaveStore Store { get; } = new();
    public BoardSaves Saves { get; }
    /// <summary>Every event and service call, in order, by name.</summary>
    public List<string> Calls { get; } = new();
    public RecordingServices Services { get; }

    public GameFixture(int seed = 7)
    {
        B = new BoardFixture(seed);
        Saves = new BoardSaves(Store);
        Game = new RunningGame(B.Db, B.Pool()) { Saves = Saves, Bonus = B.Catalogues.Bonus };
        B.Services.RunningPool = () => Game.Pool;
        B.Services.CurrentSpawn = () => Game.CurrentSpawnRef;
        Game.Reseed(seed);
        Services = new RecordingServices(Calls);
        var s = Game.Services;
        s.Screens = Services;
        s.Mechanics = Services;
        s.Platform = Services;
        s.Preferences = Services;
        s.Flights = Services;
        var e = Game.Events;
        e.Sound += k => Calls.Add("sfx:" + k);
        e.PieceCounted += (t, k) => Calls.Add($"count:{t}_{k}");
        e.Placed += (_, _) => Calls.Add("placed");
        e.Merged += (_, n) => Calls.Add("merge:" + n);
    }

    public void Dispose() => B.Dispose();

    /// <summary>A built board in play with a piece in hand of the given kind at (0, 0)'s first free tile.</summary>
    public SquareGameBoard Playing(int rows, int columns, int[]? water = null)
    {
        var board = B.Board(rows, columns, water);
        Game.StartGame(board, false, false, 1, 1, 200, "", 0);
        B.RunUntil(() => Game.CurrentSpawnRef != null);
        return board;
    }

    /// <summary>Swaps the piece in hand for a fresh one of that kind, on the same tile.</summary>
    public GameSpawn Hand(GameSpawn.SpawnType type, int tier = 0) => SwapHand(Game, B.Pool(), type, tier);

    /// <summary>Swaps a running game's piece in hand for a fresh one from the pool, on the same tile.</summary>
    public static GameSpawn SwapHand(RunningGame game, IGamePool pool, GameSpawn.SpawnType type, int tier)
    {
        var old = game.CurrentSpawnRef!;
        var tile = game.Pieces.CurrentHoveredTile!;
        var obj = pool.MakeGameSpawn((GameSpawn.Tier)tier, type)!;
        var piece = obj.GetComponent<GameSpawn>()!;
        tile.SetOccupied(null, false);
        old.SceneObject.Destroy();
        obj.Transform.SetParent(tile.Transform, false);
        obj.SetActive(true);
        tile.SetOccupied(piece, false);
        game.SetCurrentSpawn(piece);
        return piece;
    }

    /// <summary>Places the hand at a cell and runs the turn to its end.</summary>
    public void Place(int row, int column)
    {
        Assert.True(Game.Turn.PlaceAt(row, column), $"could not place at {row},{column}");
        B.RunUntil(() => Game.CurrentGameState != GameState.Animation);
    }

    public static GameSpawn? At(SquareGameBoard b, int r, int c) => b.GetTile(r, c).TileSpawn;
}
