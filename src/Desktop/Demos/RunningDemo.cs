using Quillmere.Gameplay.Mechanics;
using Quillmere.Gameplay.Reward;
using System.Collections;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Gameplay;

namespace Quillmere.Desktop.Demos;

/// <summary>
/// The game itself, auto-played: each piece goes where it forms the largest group, a turn every 0.7 s,
/// the reward pick takes its first card and a mechanic's explanation is closed. "running" resumes
/// board 0 from its save; "hud-game" always starts it afresh, so the first objective comes.
/// </summary>
public static class RunningDemo
{
    public static MainApplication Build(Scene scene, bool fresh)
    {
        var app = GameDemo.Build(scene, StartMode.Game);
        if (fresh) GameDemo.Fresh(app);
        GameDemo.Script(app, () => AutoPlay(app));
        return app;
    }

    private static IEnumerator AutoPlay(MainApplication app)
    {
        while (true)
        {
            switch (app.CurrentState)
            {
                case GameRewardState reward:
                    yield return PickFirst(reward.Controller);
                    break;
                case GameMechanicsInfoState info:
                    yield return new WaitForSeconds(1.5f);
                    if (app.CurrentState == info) info.OnBack();
                    break;
                case GameRunningState running when running.CurrentGameState == GameState.Game:
                    if (PlaceBest(running.Game)) yield return new WaitForSeconds(0.7f);
                    else yield return null;
                    break;
                default:
                    yield return null;
                    break;
            }
        }
    }

    private static IEnumerator PickFirst(GameRewardController reward)
    {
        yield return new WaitUntil(() => reward.Shown.Count > 0 && reward.Shown[^1].Transform.LocalScale.X >= 1f);
        yield return new WaitForSeconds(1.5f);
        if (reward.Shown.Count > 0) reward.OnSelectedReward(reward.Shown[0]);
    }

    /// <summary>Places the piece in hand on the free tile where it joins the largest group.</summary>
    public static bool PlaceBest(RunningGame game)
    {
        if (game.CurrentSpawnRef is not { } hand || game.GameBoard is not SquareGameBoard b || b.tiles == null) return false;
        SquareTile? best = null;
        var bestSize = -1;
        foreach (var t in b.tiles)
        {
            if (t.occupied && t.TileSpawn != hand) continue;
            if (t.isWater != (hand.spawnType == GameSpawn.SpawnType.booster)) continue;
            game.UpdateInputGame(t, false);
            var size = b.GetConnectingTiles(t).Count;
            if (size > bestSize) { bestSize = size; best = t; }
        }
        return best != null && game.Turn.PlaceAt(best.row, best.column);
    }
}
