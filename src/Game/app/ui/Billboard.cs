/*
 * Turns an object in LateUpdate, either to face the main camera's position or to match its view
 * direction, then restores the locked angles captured in Awake.
 */
using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.App;

/// <summary>Turns its object towards the main camera after every frame, keeping the locked axes as placed.</summary>
public sealed class Billboard : Component
{
    public enum BillboardType { LookAtCamera = 0, CameraForward = 1 }

    public BillboardType billboardType;
    public bool lockX, lockY, lockZ;
    public Vector3 originalRotation;

    protected override void Awake() => originalRotation = Transform.EulerAngles;

    protected override void LateUpdate()
    {
        if (Camera.Main is { } cam)
        {
            if (billboardType == BillboardType.LookAtCamera) Transform.LookAt(cam.Transform.Position, Vector3.UnitY);
            else Transform.Rotation = MathUtil.LookRotation(cam.Transform.Forward);
        }
        // Locks work on Euler angles after the turn: with X and Z locked, only the yaw follows the
        // camera. Without a main camera they are still applied.
        var e = Transform.EulerAngles;
        if (lockX) e.X = originalRotation.X;
        if (lockY) e.Y = originalRotation.Y;
        if (lockZ) e.Z = originalRotation.Z;
        Transform.Rotation = MathUtil.Euler(e);
    }
}
