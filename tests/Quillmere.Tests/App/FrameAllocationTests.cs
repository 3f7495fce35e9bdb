using Quillmere.Gameplay.Hud;
using Quillmere.Frontend.Boards;
using Quillmere.Frontend.Menu;
using Quillmere.Gameplay.End;
using Quillmere.Gameplay.Store;
using Quillmere.Gameplay.Tutorial;
using System.Numerics;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Gameplay;

namespace Quillmere.Tests.App;

/// <summary>The game's screens in steady state allocate nothing per frame, booted as the game boots.</summary>
public sealed class FrameAllocationTests : AppFixture
{
    // Per-frame work that allocates does so in every batch; the runtime's own one-off work (a method
    // tiering up, a timer firing while other tests load the machine) lands in a batch or two at most.
    private long QuietestBatch(Action<int> perFrame, int frames = 60, int batches = 6)
    {
        for (var i = 0; i < 120; i++) { perFrame(i); Host.Frame(); }
        var least = long.MaxValue;
        for (var b = 0; b < batches && least > 0; b++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < frames; i++) { perFrame(i); Host.Frame(); }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least / frames;
    }

    [Fact]
    public void The_idle_main_menu_allocates_nothing_per_frame()
    {
        var app = Boot(TutorialDone);
        Assert.IsType<GameMenuState>(app.CurrentState);
        Host.Frames(300);
        Assert.Equal(0, QuietestBatch(_ => { }));
    }

    [Theory]
    [InlineData("tutorial")]
    [InlineData("board selection")]
    [InlineData("store")]
    [InlineData("game over")]
    public void The_screens_around_a_game_allocate_nothing_per_frame_once_shown(string screen)
    {
        var app = screen == "tutorial" ? Boot() : Boot(Seasoned, seed: 7);
        switch (screen)
        {
            case "tutorial":
                Assert.IsType<GameTutorialState>(app.CurrentState);
                break;
            case "board selection":
                Assert.IsType<GameMapSelectState>(app.ChangeApplicationState<GameMapSelectState>());
                break;
            case "store":
                var running = PlayFromMenu(app);
                Assert.True(Host.RunUntil(() => running.view!.slotsRT.AnchoredPosition == GameRunningView.SlotsIn, 600));
                running.view!.storeButton.OnClick.Invoke();
                Assert.IsType<GameStoreState>(app.CurrentState);
                break;
            case "game over":
                GameEndState.Open(PlayFromMenu(app).Game.GameBoard!, "", 100);
                Assert.IsType<GameEndState>(app.CurrentState);
                break;
        }
        Host.Frames(300);
        Assert.Equal(0, QuietestBatch(_ => { }));
    }

    [Fact]
    public void A_running_game_allocates_nothing_per_frame_idle_or_with_the_pointer_moving_over_the_board()
    {
        var app = Boot(Seasoned, seed: 7);
        var running = PlayFromMenu(app);
        Host.Frames(600);
        Assert.Equal(GameState.Game, running.Game.CurrentGameState);
        Assert.Equal(0, QuietestBatch(_ => { }));

        // The mouse sweeps a circle over the middle of the board, then a finger held down does: the
        // preview follows the finger from tile to tile.
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        var radius = Math.Min(Screen.Width, Screen.Height) * 0.2f;
        Vector2 At(int i) => centre + radius * new Vector2(MathF.Cos(i * 0.21f), MathF.Sin(i * 0.21f));
        Assert.Equal(0, QuietestBatch(i => Input.MousePosition = At(i)));

        Input.MousePresent = false;
        Input.Touches.Add((1, At(0)));
        Host.Frames(10);
        var moves = 0;
        object? last = null;
        var sweeping = QuietestBatch(i =>
        {
            Input.Touches[0] = (1, At(i));
            var tile = running.Game.Pieces.CurrentHoveredTile;
            if (tile != last) { moves++; last = tile; }
        });
        Assert.True(moves > 2, "the finger's sweep never moved the preview");
        Assert.Equal(0, sweeping);
    }
}
