/*
 * Splits a board's work into answers given at once and longer work that plays out over time. Calls
 * that build, extend, restore or rotate return nothing and take a callback, while
 * ClearItemsOnBoard hands back a sequence that does nothing until the caller steps it.
 */
using System.Collections;
using System.Numerics;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Persistence;

namespace Quillmere.Board;

/// <summary>How gameplay, menus, saves and the diorama mode talk to a board.</summary>
public interface IGameBoard
{
    void ClearGameBoard();
    int GetLightHouseCount();
    void StopTowardsAnimation();
    void SelectTile(SceneObject? tile);
    void RemoveOccupied(SceneObject? spawn);
    GameTile? GetFirstFreeTile(GameTile? tile, bool water);
    void DisplayTierInfo(bool display);
    void RotateBoardRight(Action? update);
    void RotateBoardLeft(Action? update);
    bool IsRotating();
    int BoardRotation();
    void ExtendBoardTiles(int addRow, int addColumn, GameDatabase database, Action? completed);
    Dictionary<GameSpawn.Tier, int> GetTierAmounts();
    List<GameTile> GetConnectingTiles(GameTile? rootTile);
    List<GameTile> GetConnectingTilesByTier(GameTile tile, bool isElevated, GameSpawn.Tier tier, GameSpawn.SpawnType spawnType);
    // The same groups into a list the caller keeps, for the preview that reruns at each pointer move.
    void CollectConnectingTiles(GameTile? rootTile, List<GameTile> into);
    void CollectConnectingTilesByTier(GameTile tile, bool isElevated, GameSpawn.Tier tier, GameSpawn.SpawnType spawnType, List<GameTile> into);
    List<GameTile> CheckDespawns(IGamePool? pool);
    List<GameTile> GetAdjacentUnOccupiedTiles(GameTile tile, bool skipCurrent);
    List<GameTile> GetTilesAsList(bool excludeVolcano);
    void CheckRoadTiles();
    bool CheckAdjecentBuildingsTier(GameTile tileBase, GameSpawn.Tier tier);
    List<GameTile> CheckAdjacentBuildings(GameTile tile);
    bool CheckEmptySlots();
    /// <summary>
    /// On the square board this first cuts the grid back to the snapshot's size and puts back
    /// elevation and water, then clears the pieces one by one. A snapshot that does not fit costs
    /// the board its pieces but leaves the grid alone.
    /// </summary>
    IEnumerator ClearItemsOnBoard(SaveState saveState, Action? callback, IGamePool? pool);
    void RestoreGameSpawnsFromSave(SaveState saveState, IGamePool pool, Action? completed);
    GameTile? NavigateTile(GameTile? tile, Vector2 navigation);
    /// <summary>
    /// The square board clamps count to its cells, so 30 on a 5x5 board becomes 25. Empty cells can
    /// be drawn too, so fewer pieces than count may go.
    /// </summary>
    BoardTween RemoveRandomTiles(int count);
    /// <summary>
    /// The square board multiplies its start sizes, so a 5x5 board grown to 7x7 still answers 25.
    /// </summary>
    int GetFullSize();
    TileTemplate? GetTileObject();
    void GenerateTileBoard(GameDatabase database, bool animate, bool spawns, Action? completed);
    void GenerateFixedBoard(GameDatabase database, bool animate, bool spawns, bool tutorial, Action? completed);
    void GenerateTileBoardFromSave(GameDatabase database, bool animate, SaveState saveState, Action? completed);
    List<GameSpawn> CheckVolcanos();
    List<GameSpawn> GetVolcanos();
    List<GameTile> CheckGhost(GameSpawn.Tier tier);
}
