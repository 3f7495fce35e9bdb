using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.Board;

/// <summary>Plain geometry for what has no model: a block for a piece whose model is missing.</summary>
public static class PlaceholderMeshes
{
    private static Mesh? block;
    private static readonly object Gate = new();

    public static Mesh Block
    {
        get
        {
            lock (Gate)
            {
                if (block != null) return block;
                var b = new MeshBuilder();
                b.Box(new Vector3(0, 0.25f, 0), new Vector3(0.5f, 0.5f, 0.5f));
                return block = b.Build("piece.block");
            }
        }
    }
}
