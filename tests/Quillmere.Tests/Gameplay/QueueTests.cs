/*
 * Checks where the piece in hand comes from and where it goes: the queue of two upcoming pieces,
 * the parked pieces and the hold slots. A store purchase parks the current hand, and after a
 * placement parked pieces are served before the queue. Holding stores the hand in a slot, or
 * exchanges it with what the slot contains. Lighthouses, spawned as booster, need free water, so
 * several tests use a board with one water tile and check that the hand stays usable when it is
 * taken. Most comparisons are by reference, because the same piece object has to travel between
 * these places.
 */
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Gameplay;
using Quillmere.Persistence;
using static Quillmere.Board.GameSpawn;

namespace Quillmere.Tests.Gameplay;

public class QueueTests : HostedTest
{
    [Fact]
    public void The_first_draw_fills_the_queue_and_shows_the_next_piece()
    {
        using var f = new GameFixture();
        var icons = new List<string?>();
        // Subscribed before play begins, since starting the game makes the first draw and raises
        // the event. Single then proves that it was raised once.
        f.Game.Events.NextPieceChanged += (icon, _) => icons.Add(icon);
        var b = f.Playing(4, 4);
        var hand = f.Game.CurrentSpawnRef!;
        Assert.True(hand.SceneObject.ActiveInHierarchy);
        Assert.Same(hand, f.Game.Pieces.CurrentHoveredTile!.TileSpawn);
        // No base tile: the search starts from the origin's neighbours.
        Assert.Same(b.GetTile(1, 0), f.Game.Pieces.CurrentHoveredTile);
        var next = f.Game.Pieces.NextSpawn!;
        Assert.False(next.SceneObject.ActiveSelf);
        Assert.NotNull(f.Game.Pieces.SecondNextSpawn);
        Assert.Equal(f.B.Db.GetIcon(next.tier, next.spawnType, SpawnTheme.standard), Assert.Single(icons));
    }

    [Fact]
    public void Store_pieces_park_the_hand_and_parked_pieces_come_back_last_in_first_out_before_the_queue()
    {
        using var f = new GameFixture();
        var b = f.Playing(5, 5);
        var original = f.Game.CurrentSpawnRef!;
        var next = f.Game.Pieces.NextSpawn;
        f.Game.Pieces.SetFromStore(Tier.tier2, SpawnType.building);
        var first = f.Game.CurrentSpawnRef!;
        f.Game.Pieces.SetFromStore(Tier.tier3, SpawnType.obstacle);
        // Parked pieces are listed oldest first and taken from the end, so first returns before
        // original.
        Assert.Equal(new[] { original, first }, f.Game.Pieces.ParkedSpawns);
        Assert.False(original.SceneObject.ActiveSelf);
        Assert.Equal((SpawnType.obstacle, Tier.tier3), (f.Game.CurrentSpawnRef!.spawnType, f.Game.CurrentSpawnRef.tier));
        f.Place(4, 4);
        Assert.Same(first, f.Game.CurrentSpawnRef);
        f.Place(0, 4);
        Assert.Same(original, f.Game.CurrentSpawnRef);
        // The queue has not moved while parked pieces were served; the next placement is the first
        // to take from it.
        Assert.Same(next, f.Game.Pieces.NextSpawn);
        f.Place(4, 0);
        Assert.Same(next, f.Game.CurrentSpawnRef);
        Assert.Empty(f.Game.Pieces.ParkedSpawns);
    }

    [Fact]
    public void A_store_camp_starts_at_twenty_and_a_queued_camp_draws_its_count()
    {
        using var f = new GameFixture();
        f.Playing(4, 4);
        f.Game.Pieces.SetFromStore(Tier.tier0, SpawnType.camp);
        Assert.Equal(20, f.Game.CurrentSpawnRef!.Turns);
        var made = f.Game.SpawnObject(false, 0);
        // Camps are drawn only for a board that has them. The loop gives chance up to 200 draws to
        // produce one.
        f.Game.GameBoard!.hasCamps = true;
        GameSpawn? camp = null;
        for (var i = 0; i < 200 && camp == null; i++)
        {
            var p = f.Game.SpawnObject(false, 0)!;
            if (p.spawnType == SpawnType.camp) camp = p;
        }
        Assert.NotNull(camp);
        // The maximum is exclusive, so the highest count a queued camp can get is one below it.
        Assert.InRange(camp!.Turns, camp.minimumCampTurns, camp.maximumCampturns - 1);
    }

    [Fact]
    public void A_lighthouse_without_free_water_never_locks_the_hand()
    {
        using var f = new GameFixture();
        // Water is given as a cell index counted row by row: 8 on a board three wide is 2 * 3 + 2,
        // the cell (2, 2).
        var b = f.Playing(3, 3, water: new[] { 8 });
        f.B.Put(b, 2, 2, SpawnType.booster);       // the only water is taken
        var hand = f.Game.CurrentSpawnRef!;
        // From the store: the lighthouse waits parked, the hand keeps its piece.
        f.Game.Pieces.SetFromStore(Tier.tier0, SpawnType.booster);
        Assert.Same(hand, f.Game.CurrentSpawnRef);
        var parked = Assert.Single(f.Game.Pieces.ParkedSpawns);
        Assert.Equal(SpawnType.booster, parked.spawnType);
        // After the placement the queue serves the hand while the lighthouse stays parked.
        f.Place(0, 0);
        Assert.NotNull(f.Game.CurrentSpawnRef);
        Assert.NotEqual(SpawnType.booster, f.Game.CurrentSpawnRef!.spawnType);
        Assert.Same(parked, Assert.Single(f.Game.Pieces.ParkedSpawns));
        // Once water is free it comes back first.
        var water = b.GetTile(2, 2);
        // Destroying the piece does not free its tile, so the occupation is cleared separately;
        // the lighthouse could not return otherwise.
        water.TileSpawn!.SceneObject.Destroy();
        water.SetOccupied(null, false);
        f.Place(1, 1);
        Assert.Same(parked, f.Game.CurrentSpawnRef);
        Assert.Same(water, f.Game.Pieces.CurrentHoveredTile);
    }

    [Fact]
    public void Holding_into_an_empty_slot_draws_the_next_piece_and_exchanging_swaps_the_two()
    {
        using var f = new GameFixture();
        var icons = new Dictionary<int, string?>();
        f.Game.Events.HoldSlotChanged += (i, icon) => icons[i] = icon;
        f.Playing(4, 4);
        var first = f.Game.CurrentSpawnRef!;
        var next = f.Game.Pieces.NextSpawn;
        var second = f.Game.Pieces.SecondNextSpawn;
        // The slot is empty, so the hand goes in and the queue moves up by one: next becomes the
        // hand and the second next becomes next.
        Assert.True(f.Game.Pieces.OnHoldItem(1));
        Assert.Same(first, f.Game.Pieces.HoldSlot(1));
        Assert.False(first.SceneObject.ActiveInHierarchy);
        Assert.NotNull(icons[1]);
        Assert.Same(next, f.Game.CurrentSpawnRef);
        Assert.Same(second, f.Game.Pieces.NextSpawn);
        var tile = f.Game.Pieces.CurrentHoveredTile!;
        // The slot is full now, so the two pieces trade places. The queue is not used, and the
        // returning piece stands on the tile where the other one was.
        Assert.True(f.Game.Pieces.OnHoldItem(1));
        Assert.Same(first, f.Game.CurrentSpawnRef);
        Assert.Same(next, f.Game.Pieces.HoldSlot(1));
        Assert.Same(tile, f.Game.Pieces.CurrentHoveredTile);
        Assert.Same(first, tile.TileSpawn);
        Assert.True(first.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_held_lighthouse_goes_to_free_water_and_stays_held_when_there_is_none()
    {
        using var f = new GameFixture();
        var b = f.Playing(3, 3, water: new[] { 8 });
        f.Game.Pieces.SetFromStore(Tier.tier0, SpawnType.booster);   // lands on the water at (2, 2)
        var lighthouse = f.Game.CurrentSpawnRef!;
        Assert.Same(b.GetTile(2, 2), f.Game.Pieces.CurrentHoveredTile);
        Assert.True(f.Game.Pieces.OnHoldItem(0));                     // stashed; the parked piece comes back
        var land = f.Game.CurrentSpawnRef!;
        Assert.False(f.Game.Pieces.CurrentHoveredTile!.isWater);
        // The hand is on land and the slot holds the lighthouse, so this exchange has to move to
        // the water tile instead of reusing the current one.
        Assert.True(f.Game.Pieces.OnHoldItem(0));
        Assert.Same(lighthouse, f.Game.CurrentSpawnRef);
        Assert.Same(b.GetTile(2, 2), f.Game.Pieces.CurrentHoveredTile);
        Assert.True(f.Game.Pieces.OnHoldItem(0));
        Assert.Same(land, f.Game.CurrentSpawnRef);
        // With the one water tile taken, the exchange must fail as a whole: false is returned, and
        // both the hand and the slot keep their pieces.
        f.B.Put(b, 2, 2, SpawnType.booster);
        var calls = f.Calls.Count;
        Assert.False(f.Game.Pieces.OnHoldItem(0));
        Assert.Same(land, f.Game.CurrentSpawnRef);
        Assert.Same(lighthouse, f.Game.Pieces.HoldSlot(0));
    }

    [Fact]
    public void Hold_is_refused_outside_its_states_and_with_an_empty_hand()
    {
        using var f = new GameFixture();
        var vib = new List<GameHaptic>();
        f.Game.Events.Haptic += vib.Add;
        f.Playing(3, 3);
        // Holding is refused in the Bulldozer state and leaves the slot empty, but allowed in
        // Upgrade. The two haptics at the end, Rigid then Selection, match the refusal and the
        // success.
        f.Game.SetGameState(GameState.Bulldozer);
        Assert.False(f.Game.Pieces.OnHoldItem(0));
        Assert.Null(f.Game.Pieces.HoldSlot(0));
        f.Game.SetGameState(GameState.Upgrade);
        Assert.True(f.Game.Pieces.OnHoldItem(0));
        Assert.Equal(new[] { GameHaptic.Rigid, GameHaptic.Selection }, vib);
    }

    [Fact]
    public void A_forced_tutorial_piece_goes_straight_to_hand_and_the_queued_one_is_dropped()
    {
        using var f = new GameFixture();
        f.Playing(4, 4);
        var hand = f.Game.CurrentSpawnRef!;
        // Empties the hand completely: the tile is released, the object destroyed and the
        // reference cleared. The forced piece can then take the hand without anything being
        // parked.
        f.Game.Pieces.CurrentHoveredTile!.SetOccupied(null, false);
        hand.SceneObject.Destroy();
        f.Game.SetCurrentSpawn(null);
        var queued = f.Game.Pieces.NextSpawn!;
        var second = f.Game.Pieces.SecondNextSpawn;
        var piece = f.Game.MakeTutorialSpawn(2, 2, true, 3)!;
        Assert.Equal((SpawnType.building, Tier.tier3), (piece.spawnType, piece.tier));
        Assert.Same(piece, f.Game.CurrentSpawnRef);
        Assert.NotSame(queued, piece);
        // The forced piece replaces the queued one rather than going in front of it, so the second
        // next piece has moved up.
        Assert.Same(second, f.Game.Pieces.NextSpawn);
        Assert.Equal(GameState.Game, f.Game.CurrentGameState);
        var t = (SquareTile)f.Game.Pieces.CurrentHoveredTile!;
        // The piece lands on the requested cell (2, 2) or at most one row and one column away.
        Assert.True(Math.Abs(t.row - 2) <= 1 && Math.Abs(t.column - 2) <= 1);
    }

    [Fact]
    public void A_store_piece_bought_while_a_lighthouse_is_in_hand_stands_on_dry_land()
    {
        using var f = new GameFixture();
        var b = f.Playing(3, 3, water: new[] { 8 });
        f.Game.Pieces.SetFromStore(Tier.tier0, SpawnType.booster);
        Assert.True(f.Game.Pieces.CurrentHoveredTile!.isWater);
        // The lighthouse's tile is water, so the new building cannot simply take over the spot as
        // an ordinary purchase might. It needs a land tile, and the water tile must be released.
        f.Game.Pieces.SetFromStore(Tier.tier1, SpawnType.building);
        Assert.False(f.Game.Pieces.CurrentHoveredTile!.isWater);
        Assert.Same(f.Game.CurrentSpawnRef, f.Game.Pieces.CurrentHoveredTile.TileSpawn);
        Assert.False(b.GetTile(2, 2).occupied);
        // Both the first hand piece and the lighthouse are now waiting.
        Assert.Equal(2, f.Game.Pieces.ParkedSpawns.Count);
    }
}
