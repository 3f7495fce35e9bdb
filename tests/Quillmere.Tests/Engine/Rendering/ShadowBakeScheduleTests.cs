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

    // A light looking down the z axis: 4 texels a unit on a 64-texel map, the world's origin at its centre.
    private const int MapSize = 64;
    private static readonly Matrix4x4 LightClip = Matrix4x4.CreateScale(0.125f, 0.125f, 0.01f);
    private static ShadowMapRect Foot(Mesh mesh, float x, float y = 0) =>
        ShadowMapRect.Footprint(mesh, Matrix4x4.CreateTranslation(x, y, 0), LightClip, MapSize);

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_baked_caster_that_changes_has_only_its_old_footprint_redrawn_and_comes_back_once_still(string change)
    {
        var s = new ShadowBakeSchedule();
        var tracks = new ShadowTrack[2];
        Mesh?[] meshes = { Primitives.Box, Primitives.Box };
        Matrix4x4[] at = { At(0), At(3) };
        Settle(s, tracks, meshes, at);

        switch (change)
        {
            case "moves": at[0] = At(-5f); break;
            case "changes mesh": meshes[0] = Primitives.Cone; break;
            case "stops casting": meshes[0] = null; break;
        }
        var (roles, rebake) = Frame(s, tracks, meshes, at);
        s.Plan(LightClip, MapSize);
        // Its old shadow is still in the cached map: the texels under where it stood are redrawn, no more.
        Assert.False(rebake);
        Assert.False(s.Rebake);
        Assert.Equal([Foot(Primitives.Box, 0)], s.Rects.ToArray());
        Assert.False(tracks[0].InStatic);
        Assert.Equal(change == "stops casting" ? ShadowRole.None : ShadowRole.Moving, roles[0]);
        Assert.Equal(ShadowRole.Baked, roles[1]);

        for (var f = 1; f < Still; f++)
        {
            (roles, rebake) = Frame(s, tracks, meshes, at);
            s.Plan(LightClip, MapSize);
            Assert.False(rebake || s.Partial);
            Assert.Equal(change == "stops casting" ? ShadowRole.None : ShadowRole.Moving, roles[0]);
        }
        (roles, rebake) = Frame(s, tracks, meshes, at);
        s.Plan(LightClip, MapSize);
        Assert.False(rebake || s.Partial);
        Assert.Equal(change == "stops casting" ? ShadowRole.None : ShadowRole.Settled, roles[0]);
    }

    [Fact]
    public void A_footprint_covers_the_projected_box_padded_and_clipped_to_the_map()
    {
        // A unit box at the origin spans texels 30..34 each way; two of padding around it.
        Assert.Equal(new ShadowMapRect(28, 28, 36, 36), Foot(Primitives.Box, 0));
        // Rows count up with the light's y, as the GL target's do.
        Assert.Equal(new ShadowMapRect(28, 36, 36, 44), Foot(Primitives.Box, 0, 2));
        // At the map's edge it is cut, and a box wholly off the map covers nothing.
        Assert.Equal(new ShadowMapRect(0, 28, 6, 36), Foot(Primitives.Box, -7.5f));
        Assert.True(Foot(Primitives.Box, 9f).IsEmpty);
        Assert.True(Foot(Primitives.Box, -1e9f).IsEmpty);
        // Turned by the model matrix: a box lying along y.
        var tall = ShadowMapRect.Footprint(Primitives.Box, Matrix4x4.CreateScale(1, 4, 1), LightClip, MapSize);
        Assert.Equal(new ShadowMapRect(28, 22, 36, 42), tall);
    }

    /// <summary>Where each case's casters leave from, as x positions of unit boxes (NaN: removed from the scene instead).</summary>
    public static TheoryData<string, float[], bool, string> Leavers => new()
    {
        { "one moves away", [0], false, "partial 1" },
        { "one is removed", [float.NaN], false, "partial 1" },
        { "two neighbours: one rectangle", [0, 1], false, "partial 1" },
        { "two far apart: two rectangles", [-6, 6], false, "partial 2" },
        { "more apart than rectangles: merged down", [-6, -3, 0, 3, 6], false, "partial 4" },
        { "covering over half the map: full", [-7, -6, -5, -4, -3, -2, -1, 0, 1, 2, 3, 4, 5, 6, 7], true, "full" },
        { "off the map: nothing to redraw", [20], false, "none" },
        { "the box moved as well: full", [0], true, "full" },
        { "more leavers than are tracked: full", [.. Enumerable.Range(0, ShadowBakeSchedule.MaxLeavers + 1).Select(i => i * 0.01f)], false, "full" },
    };

    [Theory]
    [MemberData(nameof(Leavers))]
    public void Leavers_are_redrawn_in_a_few_rectangles_that_cover_their_footprints_or_in_full(string name, float[] xs, bool tall, string expected)
    {
        var s = new ShadowBakeSchedule();
        var n = xs.Length;
        var tracks = new ShadowTrack[n];
        var meshes = Enumerable.Repeat<Mesh?>(Primitives.Box, n).ToArray();
        // Tall boxes stand 12 units along y, so fifteen of them side by side cover most of the map.
        var at = xs.Select((x, i) => Matrix4x4.CreateScale(1, tall ? 12 : 1, 1) * Matrix4x4.CreateTranslation(float.IsNaN(x) ? i : x, 0, 0)).ToArray();
        Settle(s, tracks, meshes, at);

        s.Begin(invalidated: name.Contains("box moved"));
        for (var i = 0; i < n; i++)
        {
            if (float.IsNaN(xs[i])) s.Leave(tracks[i].Mesh!, tracks[i].Matrix);
            else s.Observe(ref tracks[i], Primitives.Box, Matrix4x4.CreateTranslation(xs[i], 9, 0));
        }
        s.Plan(LightClip, MapSize);

        var outcome = s.Rebake ? "full" : s.Partial ? $"partial {s.Rects.Length}" : "none";
        Assert.Equal(expected, outcome);
        if (!s.Partial) return;
        var rects = s.Rects.ToArray();
        for (var i = 0; i < n; i++)
        {
            var f = ShadowMapRect.Footprint(Primitives.Box, at[i], LightClip, MapSize);
            Assert.Contains(rects, r => r.Union(f) == r);
        }
        for (var i = 0; i < rects.Length; i++)
        for (var j = i + 1; j < rects.Length; j++) Assert.False(rects[i].Overlaps(rects[j]), $"{rects[i]} overlaps {rects[j]}");
        Assert.True(rects.Sum(r => r.Area) * 2 <= MapSize * MapSize);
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

public class ShadowLeaverRegistryTests : HostedTest
{
    [Fact]
    public void A_removed_baked_renderer_carries_where_it_was_baked_and_past_the_cap_the_whole_map_is_stale()
    {
        var host = new HeadlessHost();
        var reg = RenderRegistry.Of(host.Scene);
        var material = new Material("Wall");
        var baked = Enumerable.Range(0, ShadowBakeSchedule.MaxLeavers + 2).Select(i =>
        {
            var r = MeshRenderer.Create($"r{i}", null, Primitives.Box, material);
            r.Transform.Position = new Vector3(i, 0, 0);
            return r;
        }).ToList();
        var s = new ShadowBakeSchedule();
        for (var f = 0; f <= ShadowBakeSchedule.StillFrames; f++)
        {
            s.Begin(false);
            foreach (var r in reg.Renderers) s.Observe(ref r.shadow, r.Mesh, r.Transform.LocalToWorldMatrix);
        }
        var fresh = MeshRenderer.Create("fresh", null, Primitives.Box, material);

        // Moved first, then removed in the same frame: what must come out is where it was baked.
        baked[0].Transform.Position = new Vector3(-9, 0, 0);
        baked[0].SceneObject.SetActive(false);
        fresh.SceneObject.SetActive(false);
        var left = Assert.Single(reg.ShadowLeavers);
        Assert.Same(Primitives.Box, left.Mesh);
        Assert.Equal(Matrix4x4.CreateTranslation(0, 0, 0), left.Matrix);
        Assert.False(reg.StaticShadowsDirty);

        foreach (var r in baked.Skip(1)) r.SceneObject.SetActive(false);
        Assert.Equal(ShadowBakeSchedule.MaxLeavers, reg.ShadowLeavers.Count);
        Assert.True(reg.StaticShadowsDirty);
    }

    [Fact]
    public void A_renderer_hidden_and_shown_again_before_a_shadow_pass_stays_baked()
    {
        var host = new HeadlessHost();
        var reg = RenderRegistry.Of(host.Scene);
        var material = new Material("Road");
        var road = MeshRenderer.Create("road", null, Primitives.Box, material);
        var other = MeshRenderer.Create("other", null, Primitives.Box, material);
        var s = new ShadowBakeSchedule();
        void Pass()
        {
            s.Begin(false);
            foreach (var l in reg.ShadowLeavers) s.Leave(l.Mesh!, l.Matrix);
            reg.ClearShadowLeavers();
            foreach (var r in reg.Renderers) s.Observe(ref r.shadow, r.Mesh, r.Transform.LocalToWorldMatrix);
        }
        for (var f = 0; f <= ShadowBakeSchedule.StillFrames; f++) Pass();
        Assert.True(road.shadow.InStatic);

        // Restyled in place within a frame: nothing to clear or redraw.
        road.SceneObject.SetActive(false);
        road.SceneObject.SetActive(true);
        Assert.Empty(reg.ShadowLeavers);
        Pass();
        Assert.False(s.Rebake);
        Assert.Equal(0, s.Rects.Length);
        Assert.True(road.shadow.InStatic);

        // Shown again somewhere else: where it was baked comes out.
        road.SceneObject.SetActive(false);
        road.Transform.Position = new Vector3(4, 0, 0);
        road.SceneObject.SetActive(true);
        s.Begin(false);
        foreach (var r in reg.Renderers) Assert.Equal(r == road ? ShadowRole.Moving : ShadowRole.Baked, s.Observe(ref r.shadow, r.Mesh, r.Transform.LocalToWorldMatrix));

        // Hidden across a pass, it has left the map: shown again it is a new caster.
        other.SceneObject.SetActive(false);
        Pass();
        other.SceneObject.SetActive(true);
        Assert.False(other.shadow.InStatic);
        Assert.Empty(reg.ShadowLeavers);
    }
}
