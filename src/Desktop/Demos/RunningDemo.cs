using System.Numerics;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Engine.UI;
using Quillmere.Gameplay;
using Quillmere.Persistence;
using EColor = Quillmere.Engine.Color;

namespace Quillmere.Desktop.Demos;

/// <summary>
/// A regular game on board 0, resumed from its save when there is one, played by a simple
/// auto-player that puts each piece where it forms the largest group. Saves after every turn.
/// </summary>
public static class RunningDemo
{
    public static void Build(Scene scene)
    {
        DemoGame.FixedCamera(scene, new Vector3(-6.5f, 8.5f, -6.5f), new Vector3(0, -0.5f, 0));
        var d = DemoGame.Build(scene);
        d.Saves.LoadPlayerPrefsSave(new[] { d.Board }, d.Catalogues.Game);
        var game = d.Game;
        d.EnterWithLoggedEnds();

        var hud = ScreenTemplate.InitializeView<RunningHudPlaceholder>(d.Canvas.Transform, RunningHudPlaceholder.TemplateName);
        hud.BackButton.SceneObject.SetActive(false);
        var player = new SceneObject(scene, "AutoPlayer", null).AddComponent<AutoPlayer>();
        player.Game = game;
        player.Hud = hud;
        d.StartOrResume();
    }
}

/// <summary>Places the piece in hand where it joins the largest group, a turn every 0.7 s.</summary>
public sealed class AutoPlayer : Component
{
    public RunningGame? Game;
    public RunningHudPlaceholder? Hud;
    private float wait = 1f;

    protected override void Update()
    {
        var game = Game;
        if (game == null) return;
        game.UpdateState();
        Hud?.Refresh(game);
        if (game.CurrentGameState != GameState.Game || game.CurrentSpawnRef == null || game.GameBoard is not SquareGameBoard b) return;
        wait -= Scene.Time.DeltaTime;
        if (wait > 0f) return;
        wait = 0.7f;
        SquareTile? best = null;
        var bestSize = -1;
        var hand = game.CurrentSpawnRef;
        foreach (var t in b.tiles!)
        {
            if (t.occupied && t.TileSpawn != hand) continue;
            if (t.isWater != (hand.spawnType == GameSpawn.SpawnType.booster)) continue;
            game.UpdateInputGame(t, false);
            var size = b.GetConnectingTiles(t).Count;
            if (size > bestSize) { bestSize = size; best = t; }
        }
        if (best != null) game.PlaceAt(best.row, best.column);
    }
}
