namespace Quillmere.Engine;

/// <summary>Ray queries against the current scene's colliders.</summary>
public static class Physics
{
    public const int AllLayers = -1;

    /// <summary>The nearest collider the ray enters within <paramref name="maxDistance"/> on a layer in <paramref name="layerMask"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var scene = Scene.Current;
        if (scene == null) { hit = default; return false; }
        return PhysicsWorld.Of(scene).Raycast(ray, out hit, maxDistance, layerMask);
    }

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Raycast(ray, out _, maxDistance, layerMask);
}
