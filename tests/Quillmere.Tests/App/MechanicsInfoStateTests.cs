/*
 * Starts a game on a board with camps, waits for the camps panel to open over it, then closes the
 * panel with the device back button. The saved campsInfo value links the two halves: it is 1 after
 * the first showing, and an identical second start must then stay in the running game.
 */
using Quillmere.Gameplay.Mechanics;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Gameplay;
using Quillmere.Persistence;

namespace Quillmere.Tests.App;

public class MechanicsInfoStateTests : AppFixture
{
    [Fact]
    public void A_first_start_with_camps_opens_the_camps_panel_once_and_closing_returns_to_the_game()
    {
        var app = Boot(TutorialDone);
        var board = app.gameBoards.First(b => b.hasCamps);
        var running = app.ChangeApplicationState<GameRunningState>()!;
        board.SceneObject.SetActive(true);
        running.StartGame(board, true, false, 1, 1, 200, "", 0);
        // The panel opens some frames after StartGame, so the test polls for the state, for at
        // most 1800 frames.
        Assert.True(Host.RunUntil(() => app.CurrentState is GameMechanicsInfoState, 60 * 30));

        var info = (GameMechanicsInfoState)app.CurrentState!;
        Assert.Equal(GameInfo.camps, info.Info);
        Assert.True(info.View!.campsInfo.ActiveSelf);
        Assert.False(info.View.ghostInfo.ActiveSelf);

        info.OnAndroidBackButton(); // the device back closes it like the close button
        Assert.IsType<GameRunningState>(app.CurrentState);
        Assert.Equal(1, app.SaveManager!.GetValueForKey(SaveManager.campsInfoKey, 0));
        // The state changes at once, but the view is given 30 frames to disappear.
        Host.Frames(30);
        Assert.False(info.View.SceneObject.ActiveSelf);

        running.StartGame(board, true, false, 1, 1, 200, "", 0);
        Host.Frames(60 * 5);
        Assert.IsType<GameRunningState>(app.CurrentState);
    }
}
