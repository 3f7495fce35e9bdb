using Quillmere.Engine;

namespace Quillmere.Board;

/// <summary>Keeps an upright marker (the tier badge) turned to the main camera while it is shown.</summary>
public sealed class FaceCamera : Component
{
    protected override void LateUpdate()
    {
        var cam = Camera.Main;
        if (cam != null) Transform.Rotation = cam.Transform.Rotation;
    }
}
