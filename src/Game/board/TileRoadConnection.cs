using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.Board;

public partial class SquareTile
{
    /// <summary>
    /// One road model of a tile: the shape it shows and how the holder is turned and mirrored for it.
    /// A tile shows one shape at a time, so a model given by a builder is made the first time it is asked for.
    /// </summary>
    public sealed class TileRoadConnection
    {
        public TileConnections connectionType;
        public Vector3 rotation;
        public float scale = 1f;
        private SceneObject? tile;
        private Func<SceneObject>? build;

        public TileRoadConnection() { }

        public TileRoadConnection(TileConnections type, SceneObject tile, float yaw, float scale = 1f)
        {
            connectionType = type;
            this.tile = tile;
            rotation = new Vector3(0, yaw, 0);
            this.scale = scale;
        }

        /// <summary>An entry whose model <paramref name="build"/> makes on first use (holder rotation 0).</summary>
        public TileRoadConnection(TileConnections type, Func<SceneObject> build)
        {
            connectionType = type;
            this.build = build;
        }

        /// <summary>The model; made now if it was not yet.</summary>
        public SceneObject Tile
        {
            get
            {
                if (tile == null && build != null)
                {
                    var b = build;
                    build = null;
                    tile = b();
                }
                return tile!;
            }
            set { tile = value; build = null; }
        }

        /// <summary>False while the model waits to be made on first use.</summary>
        public bool IsBuilt => tile != null;
    }
}
