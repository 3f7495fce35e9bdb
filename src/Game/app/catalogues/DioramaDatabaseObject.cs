/*
 * Holds one store offer's data, filled from JSON by field name and checked by
 * CatalogueLoader.ValidateDiorama.
 */
namespace Quillmere.App;

/// <summary>An offer of the diorama store.</summary>
public sealed class DioramaDatabaseObject
{
    public enum DioramaUtilitiesType { bulldozer = 0, replace = 1, upgrade = 2, undo = 3, none = 4 }

    public DioramaUtilitiesType type;
    public int price;
    public int availableAmount;
    public int providingAmount;
    public string? icon;
}
