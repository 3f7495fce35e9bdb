namespace Quillmere.App;

/// <summary>The tools sold in the in-run store.</summary>
public sealed class UtilitiesDatabase
{
    public List<UtilitiesDatabaseObject> utilities = new();
}
