using System.Numerics;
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

    /// <summary>
    /// An effect object under <paramref name="parent"/> at a world position, showing the named model
    /// (the projectile or the impact of the catalogue). A missing model leaves the effect invisible and
    /// says so once: the shot still flies and lands.
    /// </summary>
    public static GameMissle Make(string? model, Transform parent, Vector3 position, string theme)
    {
        var obj = new SceneObject(parent.SceneObject.Scene, model ?? "Effect", parent);
        obj.Transform.Position = position;
        obj.Transform.LocalRotation = Quaternion.Identity;
        var m = obj.AddComponent<GameMissle>();
        var def = Load(model);
        if (def != null) m.projectile = BoardModels.Builder.Build(def, obj.Transform, theme).Root;
        return m;
    }

    private static readonly HashSet<string> Warned = new(StringComparer.Ordinal);

    private static ModelDefinition? Load(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var lib = BoardModels.Library;
        try
        {
            if (lib.Exists(name)) return lib.Get(name);
        }
        catch (ContentException e) { Log.Error($"Effects: model '{name}' failed to load: {e.Message}"); return null; }
        lock (Warned) if (Warned.Add(name)) Log.Warning($"Effects: no model '{name}'");
        return null;
    }
}
