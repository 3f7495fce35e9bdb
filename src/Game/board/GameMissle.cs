using Quillmere.Engine;

namespace Quillmere.Board;

/// <summary>The volcano shot: hidden at impact, then destroyed after <see cref="DestroyTime"/> so its effects can finish.</summary>
public sealed class GameMissle : Component
{
    public SceneObject? projectile;
    public float DestroyTime = 1f;
    public bool autoDestroy;
    public float currentTime;

    public void SetAutoDestroy()
    {
        autoDestroy = true;
        projectile?.SetActive(false);
    }

    protected override void Update()
    {
        if (!autoDestroy) return;
        currentTime += Scene.Time.DeltaTime;
        if (currentTime < DestroyTime) return;
        currentTime = 0f;
        autoDestroy = false;
        SceneObject.Destroy();
    }
}
