using System.Numerics;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Gameplay;
using Quillmere.Tests.App;

namespace Quillmere.Tests.Board;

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
        // A sheep whose tile a new game's piece took leaves at once: it was sent out all the same.
        var active = board.SheepTravelers.Count(s => s.SceneObject.ActiveSelf || ((GameSheepTraveler)s).despawning);
        Assert.Equal(Math.Min(4, GameBoard.CalculateTravelerSpawnAmount(roads)), active);
    }
}
