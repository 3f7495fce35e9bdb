/*
 * Records the pivot's local position in Start, then each frame sets it to that height plus an
 * offset swinging between zero and hoverLength.
 */
using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.App;

/// <summary>Bobs a pivot up and down: from its placed height up by <see cref="hoverLength"/> and back.</summary>
public sealed class ObjectHover : Component
{
    public float hoverSpeed = 0.5f;
    public float hoverLength = 0.25f;
    public SceneObject? hoverPivot;
    public Vector3 position;

    private bool ready;

    protected override void Start()
    {
        if (hoverPivot == null)
        {
            Log.Warning("hoverPivot is null on " + Name);
            return;
        }
        position = hoverPivot.Transform.LocalPosition;
        ready = true;
    }

    protected override void Update()
    {
        if (!ready || hoverPivot == null) return;
        // With the defaults, the pivot reaches 0.25 after 0.5 s and is back after 1 s; at 0.75 s
        // the offset is 0.125.
        var offset = MathUtil.PingPong((float)Scene.Time.ElapsedTime * hoverSpeed, hoverLength);
        hoverPivot.Transform.LocalPosition = position + Vector3.UnitY * offset;
    }
}
