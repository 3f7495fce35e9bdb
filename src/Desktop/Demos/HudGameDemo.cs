/*
 * Wires a real game to its HUD, reward pick and end screen by hand, with delegates standing where
 * application states would switch screens. Build creates the game from DemoGame, then the view,
 * the HUD and an auto-player, and starts the game once the hooks are in place. From there the
 * callbacks pass control around: the HUD opens the reward pick, the pick returns to the HUD, and
 * the game's hooks open the end screen. The auto-player is disabled while a pick or the end screen
 * is up, so it makes no moves behind them.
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
/// A regular game on board 0 played by the auto-player under the real HUD: objectives open the reward
/// pick (the first card is taken after a moment), rewards fly to their counters, and a full board ends
/// on the game-over screen.
/// </summary>
public static class HudGameDemo
{
    public static void Build(Scene scene)
    {
        DemoGame.FixedCamera(scene, new Vector3(-6.5f, 8.5f, -6.5f), new Vector3(0, -0.5f, 0));
        var dg = DemoGame.Build(scene);
        var (saveManager, saves, board, catalogues, game, canvasObj) = (dg.SaveManager, dg.Saves, dg.Board, dg.Catalogues, dg.Game, dg.Canvas);
        var services = canvasObj.AddComponent<WidgetServices>();
        services.Progress = () => saveManager;
        services.PlayEffect = t => GameAudioManager.Instance?.PlaySFX(t);
        // Always a fresh game, so the run shows the first objective.
        saves.RemoveSaveForKey(board.boardName);
        game.OnStateEnter();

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
        // Declared before it is assigned because ReturnToGame captures the variable it is being
        // built into; the delegate only runs later, when the variable is set.
        GameRewardController? reward = null;
        reward = new GameRewardController(() => HudDemo.Behind(GameRewardView.Create(canvasObj.Transform, catalogue)))
        {
            RewardRoller = () => game.RewardRoller,
            CityLevel = () => game.CityLevel,
            GrantGems = n => saveManager.SetPlayerGems(saveManager.PlayerGems + n),
            ReturnToGame = () =>
            {
                reward!.OnStateLeave();
                // The controller reads RewardRoller through a delegate, so raising it here gives
                // the next pick a new value.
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
        // Shared ending for both hooks below. The HUD leaves before the end screen enters, and
        // board, date and score are filled in after that.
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
        // An undo prompt goes straight to the end screen, since nobody is there to answer it.
        game.Hooks.UndoPrompt = GameOver;

        hud.OnStateEnter();
        game.StartGame(board, true, false, 1, 1, 200, "", 0);
    }

    /// <summary>
    /// Waits until the last card has grown to full scale, so the choice is made on a finished row,
    /// then holds it for 1.5 seconds.
    /// </summary>
    private static System.Collections.IEnumerator PickFirst(GameRewardController reward)
    {
        yield return new WaitUntil(() => reward.Shown.Count > 0 && reward.Shown[^1].Transform.LocalScale.X >= 1f);
        yield return new WaitForSeconds(1.5f);
        reward.OnSelectedReward(reward.Shown[0]);
    }

    /// <summary>
    /// Calls UpdateState once a frame, with unscaled time so that the end screen keeps moving at a
    /// time scale of zero.
    /// </summary>
    private static System.Collections.IEnumerator Spin(GameEndController end)
    {
        while (true)
        {
            end.UpdateState(Time.UnscaledDeltaTime);
            yield return null;
        }
    }
}
