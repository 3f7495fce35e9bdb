/*
 * Reads the store's piece offers from JSON and refuses a catalogue that breaks its rules, so that
 * a loaded one can be matched to the slots by index.
 */
using Quillmere.App;
using Quillmere.Board;

namespace Quillmere.Diorama.Store;

/// <summary>The diorama store's piece offers (content/Diorama/DioramaStore.json), in the order of the view's piece slots.</summary>
public sealed class DioramaStoreContent
{
    public const string File = "Diorama/DioramaStore.json";
    public const int Slots = 4;

    public List<PieceOffer> pieces = new();

    public sealed class PieceOffer
    {
        public GameSpawn.SpawnType type = GameSpawn.SpawnType.building;
        public GameSpawn.Tier tier;
        public long price;
    }

    public static DioramaStoreContent Load(string? contentPath = null) => Parse(CatalogueLoader.ReadFile(contentPath, File));

    /// <summary>
    /// The first broken rule throws, naming the entry at fault, such as pieces[2].price.
    /// </summary>
    public static DioramaStoreContent Parse(string json, string file = File)
    {
        var c = CatalogueLoader.Parse<DioramaStoreContent>(json, file);
        // Neither a short nor a long list is accepted, as each slot needs its own offer.
        if (c.pieces.Count != Slots) throw new CatalogueException(file, "pieces", $"holds {c.pieces.Count} offers; the store shows {Slots}");
        for (var i = 0; i < c.pieces.Count; i++)
        {
            var p = c.pieces[i];
            if (p.type is not (GameSpawn.SpawnType.building or GameSpawn.SpawnType.obstacle))
                throw new CatalogueException(file, $"pieces[{i}].type", "must be building or obstacle");
            // Both ends are allowed: 1 and 1000000 pass, 0 is refused.
            if (p.price < 1 || p.price > 1_000_000) throw new CatalogueException(file, $"pieces[{i}].price", "must be 1 to 1000000 gems");
        }
        return c;
    }
}
