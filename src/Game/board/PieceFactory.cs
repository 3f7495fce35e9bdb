using System.Numerics;
using Quillmere.App;
using Quillmere.Engine;
using EColor = Quillmere.Engine.Color;

namespace Quillmere.Board;

/// <summary>
/// Makes piece objects from catalogue templates on their models: the "pivot" every animation moves,
/// under it one look per variation of each theme, the turn counter where the model has a holder for it,
/// and a material assignment for every part that takes a shared material.
/// </summary>
public static class PieceFactory
{
    private static Material? fallback;

    /// <summary>The model a template shows: its own <c>model</c>, else the one of its kind and tier.</summary>
    public static string ModelNameOf(GameSpawnTemplate template)
    {
        if (!string.IsNullOrEmpty(template.model)) return template.model!;
        var t = (int)template.tier;
        return template.spawnType switch
        {
            GameSpawn.SpawnType.building => $"Pieces/Buildings/tier{t}",
            GameSpawn.SpawnType.obstacle => $"Pieces/Obstacles/tier{t}",
            GameSpawn.SpawnType.camp => $"Pieces/Camps/tier{t}",
            GameSpawn.SpawnType.halloween => $"Pieces/Halloween/tier{t}",
            GameSpawn.SpawnType.crane => "Pieces/Crane",
            GameSpawn.SpawnType.booster => "Pieces/Lighthouse",
            _ => "Pieces/Volcano",
        };
    }

    /// <summary>Creates an inactive piece object under <paramref name="parent"/>; activating it initialises it.</summary>
    public static GameSpawn Create(GameSpawnTemplate template, Transform? parent, BoardServices services)
    {
        var obj = parent != null ? new SceneObject(template.name, parent) : new SceneObject(template.name);
        obj.SetActive(false);
        var s = obj.AddComponent<GameSpawn>();
        s.Services = services;
        s.spawnType = template.spawnType;
        s.tier = template.tier;
        s.minimumCampTurns = template.minimumCampTurns;
        s.maximumCampturns = template.maximumCampturns;

        var def = TryLoad(ModelNameOf(template));
        if (def != null) BuildOnModel(s, def, template.material);
        else BuildFallback(s);
        if (template.spawnType == GameSpawn.SpawnType.halloween && template.tier == GameSpawn.Tier.tier0) AddGhostAnimation(s);

        if (template.spawnType is GameSpawn.SpawnType.camp or GameSpawn.SpawnType.volcano)
        {
            s.turnsHolder ??= new SceneObject("turnsHolder", obj.Transform) { };
            if (s.turnsHolder.Transform.LocalPosition == Vector3.Zero) s.turnsHolder.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
            AddTurnsLabel(s);
            // The counter turns with the camera, so it reads however the board is turned.
            s.turnsHolder.AddComponent<FaceCamera>();
            s.turnsHolder.SetActive(false);
        }
        return s;
    }

    private static ModelDefinition? TryLoad(string name)
    {
        var lib = BoardModels.Library;
        try
        {
            if (lib.Exists(name)) return lib.Get(name);
            Log.Warning($"Pieces: no model '{name}'; drawing a plain block.");
        }
        catch (ContentException e) { Log.Error($"Pieces: model '{name}' failed to load: {e.Message}"); }
        return null;
    }

    private static void BuildOnModel(GameSpawn s, ModelDefinition def, MaterialAssignmentType pieceMaterial)
    {
        // The vertex-coloured parts take the template's shared material (white, so the colours show as
        // authored), which the theme manager dims at night and the snow season frosts. A model that has
        // slot parts of that very material (the volcano's cone) keeps its colour parts as they are.
        var colourTakesMaterial = !UsesSlot(def, pieceMaterial.ToString());
        var model = BoardModels.Builder.BuildPiece(def, s.Transform);
        s.pivot = model.Pivot;
        s.turnsHolder = model.Node("turnsHolder");
        // Themes with nothing particular resolve to the same meshes; they share one look object.
        var byMeshes = new Dictionary<object, SceneObject>(ReferenceEqualityComparer.Instance);
        foreach (var theme in ModelNames.Themes)
        {
            var list = s.VariationsFor(Enum.Parse<SpawnTheme>(theme));
            var count = ModelBuilder.VariationCount(def, theme);
            var known = new SceneObject?[count];
            var all = true;
            for (var v = 0; v < count; v++)
            {
                byMeshes.TryGetValue(ModelBuilder.Meshes(def, theme, v), out known[v]);
                all &= known[v] != null;
            }
            if (all)
            {
                list.AddRange(known!);
                continue;
            }
            var looks = model.Looks(theme);
            for (var v = 0; v < looks.Count; v++)
            {
                var look = looks[v];
                byMeshes[ModelBuilder.Meshes(def, theme, v)] = look.Root;
                s.RegisterLook(look);
                list.Add(look.Root);
                foreach (var r in look.Renderers)
                {
                    var mesh = look.MeshOf(r);
                    if (mesh.IsSlot && BoardModels.TryParseSlot(mesh.MaterialKey, out var type))
                        s.materialAssignments.Add(new MaterialAssignment { obj = r.SceneObject, type = type });
                    else if (!mesh.IsSlot && colourTakesMaterial)
                        s.materialAssignments.Add(new MaterialAssignment { obj = r.SceneObject, type = pieceMaterial });
                }
            }
        }
    }

    private static bool UsesSlot(ModelDefinition def, string slot)
    {
        foreach (var theme in ModelNames.Themes)
            for (var v = 0; v < ModelBuilder.VariationCount(def, theme); v++)
                foreach (var node in ModelBuilder.Meshes(def, theme, v))
                    foreach (var m in node)
                        if (m.MaterialKey == slot) return true;
        return false;
    }

    // The walking ghost hovers and hops: its everyday look, the christmas one and the cupid each get an animator.
    private static void AddGhostAnimation(GameSpawn s)
    {
        var ghost = s.SceneObject.AddComponent<GameGhostAnimation>();
        ghost.random = s.Services.Random;
        var standard = s.VariationsFor(SpawnTheme.standard);
        if (standard.Count == 0) return;
        ghost.ghostAnimator = GameGhostAnimation.AddTo(standard[0]);
        Animator? Own(List<SceneObject> list) =>
            list.Count > 0 && !standard.Contains(list[0]) ? GameGhostAnimation.AddTo(list[0]) : null;
        ghost.ghostChristmasAnimator = Own(s.VariationsFor(SpawnTheme.christmas));
        ghost.cupidAnimator = Own(s.VariationsFor(SpawnTheme.valentines));
    }

    private static void BuildFallback(GameSpawn s)
    {
        fallback ??= new Material("PieceFallback") { Color = EColor.FromHex("#D9534F") };
        var pivot = new SceneObject("pivot", s.Transform);
        s.pivot = pivot;
        var m = MeshRenderer.Create("block", pivot.Transform, PlaceholderMeshes.Block, fallback).SceneObject;
        m.SetActive(false);
        foreach (SpawnTheme theme in Enum.GetValues<SpawnTheme>()) s.VariationsFor(theme).Add(m);
    }

    private static void AddTurnsLabel(GameSpawn s)
    {
        var holder = s.turnsHolder!;
        var label = new SceneObject("turnsText", holder.Transform);
        // The holder's disc faces -z; the number sits just in front of it.
        label.Transform.LocalPosition = new Vector3(0, 0, -0.02f);
        var text = label.AddComponent<TextMesh>();
        text.CharacterSize = 0.18f;
        text.Color = EColor.FromHex("#2A2A36");
        text.Anchor = TextAnchor.MiddleCenter;
        text.AlwaysOnTop = true;
        s.turnsLabel = text;
    }
}
