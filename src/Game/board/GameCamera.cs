using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.Board;

/// <summary>
/// The camera rig: one object carrying the main camera (board, pointer rays) and an overlay camera
/// drawn over it. It moves and turns by tweens, zooms both cameras together and frames a point from
/// the game's 45 degree view.
/// </summary>
public partial class GameCamera : Component, App.IGameCamera
{
    public Camera Camera = null!;
    public Camera OverlayCamera = null!;
    private Sequence? animationCameraSequence;
    private Sequence? centerSequence;
    private Tween? orthographicAnimation;
    private Tween? orthographicOverlayAnimation;
    // Completions of moves that a later move superseded: they run when the move that replaced them completes.
    private readonly List<Action> supersededCallbacks = new();

    private const float HalfSqrt2 = 0.70710678f;

    /// <summary>A rig object with both cameras; the overlay draws layer <paramref name="overlayLayer"/> over the main view.</summary>
    public static GameCamera Create(Scene scene, int overlayLayer = 5, Transform? parent = null)
    {
        var obj = new SceneObject(scene, "GameCamera", parent);
        var rig = obj.AddComponent<GameCamera>();
        var main = new SceneObject("Main Camera", obj.Transform);
        rig.Camera = main.AddComponent<Camera>();
        rig.Camera.CullingMask = ~(1 << overlayLayer);
        // Frames about as much from 40 units back as the orthographic view of size 7 does.
        rig.Camera.FieldOfView = 20f;
        var overlay = new SceneObject("Overlay Camera", obj.Transform);
        rig.OverlayCamera = overlay.AddComponent<Camera>();
        rig.OverlayCamera.CullingMask = 1 << overlayLayer;
        rig.OverlayCamera.ClearFlags = CameraClear.Depth;
        rig.OverlayCamera.FieldOfView = 20f;
        rig.OverlayCamera.Depth = rig.Camera.Depth + 1;
        return rig;
    }

    public void MoveAndRotateCamera(Vector3 cameraPosition, Vector3 cameraRotation, float time, Action? callback)
    {
        if (animationCameraSequence != null && animationCameraSequence.IsActive)
        {
            if (runningCallback != null) supersededCallbacks.Add(runningCallback);
            animationCameraSequence.Kill();
        }
        runningCallback = callback;
        var t = Transform;
        animationCameraSequence = new Sequence(Scene).SetTarget(this)
            .Append(t.TweenMove(cameraPosition, time))
            .Join(t.TweenRotate(cameraRotation, time, RotateMode.Fast))
            .OnComplete(CompleteMove);
    }

    private Action? runningCallback;

    private void CompleteMove()
    {
        animationCameraSequence = null;
        var callback = runningCallback;
        runningCallback = null;
        // Earlier moves first: whoever waited on them (a state waiting to leave its animation) goes on.
        if (supersededCallbacks.Count > 0)
        {
            var earlier = supersededCallbacks.ToArray();
            supersededCallbacks.Clear();
            foreach (var c in earlier) c();
        }
        callback?.Invoke();
    }

    public void OrthographicMove(float value, float time)
    {
        KillSizeTweens();
        orthographicOverlayAnimation = OverlayCamera.TweenOrthoSize(value, time);
        orthographicAnimation = Camera.TweenOrthoSize(value, time);
    }

    public void OrthographicMove(float value)
    {
        KillSizeTweens();
        OverlayCamera.OrthographicSize = value;
        Camera.OrthographicSize = value;
    }

    private void KillSizeTweens()
    {
        if (orthographicAnimation != null && orthographicAnimation.IsActive) orthographicAnimation.Kill();
        if (orthographicOverlayAnimation != null && orthographicOverlayAnimation.IsActive) orthographicOverlayAnimation.Kill();
        orthographicAnimation = orthographicOverlayAnimation = null;
    }

    public void SetOrthographic(bool orthographic)
    {
        Camera.Orthographic = orthographic;
        OverlayCamera.Orthographic = orthographic;
    }

    public void ToggleOverlayCamera(bool active) => OverlayCamera.SceneObject.SetActive(active);

    public void CenterCameraAt(Vector3 worldPos, bool isHorizontal, bool zoomedOut, bool dioramaView, float closer = 1f)
    {
        if (centerSequence != null && centerSequence.IsActive) centerSequence.Kill();
        var target = CenterTarget(worldPos, isHorizontal, zoomedOut, dioramaView, out var size, closer);
        if (size is { } s) Camera.OrthographicSize = s;
        centerSequence = new Sequence(Scene).SetTarget(this).Append(Transform.TweenMove(target, 1.5f));
    }

    /// <summary>
    /// Where <see cref="CenterCameraAt"/> puts the rig, and the orthographic size it sets (none in perspective);
    /// <paramref name="closer"/> above 1 frames the point that much larger.
    /// </summary>
    public Vector3 CenterTarget(Vector3 worldPos, bool isHorizontal, bool zoomedOut, bool dioramaView, out float? size, float closer = 1f)
    {
        var narrow = (isHorizontal ? (dioramaView ? 0.45f : 0.65f) : 1f) / closer;
        Vector3 target;
        if (Camera.Orthographic)
        {
            var s = (zoomedOut ? 11.5f : 7f) * narrow;
            size = s;
            target = new Vector3(worldPos.X, s * HalfSqrt2 + 5f, worldPos.Z - 4.5f - s * HalfSqrt2);
        }
        else
        {
            var d = 40f * (zoomedOut ? 2.5f : 1f) * narrow;
            size = null;
            target = new Vector3(worldPos.X, d * HalfSqrt2, worldPos.Z - d * HalfSqrt2);
        }
        if (isHorizontal && !dioramaView) target.X -= 2.5f;
        return target;
    }

    /// <summary>True while a move-and-turn runs.</summary>
    public bool IsMoving => animationCameraSequence != null && animationCameraSequence.IsActive;
}
