using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quillmere.Engine;

/// <summary>
/// Builds models as scene objects: the root and every kept node become objects, and the parts under a
/// kept node are batched into one mesh per material. Vertex colours carry the colours of colour parts
/// under one shared white material; slot parts take the material the resolver gives for their slot.
/// Meshes are built once per model and look and shared by every instance.
/// </summary>
public sealed class ModelBuilder
{
    private static readonly ConditionalWeakTable<PartDefinition, Mesh> PartMeshes = new();

    private readonly Func<string, Material?>? slotResolver;
    private readonly Dictionary<string, Material> slotMaterials = new(StringComparer.Ordinal);
    private readonly HashSet<string> warnedSlots = new(StringComparer.Ordinal);

    /// <summary>The one material of every colour part: white, so the vertex colours show as authored.</summary>
    public Material ColorMaterial { get; } = new("ModelVertexColor") { Color = Color.White };

    /// <param name="slotResolver">Maps slot names ("Forest", "Rock", "ForestTile") to the shared material;
    /// a slot it does not know (null) falls back to <see cref="ColorMaterial"/> with a warning.</param>
    public ModelBuilder(Func<string, Material?>? slotResolver = null) { this.slotResolver = slotResolver; }

    public BuiltModel Build(ModelDefinition def, Transform parent, string theme = "standard", int variation = 0)
        => Build(def, parent.SceneObject.Scene, parent, theme, variation);

    public BuiltModel Build(ModelDefinition def, Scene scene, Transform? parent = null, string theme = "standard", int variation = 0)
    {
        if (def.Root == null) throw new ArgumentException($"Model '{def.Name}' has no tree to build.");
        var meshes = MeshesOf(def, theme, variation);
        var built = new BuiltModel(def);
        var objects = new SceneObject[def.KeptNodes.Count];
        for (var k = 0; k < objects.Length; k++)
        {
            var (node, p) = def.KeptNodes[k];
            var name = k == 0 ? (node.Name ?? LastPart(def.Name)) : node.Name!;
            var o = new SceneObject(scene, name, k == 0 ? parent : objects[p].Transform);
            ApplyTransform(o.Transform, node);
            objects[k] = o;
            if (k > 0) built.AddNode(name, o);
            AddRenderers(o, meshes.ByKeptNode[k], built);
        }
        built.Root = objects[0];
        return built;
    }

    /// <summary>
    /// Builds a piece under <paramref name="piece"/>: its "pivot" once, and under the pivot one look object
    /// per variation of each theme, on request (<see cref="PieceModel.Looks"/>). Kept nodes beside the pivot
    /// are built once in the standard look.
    /// </summary>
    public PieceModel BuildPiece(ModelDefinition def, Transform piece)
    {
        if (!def.IsPiece) throw new ArgumentException($"Model '{def.Name}' is not a piece.");
        var pivotNode = def.Root!.Children.First(c => c.Name == ModelNames.Pivot);
        var pivot = new SceneObject(piece.SceneObject.Scene, ModelNames.Pivot, piece);
        ApplyTransform(pivot.Transform, pivotNode);
        var model = new PieceModel(this, def, pivot);
        var standard = MeshesOf(def, "standard", 0);
        var objects = new Dictionary<int, SceneObject> { [0] = piece.SceneObject };
        for (var k = 1; k < def.KeptNodes.Count; k++)
        {
            var (node, p) = def.KeptNodes[k];
            if (node == pivotNode || !objects.TryGetValue(p, out var parentObject)) continue;
            var o = new SceneObject(node.Name!, parentObject.Transform);
            ApplyTransform(o.Transform, node);
            objects[k] = o;
            model.AddNode(node.Name!, o);
            AddRenderers(o, standard.ByKeptNode[k], null);
        }
        return model;
    }

    /// <summary>One look of a piece: the pivot's parts and kept nodes under a new object.</summary>
    internal BuiltModel BuildLook(ModelDefinition def, SceneObject pivot, string theme, int variation)
    {
        var meshes = MeshesOf(def, theme, variation);
        var pivotIndex = def.KeptNodes.FindIndex(k => k.Node.Name == ModelNames.Pivot && k.Parent == 0);
        var look = new SceneObject($"{theme}_{variation}", pivot.Transform);
        var built = new BuiltModel(def) { Root = look };
        var objects = new Dictionary<int, SceneObject> { [pivotIndex] = look };
        AddRenderers(look, meshes.ByKeptNode[pivotIndex], built);
        for (var k = pivotIndex + 1; k < def.KeptNodes.Count; k++)
        {
            var (node, p) = def.KeptNodes[k];
            if (!objects.TryGetValue(p, out var parentObject)) continue;
            var o = new SceneObject(node.Name!, parentObject.Transform);
            ApplyTransform(o.Transform, node);
            objects[k] = o;
            built.AddNode(node.Name!, o);
            AddRenderers(o, meshes.ByKeptNode[k], built);
        }
        return built;
    }

    /// <summary>How many variations a theme lists for the model (at least 1).</summary>
    public static int VariationCount(ModelDefinition def, string theme) => ModelLook.Variations(def, theme).Count;

    /// <summary>Triangles of one look, summed over its meshes.</summary>
    public static int TriangleCount(ModelDefinition def, string theme = "standard", int variation = 0)
        => MeshesOf(def, theme, variation).ByKeptNode.Sum(l => l.Sum(m => m.Mesh.TriangleCount));

    /// <summary>The batched meshes of one look, per kept node; built once per model and look.</summary>
    public static IReadOnlyList<IReadOnlyList<ModelMesh>> Meshes(ModelDefinition def, string theme = "standard", int variation = 0)
        => MeshesOf(def, theme, variation).ByKeptNode;

    internal static ModelMeshes MeshesOf(ModelDefinition def, string theme, int variation)
    {
        if (!def.Linked) throw new InvalidOperationException($"Model '{def.Name}' was not loaded through a ModelLibrary.");
        var look = ModelLook.Resolve(def, theme, variation);
        lock (def.MeshCache)
        {
            if (def.MeshCache.TryGetValue(look.Key, out var cached)) return cached;
            var batches = new Dictionary<string, ModelMeshBatch>[def.KeptNodes.Count];
            for (var i = 0; i < batches.Length; i++) batches[i] = new Dictionary<string, ModelMeshBatch>(StringComparer.Ordinal);
            var kept = new Dictionary<NodeDefinition, int>(ReferenceEqualityComparer.Instance);
            for (var i = 0; i < def.KeptNodes.Count; i++) kept[def.KeptNodes[i].Node] = i;
            Walk(def, def.Root!, Matrix4x4.Identity, 0, look, kept, batches);
            var result = new List<ModelMesh>[batches.Length];
            for (var i = 0; i < batches.Length; i++)
            {
                var name = $"{def.Name}/{def.KeptNodes[i].Node.Name ?? "root"}";
                result[i] = batches[i].Values.Select(b => b.Build($"{name}:{b.MaterialKey}")).ToList();
            }
            var meshes = new ModelMeshes(result);
            def.MeshCache[look.Key] = meshes;
            return meshes;
        }
    }

    private static void Walk(ModelDefinition model, NodeDefinition node, Matrix4x4 parent, int owner, ModelLook look,
        Dictionary<NodeDefinition, int> kept, Dictionary<string, ModelMeshBatch>[] batches)
    {
        if (!ModelValues.Included(node.When, node.Unless, look.Tags)) return;
        var count = node.Repeat?.Count ?? 1;
        var step = ModelValues.Vec(node.Repeat?.Step, Vector3.Zero);
        for (var r = 0; r < count; r++)
        {
            Matrix4x4 m;
            var o = owner;
            if (kept.TryGetValue(node, out var k)) { o = k; m = Matrix4x4.Identity; }
            else m = ModelValues.Trs(node.Position, node.Rotation, node.Scale) * Matrix4x4.CreateTranslation(step * r) * parent;

            foreach (var part in node.Parts) AddPart(model, part, m, look, batches[o]);
            if (node.RefModel is { Root: { } refRoot } refModel)
                Walk(refModel, refRoot, m, o, look.Enter(refModel), kept, batches);
            foreach (var child in node.Children) Walk(model, child, m, o, look, kept, batches);
        }
    }

    private static void AddPart(ModelDefinition model, PartDefinition part, Matrix4x4 node, ModelLook look, Dictionary<string, ModelMeshBatch> batches)
    {
        if (!ModelValues.Included(part.When, part.Unless, look.Tags)) return;
        var mesh = PartMeshes.GetValue(part, static p =>
        {
            var b = new MeshBuilder();
            PartGeometry.Emit(p, b);
            return b.Build("part");
        });
        var key = part.Slot ?? ModelMesh.ColorKey;
        if (!batches.TryGetValue(key, out var batch)) batches[key] = batch = new ModelMeshBatch(key);
        var color = part.Color != null ? look.ColorOf(part.Color, model.Name) : Color.White;
        var casts = part.CastShadows ?? PartGeometry.Extent(part) >= ModelValues.ShadowExtent;
        var local = ModelValues.Trs(part.Position, part.Rotation, part.Scale);
        var count = part.Repeat?.Count ?? 1;
        var step = ModelValues.Vec(part.Repeat?.Step, Vector3.Zero);
        for (var r = 0; r < count; r++)
            batch.Add(mesh, local * Matrix4x4.CreateTranslation(step * r) * node, color, casts, ModelValues.Glows(part.Color) ? 1f : 0f);
    }

    private void AddRenderers(SceneObject owner, List<ModelMesh> meshes, BuiltModel? built)
    {
        foreach (var m in meshes)
        {
            if (m.Mesh.Indices.Length == 0) continue;
            var r = MeshRenderer.Create(m.MaterialKey, owner.Transform, m.Mesh, MaterialFor(m.MaterialKey));
            r.CastShadows = m.CasterIndexCount > 0;
            built?.AddRenderer(r, m);
        }
    }

    /// <summary>The material a batch key draws with: the shared colour material, or the resolved slot.</summary>
    public Material MaterialFor(string key)
    {
        if (key == ModelMesh.ColorKey) return ColorMaterial;
        if (slotMaterials.TryGetValue(key, out var m)) return m;
        m = slotResolver?.Invoke(key) ?? null;
        if (m == null)
        {
            if (warnedSlots.Add(key)) Log.Warning($"Models: no material for slot '{key}'; drawing it in vertex colours.");
            return ColorMaterial;
        }
        slotMaterials[key] = m;
        return m;
    }

    private static void ApplyTransform(Transform t, NodeDefinition n)
    {
        t.LocalPosition = ModelValues.Vec(n.Position, Vector3.Zero);
        t.LocalEulerAngles = ModelValues.Vec(n.Rotation, Vector3.Zero);
        t.LocalScale = ModelValues.ScaleOf(n.Scale);
    }

    private static string LastPart(string name) => name.Length == 0 ? "model" : name[(name.LastIndexOfAny(new[] { '/', ':' }) + 1)..];
}
