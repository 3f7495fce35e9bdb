using Quillmere.Engine;

namespace Quillmere.Gameplay;

/// <summary>Runs board control in the frame: the game's own per-frame check, routing in Update, gestures after it.</summary>
public sealed class GameControlDriver : Component
{
    public RunningGame? Game { get; set; }
    public GameControl? Control { get; set; }

    protected override void Update()
    {
        Game?.UpdateState();
        Control?.UpdateState();
    }

    protected override void LateUpdate() => Control?.LateUpdateState();
}
