/*
 * Keeps one unordered collider list per scene and answers ray queries by scanning it linearly for
 * the nearest hit. Colliders enter and leave through their own enable and disable hooks, and
 * Physics.Raycast forwards to the current scene's instance.
 */
using System.Runtime.CompilerServices;

namespace Quillmere.Engine;

/// <summary>The scene's active colliders, kept by enable/disable so a ray never walks the object tree.</summary>
public sealed class PhysicsWorld
{
    /// <summary>
    /// Keys are held weakly, so an entry doesn't keep its scene alive.
    /// </summary>
    private static readonly ConditionalWeakTable<Scene, PhysicsWorld> Worlds = new();
    private readonly List<Collider> colliders = new();

    public static PhysicsWorld Of(Scene scene) => Worlds.GetValue(scene, static _ => new PhysicsWorld());

    public IReadOnlyList<Collider> Colliders => colliders;

    internal void Add(Collider c) => colliders.Add(c);

    internal void Remove(Collider c)
    {
        var i = colliders.IndexOf(c);
        if (i < 0) return;
        // Fills the gap with the last item to avoid shifting: removing B from A, B, C, D leaves A,
        // D, C.
        colliders[i] = colliders[^1];
        colliders.RemoveAt(colliders.Count - 1);
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics.AllLayers)
    {
        hit = default;
        var found = false;
        var best = maxDistance;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if ((layerMask & (1 << c.SceneObject.Layer)) == 0) continue;
            // Passing best shortens the reach after each hit; on equal distances the earlier
            // collider stays.
            if (c.Raycast(ray, best, out var h) && (!found || h.Distance < best))
            {
                hit = h;
                best = h.Distance;
                found = true;
            }
        }
        return found;
    }
}
