namespace Quillmere.Persistence;

/// <summary>A saved tile's ground.</summary>
public sealed class SaveTile
{
    public bool isWater;
    public bool isElevated;
    public bool isPavementRoad;
    public bool isRoad;
}
