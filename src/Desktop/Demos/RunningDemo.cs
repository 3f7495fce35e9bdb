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
        var catalogues = CatalogueLoader.LoadAll();
        var boards = BoardCatalogue.Load();
        var config = RunningGameConfig.Load();
        BoardEnvironment.Database = catalogues.Game;
        catalogues.Game.CreateMaterialInstances();

        var camObj = new SceneObject(scene, "Main Camera", null);
        var cam = camObj.AddComponent<Camera>();
        cam.BackgroundColor = EColor.FromHex("#9FD3E6");
        cam.FieldOfView = 40f;
        camObj.Transform.Position = new Vector3(-6.5f, 8.5f, -6.5f);
        camObj.Transform.LookAt(new Vector3(0, -0.5f, 0));
        var sun = new SceneObject(scene, "Sun", null);
        sun.AddComponent<Light>().Color = EColor.FromHex("#FFF1DA");
        sun.Transform.LocalEulerAngles = new Vector3(50, -30, 0);
        RenderRegistry.Of(scene).AmbientColor = new EColor(0.45f, 0.47f, 0.55f);

        var saveManager = new SaveManager();
        saveManager.Initialize();
        var saves = new BoardSaves(new PreferenceBoardSaveStore()) { SetLastPlayed = saveManager.SetLastPlayed };
        BoardEnvironment.UpdateTierCount = saveManager.UpdateTierCount;

        var manager = new SceneObject(scene, "Boards", null).AddComponent<GameBoardManager>();
        var board = new SceneObject("board_0", manager.Transform).AddComponent<SquareGameBoard>();
        board.ApplyConfig(boards.gameBoards[0]);
        saves.LoadPlayerPrefsSave(new[] { board }, catalogues.Game);

        var game = new RunningGame(catalogues.Game, new CataloguePool(catalogues.Game), scene, config) { Saves = saves, Bonus = catalogues.Bonus };
        var audio = GameAudioManager.CreateFromContent(scene, AudioMixer.CreateDefault(), Resources.Library);
        game.Hooks.PlaySfx = kind => audio.PlaySFX(kind);
        BoardEnvironment.PlaySfx = name => { if (Enum.TryParse<GameAudioManager.AudioClipType>(name, out var k)) audio.PlaySFX(k); };
        game.Hooks.GetInt = static (k, d) => 1;
        game.Hooks.PlayerLevel = () => saveManager.PlayerLevel;
        game.Hooks.GameOver = (b, _, score) => Log.Info("Game over with " + score);
        game.Hooks.UndoPrompt = () => Log.Info("Board full; an undo would be offered");
        game.OnStateEnter();
        Application.Pause += game.OnApplicationPause;

        var canvasObj = new SceneObject(scene, "Canvas", null);
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720);
        canvas.MatchWidthOrHeight = 0.5f;
        var hud = ScreenTemplate.InitializeView<RunningHudPlaceholder>(canvasObj.Transform, RunningHudPlaceholder.TemplateName);
        hud.BackButton.SceneObject.SetActive(false);
        var player = new SceneObject(scene, "AutoPlayer", null).AddComponent<AutoPlayer>();
        player.Game = game;
        player.Hud = hud;

        if (saves.GetSaveForKey(board.boardName, out var save) && save != null)
        {
            Log.Info("Resuming the saved game of " + board.boardName);
            board.GenerateTileBoardFromSave(catalogues.Game, true, save, () => game.StartGameFromSave(board, save));
        }
        else game.StartGame(board, true, false, 1, 1, 200, "", 0);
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
