using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Gameplay;

namespace Quillmere.Desktop.Demos;

/// <summary>
/// The real game that, once its start-up has reached the first screen, starts a regular game on the
/// first hexagonal board of the catalogue (board selection is not built yet). Everything after that is
/// the game's own: its controls, saves and the menu's Play resuming the board.
/// </summary>
public static class HexDemo
{
    public static void Build(Scene scene)
    {
        var app = GameScene.Build(scene);
        new SceneObject(scene, "HexStart", null).AddComponent<Starter>().App = app;
    }

    private sealed class Starter : Component
    {
        public MainApplication App = null!;
        private float tutorialTime;

        protected override void Update()
        {
            if (App.StartStep < 4) return;
            // A first run starts the tutorial on board 0 behind its screen; its layout (about 3 s) is let end first.
            if (App.CurrentState is GameTutorialState) tutorialTime += Time.UnscaledDeltaTime;
            if (App.CurrentState is not GameMenuState && tutorialTime < 5f) return;
            Enabled = false;
            var board = App.gameBoards.OfType<HexagonalGameBoard>().FirstOrDefault();
            if (board == null) { Log.Error("The catalogue has no hexagonal board."); return; }
            // The tutorial's board makes way.
            if (App.gameRunning?.GameBoard is { } shown && shown != board)
            {
                shown.ClearGameBoard();
                shown.SceneObject.SetActive(false);
            }
            board.SceneObject.SetActive(true);
            App.ChangeApplicationState<GameRunningState>()?.StartGame(board, true, false, 1, 1, 200, "", 0);
        }
    }
}
