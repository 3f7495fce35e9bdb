using Quillmere.App;
using Quillmere.Engine;

namespace Quillmere.Board;

/// <summary>A part of a piece's model that takes a shared material from the catalogue.</summary>
public sealed class MaterialAssignment
{
    public SceneObject obj = null!;
    public MaterialAssignmentType type;
}
