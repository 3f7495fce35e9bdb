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
/// A regular game on board 0 played by the auto-player under the real HUD: objectives open the reward
/// pick (the first card is taken after a moment), rewards fly to their counters, and a full board ends
/// on the game-over screen.
/// </summary>
public static class HudGameDemo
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
        WidgetHooks.SaveManager = () => saveManager;
        var saves = new BoardSaves(new PreferenceBoardSaveStore()) { SetLastPlayed = saveManager.SetLastPlayed };
        BoardEnvironment.UpdateTierCount = saveManager.UpdateTierCount;

        var manager = new SceneObject(scene, "Boards", null).AddComponent<GameBoardManager>();
        var board = new SceneObject("board_0", manager.Transform).AddComponent<SquareGameBoard>();
        board.ApplyConfig(boards.gameBoards[0]);
        // Always a fresh game, so the run shows the first objective.
        saves.RemoveSaveForKey(board.boardName);

        var game = new RunningGame(catalogues.Game, new CataloguePool(catalogues.Game), scene, config) { Saves = saves, Bonus = catalogues.Bonus };
        var audio = GameAudioManager.CreateFromContent(scene, AudioMixer.CreateDefault(), Resources.Library);
        game.Hooks.PlaySfx = kind => audio.PlaySFX(kind);
        BoardEnvironment.PlaySfx = name => { if (Enum.TryParse<GameAudioManager.AudioClipType>(name, out var k)) audio.PlaySFX(k); };
        game.Hooks.GetInt = static (k, d) => 1;
        game.Hooks.PlayerLevel = () => saveManager.PlayerLevel;
        game.OnStateEnter();

        var canvasObj = new SceneObject(scene, "Canvas", null);
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720);
        canvas.MatchWidthOrHeight = 0.5f;
        var toasts = new SceneObject(scene, "Toasts", canvasObj.Transform);
        RectTransform.Of(toasts).Stretch();
        toasts.AddComponent<MessagingSystem>();

        var view = GameRunningView.Create(canvasObj.Transform);
        view.Transform.SetAsFirstSibling();
        var hud = new RunningHud(game, view) { QuestsAvailable = static () => 0 };
        var player = new SceneObject(scene, "AutoPlayer", null).AddComponent<AutoPlayer>();
        player.Game = game;
        var routines = new SceneObject(scene, "DemoRoutines", null).AddComponent<RoutineHostComponent>();

        var catalogue = RewardCatalogue.Load();
        GameRewardController? reward = null;
        reward = new GameRewardController(() => HudDemo.Behind(GameRewardView.Create(canvasObj.Transform, catalogue)))
        {
            RewardRoller = () => game.RewardRoller,
            CityLevel = () => game.CityLevel,
            GrantGems = n => saveManager.SetPlayerGems(saveManager.PlayerGems + n),
            ReturnToGame = () =>
            {
                reward!.OnStateLeave();
                game.RewardRoller++;
                hud.OnStateEnter();
                player.Enabled = true;
            },
            InterpolateRewards = hud.InterpolateRewards,
        };
        hud.OpenRewardPick = () =>
        {
            player.Enabled = false;
            hud.OnStateLeave();
            reward.OnStateEnter();
            routines.StartRoutine(PickFirst(reward));
        };

        var end = new GameEndController(() => HudDemo.Behind(GameEndView.Create(canvasObj.Transform)))
        {
            Progress = () => saveManager,
            ClearGame = game.ClearGame,
            FindBoardIndexById = id => id == board.mapID ? 0 : -1,
        };
        void GameOver()
        {
            player.Enabled = false;
            hud.OnStateLeave();
            end.OnStateEnter();
            end.gameBoard = board;
            end.Date = game.Date ?? "";
            end.SetupHighscore(game.Score);
            routines.StartRoutine(Spin(end));
        }
        game.Hooks.GameOver = (_, _, _) => GameOver();
        game.Hooks.UndoPrompt = GameOver;

        hud.OnStateEnter();
        game.StartGame(board, true, false, 1, 1, 200, "", 0);
    }

    private static System.Collections.IEnumerator PickFirst(GameRewardController reward)
    {
        yield return new WaitUntil(() => reward.Shown.Count > 0 && reward.Shown[^1].Transform.LocalScale.X >= 1f);
        yield return new WaitForSeconds(1.5f);
        reward.OnSelectedReward(reward.Shown[0]);
    }

    private static System.Collections.IEnumerator Spin(GameEndController end)
    {
        while (true)
        {
            end.UpdateState(Time.UnscaledDeltaTime);
            yield return null;
        }
    }
}
