using Quillmere.Diorama.Level;
using Quillmere.App;
using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.Diorama;

/// <summary>
/// The authored campaign: sets of sections of pieces, each piece a group of models placed on the
/// section's island. Loaded from content/Diorama/Dioramas.json and checked at load, so a set too short
/// to frame, a section with no levels or an empty coming-soon range is refused with the file and field.
/// </summary>
public sealed class DioramaContent
{
    public const string File = "Diorama/Dioramas.json";

    public List<DioramaSetData> sets = new();

    public static DioramaContent Load(string? contentPath = null)
    {
        var json = CatalogueLoader.ReadFile(contentPath, File);
        return Parse(json);
    }

    public static DioramaContent Parse(string json, string file = File)
    {
        var c = CatalogueLoader.Parse<DioramaContent>(json, file);
        c.Validate(file);
        return c;
    }

    /// <summary>The shapes the level arithmetic works on.</summary>
    public DioramaLevels Levels() => new(sets.Select(s => new DioramaSetShape(s.comingSoon,
        s.sections.Select(c => new DioramaSectionShape(c.pieces.Count, c.levelsPerTier, c.firstScore, c.lastScore)).ToList())).ToList());

    public void Validate(string file)
    {
        if (sets.Count < 2) throw new CatalogueException(file, "sets", "needs at least one diorama and the coming-soon set after it");
        for (var i = 0; i < sets.Count; i++)
        {
            var s = sets[i];
            var at = $"sets[{i}]";
            var last = i == sets.Count - 1;
            if (s.comingSoon != last)
                throw new CatalogueException(file, $"{at}.comingSoon", last ? "the last set must be the coming-soon set" : "only the last set is the coming-soon set");
            if (string.IsNullOrWhiteSpace(s.titleKey)) throw new CatalogueException(file, $"{at}.titleKey", "is empty");
            // The whole-set view frames the fifth section.
            if (s.sections.Count < 5) throw new CatalogueException(file, $"{at}.sections", $"holds {s.sections.Count} sections, at least 5 are needed");
            var size = 0L;
            for (var k = 0; k < s.sections.Count; k++)
            {
                var c = s.sections[k];
                var sat = $"{at}.sections[{k}]";
                if (c.levelsPerTier < 1) throw new CatalogueException(file, $"{sat}.levelsPerTier", "must be 1 or more");
                if (c.pieces.Count == 0) throw new CatalogueException(file, $"{sat}.pieces", "is empty");
                if (c.firstScore < 100) throw new CatalogueException(file, $"{sat}.firstScore", "must be 100 or more (a target below 50 rounds to 0)");
                if (c.lastScore < c.firstScore) throw new CatalogueException(file, $"{sat}.lastScore", "must not be below firstScore");
                CheckVector(file, c.position, $"{sat}.position");
                CheckPlacements(file, c.basePlate, $"{sat}.basePlate");
                CheckPlacements(file, c.setDress, $"{sat}.setDress");
                CheckPlacements(file, c.placeholder, $"{sat}.placeholder");
                for (var p = 0; p < c.pieces.Count; p++)
                {
                    if (!s.comingSoon && c.pieces[p].Count == 0) throw new CatalogueException(file, $"{sat}.pieces[{p}]", "places no model");
                    CheckPlacements(file, c.pieces[p], $"{sat}.pieces[{p}]");
                }
                size += (long)c.pieces.Count * c.levelsPerTier;
            }
            // The level after the last real one must lie inside the coming-soon set.
            if (size < 1 || size > 100000) throw new CatalogueException(file, $"{at}.sections", $"covers {size} levels; 1 to 100000 are allowed");
        }
    }

    private static void CheckPlacements(string file, List<DioramaPlacement>? list, string at)
    {
        if (list == null) return;
        for (var i = 0; i < list.Count; i++)
        {
            var p = list[i];
            if (string.IsNullOrWhiteSpace(p.model)) throw new CatalogueException(file, $"{at}[{i}].model", "is empty");
            CheckVector(file, p.position, $"{at}[{i}].position");
            CheckVector(file, p.rotation, $"{at}[{i}].rotation");
            if (!(p.scale > 0 && p.scale < 100)) throw new CatalogueException(file, $"{at}[{i}].scale", "must be above 0 and below 100");
        }
    }

    private static void CheckVector(string file, float[]? v, string at)
    {
        if (v == null) return;
        if (v.Length != 3) throw new CatalogueException(file, at, "needs three numbers");
        foreach (var x in v) if (!float.IsFinite(x) || Math.Abs(x) > 1000) throw new CatalogueException(file, at, "holds a number out of range");
    }
}

public sealed class DioramaSetData
{
    /// <summary>The localisation key of the set's title.</summary>
    public string titleKey = "";
    public bool comingSoon;
    public List<DioramaSectionData> sections = new();
}

public sealed class DioramaSectionData
{
    /// <summary>Where the section's island sits in its set.</summary>
    public float[]? position;
    public int levelsPerTier = 1;
    public int firstScore;
    public int lastScore;
    /// <summary>The shared material the plain-coloured parts take, so the winter snow reaches them.</summary>
    public MaterialAssignmentType material = MaterialAssignmentType.City;
    public List<DioramaPlacement>? basePlate;
    public List<DioramaPlacement>? setDress;
    /// <summary>What stands in the section's place until it is reached.</summary>
    public List<DioramaPlacement>? placeholder;
    /// <summary>One group of models per tier; each model pops in on its own when the tier is built.</summary>
    public List<List<DioramaPlacement>> pieces = new();
}

public sealed class DioramaPlacement
{
    public string model = "";
    public float[]? position;
    /// <summary>Euler degrees.</summary>
    public float[]? rotation;
    public float scale = 1f;
    /// <summary>Turns the model's "blade" node, when it has one (a windmill).</summary>
    public float spin;

    public Vector3 Position => Vec(position);
    public Vector3 Rotation => Vec(rotation);

    internal static Vector3 Vec(float[]? v) => v is { Length: 3 } ? new Vector3(v[0], v[1], v[2]) : Vector3.Zero;
}
