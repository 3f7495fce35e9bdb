using System.Numerics;

namespace Quillmere.Engine;

public readonly struct Ray
{
    public Vector3 Origin { get; }
    public Vector3 Direction { get; }
    public Ray(Vector3 origin, Vector3 direction) { Origin = origin; Direction = Vector3.Normalize(direction); }
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

public enum CameraClear { Color, Depth, Nothing }

/// <summary>
/// Looks along its object's forward. Orthographic size is half the view height in world units.
/// Screen points are in pixels with the origin at the bottom left.
/// </summary>
public sealed class Camera : Component
{
    private float depth;

    public bool Orthographic { get; set; }
    public float OrthographicSize { get; set; } = 5f;
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);
    public CameraClear ClearFlags { get; set; } = CameraClear.Color;
    /// <summary>Layers drawn: bit n set draws objects on layer n.</summary>
    public int CullingMask { get; set; } = -1;

    public float Depth
    {
        get => depth;
        set { depth = value; if (IsActiveAndEnabled) RenderRegistry.Of(Scene).SortCameras(); }
    }

    /// <summary>The first enabled camera of the current scene (lowest depth).</summary>
    public static Camera? Main
    {
        get
        {
            var s = Scene.Current;
            if (s == null) return null;
            var cams = RenderRegistry.Of(s).Cameras;
            for (var i = 0; i < cams.Count; i++) if (cams[i].TargetTexture == null) return cams[i];
            return null;
        }
    }

    protected override void OnEnable() => RenderRegistry.Of(Scene).Add(this);
    protected override void OnDisable() => RenderRegistry.Of(Scene).Remove(this);

    /// <summary>Draws into this picture instead of the screen; such a camera is never the main one.</summary>
    public RenderTexture? TargetTexture { get; set; }

    public float Aspect => TargetTexture is { } t ? (float)t.Width / t.Height : Screen.Aspect;

    /// <summary>View matrix (row-vector convention) mapping world to camera space, +z forward.</summary>
    public Matrix4x4 ViewMatrix => Transform.WorldToLocalMatrix;

    /// <summary>Maps camera space to clip space, +z forward, depth 0..1.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            if (Orthographic)
            {
                var h = OrthographicSize; var w = h * Aspect;
                return new Matrix4x4(1f / w, 0, 0, 0, 0, 1f / h, 0, 0, 0, 0, 1f / (FarClip - NearClip), 0, 0, 0, -NearClip / (FarClip - NearClip), 1);
            }
            var f = 1f / MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f);
            var q = FarClip / (FarClip - NearClip);
            return new Matrix4x4(f / Aspect, 0, 0, 0, 0, f, 0, 0, 0, 0, q, 1, 0, 0, -q * NearClip, 0);
        }
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), ViewMatrix * ProjectionMatrix);
        var w = MathF.Abs(clip.W) < 1e-9f ? 1e-9f : clip.W;
        var ndc = new Vector3(clip.X / w, clip.Y / w, clip.Z / w);
        var camZ = Vector3.Transform(world, ViewMatrix).Z;
        return new Vector3((ndc.X + 1) * 0.5f * Screen.Width, (ndc.Y + 1) * 0.5f * Screen.Height, camZ);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / Screen.Width, s.Y / Screen.Height, s.Z);
    }

    /// <summary>A world point at a viewport position (0..1, bottom left origin) and a distance z from the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var r = ViewportPointToRay(new Vector2(viewport.X, viewport.Y));
        if (Orthographic) return r.Origin + Transform.Forward * (viewport.Z - NearClip);
        var cosine = Vector3.Dot(r.Direction, Transform.Forward);
        return Transform.Position + r.Direction * (viewport.Z / cosine);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / Screen.Width, screen.Y / Screen.Height, screen.Z));

    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(new Vector2(screen.X / Screen.Width, screen.Y / Screen.Height));

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var nx = viewport.X * 2f - 1f;
        var ny = viewport.Y * 2f - 1f;
        var t = Transform;
        if (Orthographic)
        {
            var h = OrthographicSize; var w = h * Aspect;
            var origin = t.Position + t.Right * (nx * w) + t.Up * (ny * h) + t.Forward * NearClip;
            return new Ray(origin, t.Forward);
        }
        var tan = MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f);
        var dir = t.Forward + t.Right * (nx * tan * Aspect) + t.Up * (ny * tan);
        return new Ray(t.Position, dir);
    }
}
