using System.Collections;
using System.Globalization;
using System.Text;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Gameplay;

namespace Quillmere.Desktop.Demos;

/// <summary>
/// The game on board 0 played by hand: mouse, keys, touch stand-ins and a gamepad, straight from start-up
/// without the splash or the menu. "play:SEED" fixes the layout and the piece draw; "play:ortho" uses
/// the orthographic camera. Every turn logs the board, so a scripted run can be checked.
/// </summary>
public static class PlayDemo
{
    public static MainApplication Build(Scene scene, string spec)
    {
        int? seed = null;
        var ortho = false;
        foreach (var part in spec.Split(':').Skip(1))
        {
            if (part == "ortho") ortho = true;
            else if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s)) seed = s;
        }
        var app = GameDemo.Build(scene, StartMode.Game, seed);
        // A seeded run replays only from an empty board.
        if (seed != null) GameDemo.Fresh(app);
        var logger = new SceneObject(scene, "Turn Logger", null).AddComponent<TurnLogger>();
        logger.App = app;
        if (ortho) GameDemo.Script(app, () => Orthographic(app));
        return app;
    }

    private static IEnumerator Orthographic(MainApplication app)
    {
        yield return GameDemo.UntilPlaying(app);
        app.gameCamera?.SetOrthographic(true);
    }
}

/// <summary>Logs the board after every turn: one row per line, "." free land, "~" free water, else type letter and tier.</summary>
public sealed class TurnLogger : Component
{
    public MainApplication? App;
    private int turns = -1;

    protected override void Update()
    {
        if (App?.gameRunning is not { } running || App.CurrentState != running) return;
        var g = running.Game;
        if (g.CurrentGameState != GameState.Game || g.TotalTurns == turns) return;
        turns = g.TotalTurns;
        if (g.GameBoard is not SquareGameBoard b || b.tiles == null) return;
        if (turns == 0 && App.gameCamera is GameCamera rig) Log.Info("Tile centres (window px from the top left): " + Centres(b, rig.Camera));
        Log.Info($"Board after turn {turns}: {Digest(b, g.CurrentSpawnRef)}");
    }

    /// <summary>Where each tile shows in the window, for writing input scripts.</summary>
    public static string Centres(SquareGameBoard b, Camera cam)
    {
        var sb = new StringBuilder();
        for (var r = 0; r < b.row; r++)
            for (var c = 0; c < b.column; c++)
            {
                var p = cam.WorldToScreenPoint(b.GetTile(r, c).Transform.Position);
                if (sb.Length > 0) sb.Append("; ");
                sb.Append(CultureInfo.InvariantCulture, $"{r},{c}={MathF.Round(p.X)},{MathF.Round(Screen.Height - p.Y)}");
            }
        return sb.ToString();
    }

    public static string Digest(SquareGameBoard b, GameSpawn? hand)
    {
        var sb = new StringBuilder();
        for (var r = 0; r < b.row; r++)
        {
            if (r > 0) sb.Append('|');
            for (var c = 0; c < b.column; c++)
            {
                var t = b.GetTile(r, c);
                var p = t.TileSpawn;
                if (c > 0) sb.Append(' ');
                if (p == null || p == hand) sb.Append(t.isWater ? "~" : ".");
                else sb.Append(char.ToUpperInvariant(p.spawnType.ToString()[0])).Append(((int)p.tier).ToString(CultureInfo.InvariantCulture));
            }
        }
        return sb.ToString();
    }
}
