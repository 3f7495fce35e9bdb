/*
 * Lays, extends and refills the board passed in, as sequences the caller has to step before
 * anything is built. IGameBoard has operations of the same names that take no board and return
 * nothing, so their callers learn of the end through the completed callback.
 */
using System.Collections;
using Quillmere.App;
using Quillmere.Persistence;

namespace Quillmere.Board;

/// <summary>The step-wise building routines of a board shape; each returns a sequence not yet started.</summary>
public interface IGameBoardCreator
{
    IEnumerator GenerateTileBoard(GameBoard board, GameDatabase database, bool animate, bool spawns, Action? completed);
    IEnumerator RestoreGameSpawnsFromSave(SaveState saveState, GameBoard board, IGamePool pool, bool isSandbox, Action? completed);
    IEnumerator ExtendBoardTiles(GameBoard board, int addRow, int addColumn, GameDatabase database, Action? completed);
    IEnumerator GenerateFixedBoard(GameDatabase database, GameBoard board, bool animate, bool spawns, bool tutorial, Action? completed);
    IEnumerator GenerateTileBoardFromSave(GameDatabase database, GameBoard board, bool animate, SaveState saveState, Action? completed);
}
