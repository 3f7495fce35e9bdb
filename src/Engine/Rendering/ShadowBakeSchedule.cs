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
/// frame. Only a caster leaving the cached map, by moving, changing or going away, needs a full redraw.
/// A turning sun moves every shadow: the casters are then drawn in the moving map until it stops.
/// </summary>
internal sealed class ShadowBakeSchedule
{
    /// <summary>Frames a caster must keep still before it counts as still.</summary>
    public const int StillFrames = 8;

    /// <summary>The cached map must be cleared and redrawn from every still caster this frame.</summary>
    public bool Rebake { get; private set; }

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
    /// Starts a frame: <paramref name="invalidated"/> when the cached map is stale (its box moved, a baked
    /// caster went away); <paramref name="lightTurned"/> when the sun's direction changed, which moves every
    /// shadow at once: all casters then count as moving until the sun has kept still, and are baked once after.
    /// </summary>
    public void Begin(bool invalidated, bool lightTurned = false)
    {
        Rebake = invalidated;
        this.lightTurned = lightTurned;
    }

    /// <summary>
    /// Updates one caster's track from what it draws this frame (<paramref name="caster"/> null when it
    /// casts nothing) and returns its role. A <see cref="ShadowRole.Settled"/> caster counts as baked from now on.
    /// </summary>
    public ShadowRole Observe(ref ShadowTrack t, Mesh? caster, in Matrix4x4 m)
    {
        if (lightTurned || !ReferenceEquals(caster, t.Mesh) || m != t.Matrix)
        {
            t.Mesh = caster;
            t.Matrix = m;
            t.Still = 0;
            if (t.InStatic) { t.InStatic = false; Rebake = true; }
        }
        else if (t.Still < StillFrames) t.Still++;
        if (caster == null) return ShadowRole.None;
        if (t.Still < StillFrames) return ShadowRole.Moving;
        if (t.InStatic) return ShadowRole.Baked;
        t.InStatic = true;
        return ShadowRole.Settled;
    }
}
