using System.Numerics;

namespace Quillmere.Engine;

/// <summary>Where a shadow caster is drawn this frame.</summary>
internal enum ShadowRole : byte
{
    /// <summary>Casts no shadow.</summary>
    None,
    /// <summary>Moved lately: drawn into the moving map every frame.</summary>
    Moving,
    /// <summary>Still and already in the cached map.</summary>
    Baked,
    /// <summary>Has just come to rest: goes into the cached map this frame.</summary>
    Settled,
}

/// <summary>What the shadow pass remembers of one caster between frames.</summary>
internal struct ShadowTrack
{
    public Mesh? Mesh;
    public Matrix4x4 Matrix;
    public int Still;
    public bool InStatic;
}

/// <summary>
/// Sorts shadow casters between the cached map of still ones and the map redrawn every frame, and says
/// how the cached map is brought up to date. A caster that comes to rest is drawn into the cached map
/// as it stands, without a clear (a depth map keeps the nearest depth, so adding one gives what a full
/// redraw would): pieces settling one after another then cost a few draws each, not a full bake a
/// frame. A caster leaving the cached map, by moving, changing or going away, leaves its old depths
/// behind: only the texels it covered are cleared and redrawn from the still casters that reach them
/// (<see cref="Plan"/>), unless they add up to much of the map, when a full redraw is as cheap.
/// A turning sun moves every shadow: the casters are then drawn in the moving map until it stops.
/// </summary>
internal sealed class ShadowBakeSchedule
{
    /// <summary>Frames a caster must keep still before it counts as still.</summary>
    public const int StillFrames = 8;

    /// <summary>Leavers one frame may list before the whole map is redrawn instead.</summary>
    public const int MaxLeavers = 256;

    /// <summary>Separate rectangles a partial redraw may clear; more are merged.</summary>
    public const int MaxRects = 4;

    /// <summary>The cached map must be cleared and redrawn from every still caster this frame.</summary>
    public bool Rebake { get; private set; }

    /// <summary>Only <see cref="Rects"/> of the cached map must be cleared and redrawn this frame (set by <see cref="Plan"/>).</summary>
    public bool Partial => rectCount > 0;

    /// <summary>Where the partial redraw clears, in texels: disjoint, together at most half the map.</summary>
    public ReadOnlySpan<ShadowMapRect> Rects => rects.AsSpan(0, rectCount);

    private readonly (Mesh mesh, Matrix4x4 matrix)[] leavers = new (Mesh, Matrix4x4)[MaxLeavers];
    private int leaverCount;
    private readonly ShadowMapRect[] rects = new ShadowMapRect[MaxRects];
    private int rectCount;

    /// <summary>Where the light's box is centred.</summary>
    public Vector3 Centre { get; private set; }
    private bool hasCentre;

    /// <summary>
    /// Moves the light's box to <paramref name="focus"/> only once the camera's focus has left the held
    /// centre by more than <paramref name="margin"/>: the box reaches well past the view, and a camera
    /// gliding or panning would otherwise redraw the cached map every frame. True when it moved.
    /// </summary>
    public bool Follow(Vector3 focus, float margin)
    {
        if (hasCentre && Vector3.DistanceSquared(focus, Centre) <= margin * margin) return false;
        Centre = focus;
        hasCentre = true;
        return true;
    }

    private bool lightTurned;

    /// <summary>
    /// Starts a frame: <paramref name="invalidated"/> when the whole cached map is stale (its box moved,
    /// more baked casters went away than are worth redrawing one by one); <paramref name="lightTurned"/>
    /// when the sun's direction changed, which moves every shadow at once: all casters then count as
    /// moving until the sun has kept still, and are baked once after.
    /// </summary>
    public void Begin(bool invalidated, bool lightTurned = false)
    {
        Rebake = invalidated;
        this.lightTurned = lightTurned;
        leaverCount = rectCount = 0;
    }

    /// <summary>A caster drawn into the cached map as <paramref name="mesh"/> at <paramref name="matrix"/> has left it (moved, changed, removed).</summary>
    public void Leave(Mesh mesh, in Matrix4x4 matrix)
    {
        // Under a turned sun every shadow moves: nothing of the old map is worth keeping.
        if (Rebake || lightTurned || leaverCount == MaxLeavers) { Rebake = true; return; }
        leavers[leaverCount++] = (mesh, matrix);
    }

    /// <summary>
    /// After every caster is observed: turns the leavers' old footprints, under the light's
    /// <paramref name="worldToClip"/> the map was drawn with, into a few rectangles to redraw, or
    /// into a full redraw when they cover more than half of the <paramref name="size"/>-square map.
    /// </summary>
    public void Plan(in Matrix4x4 worldToClip, int size)
    {
        rectCount = 0;
        if (Rebake) return;
        long area = 0;
        for (var i = 0; i < leaverCount; i++)
        {
            var r = ShadowMapRect.Footprint(leavers[i].mesh, leavers[i].matrix, worldToClip, size);
            if (!r.IsEmpty) AddRect(r);
        }
        for (var i = 0; i < rectCount; i++) area += rects[i].Area;
        if (area * 2 > (long)size * size) { Rebake = true; rectCount = 0; }
    }

    private void AddRect(ShadowMapRect r)
    {
        while (true)
        {
            // Overlapping rectangles would clear and redraw the same texels twice: they become one.
            var merged = false;
            for (var i = 0; i < rectCount; i++)
            {
                if (!rects[i].Overlaps(r)) continue;
                r = r.Union(rects[i]);
                rects[i] = rects[--rectCount];
                merged = true;
                break;
            }
            if (merged) continue;
            if (rectCount < MaxRects) { rects[rectCount++] = r; return; }
            // Full: joined to the one it grows least, which may then overlap another.
            var best = 0;
            var growth = long.MaxValue;
            for (var i = 0; i < rectCount; i++)
            {
                var g = r.Union(rects[i]).Area - rects[i].Area;
                if (g < growth) { growth = g; best = i; }
            }
            r = r.Union(rects[best]);
            rects[best] = rects[--rectCount];
        }
    }

    /// <summary>
    /// Updates one caster's track from what it draws this frame (<paramref name="caster"/> null when it
    /// casts nothing) and returns its role. A <see cref="ShadowRole.Settled"/> caster counts as baked from now on.
    /// </summary>
    public ShadowRole Observe(ref ShadowTrack t, Mesh? caster, in Matrix4x4 m)
    {
        if (lightTurned || !ReferenceEquals(caster, t.Mesh) || m != t.Matrix)
        {
            // Where it was baked is what must come out of the map.
            if (t.InStatic) { t.InStatic = false; Leave(t.Mesh!, t.Matrix); }
            t.Mesh = caster;
            t.Matrix = m;
            t.Still = 0;
        }
        else if (t.Still < StillFrames) t.Still++;
        if (caster == null) return ShadowRole.None;
        if (t.Still < StillFrames) return ShadowRole.Moving;
        if (t.InStatic) return ShadowRole.Baked;
        t.InStatic = true;
        return ShadowRole.Settled;
    }
}
