using Quillmere.Engine;

namespace Quillmere.App;

/// <summary>A fixed camera over the first board until the camera rig with its gestures lands.</summary>
public sealed class CameraRigPlaceholder : Component, IGameCamera
{
    public Camera? Camera { get; set; }

    public void SetOrthographic(bool orthographic)
    {
        var cam = Camera ?? GetComponent<Camera>();
        if (cam == null) return;
        cam.Orthographic = orthographic;
        cam.OrthographicSize = 4.5f;
    }
}
