using System.Numerics;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Persistence;

namespace Quillmere.Gameplay;

/// <summary>
/// The pieces a game holds off the board's own: the piece in hand on its preview tile, the two-piece
/// queue with its draw, the three hold slots and the parked pieces that come back before the queue.
/// </summary>
public sealed class PieceHand
{
    private readonly IRunHost game;
    private readonly RunCounters counters;
    private readonly GameDatabase database;
    private readonly IGamePool pool;
    private readonly SceneObject stash;
    private PieceDraw draw;

    internal PieceHand(IRunHost game, RunCounters counters, GameDatabase database, IGamePool pool, SceneObject stash, GameRandom random)
    {
        this.game = game;
        this.counters = counters;
        this.database = database;
        this.pool = pool;
        this.stash = stash;
        draw = new PieceDraw(random);
    }

    private List<GameSpawn>? parkedSpawn;
    private GameSpawn? currentHoldSlot1, currentHoldSlot2, currentHoldSlot3;
    private GameSpawn? nextSpawn, secondNextSpawn;
    // Test fixtures seed the hand and its preview directly.
    internal GameSpawn? currentSpawn;
    internal GameTile? currentHoveredTile;

    public GameSpawn? CurrentSpawnRef => currentSpawn;
    public GameSpawn? NextSpawn => nextSpawn;
    public GameSpawn? SecondNextSpawn => secondNextSpawn;
    public GameTile? CurrentHoveredTile => currentHoveredTile;
    public IReadOnlyList<GameSpawn> ParkedSpawns => (IReadOnlyList<GameSpawn>?)parkedSpawn ?? Array.Empty<GameSpawn>();
    public GameSpawn? HoldSlot(int index) => index switch { 0 => currentHoldSlot1, 1 => currentHoldSlot2, 2 => currentHoldSlot3, _ => null };

    internal void SetHoldSlot(int index, GameSpawn? piece)
    {
        switch (index)
        {
            case 0: currentHoldSlot1 = piece; break;
            case 1: currentHoldSlot2 = piece; break;
            case 2: currentHoldSlot3 = piece; break;
        }
    }

    /// <summary>Tier-0 buildings drawn in a row.</summary>
    public int BushCount { get => draw.BushCount; set => draw.BushCount = value; }

    /// <summary>A new generator for the draw; the row of tier-0 buildings goes on.</summary>
    internal void Reseed(GameRandom random) => draw = new PieceDraw(random) { BushCount = draw.BushCount };

    private static bool Suits(GameTile tile, GameSpawn piece) =>
        !tile.occupied && tile.isWater == (piece.spawnType == GameSpawn.SpawnType.booster);

    /// <summary>The pointer moved the preview to a free tile that suits the piece in hand.</summary>
    internal bool MovePreview(GameTile traced)
    {
        var hand = currentSpawn;
        if (hand == null || traced == currentHoveredTile || !Suits(traced, hand) || !hand.CanMove) return false;
        currentHoveredTile?.SetOccupied(null, false);
        currentHoveredTile = traced;
        hand.Transform.SetParent(traced.Transform, false);
        traced.SetOccupied(hand, false);
        game.GameBoard?.SelectTile(traced.SceneObject);
        game.StartAdjecentCheck(traced);
        return true;
    }

    /// <summary>One draw of the table: type and tier of the next queue piece.</summary>
    public (GameSpawn.SpawnType type, GameSpawn.Tier tier) GetRandomTierAndType()
    {
        var b = game.GameBoard;
        return draw.Next(counters.CityLevel, b != null && b.hasCamps, b != null && b.hasGhosts);
    }

    /// <summary>Makes one inactive queue piece: drawn, or a building of <paramref name="overrideIndex"/> when forced.</summary>
    public GameSpawn? SpawnObject(bool overrideSpawn, int overrideIndex)
    {
        var (type, tier) = overrideSpawn
            ? (GameSpawn.SpawnType.building, (GameSpawn.Tier)Math.Clamp(overrideIndex, 0, 17))
            : GetRandomTierAndType();
        var piece = Make(tier, type);
        if (piece == null) return null;
        if (piece.spawnType == GameSpawn.SpawnType.camp) piece.SetTurns(-1);
        return piece;
    }

    internal GameSpawn? Make(GameSpawn.Tier tier, GameSpawn.SpawnType type)
    {
        var obj = pool.MakeGameSpawn(tier, type);
        if (obj == null)
        {
            Log.Warning($"No piece in the catalogue for {type} {tier}");
            return null;
        }
        obj.SetActive(false);
        return obj.GetComponent<GameSpawn>();
    }

    /// <summary>
    /// Hands out the next piece onto a free tile near <paramref name="tileBase"/> (or the first free
    /// one): a parked piece first, newest first, else the queue. Null when no suitable tile is free.
    /// </summary>
    public GameSpawn? GetRandomSpawn(GameTile? tileBase, bool overrideSpawn = false, int overrideIndex = 0)
    {
        var board = game.GameBoard;
        if (board == null) return null;
        if (parkedSpawn != null && parkedSpawn.Count > 0)
        {
            // A parked lighthouse waits while no water is free; the newest parked piece that fits comes back.
            for (var i = parkedSpawn.Count - 1; i >= 0; i--)
            {
                var parked = parkedSpawn[i];
                var tile = board.GetFirstFreeTile(tileBase, parked.spawnType == GameSpawn.SpawnType.booster);
                if (tile == null) continue;
                Log.Info("Getting from parked spawn");
                parkedSpawn.RemoveAt(i);
                parked.SceneObject.SetActive(true);
                if (parked.spawnType == GameSpawn.SpawnType.camp) parked.SetTurns(-1);
                PutInHand(parked, tile);
                return parked;
            }
        }
        var free = board.GetFirstFreeTile(tileBase, false);
        secondNextSpawn ??= SpawnObject(overrideSpawn, overrideIndex);
        if (nextSpawn == null || overrideSpawn)
        {
            // A forced piece takes the queued one's place; that one is never handed out.
            if (nextSpawn != null) pool.PutGameSpawn(nextSpawn.SceneObject);
            nextSpawn = SpawnObject(overrideSpawn, overrideIndex);
        }
        if (free == null || nextSpawn == null) return null;
        var piece = nextSpawn;
        nextSpawn = secondNextSpawn;
        secondNextSpawn = SpawnObject(false, overrideIndex);
        piece.SceneObject.SetActive(true);
        if (piece.spawnType == GameSpawn.SpawnType.camp) piece.SetTurns(-1);
        PutInHand(piece, free);
        ShowNextIcon();
        return piece;
    }

    /// <summary>The square-board form: the first free tile near the cell.</summary>
    public GameSpawn? GetRandomSpawn(int row, int column, bool overrideSpawn, int overrideIndex)
    {
        var near = game.GameBoard?.GetTileAt(row, column);
        return GetRandomSpawn(near, overrideSpawn, overrideIndex);
    }

    /// <summary>The tutorial's hand-out: state Game, then a (forced) piece straight into the hand.</summary>
    public GameSpawn? MakeTutorialSpawn(int row, int column, bool overrideSpawn, int index)
    {
        game.SetGameState(GameState.Game);
        var piece = GetRandomSpawn(row, column, overrideSpawn, index);
        SetCurrentSpawn(piece);
        Log.Info("overrideSpawn " + overrideSpawn + " index " + index + " spawn: " + (piece?.Name ?? "none"));
        return piece;
    }

    internal void ShowNextIcon()
    {
        var icon = nextSpawn == null ? null : database.GetIcon(nextSpawn.tier, nextSpawn.spawnType, game.Services.Theme.Current);
        game.Events.RaiseNextPieceChanged(icon, game.Rules.Mode);
    }

    /// <summary>Seats a piece on a tile as the preview: selected, held by the tile, pulsing, merge preview on.</summary>
    internal void PutInHand(GameSpawn piece, GameTile tile)
    {
        currentHoveredTile = tile;
        game.GameBoard?.SelectTile(tile.SceneObject);
        piece.Transform.SetParent(tile.Transform, false);
        piece.SceneObject.SetActive(true);
        tile.SetOccupied(piece, false);
        piece.AnimateCurrent();
        game.StartAdjecentCheck(tile);
    }

    /// <summary>Makes a piece the piece in hand (none empties the hand).</summary>
    public void SetCurrentSpawn(GameSpawn? piece)
    {
        if (currentSpawn != null && currentSpawn != piece) currentSpawn.StopCurrentAnimation();
        if (piece != null)
        {
            if (piece.spawnType == GameSpawn.SpawnType.crane && game.Services.Preferences.GetInt(SaveManager.craneInfoKey, 0) == 0) game.Services.Screens.OpenInfo(GameInfo.cranes);
            else if (piece.spawnType == GameSpawn.SpawnType.booster && game.Services.Preferences.GetInt(SaveManager.lighthouseInfoKey, 0) == 0) game.Services.Screens.OpenInfo(GameInfo.lighthouse);
        }
        currentSpawn = piece;
        piece?.SceneObject.SetActive(true);
    }

    /// <summary>Rebuilds the saved piece in hand on the first free tile of its kind; null when none fits.</summary>
    public GameSpawn? GetSaveSpawn(SaveSpawn saved)
    {
        if (game.GameBoard == null || !MergeRules.IsValid(database, saved)) return null;
        var tile = game.GameBoard.GetFirstFreeTile(null, saved.type == GameSpawn.SpawnType.booster);
        if (tile == null) return null;
        var piece = Make(saved.tier, saved.type);
        if (piece == null) return null;
        piece.SceneObject.SetActive(true);
        piece.ApplyVariation(saved.variation);
        if (piece.spawnType is GameSpawn.SpawnType.camp or GameSpawn.SpawnType.volcano) piece.SetTurns(saved.turns);
        PutInHand(piece, tile);
        return piece;
    }

    /// <summary>Rebuilds a saved queue piece, inactive; null when the record is empty or names no catalogue piece.</summary>
    public GameSpawn? GetSaveNextSpawn(SaveSpawn? saved)
    {
        if (!MergeRules.IsValid(database, saved)) return null;
        var piece = Make(saved!.tier, saved.type);
        if (piece != null && piece.spawnType == GameSpawn.SpawnType.camp) piece.SetTurns(saved.turns);
        return piece;
    }

    /// <summary>Fills hold slot <paramref name="index"/> from a save; an empty or unknown record leaves it empty.</summary>
    public void ProcessHoldSlot(SaveSpawn? saved, int index)
    {
        if (MergeRules.IsValid(database, saved))
        {
            var piece = Make(saved!.tier, saved.type);
            if (piece != null)
            {
                if (piece.spawnType == GameSpawn.SpawnType.camp) piece.SetTurns(saved.turns);
                piece.Transform.SetParent(stash.Transform, false);
                SetHoldSlot(index, piece);
                game.Events.RaiseHoldSlotChanged(index, database.GetIcon(piece.tier, piece.spawnType, game.Services.Theme.Current));
                return;
            }
        }
        else if (saved != null && !saved.isEmpty) Log.Warning($"Hold slot {index + 1} holds an unknown piece ({saved.type} {saved.tier}); left empty");
        game.Events.RaiseHoldSlotChanged(index, null);
    }

    /// <summary>Takes the piece in hand off the board into the stash (inactive).</summary>
    internal void Stash(GameSpawn piece)
    {
        game.GameBoard?.RemoveOccupied(piece.SceneObject);
        piece.StopCurrentAnimation();
        piece.SceneObject.SetActive(false);
        piece.Transform.SetParent(stash.Transform, false);
    }

    /// <summary>The hold-slot button: exchanges the piece in hand with slot <paramref name="index"/> (0 to 2).</summary>
    public bool OnHoldItem(int index)
    {
        game.Sfx(GameAudioManager.AudioClipType.Button);
        var hand = currentSpawn;
        if (hand == null || index < 0 || index > 2 || game.GameBoard == null
            || game.CurrentGameState is not (GameState.Game or GameState.End or GameState.Upgrade))
        {
            game.Vibrate(GameHaptic.Rigid);
            return false;
        }
        var held = HoldSlot(index);
        var preview = currentHoveredTile;
        GameTile? target = null;
        if (held != null)
        {
            var water = held.spawnType == GameSpawn.SpawnType.booster;
            // The preview tile is still taken by the piece in hand; it suits when its kind matches.
            target = preview != null && preview.isWater == water ? preview : game.GameBoard.GetFirstFreeTile(preview, water);
            if (target == null)
            {
                // A held lighthouse with no free water stays held; the hand keeps its piece.
                game.Vibrate(GameHaptic.Rigid);
                return false;
            }
        }
        game.Vibrate(GameHaptic.Selection);
        game.CancelDrag();
        game.GameBoard.StopTowardsAnimation();
        Stash(hand);
        SetHoldSlot(index, hand);
        game.Events.RaiseHoldSlotChanged(index, database.GetIcon(hand.tier, hand.spawnType, game.Services.Theme.Current));
        currentSpawn = null;
        if (held != null)
        {
            SetCurrentSpawn(held);
            if (target != preview && preview != null) preview.SetSelected(false);
            PutInHand(held, target!);
        }
        else
        {
            if (preview != null) preview.SetSelected(false);
            currentHoveredTile = null;
            SetCurrentSpawn(GetRandomSpawn(null));
        }
        if (game.Rules.RaisesHolds) GameRunningState.RaiseHold();
        return true;
    }

    /// <summary>
    /// A store piece or a crane or lighthouse reward becomes the piece in hand; the piece it replaces
    /// is parked and comes back after it. A lighthouse with no free water is parked itself instead.
    /// </summary>
    public void SetFromStore(GameSpawn.Tier tier, GameSpawn.SpawnType type)
    {
        game.GameBoard?.StopTowardsAnimation();
        var hand = currentSpawn;
        var preview = currentHoveredTile;
        if (hand == null || game.GameBoard == null || preview == null) return;
        var piece = Make(tier, type);
        if (piece == null) return;
        if (piece.spawnType == GameSpawn.SpawnType.camp) piece.SetTurns(20);
        parkedSpawn ??= new List<GameSpawn>();
        GameTile target = preview;
        if (piece.spawnType == GameSpawn.SpawnType.booster && !preview.isWater)
        {
            var water = game.GameBoard.GetFirstFreeTile(preview, true);
            if (water == null)
            {
                // Nothing is lost: the lighthouse waits among the parked pieces until water is free.
                Log.Info("No free water for the lighthouse; it is parked");
                piece.Transform.SetParent(stash.Transform, false);
                parkedSpawn.Add(piece);
                game.StartAdjecentCheck(preview);
                return;
            }
            target = water;
        }
        else if (piece.spawnType != GameSpawn.SpawnType.booster && preview.isWater)
        {
            var dry = game.GameBoard.GetFirstFreeTile(preview, false);
            if (dry == null)
            {
                piece.Transform.SetParent(stash.Transform, false);
                parkedSpawn.Add(piece);
                game.StartAdjecentCheck(preview);
                return;
            }
            target = dry;
        }
        Stash(hand);
        parkedSpawn.Add(hand);
        currentSpawn = null;
        if (target != preview) preview.SetSelected(false);
        piece.SceneObject.SetActive(true);
        PutInHand(piece, target);
        SetCurrentSpawn(piece);
    }

    /// <summary>Puts the hidden piece in hand back on its preview tile, or the nearest free tile that suits it.</summary>
    internal void ShowOnPreview()
    {
        var hand = currentSpawn;
        var board = game.GameBoard;
        if (hand == null || board == null) return;
        var water = hand.spawnType == GameSpawn.SpawnType.booster;
        var tile = currentHoveredTile;
        if (tile == null || tile.IsDestroyed || (tile.TileSpawn != null && tile.TileSpawn != hand) || tile.isWater != water)
            tile = board.GetFirstFreeTile(tile != null && !tile.IsDestroyed ? tile : null, water);
        if (tile == null)
        {
            // Nowhere to stand: the piece waits parked and the board-full rule decides.
            Log.Info("No free tile for the piece in hand after a tool; it is parked");
            Stash(hand);
            Park(hand);
            currentSpawn = null;
            currentHoveredTile = null;
            return;
        }
        hand.SceneObject.SetActive(true);
        hand.Transform.SetParent(tile.Transform, false);
        hand.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        hand.Transform.LocalScale = Vector3.One;
        currentHoveredTile = tile;
        tile.SetOccupied(hand, false);
        board.SelectTile(tile.SceneObject);
        hand.AnimateCurrent();
        game.StartAdjecentCheck(tile);
    }

    /// <summary>The piece in hand was played: its tile holds it now and is no longer the preview.</summary>
    internal void LetGoOfPlayed()
    {
        currentHoveredTile = null;
        currentSpawn = null;
    }

    /// <summary>A swap filled the preview tile: the hidden hand will come back on the nearest free tile of its kind.</summary>
    internal void MovePreviewOff(GameTile first, GameTile second)
    {
        var hand = currentSpawn;
        var preview = currentHoveredTile;
        if (hand == null || preview == null || (preview != first && preview != second) || preview.TileSpawn == null) return;
        var free = game.GameBoard?.GetFirstFreeTile(preview, hand.spawnType == GameSpawn.SpawnType.booster);
        if (free != null) currentHoveredTile = free;
    }

    /// <summary>Parks a piece straight away (a restore rebuilding the parked list).</summary>
    internal void Park(GameSpawn piece)
    {
        parkedSpawn ??= new List<GameSpawn>();
        piece.SceneObject.SetActive(false);
        piece.Transform.SetParent(stash.Transform, false);
        parkedSpawn.Add(piece);
    }

    /// <summary>The restored queue takes the place of whatever the hand-out drew meanwhile.</summary>
    internal void ReplaceQueue(GameSpawn? next, GameSpawn? second)
    {
        if (nextSpawn != null && nextSpawn != next) pool.PutGameSpawn(nextSpawn.SceneObject);
        if (secondNextSpawn != null && secondNextSpawn != second) pool.PutGameSpawn(secondNextSpawn.SceneObject);
        nextSpawn = next;
        secondNextSpawn = second;
    }

    /// <summary>Takes the piece in hand off the board and back to the pool (before the tutorial hands out another).</summary>
    internal void ReturnHand()
    {
        var hand = currentSpawn;
        if (hand == null) return;
        hand.StopCurrentAnimation();
        game.GameBoard?.RemoveOccupied(hand.SceneObject);
        if (currentHoveredTile != null && !currentHoveredTile.IsDestroyed) currentHoveredTile.SetSelected(false);
        currentHoveredTile = null;
        currentSpawn = null;
        game.CancelDrag();
        pool.PutGameSpawn(hand.SceneObject);
    }

    /// <summary>Parked pieces back to the pool.</summary>
    internal void ReturnParked()
    {
        if (parkedSpawn == null) { parkedSpawn = new List<GameSpawn>(); return; }
        foreach (var p in parkedSpawn) pool.PutGameSpawn(p.SceneObject);
        parkedSpawn.Clear();
    }

    /// <summary>The pieces as the save records them.</summary>
    internal HandSnapshot Snapshot() =>
        new(currentSpawn, nextSpawn, secondNextSpawn, currentHoldSlot1, currentHoldSlot2, currentHoldSlot3, parkedSpawn);

    /// <summary>
    /// Every piece off the board goes back to the pool: the hand (off its preview tile), the queue,
    /// the hold slots and the parked pieces; the preview tile is freed.
    /// </summary>
    internal void ReturnAll()
    {
        ReturnParked();
        if (currentSpawn != null)
        {
            currentSpawn.StopCurrentAnimation();
            game.GameBoard?.RemoveOccupied(currentSpawn.SceneObject);
            pool.PutGameSpawn(currentSpawn.SceneObject);
            currentSpawn = null;
        }
        PutBack(ref nextSpawn);
        PutBack(ref secondNextSpawn);
        PutBack(ref currentHoldSlot1);
        PutBack(ref currentHoldSlot2);
        PutBack(ref currentHoldSlot3);
        if (currentHoveredTile != null && !currentHoveredTile.IsDestroyed)
        {
            currentHoveredTile.SetSelected(false);
            currentHoveredTile.SetOccupied(null, false);
        }
        currentHoveredTile = null;
    }

    private void PutBack(ref GameSpawn? piece)
    {
        if (piece != null) pool.PutGameSpawn(piece.SceneObject);
        piece = null;
    }

    /// <summary>The saved hold slots replace the current ones (a resume shows them before the camera arrives).</summary>
    internal void RestoreHoldSlots(SaveState save)
    {
        PutBack(ref currentHoldSlot1);
        PutBack(ref currentHoldSlot2);
        PutBack(ref currentHoldSlot3);
        ProcessHoldSlot(save.currentHoldSlot1, 0);
        ProcessHoldSlot(save.currentHoldSlot2, 1);
        ProcessHoldSlot(save.currentHoldSlot3, 2);
    }

    /// <summary>The saved parked pieces, hand and queue; an unknown or unplaceable hand draws anew.</summary>
    internal void RestoreHandAndQueue(SaveState save)
    {
        ReturnParked();
        if (save.parkedSpawns != null)
            foreach (var rec in save.parkedSpawns)
            {
                var p = GetSaveNextSpawn(rec);
                if (p != null) Park(p);
                else if (rec != null && !rec.isEmpty) Log.Warning($"A parked piece of the save is unknown ({rec.type} {rec.tier}); dropped");
            }
        var saved = save.currentSpawn;
        GameSpawn? hand = null;
        if (MergeRules.IsValid(database, saved))
        {
            hand = GetSaveSpawn(saved!);
            if (hand == null && saved!.type == GameSpawn.SpawnType.booster)
            {
                // A saved lighthouse with no free water waits parked; the queue serves the hand.
                var p = GetSaveNextSpawn(saved);
                if (p != null) Park(p);
            }
        }
        else if (saved != null && !saved.isEmpty) Log.Warning($"The saved piece in hand is unknown ({saved.type} {saved.tier}); a new one is drawn");
        if (hand == null)
        {
            SetCurrentSpawn(GetRandomSpawn(null));
            // A parked piece may have served the hand; the queue is still shown.
            if (nextSpawn == null)
            {
                secondNextSpawn ??= SpawnObject(false, 0);
                nextSpawn = SpawnObject(false, 0);
                ShowNextIcon();
            }
            return;
        }
        SetCurrentSpawn(hand);
        ReplaceQueue(GetSaveNextSpawn(save.nextSpawn) ?? SpawnObject(false, 0), GetSaveNextSpawn(save.secondNextSpawn));
        ShowNextIcon();
    }
}

/// <summary>The pieces off the board, as a save records them.</summary>
internal readonly record struct HandSnapshot(
    GameSpawn? CurrentSpawn, GameSpawn? NextSpawn, GameSpawn? SecondNextSpawn,
    GameSpawn? HoldSlot1, GameSpawn? HoldSlot2, GameSpawn? HoldSlot3, IReadOnlyList<GameSpawn>? Parked);
