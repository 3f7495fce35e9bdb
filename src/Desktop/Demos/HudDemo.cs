using Quillmere.Gameplay.Reward;
using Quillmere.Gameplay.End;
using System.Collections;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Gameplay;

namespace Quillmere.Desktop.Demos;

/// <summary>
/// The game's HUD on a fresh board 0, driven by a short script: "hud" slides the HUD in and counts the
/// score up, "hud-reward" crosses the first objective so the reward pick opens (then takes the first
/// card), "hud-end" opens the game-over screen and shares it after a second.
/// </summary>
public static class HudDemo
{
    public static MainApplication Build(Scene scene, string mode)
    {
        var app = GameDemo.Build(scene, StartMode.Game);
        GameDemo.Fresh(app);
        GameDemo.Script(app, () => mode == "hud-end" ? EndScript(app) : HudScript(app, mode == "hud-reward"));
        return app;
    }

    private static IEnumerator HudScript(MainApplication app, bool reward)
    {
        yield return GameDemo.UntilPlaying(app);
        var game = app.gameRunning!.Game;
        yield return new WaitForSeconds(0.5f);
        game.UpdateScore(1480, null);
        if (!reward) yield break;
        yield return new WaitForSeconds(0.4f);
        game.UpdateScore(640, null); // crosses 2,000
        yield return new WaitUntil(() => app.CurrentState is GameRewardState);
        var pick = app.GetState<GameRewardState>()!.Controller;
        yield return new WaitUntil(() => pick.Shown.Count > 0 && pick.Shown[^1].Transform.LocalScale.X >= 1f);
        yield return new WaitForSeconds(1.4f);
        Log.Info($"Demo takes the {pick.Shown[0].rewardType} card at {app.Scene.Time.FrameCount}");
        pick.OnSelectedReward(pick.Shown[0]);
    }

    private static IEnumerator EndScript(MainApplication app)
    {
        yield return GameDemo.UntilPlaying(app);
        var running = app.gameRunning!;
        running.Game.UpdateScore(12_480, null);
        GameEndState.Open(running.GameBoard!, running.Date, running.Score);
        yield return new WaitForSecondsRealtime(1f);
        if (app.CurrentState is GameEndState end) end.Controller.OnShare();
    }
}
