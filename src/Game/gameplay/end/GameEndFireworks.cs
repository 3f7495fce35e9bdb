/*
 * Builds one particle emitter per entry of a small table under a single root that starts inactive,
 * so a caller turns the whole show on or off through the root alone. Emitters have no steady rate;
 * the sparks come from one burst per loop, timed by the entry's delay.
 */
using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.Gameplay.End;

/// <summary>The game-over screen's fireworks: a few shells of sparks bursting over the board in turn, hidden until shown.</summary>
public static class GameEndFireworks
{
    /// <summary>
    /// The delays step by 0.6 s through the 2.4 s loop set in Create: bursts at 0, 0.6, 1.2 and
    /// 1.8, then the first again at 2.4.
    /// </summary>
    private static readonly (Vector3 at, string colour, float delay)[] Shells =
    {
        (new Vector3(-3f, 7f, 2f), "#FFD54A", 0f),
        (new Vector3(3f, 8f, 1f), "#FF6F91", 0.6f),
        (new Vector3(0f, 9f, 4f), "#6FE3FF", 1.2f),
        (new Vector3(2f, 7.5f, -2f), "#B6FF6F", 1.8f),
    };

    public static SceneObject Create(Scene scene)
    {
        var root = new SceneObject(scene, "Fireworks", null);
        root.SetActive(false);
        var seed = 11;
        foreach (var (at, colour, delay) in Shells)
        {
            var shell = new SceneObject("Shell", root.Transform);
            shell.Transform.Position = at;
            var e = shell.AddComponent<ParticleEmitter>();
            e.Seed = seed++;
            // A burst of 48 fits, and its sparks live at most 1.4 s, so they are gone before the
            // next loop's burst.
            e.MaxParticles = 60;
            e.Rate = 0f;
            e.Duration = 2.4f;
            e.Loop = true;
            e.Bursts.Add(new ParticleBurst(delay, 48));
            (e.LifetimeMin, e.LifetimeMax) = (0.9f, 1.4f);
            (e.SpeedMin, e.SpeedMax) = (2.5f, 4f);
            // A full sphere: the shell bursts every way, then the sparks fall.
            e.ConeAngle = 180f;
            e.Gravity = new Vector3(0, -3f, 0);
            e.Drag = 1.2f;
            (e.StartSize, e.EndSize) = (0.22f, 0.04f);
            var c = Color.FromHex(colour);
            e.StartColor = c;
            // Same colour with zero alpha, so sparks fade out without changing hue.
            e.EndColor = new Color(c.R, c.G, c.B, 0f);
            e.Additive = true;
        }
        return root;
    }
}
