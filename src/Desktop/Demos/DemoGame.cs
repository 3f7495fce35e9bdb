/*
 * Wires up a playable board 0 by hand, without a MainApplication. Build loads the catalogues,
 * creates services, saves, board, running game, sound and canvas, and returns the parts a demo
 * needs as one DemoGame, with no game started yet. A demo then adds its view, for instance with
 * FixedCamera, calls EnterWithLoggedEnds to install the end hooks and enter the game state, and
 * last StartOrResume. That order keeps a game from ending before its hooks are set.
 */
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
/// What the game demos share: catalogues, a sun, the save manager and board saves, board 0, a running game
/// with sound, and a canvas. Each demo adds its own camera, HUD and driver.
/// </summary>
public sealed class DemoGame
{
    public required Catalogues Catalogues { get; init; }
    public required SaveManager SaveManager { get; init; }
    public required BoardSaves Saves { get; init; }
    public required SquareGameBoard Board { get; init; }
    public required RunningGame Game { get; init; }
    public required SceneObject Canvas { get; init; }

    public static DemoGame Build(Scene scene, Random? layoutRandom = null)
    {
        var catalogues = CatalogueLoader.LoadAll();
        var boards = BoardCatalogue.Load();
        var config = RunningGameConfig.Load();
        // Created early and completed in stages: the board and the pool both take this object,
        // while the running pool and current spawn it reports belong to a game that does not exist
        // yet.
        var services = new BoardServices { Database = catalogues.Game, Random = layoutRandom ?? Random.Shared };
        catalogues.Game.CreateMaterialInstances();

        var sun = new SceneObject(scene, "Sun", null);
        sun.AddComponent<Light>().Color = EColor.FromHex("#FFF1DA");
        sun.Transform.LocalEulerAngles = new Vector3(50, -30, 0);
        RenderRegistry.Of(scene).AmbientColor = new EColor(0.45f, 0.47f, 0.55f);

        var saveManager = new SaveManager();
        saveManager.Initialize();
        var saves = new BoardSaves(new PreferenceBoardSaveStore()) { SetLastPlayed = saveManager.SetLastPlayed };
        services.UpdateTierCount = saveManager.UpdateTierCount;

        var manager = new SceneObject(scene, "Boards", null).AddComponent<GameBoardManager>();
        var board = new SceneObject("board_0", manager.Transform).AddComponent<SquareGameBoard>();
        board.Services = services;
        board.ApplyConfig(boards.gameBoards[0]);

        var game = new RunningGame(catalogues.Game, new CataloguePool(catalogues.Game, services), scene, config) { Saves = saves, Bonus = catalogues.Bonus };
        // Both delegates read through the game at each call instead of holding a value, which
        // closes the circle between services and game and follows later changes of the current
        // spawn.
        services.RunningPool = () => game.Pool;
        services.CurrentSpawn = () => game.CurrentSpawnRef;
        var audio = GameAudioManager.CreateFromContent(scene, AudioMixer.CreateDefault(), Resources.Library);
        game.Hooks.PlaySfx = kind => audio.PlaySFX(kind);
        services.PlaySfx = kind => audio.PlaySFX(kind);
        // Answers 1 for every key, whatever default the game passes in.
        game.Hooks.GetInt = static (k, d) => 1;
        game.Hooks.PlayerLevel = () => saveManager.PlayerLevel;

        var canvasObj = new SceneObject(scene, "Canvas", null);
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720);
        canvas.MatchWidthOrHeight = 0.5f;
        return new DemoGame { Catalogues = catalogues, SaveManager = saveManager, Saves = saves, Board = board, Game = game, Canvas = canvasObj };
    }

    /// <summary>A camera at a fixed pose looking at the board.</summary>
    public static Camera FixedCamera(Scene scene, Vector3 position, Vector3 lookAt, float fieldOfView = 40f)
    {
        var camObj = new SceneObject(scene, "Main Camera", null);
        var cam = camObj.AddComponent<Camera>();
        cam.BackgroundColor = EColor.FromHex("#9FD3E6");
        cam.FieldOfView = fieldOfView;
        camObj.Transform.Position = position;
        camObj.Transform.LookAt(lookAt);
        return cam;
    }

    /// <summary>Enters the game with its ends logged rather than opening screens, saving on pause.</summary>
    public void EnterWithLoggedEnds()
    {
        Game.Hooks.GameOver = (b, _, score) => Log.Info("Game over with " + score);
        Game.Hooks.UndoPrompt = () => Log.Info("Board full; an undo would be offered");
        Game.OnStateEnter();
        // Every call adds another subscription, so enter once per instance; a second call would
        // run the pause handler twice.
        Application.Pause += Game.OnApplicationPause;
    }

    /// <summary>Resumes board 0 from its save, or starts it afresh with the starting bonus's defaults.</summary>
    public void StartOrResume()
    {
        // Saves are keyed by board name, and a null save counts as no save even when the lookup
        // succeeds.
        if (Saves.GetSaveForKey(Board.boardName, out var save) && save != null)
        {
            Log.Info("Resuming the saved game of " + Board.boardName);
            // The game starts inside the callback, not after the call, so the board generator
            // decides when the game may take over.
            Board.GenerateTileBoardFromSave(Catalogues.Game, true, save, () => Game.StartGameFromSave(Board, save));
        }
        else Game.StartGame(Board, true, false, 1, 1, 200, "", 0);
    }
}
