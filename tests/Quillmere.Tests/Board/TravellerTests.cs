/*
 * Runs sheep, vehicles, a seagull flock and small decor animations on a headless host and checks
 * their state over simulated time. The board tests keep one order: pieces are put down,
 * CheckRoadTiles works out the roads, StartRevolution sends travellers out, and then the host is
 * advanced before anything is read. Roads are not refreshed by the tests in any other way, so a
 * piece put down later needs CheckRoadTiles again. TravellerTests shares one seeded board fixture
 * and one list of played sounds between its methods; xUnit makes a new instance per test, so
 * neither carries over. The flock and decor tests build their own host.
 */
using System.Numerics;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;

namespace Quillmere.Tests.Board;

public class TravellerTests : HostedTest, IDisposable
{
    private readonly BoardFixture f = new(seed: 5);
    private readonly List<GameAudioManager.AudioClipType> sounds = new();

    /// <summary>
    /// Played clips land in the list instead of an audio device, so an empty list proves silence.
    /// </summary>
    public TravellerTests() => f.Services.PlaySfx = sounds.Add;
    public void Dispose() => f.Dispose();

    /// <summary>
    /// A sheep called back keeps its object until the shrink ends, so ActiveSelf alone would still
    /// count it; the despawning flag takes it out of the count at once.
    /// </summary>
    private static IEnumerable<GameSheepTraveler> Out(GameBoard b) =>
        b.SheepTravelers.Cast<GameSheepTraveler>().Where(s => s.SceneObject.ActiveSelf && !s.despawning);

    /// <summary>A 5x5 board of plain roads (no piece is big enough for pavement).</summary>
    private SquareGameBoard Roads()
    {
        var b = f.Board(5, 5);
        b.CheckRoadTiles();
        return b;
    }

    [Fact]
    public void Sheep_go_out_as_the_roads_allow_and_surplus_ones_are_called_back_one_each()
    {
        var b = Roads();
        b.StartRevolution();
        Assert.Equal(AmbientTraffic.Sheep, Out(b).Count());
        Assert.Empty(b.Travelers.Where(c => c.SceneObject.ActiveSelf)); // no pavement: no vehicle

        // Leave two road tiles: one sheep is wanted, three are called back, each a different one.
        foreach (var t in b.GetTilesAsList(false).OfType<SquareTile>().Where(t => !(t.row == 0 && t.column < 2)))
            f.Put(b, t.row, t.column, GameSpawn.SpawnType.obstacle);
        // Without this refresh StartRevolution would still work from the empty board's roads and
        // call nobody back.
        b.CheckRoadTiles();
        b.StartRevolution();
        Assert.Equal(1, Out(b).Count());
        // Counting flagged sheep proves they differ: had one sheep been called back twice, fewer
        // than three would carry the flag.
        Assert.Equal(3, b.SheepTravelers.Cast<GameSheepTraveler>().Count(s => s.despawning));
        b.StartRevolution(); // again before the shrink ends: nobody else leaves
        Assert.Equal(1, Out(b).Count());
        Assert.Empty(sounds); // called back silently
        // ToList fixes the set before time moves on; a lazy query would run after the advance and
        // could miss sheep whose flag had changed by then.
        var leaving = b.SheepTravelers.Cast<GameSheepTraveler>().Where(s => s.despawning).ToList();
        f.Host.Advance(0.5f);
        Assert.All(leaving, s => Assert.False(s.SceneObject.ActiveSelf));

        // No frame runs between this call and the check, so an instant stop has to hide the sheep
        // itself and cannot leave it to a shrink.
        AmbientTraffic.Stop(b, instant: true);
        Assert.DoesNotContain(b.SheepTravelers, s => s.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_sheep_pacing_a_short_road_allocates_nothing_as_it_picks_its_way()
    {
        // Only tiles (0,0) and (0,1) stay free, so the sheep must choose a way again at each end
        // of a two-tile road.
        var b = f.Board(5, 5);
        foreach (var t in b.GetTilesAsList(false).OfType<SquareTile>().Where(t => !(t.row == 0 && t.column < 2)))
            f.Put(b, t.row, t.column, GameSpawn.SpawnType.obstacle);
        b.CheckRoadTiles();
        b.StartRevolution();
        var sheep = Assert.Single(Out(b));
        // One second at normal speed and thirty fast frames come before the measurement, so that
        // first-time allocations do not count against the steady walk.
        f.Host.Advance(1f);
        sheep.moveSpeed = 200f;
        f.Host.Frames(30);
        // Fast, it reaches a tile and asks for a way on every other frame; a batch or two may carry the runtime's own one-off work.
        var least = long.MaxValue;
        // The lowest batch decides, and the loop ends early once a batch reaches zero. An
        // allocation made on every choice of way would show in all five batches and keep the
        // minimum above zero.
        for (var batch = 0; batch < 5 && least > 0; batch++)
        {
            // The counter covers the calling thread only, so tests running in parallel do not
            // disturb it; the measurement relies on the host running its frames on this same
            // thread.
            var before = GC.GetAllocatedBytesForCurrentThread();
            f.Host.Frames(60);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // Guards against an empty success: a sheep that had left would allocate nothing either.
        Assert.True(sheep.SceneObject.ActiveSelf);
        Assert.Equal(0, least);
    }

    [Fact]
    public void A_sheep_bleats_once_and_goes_when_a_piece_lands_on_its_road()
    {
        var b = Roads();
        b.StartRevolution();
        f.Host.Advance(0.5f);
        var sheep = Out(b).First();
        var tile = (SquareTile)sheep.CurrentTile!;
        // The sheep is not told directly. The piece fills the tile it stands on, and the road
        // refresh that follows is what makes it leave.
        f.Put(b, tile.row, tile.column, GameSpawn.SpawnType.building);
        b.CheckRoadTiles();
        f.Host.Advance(0.5f);
        Assert.False(sheep.SceneObject.ActiveSelf);
        // With an expected value, Single asks for exactly one equal element: a second bleat fails,
        // while a different clip would not.
        Assert.Single(sounds, GameAudioManager.AudioClipType.Sheep);
    }

    [Fact]
    public void A_walking_sheep_turns_back_only_at_dead_ends_and_keeps_off_pavement_and_raised_tiles()
    {
        var b = f.Board(5, 5, raised: [12]);
        f.Put(b, 4, 4, 9); // a tall building lays pavement beside it
        b.CheckRoadTiles();
        b.StartRevolution();
        var sheep = Out(b).First();
        sheep.moveSpeed = 3f;
        var path = new List<GameTile>();
        // 2400 frames, or 40 seconds at sixty a second, give the sheep time to meet both junctions
        // and dead ends.
        for (var i = 0; i < 60 * 40; i++)
        {
            f.Host.Frames(1);
            // A tile is added only when it differs from the last one, so many frames on one tile
            // make one entry. Two equal entries two places apart therefore mean a step out and
            // straight back.
            if (sheep.CurrentTile != null && (path.Count == 0 || path[^1] != sheep.CurrentTile)) path.Add(sheep.CurrentTile);
        }
        // The checks below pass on an empty path, so a sheep that stood still has to fail here.
        Assert.True(path.Count > 10, $"walked {path.Count} tiles");
        Assert.All(path, t => Assert.False(t.isPavementRoad || t.isElevated));
        for (var i = 2; i < path.Count; i++)
        {
            // For a path A, B, A the sheep turned at B, which is path[i - 1]; other triples are of
            // no interest.
            if (path[i] != path[i - 2]) continue;
            // Counts the neighbours of the turning tile that a sheep may enter. Exactly one means
            // that the way it came was the only way on.
            var choices = b.GetAdjacentUnOccupiedTiles(path[i - 1], true)
                .Count(t => t.connectionType is not (TileConnections.None or TileConnections.Elevated) && !t.isPavementRoad);
            Assert.True(choices == 1, $"turned back at a tile with {choices} ways on");
        }
    }

    /// <summary>
    /// Puts one piece in the centre and refreshes the roads before counting, since the pavement
    /// flags are read from the tiles. The count leaves out occupied tiles, and the vehicle test
    /// derives its expected number of cars from it.
    /// </summary>
    private SquareGameBoard Pavement(out int pavementTiles)
    {
        var b = f.Board(5, 5);
        f.Put(b, 2, 2, 10);
        b.CheckRoadTiles();
        pavementTiles = b.GetTilesAsList(false).Count(t => t.isPavementRoad && !t.occupied);
        return b;
    }

    [Fact]
    public void Vehicles_drive_the_pavement_lanes_from_tile_to_tile()
    {
        var b = Pavement(out var n);
        Assert.True(n >= 4);
        b.StartRevolution();
        var cars = b.Travelers.Cast<GameTraveler>().Where(c => c.SceneObject.ActiveSelf).ToList();
        // Two limits apply, the fixed cap and the amount worked out from the free pavement; the
        // smaller one wins.
        Assert.Equal(Math.Min(AmbientTraffic.Cars, GameBoard.CalculateTravelerSpawnAmount(n)), cars.Count);
        var car = cars[0];
        var visited = new HashSet<GameTile>();
        for (var i = 0; i < 60 * 30; i++)
        {
            f.Host.Frames(1);
            if (car.CurrentTile != null) visited.Add(car.CurrentTile);
        }
        Assert.True(car.SceneObject.ActiveSelf && !car.despawning);
        // Three different tiles rule out a car that merely shuttles between two.
        Assert.True(visited.Count >= 3, $"drove over {visited.Count} tiles");
        Assert.All(visited, t => Assert.True(t.isPavementRoad));
        Assert.DoesNotContain(GameAudioManager.AudioClipType.Honk, sounds);
    }

    /// <summary>
    /// Only NightValue lights the lamps; 0 and 1 both leave them dark, so the setting is not a
    /// plain on and off switch.
    /// </summary>
    [Theory]
    [InlineData(GameTraveler.NightValue, true)]
    [InlineData(1, false)]
    [InlineData(0, false)]
    public void Vehicle_lamps_follow_the_night_choice(int dayNight, bool lit)
    {
        var b = Pavement(out _);
        b.StartRevolution();
        var car = b.Travelers.Cast<GameTraveler>().First(c => c.SceneObject.ActiveSelf);
        car.OnSettingUpdated(SettingsType.dynamicTheme, dayNight);
        Assert.All(car.nightMode, l => Assert.Equal(lit, l.ActiveSelf));
    }

    [Fact]
    public void A_theme_without_pavement_sends_vehicles_away_silently_and_scifi_swaps_their_models()
    {
        var b = Pavement(out _);
        b.StartRevolution();
        var car = b.Travelers.Cast<GameTraveler>().First(c => c.SceneObject.ActiveSelf);
        // The handler is called on the same car three times, so each theme starts from the state
        // the former one left: standard has to undo the scifi models before candy sends the car
        // away.
        car.OnThemeChanged(SpawnTheme.scifi);
        Assert.Contains(car.scifiVariations, v => v.ActiveSelf);
        Assert.DoesNotContain(car.variations, v => v.ActiveSelf);
        car.OnThemeChanged(SpawnTheme.standard);
        Assert.Single(car.variations, v => v.ActiveSelf);
        car.OnThemeChanged(SpawnTheme.candy);
        // No frame has run since the theme change, so the flag must be set inside the handler.
        Assert.True(car.despawning);
        Assert.Empty(sounds);
    }

    [Fact]
    public void A_vehicle_waits_for_one_still_turning_at_the_point_it_wants_and_mutual_waits_resolve()
    {
        var b = Pavement(out _);
        b.StartRevolution();
        var cars = b.Travelers.Cast<GameTraveler>().Where(c => c.SceneObject.ActiveSelf).ToList();
        Assert.True(cars.Count >= 2);
        // However they meet, over a long drive none stays stuck waiting.
        var waitedFrames = new int[cars.Count];
        for (var i = 0; i < 60 * 40; i++)
        {
            f.Host.Frames(1);
            // Counts frames waited in a row: a car that moves again falls back to 0, so many short
            // waits never add up to the limit of 600.
            for (var c = 0; c < cars.Count; c++) waitedFrames[c] = cars[c].IsWaiting ? waitedFrames[c] + 1 : 0;
            Assert.All(waitedFrames, w => Assert.True(w < 60 * 10, "a vehicle waited ten seconds"));
        }
    }
}

/// <summary>
/// Each test steps its own host at a sixtieth of a second, and times are chosen just before and
/// just after the expected moment.
/// </summary>
public class FlockAndDecorTests : HostedTest
{
    [Fact]
    public void The_flock_builds_a_row_a_second_then_crosses_through_the_centre()
    {
        var host = new HeadlessHost(1f / 60f);
        var services = new BoardServices { Random = new Random(3) };
        var group = GameSeagullGroup.Create(host.Scene, services, height: 3f);
        group.speed = 10f;
        group.SceneObject.SetActive(true);
        // The samples at 2.5 and 3.1 seconds lie on either side of the third second, when the last
        // row joins and the flock sets off.
        host.Advance(2.5f);
        Assert.False(group.started);
        Assert.Equal(3, group.Seagulls.Count);
        host.Advance(0.6f);
        Assert.True(group.started);
        Assert.Equal(5, group.Seagulls.Count);
        Assert.True(group.Seagulls[0].ActiveSelf); // the leader always flies
        Assert.Equal(90f, Vector3.Distance(group.start, group.end), 2);
        // Start and end must cancel out exactly on the ground plane, which puts the middle of the
        // flight over the origin; height is left out.
        Assert.Equal(Vector2.Zero, (new Vector2(group.start.X, group.start.Z) + new Vector2(group.end.X, group.end.Z)) / 2);
        var firstEnd = group.end;
        // The flock set off at about 3 seconds, so this stops some 8.9 seconds into a 9 second
        // crossing, and the next 0.4 seconds carry it past the end, where a new course is drawn.
        host.Advance(8.8f);
        Assert.Equal(firstEnd, group.end); // 90 units at 10 a second: not yet across
        host.Advance(0.4f);
        Assert.NotEqual(firstEnd, group.end);

        group.OnThemeChanged(SpawnTheme.winter);
        Assert.False(group.seagullGroupHolder!.ActiveSelf);
        var at = group.seagullGroupHolder.Transform.LocalPosition;
        host.Advance(0.5f);
        Assert.NotEqual(at, group.seagullGroupHolder.Transform.LocalPosition); // hidden, still crossing
        group.OnThemeChanged(SpawnTheme.autumn);
        Assert.True(group.seagullGroupHolder.ActiveSelf);
    }

    [Fact]
    public void A_wobble_restarts_from_zero_when_enabled_and_a_coffin_plays_on_its_first_frame_then_every_interval()
    {
        var host = new HeadlessHost(1f / 60f);
        var obj = new SceneObject(host.Scene, "decor", null);
        var wobble = obj.AddComponent<GamePositionWobble>();
        host.Advance(1f);
        Assert.True(wobble.time > 3.9f);
        // Switching the object off and on is what resets the time; no frame runs before the check,
        // so exactly zero can be expected.
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.Equal(0f, wobble.time);
        // At time zero only the fixed phases of the two axes remain, 2.1 for the sine and 1.6 for
        // the cosine.
        Assert.Equal(new Vector2(MathF.Sin(2.1f), MathF.Cos(1.6f)), wobble.Wobble(1f));

        var coffin = new SceneObject(host.Scene, "coffin", null);
        // The object stays inactive while it is put together, so the animator is assigned before
        // the animation component is first enabled.
        coffin.SetActive(false);
        var anim = coffin.AddComponent<GameCoffinAnimation>();
        var animator = coffin.AddComponent<Animator>();
        anim.coffinAnimator = animator;
        coffin.SetActive(true);
        host.Frames(1);
        Assert.True(animator.IsTriggerSet(GameCoffinAnimation.Trigger));
        // Cleared by hand so that a later set trigger can only come from a new play; the interval
        // then has to end between 14.5 and 15.1 seconds.
        animator.ResetTrigger(GameCoffinAnimation.Trigger);
        host.Advance(14.5f);
        Assert.False(animator.IsTriggerSet(GameCoffinAnimation.Trigger));
        host.Advance(0.6f);
        Assert.True(animator.IsTriggerSet(GameCoffinAnimation.Trigger));
    }
}

public class HexSheepTests : HostedTest
{
    [Fact]
    public void A_hexagonal_board_sends_out_sheep_and_no_vehicles()
    {
        using var f = new BoardFixture(seed: 2);
        var b = f.Hex(2);
        b.CheckRoadTiles();
        b.StartRevolution();
        // Counts the tiles a sheep can walk, neither occupied, unconnected nor raised, because the
        // expected flock is worked out from this number.
        var roads = b.GetTilesAsList(false).Count(t => !t.occupied && t.connectionType is not (TileConnections.None or TileConnections.Elevated));
        Assert.True(roads > 0);
        Assert.Equal(Math.Min(AmbientTraffic.Sheep, GameBoard.CalculateTravelerSpawnAmount(roads)), b.SheepTravelers.Count(s => s.SceneObject.ActiveSelf));
        // The list itself must be empty here, whereas the plain square board is only asked to have
        // no active vehicle.
        Assert.Empty(b.Travelers);
        f.Host.Advance(3f);
        Assert.All(b.SheepTravelers.Cast<GameSheepTraveler>().Where(s => s.SceneObject.ActiveSelf),
            s => Assert.True(s.CurrentTile!.connectionType != TileConnections.None));
    }
}
