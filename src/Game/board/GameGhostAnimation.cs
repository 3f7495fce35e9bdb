using Quillmere.Engine;

namespace Quillmere.Board;

/// <summary>
/// Animates the ghost's models: a hover while it stands, a hop while it walks to another tile. Ghosts
/// on one board start at random points of their clip so they do not bob in step.
/// </summary>
public sealed class GameGhostAnimation : Component
{
    public Animator? ghostAnimator, ghostChristmasAnimator, cupidAnimator;
    public bool isMoving;
    /// <summary>Where the random clip offsets come from (the piece's services).</summary>
    public Random random = Random.Shared;

    public const string MoveParameter = "move";

    protected override void Awake()
    {
        isMoving = false;
        foreach (var a in Animators()) if (a != null) a.Enabled = false;
    }

    protected override void Start()
    {
        isMoving = false;
        CheckAnimation();
    }

    public void CheckAnimation()
    {
        foreach (var a in Animators())
        {
            if (a == null || !a.SceneObject.ActiveSelf) continue;
            a.Enabled = true;
            if (a.CurrentState is { } state) a.Play(state, (float)random.NextDouble());
            else a.Play(isMoving ? "Move" : "Idle", (float)random.NextDouble());
        }
    }

    public void SetMove(bool move)
    {
        if (move == isMoving) return;
        isMoving = move;
        foreach (var a in Animators())
            if (a != null && a.SceneObject.ActiveSelf) a.SetBool(MoveParameter, move);
    }

    private Animator?[] Animators() => new[] { ghostAnimator, ghostChristmasAnimator, cupidAnimator };

    /// <summary>An animator for one ghost look: hover when still, hop when moving.</summary>
    public static Animator AddTo(SceneObject look)
    {
        var a = look.AddComponent<Animator>();
        a.AddState("Idle", Clips.Hover(0.06f, 1.8f)).AddState("Move", Clips.Bounce(0.12f, 0.3f, loop: true, name: "Move"));
        a.BindBool(MoveParameter, "Move", "Idle");
        a.Enabled = false;
        return a;
    }
}
