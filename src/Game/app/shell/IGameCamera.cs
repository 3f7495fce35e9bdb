namespace Quillmere.App;

/// <summary>What the application object asks of the camera rig.</summary>
public interface IGameCamera
{
    void SetOrthographic(bool orthographic);
}
