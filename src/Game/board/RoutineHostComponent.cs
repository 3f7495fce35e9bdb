using Quillmere.Engine;

namespace Quillmere.Board;

/// <summary>A plain component to own step sequences.</summary>
public sealed class RoutineHostComponent : Component
{
    /// <summary>The cached host while it is alive and enabled in the scene, else a fresh one.</summary>
    public static RoutineHostComponent For(Scene scene, ref RoutineHostComponent? cached)
    {
        if (cached == null || cached.IsDestroyed || cached.Scene != scene || !cached.IsActiveAndEnabled)
            cached = new SceneObject(scene, "BoardRoutines").AddComponent<RoutineHostComponent>();
        return cached;
    }
}
