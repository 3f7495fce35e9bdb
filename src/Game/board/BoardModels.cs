using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.Hosting;
using EColor = Quillmere.Engine.Color;

namespace Quillmere.Board;

/// <summary>
/// The model library and builder that pieces and tiles are built with. Slots first draw in stand-in
/// colours; pieces and tiles then give each slot the catalogue's shared material, so a theme change
/// recolours every user at once. Each host has its own, over its own content.
/// </summary>
public static class BoardModels
{
    private sealed class Models
    {
        public readonly ModelLibrary Library = new();
        public readonly ModelBuilder Builder = new(StandIn);
        public readonly Dictionary<string, Material> StandIns = new(StringComparer.Ordinal);
    }

    private static readonly HostLocal<Models?> models = new();
    private static readonly object Gate = new();

    private static Models Current
    {
        get
        {
            ref var m = ref models.Ref;
            if (m != null) return m;
            lock (Gate) return m ??= new Models();
        }
    }

    public static ModelLibrary Library => Current.Library;

    public static ModelBuilder Builder => Current.Builder;

    /// <summary>The material type a slot name stands for, when it names one.</summary>
    public static bool TryParseSlot(string slot, out MaterialAssignmentType type) =>
        Enum.TryParse(slot, ignoreCase: false, out type) && Enum.IsDefined(type);

    private static Material? StandIn(string slot)
    {
        var standIns = Current.StandIns;
        if (standIns.TryGetValue(slot, out var m)) return m;
        var palette = Library.Get("Palettes/Slots").Palette;
        if (!palette.TryGetValue(slot, out var hex) || !EColor.TryParseHex(hex, out var c)) return null;
        return standIns[slot] = new Material(slot) { Color = c };
    }

    /// <summary>Gives every slot renderer of <paramref name="model"/> the material.</summary>
    public static void SetSlotsMaterial(BuiltModel model, Material? material)
    {
        if (material == null) return;
        foreach (var r in model.Renderers)
            if (model.MeshOf(r).IsSlot) r.Material = material;
    }
}
