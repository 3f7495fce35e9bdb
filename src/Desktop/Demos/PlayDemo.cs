using System.Globalization;
using System.Numerics;
using System.Text;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Engine.UI;
using Quillmere.Gameplay;
using Quillmere.Persistence;
using EColor = Quillmere.Engine.Color;

namespace Quillmere.Desktop.Demos;

/// <summary>
/// Board 0 played by hand: mouse, keys, touch stand-ins and a gamepad drive it through board
/// control. "play:SEED" fixes the layout and the piece draw; "play:ortho" uses the orthographic camera.
/// Every turn logs the board, so a scripted run can be checked.
/// </summary>
public static class PlayDemo
{
    public static void Build(Scene scene, string spec)
    {
        int? seed = null;
        var ortho = false;
        foreach (var part in spec.Split(':').Skip(1))
        {
            if (part == "ortho") ortho = true;
            else if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s)) seed = s;
        }

        // The rig looks down 45° along world z at the board centre, as the zoom and pan bounds expect.
        var rig = new SceneObject(scene, "Camera Rig", null);
        rig.Transform.Position = new Vector3(0, 18, -18);
        rig.Transform.LocalEulerAngles = new Vector3(45, 0, 0);
        var cam = rig.AddComponent<Camera>();
        cam.BackgroundColor = EColor.FromHex("#9FD3E6");
        cam.FieldOfView = 18f;
        cam.Orthographic = ortho;
        var camera = new CameraControl(rig.Transform, cam);
        camera.UpdateZoomOrthographic(rig.Transform.Position.Y, false, 0f);
        var dg = DemoGame.Build(scene, seed != null ? new Random(seed.Value) : null);
        var (saveManager, saves, board, catalogues, game) = (dg.SaveManager, dg.Saves, dg.Board, dg.Catalogues, dg.Game);
        saves.LoadPlayerPrefsSave(new[] { board }, catalogues.Game);
        dg.EnterWithLoggedEnds();
        if (seed != null) game.Reseed(seed.Value);

        var hud = ScreenTemplate.InitializeView<RunningHudPlaceholder>(dg.Canvas.Transform, RunningHudPlaceholder.TemplateName);
        hud.BackButton.SceneObject.SetActive(false);

        var controls = new RunningGameControls(game) { Back = static () => Log.Info("Back pressed") };
        var control = new GameControl(controls, camera: camera)
        {
            RotationButtons = () => saveManager.IsRotationButtons,
            SnapRotation = () => saveManager.IsSnapRotation,
            FrameRateSetting = () => saveManager.FPS,
        };
        var driver = new SceneObject(scene, "Board Control", null);
        driver.AddComponent<GameControlDriver>().Game = game;
        driver.GetComponent<GameControlDriver>()!.Control = control;
        var logger = driver.AddComponent<TurnLogger>();
        logger.Game = game;
        logger.Hud = hud;

        dg.StartOrResume();
    }
}

/// <summary>Logs the board after every turn: one row per line, "." free land, "~" free water, else type letter and tier.</summary>
public sealed class TurnLogger : Component
{
    public RunningGame? Game;
    public RunningHudPlaceholder? Hud;
    private int turns = -1;

    protected override void Update()
    {
        var g = Game;
        if (g == null) return;
        Hud?.Refresh(g);
        if (g.CurrentGameState != GameState.Game || g.TotalTurns == turns) return;
        turns = g.TotalTurns;
        if (g.GameBoard is not SquareGameBoard b || b.tiles == null) return;
        if (turns == 0 && Camera.Main is { } cam) Log.Info("Tile centres (window px from the top left): " + Centres(b, cam));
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
