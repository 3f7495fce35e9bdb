/*
 * Boots the game at a landscape and a portrait screen size, pushes a diorama level straight to its
 * target score, and records how the end state then plays out frame by frame. The assertions cover
 * only reaching a running game and reaching the end state; the timings go to the test output to be
 * read by a person.
 */
using Quillmere.Diorama;
using Quillmere.Diorama.Hub;
using Quillmere.Diorama.Level;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Gameplay;
using Quillmere.Persistence;
using Quillmere.Tests.App;
using Xunit.Abstractions;

namespace Quillmere.Tests.Probe;

[Collection(SharedState.Name)]
public class ProbeTests : AppFixture
{
    private readonly ITestOutputHelper output;
    public ProbeTests(ITestOutputHelper o) { output = o; }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void Probe(int w, int h)
    {
        try
        {
            // The screen size is static and outlives the test, so the finally block puts 1280x720
            // back even when an assertion fails.
            Screen.Width = w; Screen.Height = h;
            var app = Boot(Seasoned);
            SaveManager.SetInt(SaveManager.currentLevelKey, 0);
            SaveManager.SetInt(SaveManager.dioramaStateLevelKey, 0);
            GameDioramaManager.Instance!.DioramaInitiateMenuActiveParent(true, false);
            var hub = (GameDioramaState)app.ChangeApplicationState<GameDioramaState>()!;
            Host.Frames(5);
            hub.OnPlay();
            var running = (GameRunningState)app.CurrentState!;
            Assert.True(Host.RunUntil(() => running.Game.CurrentGameState == GameState.Game && running.Game.CurrentSpawnRef != null, 3000));
            var game = running.Game;
            var target = game.DioramaObjectiveScore;
            var f0 = 0;
            // The score is set directly and the change event raised by hand, so no moves need
            // playing to reach the target.
            game.Score = target;
            game.Events.RaiseScoreChanged(0, target);
            Assert.True(Host.RunUntil(() => { f0++; return app.CurrentState is GameDioramaEndState; }, 600));
            var end = (GameDioramaEndState)app.CurrentState!;
            var m = GameDioramaManager.Instance!;
            // Each nullable keeps the first frame at which its condition held, and stays null if
            // that never happens within the 720 frames.
            var f = 0; int? done = null, sectionOn = null, boardOff = null, panel = null;
            var rig = (Quillmere.Board.GameCamera)app.gameCamera!;
            string last = "";
            for (f = 0; f < 60 * 12; f++)
            {
                Host.Frames(1);
                // The pattern does not match null, so a missing sequence is not counted as a
                // finished one.
                if (done == null && end.winSequence is { IsActive: false }) done = f;
                var sec = m.DioramaGetCurrentPiece(m.ShownLevel);
                if (sectionOn == null && sec != null && sec.SceneObject.ActiveInHierarchy) sectionOn = f;
                // A missing board counts as off, because the null falls through to false.
                if (boardOff == null && !(app.dioramaBoard?.SceneObject.ActiveInHierarchy ?? false)) boardOff = f;
                if (panel == null && end.view!.tierProgression.Transform.LocalScale.X > 0.99f) panel = f;
                var s = $"cam {rig.Transform.Position} size {rig.Camera.OrthographicSize:0.00} boardScale {app.dioramaBoard?.Transform.LocalScale}";
                if (f % 15 == 0) output.WriteLine($"{f}: {s} sec={sec?.SceneObject.ActiveInHierarchy}");
            }
            output.WriteLine($"{w}x{h}: enter after {f0}, win seq done {done}, section on {sectionOn}, board off {boardOff}, panel {panel}");
        }
        finally { Screen.Width = 1280; Screen.Height = 720; }
    }
}
