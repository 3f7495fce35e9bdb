using System.Numerics;
using Quillmere.App;
using Quillmere.Engine;
using EColor = Quillmere.Engine.Color;

namespace Quillmere.Board;

/// <summary>
/// Makes piece objects from catalogue templates with placeholder models: houses and towers whose
/// height grows with tier, cone trees, rocks, tents, a crane, a lighthouse, a volcano and ghosts.
/// </summary>
public static class PieceFactory
{
    private static Material? fallback;

    /// <summary>Creates an inactive piece object under <paramref name="parent"/>; activating it initialises it.</summary>
    public static GameSpawn Create(GameSpawnTemplate template, Transform? parent)
    {
        fallback ??= new Material("PieceDefault");
        var obj = parent != null ? new SceneObject(template.name, parent) : new SceneObject(template.name);
        obj.SetActive(false);
        var s = obj.AddComponent<GameSpawn>();
        s.spawnType = template.spawnType;
        s.tier = template.tier;
        s.minimumCampTurns = template.minimumCampTurns;
        s.maximumCampturns = template.maximumCampturns;
        var pivot = new SceneObject("pivot", obj.Transform);
        s.pivot = pivot;
        var made = new Dictionary<string, SceneObject>();
        foreach (SpawnTheme theme in Enum.GetValues<SpawnTheme>())
        {
            var list = s.VariationsFor(theme);
            foreach (var model in template.ModelsFor(theme))
            {
                if (!made.TryGetValue(model, out var m))
                {
                    var r = MeshRenderer.Create(model, pivot.Transform, ModelMesh(model, template.spawnType, (int)template.tier), fallback);
                    m = r.SceneObject;
                    m.SetActive(false);
                    made[model] = m;
                    s.materialAssignments.Add(new MaterialAssignment { obj = m, type = template.material });
                }
                list.Add(m);
            }
        }
        if (template.spawnType is GameSpawn.SpawnType.camp or GameSpawn.SpawnType.volcano)
        {
            s.turnsHolder = new SceneObject("turns", obj.Transform);
            s.turnsHolder.SetActive(false);
        }
        return s;
    }

    /// <summary>A model name is "style" or "style:#RRGGBB" (the accent colour).</summary>
    public static Mesh ModelMesh(string model, GameSpawn.SpawnType type, int tier)
    {
        var key = $"piece.{model}.{tier}";
        return PlaceholderMeshes.Get(key, b =>
        {
            var parts = model.Split(':', 2);
            var style = parts[0];
            var accent = parts.Length > 1 && EColor.TryParseHex(parts[1], out var c) ? c : EColor.FromHex("#D9534F");
            Build(b, style, tier, accent);
        });
    }

    private static readonly EColor Wall = EColor.FromHex("#F4E9D8");
    private static readonly EColor Leaf = EColor.FromHex("#3E8E41");
    private static readonly EColor Trunk = EColor.FromHex("#8B5A2B");
    private static readonly EColor Stone = EColor.FromHex("#9A9A96");

    private static void Build(MeshBuilder b, string style, int tier, EColor accent)
    {
        switch (style)
        {
            case "house":
            {
                var w = 0.42f + 0.015f * tier;
                var h = 0.25f + 0.09f * tier;
                b.Box(new Vector3(0, h / 2, 0), new Vector3(w, h, w), Wall);
                b.Frustum(new Vector3(0, h, 0), w * 0.8f, 0f, 0.22f + 0.02f * tier, 4, accent);
                break;
            }
            case "tower":
            {
                var w = 0.5f + 0.01f * tier;
                var h = 0.4f + 0.12f * tier;
                b.Box(new Vector3(0, h * 0.3f, 0), new Vector3(w + 0.12f, h * 0.6f, w + 0.12f), Wall);
                b.Box(new Vector3(0, h * 0.6f + h * 0.2f, 0), new Vector3(w * 0.7f, h * 0.4f, w * 0.7f), accent);
                b.Box(new Vector3(0, h + 0.04f, 0), new Vector3(w * 0.4f, 0.08f, w * 0.4f), Wall);
                break;
            }
            case "tree":
            {
                var n = 1 + Math.Min(tier, 3);
                for (var i = 0; i < n; i++)
                {
                    var a = i * 2.1f;
                    var off = n == 1 ? Vector3.Zero : new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 0.2f;
                    var h = 0.35f + 0.08f * tier;
                    b.Frustum(off, 0.05f, 0.05f, 0.12f, 5, Trunk);
                    b.Frustum(off + new Vector3(0, 0.1f, 0), 0.18f, 0f, h, 6, accent);
                }
                break;
            }
            case "rock":
            {
                var s = 0.25f + 0.08f * tier;
                b.Box(new Vector3(0, s / 2, 0), new Vector3(s * 1.3f, s, s), Stone);
                b.Box(new Vector3(0.12f, s * 0.35f, 0.1f), new Vector3(s * 0.7f, s * 0.7f, s * 0.6f), accent);
                break;
            }
            case "tent":
            {
                var s = 0.45f + 0.08f * tier;
                b.Frustum(Vector3.Zero, s * 0.7f, 0f, s, 6, accent);
                b.Frustum(new Vector3(0, s, 0), 0.02f, 0.02f, 0.15f, 4, Trunk);
                break;
            }
            case "crane":
                b.Box(new Vector3(0, 0.45f, 0), new Vector3(0.1f, 0.9f, 0.1f), accent);
                b.Box(new Vector3(0, 0.88f, 0.15f), new Vector3(0.08f, 0.08f, 0.6f), accent);
                b.Box(new Vector3(0, 0.05f, 0), new Vector3(0.35f, 0.1f, 0.35f), Stone);
                break;
            case "lighthouse":
                b.Frustum(Vector3.Zero, 0.22f, 0.15f, 0.8f, 8, Wall);
                b.Frustum(new Vector3(0, 0.3f, 0), 0.2f, 0.18f, 0.15f, 8, accent);
                b.Frustum(new Vector3(0, 0.8f, 0), 0.16f, 0f, 0.2f, 8, accent);
                break;
            case "volcano":
                b.Frustum(Vector3.Zero, 0.45f, 0.15f, 0.6f, 8, EColor.FromHex("#6B4A3A"));
                b.Frustum(new Vector3(0, 0.6f, 0), 0.15f, 0.08f, 0.05f, 8, accent);
                break;
            case "ghost":
            {
                var s = 0.3f + 0.06f * tier;
                b.Frustum(Vector3.Zero, s * 0.8f, s * 0.7f, s, 8, EColor.FromHex("#F2F2FA"));
                b.Sphere(new Vector3(0, s, 0), s * 0.7f, 8, 5, EColor.FromHex("#F2F2FA"));
                b.Box(new Vector3(0, s * 1.05f, -s * 0.65f), new Vector3(s * 0.5f, s * 0.12f, 0.02f), accent);
                break;
            }
            default:
                b.Box(new Vector3(0, 0.25f, 0), new Vector3(0.5f, 0.5f, 0.5f), accent);
                break;
        }
    }
}
