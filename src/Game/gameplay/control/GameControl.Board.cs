using System.Numerics;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;

namespace Quillmere.Gameplay;

// Tiles under the pointer, the drag of the piece in hand, pad navigation and commit, board turns.
public sealed partial class GameControl
{
    private Camera? RayCamera => Camera?.Main ?? Engine.Camera.Main;

    /// <summary>The tile of the collider under a screen point: the collider's own object, or its parent (hexagonal tiles).</summary>
    public GameTile? TileUnder(Vector3 screen)
    {
        var cam = RayCamera;
        if (cam == null) return null;
        if (!Physics.Raycast(cam.ScreenPointToRay(new Vector2(screen.X, screen.Y)), out var hit)) return null;
        var obj = hit.Collider.SceneObject;
        return obj.GetComponent<GameTile>() ?? obj.Transform.Parent?.SceneObject.GetComponent<GameTile>();
    }

    /// <summary>Any tile under the point, for the tools; none without a piece in hand (it is only hidden in a tool state).</summary>
    public GameTile? TraceInput(Vector3 screen) => game.CurrentSpawnRef == null ? null : TileUnder(screen);

    /// <summary>The preview follows the pointer; a release over the preview tile commits. Over nothing the lean stops.</summary>
    public void UpdateInputGame(Vector3 screen, bool ended)
    {
        var tile = TileUnder(screen);
        if (tile == null)
        {
            if (game.CurrentHoveredTile != null) game.GameBoard?.StopTowardsAnimation();
            return;
        }
        game.UpdateInputGame(tile, ended);
    }

    private GameTile? TraceInputDragGame(Vector3 screen)
    {
        var tile = TileUnder(screen);
        if (tile != null) game.GameBoard?.SelectTile(tile.SceneObject);
        return tile;
    }

    /// <summary>Drag of the piece in hand by a pointer: begun on the piece, floated over the board, put back on release.</summary>
    public void UpdateDragLogic(bool started, bool moved, bool ended, Vector3 position)
    {
        var piece = game.CurrentSpawnRef;
        var board = game.GameBoard;
        if (piece == null || !piece.CanMove || board == null) return;
        if (started)
        {
            var tile = TraceInputDragGame(position);
            if (tile != null && tile.TileSpawn == piece)
            {
                piece.TurnShadows(false);
                game.InitiateDrag = true;
                game.StartDragTile = game.CurrentDragTile = tile;
                pointerDrag = true;
                pointerDragMoving = false;
                board.StopTowardsAnimation();
            }
            else if (game.CurrentHoveredTile is { } hovered) board.SelectTile(hovered.SceneObject);
        }
        if (moved) DragMoved(piece, board, position);
        if (ended) DragEnded(piece, board, position);
    }

    private void DragMoved(GameSpawn piece, GameBoard board, Vector3 position)
    {
        pointerDragMoving = true;
        if (piece.Transform.LocalPosition.LengthSquared() < 1e-10f)
        {
            game.PlaySfx(GameAudioManager.AudioClipType.Placement);
            game.Vibrate(GameHaptic.Soft);
        }
        var cam = RayCamera;
        if (cam != null)
        {
            var ray = cam.ScreenPointToRay(new Vector2(position.X, position.Y + ControlRules.DragLift));
            if (groundPlane.Raycast(ray, out var enter)) piece.Transform.Position = ray.GetPoint(enter);
        }
        var tile = TraceInputDragGame(position);
        if (tile != null)
        {
            if (tile == game.CurrentDragTile) return;
            board.RemoveOccupied(piece.SceneObject);
            if (tile.occupied) board.StopTowardsAnimation();
            else
            {
                tile.SetOccupied(piece, true);
                game.StartAdjecentCheck(tile);
            }
            game.CurrentDragTile = tile;
        }
        else if (game.CurrentDragTile != null)
        {
            board.RemoveOccupied(piece.SceneObject);
            board.StopTowardsAnimation();
            board.SelectTile(null);
            game.CurrentDragTile = null;
        }
    }

    private void DragEnded(GameSpawn piece, GameBoard board, Vector3 position)
    {
        var over = TileUnder(position);
        if (over != null && over.occupied && over.TileSpawn != null && over.TileSpawn != piece)
        {
            game.RefusePlacement(over.TileSpawn);
        }
        board.RemoveOccupied(piece.SceneObject);
        var start = game.StartDragTile;
        if (start != null)
        {
            piece.Transform.SetParent(start.Transform, false);
            piece.TurnShadows(true);
            start.SetOccupied(piece, false);
            board.SelectTile(start.SceneObject);
            game.StartAdjecentCheck(start);
        }
        CancelDrag();
    }

    // ---- pad navigation and commit ----

    /// <summary>The pad moves the piece in hand to the neighbouring tile; the first move lifts it off its preview tile.</summary>
    public void NavigateBoard(Vector2 direction)
    {
        var piece = game.CurrentSpawnRef;
        var board = game.GameBoard;
        if (piece == null || board == null) return;
        if (!game.InitiateDrag && game.CurrentHoveredTile is { } hovered)
        {
            game.InitiateDrag = true;
            game.StartDragTile = game.CurrentDragTile = hovered;
            hovered.SetOccupied(null, false);
            piece.TurnShadows(false);
        }
        var from = game.CurrentDragTile;
        if (from == null) return;
        var next = board.NavigateTile(from, direction);
        if (next == null) return;
        board.SelectTile(next.SceneObject);
        if (next != from)
        {
            board.RemoveOccupied(piece.SceneObject);
            if (next.occupied) board.StopTowardsAnimation();
            else
            {
                next.SetOccupied(piece, true);
                game.StartAdjecentCheck(next);
            }
            game.CurrentDragTile = next;
        }
        FloatTowardsCamera(piece, next);
        piece.Transform.LocalScale = Vector3.One * ControlRules.NavigatedScale;
    }

    private void FloatTowardsCamera(GameSpawn piece, GameTile tile)
    {
        var at = tile.Transform.Position;
        var cam = RayCamera;
        var offset = Vector3.Zero;
        if (cam != null)
        {
            var to = cam.Transform.Position - at;
            if (to.LengthSquared() > 1e-12f) offset = Vector3.Normalize(to) * ControlRules.FloatDistance;
        }
        piece.Transform.Position = at + offset;
    }

    /// <summary>Each update of a pad turn keeps a navigated piece floating over its drag tile.</summary>
    private void FloatHeldPieceOverDragTile()
    {
        if (game.CurrentDragTile is { } tile && game.CurrentSpawnRef is { } piece) FloatTowardsCamera(piece, tile);
    }

    /// <summary>The pad's action button with a piece in hand: place it on the drag tile, or the preview tile.</summary>
    public void GamepadCommit()
    {
        var piece = game.CurrentSpawnRef;
        var board = game.GameBoard;
        var tile = game.CurrentDragTile ?? game.CurrentHoveredTile;
        if (piece == null || board == null || tile == null) return;
        var lighthouse = piece.spawnType == GameSpawn.SpawnType.booster;
        var legal = tile.isWater == lighthouse;
        if (!legal)
        {
            game.RefusePlacement(piece);
            return;
        }
        if (tile.TileSpawn != null && tile.TileSpawn != piece)
        {
            game.RefusePlacement(tile.TileSpawn);
            return;
        }
        // The piece goes back to its normal pose, then the ordinary commit places it.
        piece.Transform.LocalScale = Vector3.One;
        piece.TurnShadows(true);
        board.RemoveOccupied(piece.SceneObject);
        if (tile == game.CurrentHoveredTile)
        {
            piece.Transform.SetParent(tile.Transform, false);
            tile.SetOccupied(piece, false);
        }
        CancelDrag();
        game.UpdateInputGame(tile, false);
        game.UpdateInputGame(tile, true);
    }

    // ---- board turns ----

    public void RotateBoardRight(Action? update) => Turn(true, update);
    public void RotateBoardLeft(Action? update) => Turn(false, update);

    private void Turn(bool right, Action? update)
    {
        if (game.DisableZoomAndDrag || game.CurrentGameState == GameState.Animation || PointerDrag) return;
        var board = game.GameBoard;
        if (board == null) return;
        if (right) board.RotateBoardRight(update); else board.RotateBoardLeft(update);
    }

    /// <summary>Zooms along the view direction; nothing with <c>DisableZoomAndDrag</c>.</summary>
    public void UpdateZoomCamera(float zoomAmount)
    {
        if (game.DisableZoomAndDrag) return;
        Camera?.UpdateZoomCamera(zoomAmount);
    }
}
