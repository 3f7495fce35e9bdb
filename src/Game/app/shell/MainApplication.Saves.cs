/*
 * Turns loaded saves into a visible board and a first screen. Awake subscribes OnLoadedSaves to
 * the saves-loaded event, so it runs once loading is done. It hides the old boards, then hands
 * over to the running game or the tutorial, or else tries TryResume with StartFresh as the
 * fallback before a seasonal screen or the menu opens. FadeOut ends each of these paths.
 */
using Quillmere.Diorama;
using Quillmere.Frontend.Boards;
using Quillmere.Frontend.Menu;
using Quillmere.Frontend.Seasonal;
using Quillmere.Gameplay.Tutorial;
using Quillmere.Platform;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Persistence;

namespace Quillmere.App;

public sealed partial class MainApplication
{
    /// <summary>Where the first state came from, for the log and the tests.</summary>
    public enum FirstBoard { None, Tutorial, Resumed, Fresh }

    public FirstBoard LastFirstBoard { get; private set; }

    /// <summary>
    /// Rebuilds the board to show and picks the first screen. Runs after the start-up load and again
    /// whenever a cloud save was applied, from whatever state is current then.
    /// </summary>
    public void OnLoadedSaves()
    {
        var save = SaveManager;
        if (save == null) return;
        // In this mode the scene's builder decides what is shown, so boards, states and the fade
        // stay untouched.
        if (StartMode == StartMode.Scene) return;
        if (gameMapSelect != null) gameMapSelect.CurrentBoardFilter = BoardFilter.All;
        var tutorialCompleted = save.IsTutorialCompleted;
        var key = save.GetLastPlayed();
        LastFirstBoard = FirstBoard.None;

        if (gameBoards.Count > 0)
        {
            // A second run finds boards from the first still on display; without clearing and
            // hiding them, the old board would stay beside the newly chosen one.
            foreach (var b in gameBoards)
            {
                b.ClearGameBoard();
                b.SceneObject.SetActive(false);
            }
            if (dioramaBoard != null)
            {
                dioramaBoard.ClearGameBoard();
                dioramaBoard.SceneObject.SetActive(false);
            }
            GameDioramaManager.Instance?.DioramaHideAll();

            if (StartMode == StartMode.Game && gameMenu != null)
            {
                gameMenu.Play();
                FadeOut();
                return;
            }

            // Returns before the resume and menu steps, so an unfinished tutorial wins over a
            // last-played board.
            if (!tutorialCompleted && RemoteServicesManager != null)
            {
                var first = gameBoards[0];
                first.SceneObject.SetActive(true);
                LastFirstBoard = FirstBoard.Tutorial;
                ChangeApplicationState<GameTutorialState>();
                gameRunning?.StartGame(first, true, true, 2, 1, 300, "", 0);
                FadeOut();
                return;
            }

            if (!TryResume(key, save)) StartFresh(save);
        }

        // The flag in the save holds back a seasonal screen already dealt with. Easter is tested
        // first, so it wins if both apply.
        if (IsEaster && !save.IsEaster) ChangeApplicationState<GameEasterState>();
        else if (IsValentines && !save.IsValentines) ChangeApplicationState<GameValentinesState>();
        else ChangeApplicationState<GameMenuState>()?.OnStateStart();
        FadeOut();
    }

    private bool TryResume(string key, SaveManager save)
    {
        // False for an empty key or a missing record sends the caller to StartFresh; nothing has
        // been activated by then.
        if (string.IsNullOrEmpty(key) || BoardSaves == null || !BoardSaves.GetSaveForKey(key, out var record) || record == null) return false;
        GameBoard? board = IsDiorama(key) ? dioramaBoard : FindBoardByName(key);
        Log.Info("Try setting board to active" + (board?.boardName ?? ""));
        // A save under a name no board has cannot be shown: start as if nothing was played.
        if (board == null || gameDatabase == null) return false;
        board.SceneObject.SetActive(true);
        var b = board;
        board.GenerateTileBoardFromSave(gameDatabase, false, record, () => b.StartRevolution());
        LastFirstBoard = FirstBoard.Resumed;
        return true;
    }

    private void StartFresh(SaveManager save)
    {
        // Forgets the last-played key, so a key that could not be resumed is not tried again on
        // the next load.
        save.SetLastPlayed("");
        var board = gameBoards[0];
        board.SceneObject.SetActive(true);
        LastFirstBoard = FirstBoard.Fresh;
        if (gameDatabase == null) return;
        if (board.boardType == BoardType.Random) board.GenerateTileBoard(gameDatabase, false, true, board.StartRevolution);
        else board.GenerateFixedBoard(gameDatabase, false, true, false, board.StartRevolution);
    }

    private void FadeOut()
    {
        // The local copy makes the callback switch off the same fade that was animated, even if
        // the field changes meanwhile.
        var f = fade;
        f?.AnimateOut(() => f.SceneObject.SetActive(false));
    }
}
