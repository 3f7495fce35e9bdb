using System.Numerics;
using Quillmere.Board;
using Quillmere.Engine;

namespace Quillmere.Gameplay;

/// <summary>
/// Zoom, orthographic size and pan of the game camera rig. The rig's transform carries the main
/// camera (and the overlay camera, which zooms with it); the rig looks down at the board centre.
/// </summary>
public sealed class CameraControl
{
    private Tweener<float>? mainSize, overlaySize;

    public CameraControl(Transform rig, Camera main, Camera? overlay = null)
    {
        Rig = rig;
        Main = main;
        Overlay = overlay;
    }

    public Transform Rig { get; }
    public Camera Main { get; }
    public Camera? Overlay { get; }

    /// <summary>
    /// A screen's own heights and size for them, when it frames its board by a rule other than play's
    /// (the sandbox): a zoom then goes on from that framing instead of jumping to play's size.
    /// </summary>
    public BoardFraming.SizeRule? Rule { get; set; }

    /// <summary>Taller than wide; the zoom band and sizes follow it.</summary>
    public static bool Portrait => Screen.Height > Screen.Width;

    /// <summary>
    /// Moves the rig along its view direction. A step that would leave the height band is dropped
    /// whole; the look-at point stays within 5 units of the centre. True when the camera moved.
    /// </summary>
    public bool UpdateZoomCamera(float zoomAmount)
    {
        var portrait = Portrait;
        var pos = Rig.Position;
        var forward = Rig.Forward;
        var h = pos.Y + forward.Y * zoomAmount;
        var inBand = Rule is { } rule ? h > rule.MinHeight && h < rule.MaxHeight : ControlRules.InZoomBand(h, portrait);
        if (!inBand) return false;
        UpdateZoomOrthographic(h, false, 0.5f);
        var p = pos + forward * zoomAmount;
        p = ControlRules.ClampToBounds(p, ControlRules.ZoomBoundsRadius, ControlRules.Heading(forward));
        Rig.Position = new Vector3(p.X, h, p.Z);
        return true;
    }

    /// <summary>Derives the orthographic size of both cameras from a camera height (orthographic cameras only).</summary>
    public void UpdateZoomOrthographic(float y, bool animated, float time)
    {
        if (!Main.Orthographic) return;
        var size = Rule is { } rule ? rule.SizeForHeight(y) : ControlRules.OrthographicSize(y, Portrait);
        if (animated) OrthographicMove(size, time);
        else OrthographicMove(size);
    }

    public void OrthographicMove(float value, float time)
    {
        KillSizeTweens();
        if (Overlay != null) overlaySize = Overlay.TweenOrthoSize(value, time);
        mainSize = Main.TweenOrthoSize(value, time);
    }

    /// <summary>Sets both sizes at once, stopping any size tween (pinch and wheel zoom).</summary>
    public void OrthographicMove(float value)
    {
        KillSizeTweens();
        Main.OrthographicSize = value;
        if (Overlay != null) Overlay.OrthographicSize = value;
    }

    private void KillSizeTweens()
    {
        if (mainSize != null && mainSize.IsActive) mainSize.Kill();
        if (overlaySize != null && overlaySize.IsActive) overlaySize.Kill();
        mainSize = overlaySize = null;
    }

    /// <summary>Pans by the screen movement from <paramref name="lastPos"/> to <paramref name="screenPos"/>, kept over the board.</summary>
    public void MoveCamera(Vector2 screenPos, Vector2 lastPos)
    {
        var d = screenPos - lastPos;
        var w = Math.Max(1, Screen.Width);
        var hgt = Math.Max(1, Screen.Height);
        var x = d.X / w;
        var y = d.Y / hgt;
        var target = Rig.Position + new Vector3(x * ControlRules.PanFactor, 0, y * ControlRules.PanFactor);
        CheckMapBounds(target);
    }

    /// <summary>Places the rig at the wanted position, pulled back so its 45° ground point (along the rig's heading) stays within 3 units of the centre.</summary>
    public void CheckMapBounds(Vector3 cameraPos) =>
        Rig.Position = ControlRules.ClampToBounds(cameraPos, ControlRules.PanBoundsRadius, ControlRules.Heading(Rig.Forward));
}
