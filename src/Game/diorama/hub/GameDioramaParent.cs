using Quillmere.App;
using Quillmere.Engine;

namespace Quillmere.Diorama.Hub;

/// <summary>One complete diorama scene: its sections in order; shown alone.</summary>
public sealed class GameDioramaParent : Component
{
    public List<GameDiorama> dioramas = new();
    public bool comingSoon;
    public Sequence? viewFullAnimation;

    /// <summary>Every section pops in one after another from its placeholder; the caller then applies the built state.</summary>
    public void ViewFull()
    {
        if (viewFullAnimation is { IsActive: true }) viewFullAnimation.Kill(true);
        var seq = new Sequence(Scene);
        foreach (var d in dioramas)
        {
            d.UndiscoveredPiece();
            seq.Append(d.TriggerSpawnAnimation());
            seq.AppendInterval(0.05f);
        }
        seq.SetTarget(this);
        viewFullAnimation = seq;
    }

    public void HideAll()
    {
        if (viewFullAnimation is { IsActive: true }) viewFullAnimation.Kill(true);
        foreach (var d in dioramas) d.HiddenPiece();
    }

    public void HideAllExcept(GameDiorama? keep)
    {
        if (viewFullAnimation is { IsActive: true }) viewFullAnimation.Kill(true);
        foreach (var d in dioramas)
            if (d != keep) d.HiddenPieceAnimated();
    }
}

/// <summary>Keeps a windmill's blade turning about its own right axis.</summary>
public sealed class DioramaWindmill : Component
{
    public SceneObject? windmillBlade;
    public float rotationSpeed = 100f;

    protected override void Update()
    {
        if (windmillBlade == null) return;
        var t = windmillBlade.Transform;
        t.LocalRotation = System.Numerics.Quaternion.Normalize(
            t.LocalRotation * System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, rotationSpeed * Time.DeltaTime * MathF.PI / 180f));
    }
}
