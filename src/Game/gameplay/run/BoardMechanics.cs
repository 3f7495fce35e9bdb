/*
 * Carries out what the board does by itself after a placement, and opens tapped chests. CheckGold
 * and CheckClickedChestItem act at once, while CheckVolcanos and CheckGhosts return an enumerator,
 * or null without a board, and do their work only as the caller steps it. Board state is changed
 * through SetOccupied, and removed pieces go back to the game's pool. When SkipAnimations is set,
 * the same changes are made without the waits, shots and slides. Target choice, income and chest
 * contents come from VolcanoAim, GoldIncome and ChestRewards.
 */
using Quillmere.Gameplay.Reward;
using System.Collections;
using System.Numerics;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;

namespace Quillmere.Gameplay;

/// <summary>
/// The board's own life after a placement: gold income, volcanoes that aim and fire, ghosts that walk
/// and, boxed in, turn into graves; and the chests a tap opens. It works on the running game's board
/// through the game, so every change is counted, scored and saved as any other.
/// </summary>
public sealed class BoardMechanics : IBoardMechanics
{
    /// <summary>
    /// Longer than the one-second flight, which leaves about half a second for the impact before
    /// the next volcano is handled.
    /// </summary>
    private static readonly WaitForSeconds ShotWait = new(1.5f);
    private static readonly WaitForSeconds GraveWait = new(0.4f);
    private static readonly WaitForSeconds GhostWait = new(0.5f);
    public const float FlightSeconds = 1f;
    public const float SlideSeconds = 0.3f;

    private readonly RunningGame game;
    private AnimationCurve? volcanoCurve;
    private readonly Action<GameTile, float> incomeCoin;

    public BoardMechanics(RunningGame game)
    {
        this.game = game;
        // Made once and reused, so paying income does not allocate a new delegate each time.
        incomeCoin = (t, delay) => game.Services.Scenery.FloatCoin(t.Transform.Position, delay);
    }

    /// <summary>
    /// Fetched on first use, so the configuration is not read for the curve until a shot flies.
    /// </summary>
    private AnimationCurve VolcanoCurve => volcanoCurve ??= game.Config.VolcanoCurve;

    // ---- gold ----

    public void CheckGold()
    {
        var board = game.GameBoard;
        if (board == null || !GoldIncome.Pays(board, game.Turns)) return;
        var income = GoldIncome.Yield(board, incomeCoin);
        // Zero income leaves the counter untouched.
        if (income > 0) game.Counters.UpdateGoldCount(income);
    }

    // ---- volcanoes ----

    public IEnumerator? CheckVolcanos()
    {
        var board = game.GameBoard;
        return board == null ? null : Volcanos(board);
    }

    private IEnumerator Volcanos(GameBoard board)
    {
        board.StopTowardsAnimation();
        var volcanos = board.CheckVolcanos();
        var candidates = board.GetTilesAsList(true);
        // Old target marks are cleared from the listed tiles before any volcano aims, so a mark
        // from an earlier turn does not linger.
        foreach (var t in candidates) t.SetVolcanoTarget(false);
        foreach (var v in volcanos)
        {
            // Turns selects the step: above 0 the volcano aims again, at 0 it fires or gives up,
            // and below 0 neither branch applies. Setting -1 after a shot therefore keeps it from
            // firing on the next pass.
            if (v.Turns > 0) VolcanoAim.Aim(board, v, candidates, game.TotalTurns);
            else if (v.Turns == 0 && v.VolcanoTarget is { IsDestroyed: false } target)
            {
                Fire(board, v, target);
                if (!game.SkipAnimations) yield return ShotWait;
                v.SetTurns(-1);
            }
            else if (v.Turns == 0)
            {
                // The target is missing or destroyed: the volcano drops it and is spent without a
                // shot.
                v.SetVolcanoTarget(null);
                v.SetTurns(-1);
            }
        }
    }

    public void AimVolcano(GameSpawn volcano)
    {
        var board = game.GameBoard;
        if (board == null) return;
        VolcanoAim.Aim(board, volcano, board.GetTilesAsList(true), game.TotalTurns);
    }

    private void Fire(GameBoard board, GameSpawn volcano, GameTile target)
    {
        game.Sfx(GameAudioManager.AudioClipType.Volcano);
        if (game.SkipAnimations)
        {
            // No projectile exists in this mode, so the impact is applied immediately with a null
            // shot.
            Land(board, volcano, target, null);
            return;
        }
        var shot = GameMissle.Make(game.Database.vulcanoProjectile, board.Transform, volcano.Transform.Position, board.Services.CurrentTheme().ToString());
        // The flight runs as a separate routine on the board; Volcanos does not wait for it
        // directly but for ShotWait.
        board.StartRoutine(Flight(board, volcano, target, shot));
    }

    private IEnumerator Flight(GameBoard board, GameSpawn volcano, GameTile target, GameMissle shot)
    {
        var t = shot.Transform;
        var from = t.LocalPosition;
        // Start and end are both local positions, so the path is right only while the tile and the
        // shot share the same parent space.
        var to = target.Transform.LocalPosition;
        var time = board.Scene.Time;
        for (var elapsed = 0f; elapsed < FlightSeconds; elapsed += time.DeltaTime)
        {
            // Either object can disappear between frames; the flight then ends without an impact.
            if (shot.IsDestroyed || target.IsDestroyed) yield break;
            var f = elapsed / FlightSeconds;
            var p = Vector3.Lerp(from, to, f);
            // The curve is added on top of the straight line: at 0.25 seconds the shot is a
            // quarter of the way along and raised by the curve's value at 0.25.
            p.Y += VolcanoCurve.Evaluate(f);
            t.LocalPosition = p;
            yield return null;
        }
        if (shot.IsDestroyed || target.IsDestroyed) yield break;
        // The last step of the loop is still short of 1, so the shot is put exactly on the target
        // before landing.
        t.LocalPosition = to;
        Land(board, volcano, target, shot);
    }

    /// <summary>The impact: whatever stands on the target shrinks away, for no points and no gold.</summary>
    private void Land(GameBoard board, GameSpawn volcano, GameTile target, GameMissle? shot)
    {
        shot?.SetAutoDestroy();
        if (!game.SkipAnimations)
        {
            var impact = GameMissle.Make(game.Database.vulcanoImpact, board.Transform, target.Transform.Position, board.Services.CurrentTheme().ToString());
            impact.DestroyTime = 2f;
            impact.SetAutoDestroy();
            // The scorch stays in view until it is removed; only a projectile hides at once.
            impact.projectile?.SetActive(true);
        }
        // Remembered now because Cleared may run after the shrink animation, when the tile could
        // hold something else.
        var piece = target.TileSpawn;
        void Cleared()
        {
            if (!target.IsDestroyed)
            {
                // The tile is emptied only if it still holds the piece that was hit; a piece that
                // arrived meanwhile stays.
                if (piece != null && target.TileSpawn == piece) target.SetOccupied(null, false);
                target.CheckTileGround();
                target.SetVolcanoTarget(false);
                if (!board.IsDestroyed) board.CheckRoadTiles();
            }
            if (piece != null) game.Pool.PutGameSpawn(piece.SceneObject);
            // Compared first, so a new target chosen during the animation is not erased.
            if (volcano.VolcanoTarget == target) volcano.SetVolcanoTarget(null);
        }
        // Cleared runs exactly here when there is no piece, animations are skipped, or AnimateOut
        // returns null; otherwise it is left to the animation as its callback.
        if (piece == null || game.SkipAnimations || target.AnimateOut(Cleared, 0.2f) == null) Cleared();
        game.Sfx(GameAudioManager.AudioClipType.VolcanoImpact);
    }

    // ---- ghosts ----

    public IEnumerator? CheckGhosts(GameTile tile)
    {
        var board = game.GameBoard;
        return board == null ? null : Ghosts(board, tile);
    }

    private IEnumerator Ghosts(GameBoard board, GameTile played)
    {
        board.StopTowardsAnimation();
        var walkers = board.CheckGhost(GameSpawn.Tier.tier0);
        // A ghost does not move in the turn it was placed.
        if (played.TileSpawn is { spawnType: GameSpawn.SpawnType.halloween }) walkers.Remove(played);
        // Holds ghosts and not tiles, because a ghost that has walked can turn up again in a later
        // group and must not take a second step.
        var moved = new HashSet<GameSpawn>();
        foreach (var w in walkers)
        {
            // The list was taken before anyone moved, so this tile's ghost may already have left.
            if (w.TileSpawn == null) continue;
            var group = board.GetConnectingTiles(w);
            // Movers go first because each one vacates a tile, which can give a blocked neighbour
            // in the same group room to follow.
            StableSortMoversFirst(group);
            foreach (var t in group)
            {
                var ghost = t.TileSpawn;
                // The played tile is checked again because it can also be reached through a
                // neighbour's group.
                if (ghost == null || t == played || moved.Contains(ghost)) continue;
                var free = board.GetAdjacentUnOccupiedTiles(t, false);
                if (free.Count == 0) continue;
                // One number is drawn for each ghost that has a free tile and none for a blocked
                // one, so the order of these loops determines where ghosts go for a given
                // generator state.
                var destination = free[game.GameRandomizer.NextRange(0, free.Count)];
                Walk(ghost, t, destination);
                moved.Add(ghost);
            }
        }
        var made = false;
        // Read again after the walks, since the earlier list names tiles the ghosts have left.
        var lone = board.CheckGhost(GameSpawn.Tier.tier0);
        foreach (var w in lone)
        {
            // An earlier group in this loop may already have turned this tile's ghost into a
            // grave.
            if (w.TileSpawn is not { spawnType: GameSpawn.SpawnType.halloween, tier: GameSpawn.Tier.tier0 }) continue;
            var group = board.GetConnectingTiles(w);
            var trapped = true;
            // A single member that can still move spares the whole group.
            foreach (var t in group) if (game.CanMove(t)) { trapped = false; break; }
            if (!trapped) continue;
            // The |= form still calls Trap for each tile after one has succeeded; a
            // short-circuiting || would stop at the first grave.
            foreach (var t in group) made |= Trap(t);
        }
        // Taken after the trapping, so it includes the new graves along with older ones, and a new
        // grave can merge with those.
        var graves = board.CheckGhost(GameSpawn.Tier.tier1);
        if (made)
        {
            if (!game.SkipAnimations) yield return GraveWait;
            foreach (var g in graves) yield return game.CheckMerge(g);
        }
        if (lone.Count > 0 && !game.SkipAnimations) yield return GhostWait;
    }

    private void StableSortMoversFirst(List<GameTile> group)
    {
        // Insertion keeps the board order among equals; groups are a handful of tiles.
        var write = 0;
        // For [A blocked, B free, C free] the result is [B, C, A]. The insert position never
        // exceeds i, so entries not yet visited keep their places and the index stays valid.
        for (var i = 0; i < group.Count; i++)
        {
            if (!game.CanMove(group[i])) continue;
            var t = group[i];
            group.RemoveAt(i);
            group.Insert(write++, t);
        }
    }

    private void Walk(GameSpawn ghost, GameTile from, GameTile to)
    {
        // Occupancy changes at once and only the picture slides, so the next ghost's search for
        // free tiles already sees the new positions.
        from.SetOccupied(null, false);
        to.SetOccupied(ghost, true);
        var anim = ghost.SceneObject.GetComponent<GameGhostAnimation>();
        anim?.SetMove(true);
        var t = ghost.Transform;
        // Reparenting comes before the move because the seat is a local position on the
        // destination tile.
        t.SetParent(to.Transform, true);
        ghost.SetSpawnRotation(from, to);
        var seat = to.isElevated ? to.ElevatedPosition : Vector3.Zero;
        if (game.SkipAnimations)
        {
            t.LocalPosition = seat;
            anim?.SetMove(false);
            return;
        }
        t.TweenLocalMove(seat, SlideSeconds).SetEase(Quillmere.Engine.Ease.Linear).OnComplete(() => anim?.SetMove(false));
    }

    /// <summary>A boxed-in ghost becomes a grave on its tile; true when one was made.</summary>
    private bool Trap(GameTile tile)
    {
        var ghost = tile.TileSpawn;
        if (ghost is not { spawnType: GameSpawn.SpawnType.halloween, tier: GameSpawn.Tier.tier0 }) return false;
        var graveObj = MergeRules.GetNextTierSpawn(game.Database, game.Pool, ghost.tier, ghost.spawnType);
        // The grave is obtained before the ghost is touched, so without a next tier the ghost
        // simply stays.
        if (graveObj == null) return false;
        // A slide started by Walk may still be running; it must end before the object returns to
        // the pool, or it could move the piece that reuses it.
        ghost.Transform.KillTweens();
        tile.SetOccupied(null, false);
        game.Pool.PutGameSpawn(ghost.SceneObject);
        var grave = graveObj.GetComponent<GameSpawn>()!;
        graveObj.Transform.SetParent(tile.Transform, false);
        graveObj.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        graveObj.SetActive(true);
        tile.SetOccupied(grave, false);
        grave.AnimatePlace(1f);
        game.UpdateCollectionBookCount(tile);
        return true;
    }

    // ---- chests ----

    public void CheckClickedChestItem(GameTile tile)
    {
        var board = game.GameBoard;
        var piece = tile.TileSpawn;
        var chest = ChestRewards.KindOf(piece);
        if (board == null || piece == null || chest == ChestRewards.Chest.None) return;
        game.Vibrate(GameHaptic.Selection);
        game.Sfx(GameAudioManager.AudioClipType.Coin);
        // Taken before gold, counter or tile change, so the snapshot still has the chest.
        game.Tools.TakeSnapshot();
        var position = tile.Transform.Position;
        if (chest == ChestRewards.Chest.Treasure)
        {
            game.Services.Scenery.FloatCoin(position - Vector3.UnitY, 0.1f);
            // The treasure chest pays gold directly, without a roll, and so leaves the reward
            // counter alone.
            game.Counters.UpdateGoldCount(ChestRewards.For(chest, 0, false, game.CityLevel).Amount);
        }
        else
        {
            var (type, amount) = ChestRewards.For(chest, ChestRewards.Roll(game.RewardRoller), game.CurrentGameMode == GameMode.Diorama, game.CityLevel);
            var start = game.Services.Camera.ScreenPoint(position);
            // Amounts beyond the int range are capped: 3,000,000,000 would be credited as
            // 2,147,483,647.
            game.InterpolateRewards(type, new Vector3(start, 0), (int)Math.Min(amount, int.MaxValue), false);
            // The reward pick is seeded from this same counter, so opening such a chest also
            // changes the next pick: a chest rolled with 4 leaves 5 for whichever comes next.
            game.RewardRoller++;
        }
        // Raised while the chest still stands on the tile; the tile is emptied and the piece
        // pooled afterwards.
        game.Events.RaiseChestOpened(chest);
        tile.SetOccupied(null, false);
        game.Pool.PutGameSpawn(piece.SceneObject);
        tile.CheckTileGround();
        // No save here: until the next one the stored board still holds the chest and the same roller,
        // so a game lost before it opens the chest again for the same reward.
        board.CheckRoadTiles();
    }
}
