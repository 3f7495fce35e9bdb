using System.Numerics;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Gameplay;
using Quillmere.Tests.App;

namespace Quillmere.Tests.Board;

[Collection(SharedState.Name)]
public class AmbientTrafficTests : AppFixture
{
    [Fact]
    public void A_running_board_sends_out_sheep_for_its_free_roads()
    {
        var app = Boot(Seasoned);
        var running = PlayFromMenu(app);
        var board = running.Game.GameBoard!;
        Host.Advance(1f);
        var roads = board.Model!.Tiles(false).Count(t => !t.isWater && !t.isElevated && !t.occupied && !t.isPavementRoad && t.connectionType is not (TileConnections.None or TileConnections.Elevated));
        var active = board.SheepTravelers.Count(s => s.SceneObject.ActiveSelf);
        Assert.Equal(Math.Min(4, GameBoard.CalculateTravelerSpawnAmount(roads)), active);
    }
}
