namespace Quillmere.App;

/// <summary>The tools of the diorama store, also the prizes of the calendar and the wheel.</summary>
public sealed class DioramaObjectDatabase
{
    public List<DioramaDatabaseObject> Objects = new();
}

public sealed class DioramaDatabaseObject
{
    public enum DioramaUtilitiesType { bulldozer = 0, replace = 1, upgrade = 2, undo = 3, none = 4 }

    public DioramaUtilitiesType type;
    public int price;
    public int availableAmount;
    public int providingAmount;
    public string? icon;
}
