using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.Tests.Engine.Rendering;

public class ShadowBakeScheduleTests
{
    private const int Still = ShadowBakeSchedule.StillFrames;
    private static readonly Mesh Box = new("box");
    private static readonly Mesh Roof = new("roof");

    private static Matrix4x4 At(float x) => Matrix4x4.CreateTranslation(x, 0, 0);

    /// <summary>One frame over every caster: their roles and whether the cached map needs a full redraw.</summary>
    private static (ShadowRole[] roles, bool rebake) Frame(ShadowBakeSchedule s, ShadowTrack[] tracks, Mesh?[] meshes, Matrix4x4[] at,
        bool invalidated = false, bool sunTurned = false)
    {
        s.Begin(invalidated, sunTurned);
        var roles = new ShadowRole[tracks.Length];
        for (var i = 0; i < tracks.Length; i++) roles[i] = s.Observe(ref tracks[i], meshes[i], at[i]);
        return (roles, s.Rebake);
    }

    /// <summary>Runs frames with nothing changing until every caster is baked.</summary>
    private static void Settle(ShadowBakeSchedule s, ShadowTrack[] tracks, Mesh?[] meshes, Matrix4x4[] at)
    {
        for (var f = 0; f <= Still; f++) Frame(s, tracks, meshes, at);
    }

    [Fact]
    public void Pieces_coming_to_rest_one_after_another_are_added_once_each_without_a_full_redraw()
    {
        // Twelve pieces dropping in, each still falling for two frames longer than the one before.
        const int n = 12;
        var s = new ShadowBakeSchedule();
        var tracks = new ShadowTrack[n];
        var meshes = Enumerable.Repeat<Mesh?>(Box, n).ToArray();
        var at = new Matrix4x4[n];
        var settledAt = new int[n];
        for (var f = 0; f < 2 * n + 2 * Still; f++)
        {
            for (var i = 0; i < n; i++) if (f < 2 * i) at[i] = At(i + 1f / (f + 2));
            var (roles, rebake) = Frame(s, tracks, meshes, at);
            Assert.False(rebake);
            for (var i = 0; i < n; i++)
            {
                if (roles[i] == ShadowRole.Settled) { Assert.Equal(0, settledAt[i]); settledAt[i] = f; }
                var expected = settledAt[i] == 0 ? ShadowRole.Moving : settledAt[i] == f ? ShadowRole.Settled : ShadowRole.Baked;
                Assert.Equal(expected, roles[i]);
            }
        }
        // Each one goes into the cached map once it has kept still long enough, and no sooner.
        for (var i = 0; i < n; i++) Assert.Equal(Math.Max(2 * i - 1, 0) + Still, settledAt[i]);
    }

    public static TheoryData<string> Changes => new() { "moves", "changes mesh", "stops casting" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_baked_caster_that_changes_forces_one_redraw_and_comes_back_once_still(string change)
    {
        var s = new ShadowBakeSchedule();
        var tracks = new ShadowTrack[2];
        Mesh?[] meshes = { Box, Box };
        Matrix4x4[] at = { At(0), At(1) };
        Settle(s, tracks, meshes, at);

        switch (change)
        {
            case "moves": at[0] = At(0.5f); break;
            case "changes mesh": meshes[0] = Roof; break;
            case "stops casting": meshes[0] = null; break;
        }
        var (roles, rebake) = Frame(s, tracks, meshes, at);
        // Its old shadow is still in the cached map: only a full redraw takes it out.
        Assert.True(rebake);
        Assert.False(tracks[0].InStatic);
        Assert.Equal(change == "stops casting" ? ShadowRole.None : ShadowRole.Moving, roles[0]);
        Assert.Equal(ShadowRole.Baked, roles[1]);

        for (var f = 1; f < Still; f++)
        {
            (roles, rebake) = Frame(s, tracks, meshes, at);
            Assert.False(rebake);
            Assert.Equal(change == "stops casting" ? ShadowRole.None : ShadowRole.Moving, roles[0]);
        }
        (roles, rebake) = Frame(s, tracks, meshes, at);
        Assert.False(rebake);
        Assert.Equal(change == "stops casting" ? ShadowRole.None : ShadowRole.Settled, roles[0]);
    }

    [Fact]
    public void While_the_sun_turns_every_caster_is_moving_and_all_are_baked_together_once_it_stops()
    {
        var s = new ShadowBakeSchedule();
        var tracks = new ShadowTrack[3];
        Mesh?[] meshes = { Box, Roof, null };
        Matrix4x4[] at = { At(0), At(1), At(2) };
        Settle(s, tracks, meshes, at);

        var (roles, rebake) = Frame(s, tracks, meshes, at, sunTurned: true);
        Assert.True(rebake);
        Assert.Equal(new[] { ShadowRole.Moving, ShadowRole.Moving, ShadowRole.None }, roles);
        for (var f = 0; f < 30; f++)
        {
            (roles, rebake) = Frame(s, tracks, meshes, at, sunTurned: true);
            // Nothing is left in the cached map to take out.
            Assert.False(rebake);
            Assert.Equal(new[] { ShadowRole.Moving, ShadowRole.Moving, ShadowRole.None }, roles);
        }
        for (var f = 1; f < Still; f++) Assert.Equal(ShadowRole.Moving, Frame(s, tracks, meshes, at).roles[0]);
        (roles, _) = Frame(s, tracks, meshes, at);
        Assert.Equal(new[] { ShadowRole.Settled, ShadowRole.Settled, ShadowRole.None }, roles);
    }

    [Fact]
    public void An_invalidated_map_is_redrawn_from_the_casters_already_in_it()
    {
        var s = new ShadowBakeSchedule();
        var tracks = new ShadowTrack[1];
        Mesh?[] meshes = { Box };
        Matrix4x4[] at = { At(0) };
        Settle(s, tracks, meshes, at);
        var (roles, rebake) = Frame(s, tracks, meshes, at, invalidated: true);
        Assert.True(rebake);
        Assert.Equal(ShadowRole.Baked, roles[0]);
        Assert.True(tracks[0].InStatic);
        Assert.False(Frame(s, tracks, meshes, at).rebake);
    }

    [Fact]
    public void The_light_box_holds_still_while_the_focus_drifts_within_the_margin()
    {
        var s = new ShadowBakeSchedule();
        Assert.True(s.Follow(new Vector3(1, 0, 1), 2f));
        Assert.False(s.Follow(new Vector3(2, 0, 2), 2f));
        Assert.False(s.Follow(new Vector3(2.9f, 0, 1), 2f));
        Assert.Equal(new Vector3(1, 0, 1), s.Centre);
        Assert.True(s.Follow(new Vector3(3.1f, 0, 1), 2f));
        Assert.Equal(new Vector3(3.1f, 0, 1), s.Centre);
        // A zero margin follows every move.
        Assert.True(s.Follow(new Vector3(3.2f, 0, 1), 0f));
    }
}
