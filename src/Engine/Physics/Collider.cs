using System.Numerics;

namespace Quillmere.Engine;

/// <summary>A shape that rays can hit. Only enabled colliders on active objects are in the scene's index.</summary>
public abstract class Collider : Component
{
    protected override void OnEnable() => PhysicsWorld.Of(Scene).Add(this);
    protected override void OnDisable() => PhysicsWorld.Of(Scene).Remove(this);

    /// <summary>Nearest entry of a world ray into the shape, at most <paramref name="maxDistance"/> away.</summary>
    public abstract bool Raycast(Ray ray, float maxDistance, out RaycastHit hit);
}
