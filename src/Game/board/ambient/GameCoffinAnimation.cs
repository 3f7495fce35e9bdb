using Quillmere.Engine;

namespace Quillmere.Board;

/// <summary>Plays a decor animation at its first frame and then every <see cref="time"/> seconds.</summary>
public sealed class GameCoffinAnimation : Component
{
    public const string Trigger = "Animation";

    public Animator? coffinAnimator;
    public float time = 15f;
    public float currentTime;
    private bool first = true;

    protected override void Awake()
    {
        if (coffinAnimator != null) coffinAnimator.Enabled = false;
    }

    protected override void Update()
    {
        if (first)
        {
            first = false;
            if (coffinAnimator != null)
            {
                coffinAnimator.Enabled = true;
                if (coffinAnimator.CurrentState is { } state) coffinAnimator.Play(state, 0f);
            }
            currentTime = time;
        }
        currentTime += Time.DeltaTime;
        if (currentTime < time) return;
        coffinAnimator?.SetTrigger(Trigger);
        currentTime = 0;
    }
}
