namespace Quillmere.App;

/// <summary>The tools of the diorama store, also the prizes of the calendar and the wheel.</summary>
public sealed class DioramaObjectDatabase
{
    public List<DioramaDatabaseObject> Objects = new();
}
