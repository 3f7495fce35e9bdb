using Quillmere.App;

namespace Quillmere.Board;

/// <summary>
/// A piece template from the catalogue: kind, tier, turn bounds and the models it may show, by
/// name. <see cref="PieceFactory"/> makes pieces from it.
/// </summary>
public sealed class GameSpawnTemplate
{
    public string name = "";
    /// <summary>The model under content/Models; when unset, the model of the kind and tier ("Pieces/Buildings/tier3").</summary>
    public string? model;
    public GameSpawn.SpawnType spawnType;
    public GameSpawn.Tier tier;
    public int minimumCampTurns = 3;
    public int maximumCampturns = 6;
    /// <summary>Model names shown in every theme without a list of its own.</summary>
    public List<string> variations = new();
    /// <summary>Per-theme model lists, keyed by theme name.</summary>
    public Dictionary<string, List<string>> themeVariations = new();
    /// <summary>The shared material the models take.</summary>
    public MaterialAssignmentType material = MaterialAssignmentType.City;
}
