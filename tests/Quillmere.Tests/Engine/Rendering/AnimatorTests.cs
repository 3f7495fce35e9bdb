/*
 * Drives an Animator frame by frame on a headless host and checks which state it is in. Make
 * builds an object with two looping states, switched by a bool, and a one-shot state started by a
 * trigger. The looping clips only write their name to a list, which shows what was really played,
 * while the one-shot clip moves the object.
 */
using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.Tests.Engine.Rendering;

public class AnimatorTests : HostedTest
{
    private static (HeadlessHost, Animator, List<string>) Make()
    {
        var host = new HeadlessHost(0.1f);
        var o = new SceneObject("coffin");
        o.Transform.LocalPosition = new Vector3(1, 2, 3);
        var a = o.AddComponent<Animator>();
        var log = new List<string>();
        AnimationClip Logging(string name, float length, bool loop) =>
            new(name, length, loop, (Transform t, in RestPose r, float time, Animator _) => log.Add(name));
        a.AddState("idle", Logging("idle", 1f, true))
         .AddState("move", Logging("move", 1f, true))
         .AddState("open", Clips.Bounce(1f, 0.5f, loop: false, name: "open"))
         .BindBool("move", "move", "idle")
         .BindTrigger("Animation", "open");
        host.Frame();
        return (host, a, log);
    }

    [Fact]
    public void A_trigger_runs_its_clip_once_and_returns_to_the_state_it_left()
    {
        var (host, a, _) = Make();
        host.Frame();
        Assert.Equal("idle", a.CurrentState);
        a.SetTrigger("Animation");
        host.Frame();
        Assert.Equal("open", a.CurrentState);
        Assert.False(a.IsTriggerSet("Animation"));
        // Three frames after the trigger the clip has lifted Y above its rest height of 2. By the
        // seventh it has ended, and the position must be exactly the rest pose, with no drift.
        host.Frames(2);
        Assert.True(a.Transform.LocalPosition.Y > 2.1f);
        host.Frames(4);
        Assert.Equal("idle", a.CurrentState);
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.LocalPosition);
        host.Frames(10);
        Assert.Equal("idle", a.CurrentState);
    }

    [Fact]
    public void Bools_switch_states_reset_trigger_cancels_and_play_jumps_in()
    {
        var (host, a, log) = Make();
        a.SetBool("move", true);
        host.Frame();
        Assert.Equal("move", a.CurrentState);
        Assert.Equal("move", log[^1]);
        a.SetTrigger("Animation");
        // Set and reset fall between two frames, so the next frame must find no trigger.
        a.ResetTrigger("Animation");
        host.Frame();
        Assert.Equal("move", a.CurrentState);
        a.SetBool("move", false);
        // The new state is visible straight after SetBool, without a frame in between.
        Assert.Equal("idle", a.CurrentState);
        a.Play("idle", 0.5f);
        Assert.Equal(0.5f, a.NormalizedTime, 3);
        Assert.Throws<ArgumentException>(() => a.Play("fly"));
    }
}
