using System.Numerics;

namespace Quillmere.Engine;

public struct RaycastHit
{
    public Vector3 Point;
    /// <summary>World distance from the ray's origin.</summary>
    public float Distance;
    /// <summary>World normal of the face hit, pointing back towards the ray.</summary>
    public Vector3 Normal;
    public Collider Collider;
    public readonly Transform Transform => Collider.Transform;
}
