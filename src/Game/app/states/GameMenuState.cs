using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Gameplay;

namespace Quillmere.App;

/// <summary>The main menu; the first screen after loading unless the tutorial or an event screen comes first.</summary>
public sealed class GameMenuState : PlaceholderState
{
    public const string SeenGlenMarrowKey = "SeenGlenMarrow";

    protected override bool HasBack => false;

    // Until the board selection and starting bonus screens exist, the menu's one button plays:
    // the last played board resumes from its save, or board 0 starts with the starting bonus's defaults.
    protected override bool HasButton => true;
    protected override string ButtonText => "<b>" + Localization.Get("Play") + "</b>";

    protected override void OnButton()
    {
        if (App?.gameRunning == null || App.gameBoards.Count == 0) return;
        // The menu's view stays under the pointer while it fades out: a second click of a double
        // click would start the game again over the first one.
        if (App.CurrentState != this) return;
        ButtonEffect();
        Play();
    }

    /// <summary>Into the running game: the last played board from its save, else board 0 afresh.</summary>
    public void Play()
    {
        var app = App;
        if (app?.gameRunning == null || app.gameBoards.Count == 0) return;
        var running = app.ChangeApplicationState<GameRunningState>();
        if (running == null) return;
        if (app.Seed is { } seed) running.Game.Reseed(seed);
        var key = app.SaveManager?.GetLastPlayed() ?? "";
        if (app.BoardSaves != null && app.gameDatabase != null && app.BoardSaves.GetSaveForKey(key, out var save) && save != null
            && app.FindBoardByName(key) is GameBoard board)
        {
            // Rebuild from the save first, so the board shows exactly what the game resumes.
            // A board still shown behind the menu (the first run's tutorial board) makes way for it.
            foreach (var other in app.gameBoards)
                if (other != board && other.SceneObject.ActiveSelf) { other.ClearGameBoard(); other.SceneObject.SetActive(false); }
            board.SceneObject.SetActive(true);
            board.ClearGameBoard();
            board.GenerateTileBoardFromSave(app.gameDatabase, false, save, () => running.StartGameFromSave(board, save));
            return;
        }
        var first = app.gameBoards[0];
        first.SceneObject.SetActive(true);
        running.StartGame(first, true, false, 1, 1, 200, "", 0);
    }

    public int StartCount { get; private set; }

    /// <summary>On the very first start the cross-promotion screen comes once.</summary>
    public override void OnStateStart()
    {
        StartCount++;
        var plain = App?.PlainPreferences;
        if (plain == null || plain.GetInt(SeenGlenMarrowKey, 0) != 0) return;
        plain.SetInt(SeenGlenMarrowKey, 1);
        plain.Save();
        App?.ChangeApplicationState<GameGlenmarrowState>();
    }
}
