namespace Quillmere.Board;

/// <summary>A board cell.</summary>
public interface IGameTile
{
    void SetupTiles();
    void SetElevation(bool isElevated);
}
