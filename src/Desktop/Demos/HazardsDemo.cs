using System.Collections;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Gameplay;
using Quillmere.Persistence;

namespace Quillmere.Desktop.Demos;

/// <summary>
/// The real game on the random board with ghosts, camps and a volcano ("hazards"), turns played through
/// the game's own placement so every rule acts as in play. A stage picks the scene:
/// "hazards:ghost" a ghost after its walk and the volcano aiming; "hazards:grave" the ghost boxed in;
/// "hazards:aim" the volcano one turn from firing at a tall building, "hazards:erupt" its shot; "hazards:grown" the board one column wider.
/// A number fixes the layout ("hazards:grave:7"). Without a stage the game just plays on that board.
/// </summary>
public static class HazardsDemo
{
    public static MainApplication Build(Scene scene, string spec)
    {
        var parts = spec.Split(':').Skip(1).ToList();
        var seed = 3;
        string? stage = null;
        foreach (var p in parts)
        {
            if (int.TryParse(p, out var s)) seed = s;
            else stage = p;
        }
        var app = GameDemo.Build(scene, StartMode.Scene, seed);
        GameDemo.Script(app, () => Play(app, stage));
        return app;
    }

    private static IEnumerator Play(MainApplication app, string? stage)
    {
        var board = app.gameBoards.OfType<SquareGameBoard>().FirstOrDefault(b => b.boardType == BoardType.Random && b.hasGhosts && b.hasVolcano);
        if (board == null)
        {
            Log.Error("The catalogue has no random board with ghosts and a volcano.");
            yield break;
        }
        app.BoardSaves?.RemoveSaveForKey(board.boardName);
        // The explanations would cover the board; a demo shows the board.
        foreach (var key in new[] { SaveManager.campsInfoKey, SaveManager.ghostInfoKey, SaveManager.gestureInfoKey, SaveManager.craneInfoKey, SaveManager.lighthouseInfoKey })
            SaveManager.SetInt(key, 1);
        foreach (var b in app.gameBoards) b.SceneObject.SetActive(b == board);
        var running = app.ChangeApplicationState<GameRunningState>();
        if (running == null) yield break;
        running.StartGame(board, true, false, 1, 1, 200, "", 0);
        yield return GameDemo.UntilPlaying(app);
        var game = running.Game;
        var db = app.gameDatabase!;
        switch (stage)
        {
            case "ghost":
                yield return Turn(game);
                break;
            case "grave":
                if (Ghost(board) is { } g)
                    foreach (var t in board.GetAdjacentUnOccupiedTiles(g, false))
                        if (t != game.Pieces.CurrentHoveredTile) Put(board, db, t, GameSpawn.SpawnType.obstacle, 2);
                yield return Turn(game, avoid: Ghost(board));
                break;
            case "erupt" or "aim":
                yield return Turn(game);
                if (board.GetVolcanos().FirstOrDefault() is { VolcanoTarget: { } target } v)
                {
                    if (target == game.Pieces.CurrentHoveredTile) yield return Turn(game, avoid: null);
                    if (v.VolcanoTarget is { } aimed && aimed.TileSpawn == null)
                        Put(board, db, aimed, aimed.isWater ? GameSpawn.SpawnType.booster : GameSpawn.SpawnType.building, 12);
                    Log.Info($"Volcano target: {v.VolcanoTarget?.Name} water {v.VolcanoTarget?.isWater} at frame {Quillmere.Engine.Time.FrameCount}");
                    v.SetTurns(1);
                    Log.Info("Volcano aims at a tall building, one turn left");
                    if (stage == "erupt") yield return Turn(game, avoid: v.VolcanoTarget, wait: false);
                }
                break;
            case "grown":
                var free = board.GetTilesAsList(false).FirstOrDefault(t => !t.occupied && !t.isWater && t != game.Pieces.CurrentHoveredTile);
                if (free != null) Put(board, db, free, GameSpawn.SpawnType.building, 4);
                yield return Turn(game, avoid: free);
                break;
        }
    }

    private static GameTile? Ghost(GameBoard board) => board.CheckGhost(GameSpawn.Tier.tier0).FirstOrDefault();

    private static void Put(GameBoard board, GameDatabase db, GameTile tile, GameSpawn.SpawnType type, int tier)
    {
        var template = db.TemplateFor(type, (GameSpawn.Tier)tier);
        GameBoard.SpawnObject(template, tile, board, true, -1);
    }

    /// <summary>Plays the piece in hand on its preview tile (or the first free land tile away from <paramref name="avoid"/>) and waits for the turn.</summary>
    private static IEnumerator Turn(RunningGame game, GameTile? avoid = null, bool wait = true)
    {
        var board = game.GameBoard!;
        var tile = game.Pieces.CurrentHoveredTile;
        var water = game.CurrentSpawnRef?.spawnType == GameSpawn.SpawnType.booster;
        if (tile == null || tile == avoid || Near(board, tile, avoid))
            tile = board.GetTilesAsList(false).FirstOrDefault(t => !t.occupied && t.isWater == water && t != avoid && !Near(board, t, avoid)) ?? tile;
        if (tile == null || !board.TryGetCoordinates(tile, out var r, out var c)) yield break;
        game.Turn.PlaceAt(r, c);
        if (!wait) yield break;
        yield return new WaitUntil(() => game.CurrentGameState != GameState.Animation);
    }

    private static bool Near(GameBoard board, GameTile t, GameTile? other) =>
        other != null && board.GetAdjacentUnOccupiedTiles(other, false).Contains(t);
}
