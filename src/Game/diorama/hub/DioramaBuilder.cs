/*
 * Turns authored set data into a tree of scene objects: set, section, part group, placed model.
 * BuildSet makes the set and calls BuildSection for each section, which fills a GameDiorama and
 * hands each list of placements to Place. What is built here relies on the child layout that
 * GameDiorama walks later when it switches materials and restores scales.
 */
using Quillmere.App;
using System.Numerics;
using Quillmere.Board;
using Quillmere.Engine;

namespace Quillmere.Diorama.Hub;

/// <summary>Makes the scene objects of the authored sets: per section its plate, dressing, placeholder and one object per tier.</summary>
public static class DioramaBuilder
{
    public static GameDioramaParent BuildSet(DioramaSetData data, Transform parent, int index, GameDatabase? db,
        Action<GameAudioManager.AudioClipType> sound)
    {
        var obj = new SceneObject("Diorama " + index + " " + data.titleKey, parent);
        var set = obj.AddComponent<GameDioramaParent>();
        set.comingSoon = data.comingSoon;
        for (var k = 0; k < data.sections.Count; k++)
            set.dioramas.Add(BuildSection(data.sections[k], obj.Transform, k, db, sound));
        return set;
    }

    private static GameDiorama BuildSection(DioramaSectionData data, Transform parent, int index, GameDatabase? db,
        Action<GameAudioManager.AudioClipType> sound)
    {
        var obj = new SceneObject("Section " + index, parent);
        obj.Transform.LocalPosition = DioramaPlacement.Vec(data.position);
        var d = obj.AddComponent<GameDiorama>();
        d.Database = db;
        d.Sound = sound;
        d.material = data.material;
        d.levelsPerTier = data.levelsPerTier;
        d.firstScore = data.firstScore;
        d.lastScore = data.lastScore;
        // Without plate data basePlate stays null, which GameDiorama checks for; the same goes for
        // setDress.
        if (data.basePlate is { Count: > 0 })
        {
            d.basePlate = new SceneObject("basePlate", obj.Transform);
            // The extra level is needed: ActivateMaterials looks for the plate's models under its
            // first child.
            var visible = new SceneObject("parts", d.basePlate.Transform);
            Place(d, data.basePlate, visible.Transform);
        }
        if (data.setDress is { Count: > 0 })
        {
            d.setDress = new SceneObject("setDress", obj.Transform);
            Place(d, data.setDress, d.setDress.Transform);
        }
        d.undiscoveredPiece = new SceneObject("undiscovered", obj.Transform);
        // Made for every section, with a default model when none is authored, because GameDiorama
        // uses undiscoveredPiece without a null check.
        Place(d, data.placeholder is { Count: > 0 } ? data.placeholder : DefaultPlaceholder, d.undiscoveredPiece.Transform);
        for (var t = 0; t < data.pieces.Count; t++)
        {
            var piece = new SceneObject("tier" + t, obj.Transform);
            Place(d, data.pieces[t], piece.Transform);
            // A tier with an empty list still adds its object, so the index in pieces stays the
            // tier number.
            d.pieces.Add(piece);
        }
        return d;
    }

    private static readonly List<DioramaPlacement> DefaultPlaceholder = new() { new DioramaPlacement { model = "Diorama/Placeholder" } };

    private static void Place(GameDiorama section, List<DioramaPlacement> list, Transform parent)
    {
        foreach (var p in list)
        {
            var holder = new SceneObject(p.model, parent);
            var t = holder.Transform;
            t.LocalPosition = p.Position;
            t.LocalEulerAngles = p.Rotation;
            t.LocalScale = new Vector3(p.scale);
            // Must follow the scale assignment, as it stores the current LocalScale. A part placed
            // at 0.5 is later put back to 0.5 by ShowWhole, not to 1.
            section.RememberRest(t);
            ModelDefinition def;
            try { def = BoardModels.Library.Get(p.model); }
            catch (ContentException e)
            {
                Log.Error($"Diorama: model '{p.model}' failed to load: {e.Message}");
                // A model that fails to load leaves an empty holder, and the remaining placements
                // are still built.
                continue;
            }
            var built = BoardModels.Builder.Build(def, t);
            // Turns only the node named "blade"; with a spin of 0 or no such node the model stays
            // still.
            if (p.spin != 0 && built.Node("blade") is { } blade)
            {
                var mill = holder.AddComponent<DioramaWindmill>();
                mill.windmillBlade = blade;
                mill.rotationSpeed = p.spin;
            }
        }
    }
}
