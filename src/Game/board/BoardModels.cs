using Quillmere.App;
using Quillmere.Engine;
using EColor = Quillmere.Engine.Color;

namespace Quillmere.Board;

/// <summary>
/// The model library and builder that pieces and tiles are built with. Slots first draw in stand-in
/// colours; pieces and tiles then give each slot the catalogue's shared material, so a theme change
/// recolours every user at once.
/// </summary>
public static class BoardModels
{
    private static ModelLibrary? library;
    private static ModelBuilder? builder;
    private static readonly Dictionary<string, Material> StandIns = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    public static ModelLibrary Library
    {
        get { lock (Gate) return library ??= new ModelLibrary(); }
    }

    public static ModelBuilder Builder
    {
        get { lock (Gate) return builder ??= new ModelBuilder(StandIn); }
    }

    /// <summary>The material type a slot name stands for, when it names one.</summary>
    public static bool TryParseSlot(string slot, out MaterialAssignmentType type) =>
        Enum.TryParse(slot, ignoreCase: false, out type) && Enum.IsDefined(type);

    private static Material? StandIn(string slot)
    {
        if (StandIns.TryGetValue(slot, out var m)) return m;
        var palette = Library.Get("Palettes/Slots").Palette;
        if (!palette.TryGetValue(slot, out var hex) || !EColor.TryParseHex(hex, out var c)) return null;
        return StandIns[slot] = new Material(slot) { Color = c };
    }

    /// <summary>Gives every slot renderer of <paramref name="model"/> the material.</summary>
    public static void SetSlotsMaterial(BuiltModel model, Material? material)
    {
        if (material == null) return;
        foreach (var r in model.Renderers)
            if (model.MeshOf(r).IsSlot) r.Material = material;
    }
}
