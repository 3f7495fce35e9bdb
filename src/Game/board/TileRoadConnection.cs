using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.Board;

public partial class SquareTile
{
    /// <summary>One road model of a tile: the shape it shows and how the holder is turned and mirrored for it.</summary>
    public sealed class TileRoadConnection
    {
        public TileConnections connectionType;
        public SceneObject Tile = null!;
        public Vector3 rotation;
        public float scale = 1f;

        public TileRoadConnection() { }

        public TileRoadConnection(TileConnections type, SceneObject tile, float yaw, float scale = 1f)
        {
            connectionType = type;
            Tile = tile;
            rotation = new Vector3(0, yaw, 0);
            this.scale = scale;
        }
    }
}
