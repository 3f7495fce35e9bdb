using System.Numerics;

namespace Quillmere.Engine;

/// <summary>
/// Merges the parts of a model that never move relative to each other into one mesh per material,
/// so the model costs one draw per material instead of one per primitive. Shared materials stay
/// shared: recolouring one still recolours the merged parts.
/// </summary>
public static class StaticBatching
{
    private readonly record struct Key(Material Material, bool Receive, int Layer);

    /// <summary>
    /// Combines the enabled mesh renderers at and below <paramref name="root"/> into new children of it,
    /// one per material, shadow receiving and layer; the originals are disabled. Parts that do not cast
    /// shadows are left out of the merged renderer's <see cref="MeshRenderer.ShadowMesh"/>. Returns the new renderers.
    /// Combine at the object that moves as one (a model variation, a piece's pivot), not above it.
    /// </summary>
    public static List<MeshRenderer> Combine(Transform root)
    {
        var sources = root.SceneObject.GetComponentsInChildren<MeshRenderer>();
        var groups = new Dictionary<Key, List<MeshRenderer>>();
        var order = new List<Key>();
        foreach (var r in sources)
        {
            if (!r.Enabled || r.Mesh == null || r.Material == null) continue;
            var key = new Key(r.Material, r.ReceiveShadows, r.SceneObject.Layer);
            if (!groups.TryGetValue(key, out var list)) { groups[key] = list = new List<MeshRenderer>(); order.Add(key); }
            list.Add(r);
        }

        var made = new List<MeshRenderer>();
        var toRoot = root.WorldToLocalMatrix;
        var builder = new MeshBuilder();
        var casters = new MeshBuilder();
        foreach (var key in order)
        {
            var part = 0;
            builder.Clear();
            casters.Clear();
            bool allCast = true, anyCast = false;
            foreach (var r in groups[key])
            {
                var mesh = r.Mesh!;
                if (builder.VertexCount + mesh.Vertices.Length > ushort.MaxValue + 1)
                {
                    made.Add(Emit(root, key, builder, casters, allCast, anyCast, part++));
                    builder.Clear();
                    casters.Clear();
                    allCast = true; anyCast = false;
                }
                var m = r.Transform.LocalToWorldMatrix * toRoot;
                builder.Append(mesh, m);
                if (r.CastShadows) { casters.Append(mesh, m); anyCast = true; }
                else allCast = false;
                r.Enabled = false;
            }
            if (builder.VertexCount > 0) made.Add(Emit(root, key, builder, casters, allCast, anyCast, part));
        }
        return made;
    }

    private static MeshRenderer Emit(Transform root, Key key, MeshBuilder builder, MeshBuilder casters, bool allCast, bool anyCast, int part)
    {
        var name = part == 0 ? $"Combined ({key.Material.Name})" : $"Combined ({key.Material.Name}) {part}";
        var r = MeshRenderer.Create(name, root, builder.Build(name), key.Material);
        r.CastShadows = anyCast;
        if (anyCast && !allCast) r.ShadowMesh = casters.Build(name + " casters");
        r.ReceiveShadows = key.Receive;
        r.SceneObject.Layer = key.Layer;
        return r;
    }
}
