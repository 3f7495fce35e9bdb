using Quillmere.Gameplay.Reward;
using Quillmere.Board;
using Quillmere.Engine;

namespace Quillmere.Persistence;

/// <summary>The saved game of one board. Field order is the key order of its JSON text.</summary>
public sealed class SaveState
{
    public string? version;
    public string? date;
    public int row;
    public int column;
    public List<SaveTile>? tiles;
    public List<SaveSpawn>? spawns;
    public long gold;
    public long score;
    public int rewardRoller;
    public int bulldozers;
    public int upgrades;
    public int undo;
    public int replace;
    public int turns;
    public int totalTurns;
    public int cityLevel;
    public int extensionLevel;
    /// <summary>The undo snapshot: the save text of the game before its last move, kept as a string inside this one.</summary>
    [System.Text.Json.Serialization.JsonConverter(typeof(SaveTextConverter))]
    public Utf8Text? lastTurn;
    public SaveSpawn? currentSpawn;
    public SaveSpawn? nextSpawn;
    public SaveSpawn? secondNextSpawn;
    public SaveSpawn? currentHoldSlot1;
    public SaveSpawn? currentHoldSlot2;
    public SaveSpawn? currentHoldSlot3;
    public List<SaveStoreItem>? storeItems;
    public List<SaveStoreUtility>? storedUtilities;
    public List<SaveDioramaStoreItem>? storedDioramaItems;
    /// <summary>Pieces set aside by a store or reward piece, oldest first; missing in older saves.</summary>
    [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)]
    public List<SaveSpawn>? parkedSpawns;

    // Every save the game writes lists its pieces, an empty board too; read without one, the pieces would vanish.
    internal bool readWithoutPieceList;

    /// <summary>Parses a save; keys in any order, unknown keys ignored. Throws <see cref="FormatException"/> on bad text.</summary>
    public static SaveState CreateFromJSON(string json) => SaveStateJson.Read(json);

    /// <inheritdoc cref="CreateFromJSON(string)"/>
    public static SaveState CreateFromJSON(Utf8Text json) => SaveStateJson.Read(json);

    public string ToJson() => SaveStateJson.Write(this);

    /// <summary>The text as UTF-8, valid until the next save is written on this thread.</summary>
    public ReadOnlySpan<byte> ToUtf8() => SaveStateJson.WriteUtf8(this);

    /// <summary>
    /// The save of a run. Piece slots start from <paramref name="previous"/>'s (an empty slot keeps
    /// the last piece's values under isEmpty); the board writes its own tiles and pieces.
    /// </summary>
    public static SaveState Capture(RunSnapshot run, string version, SaveState? previous = null) => CaptureInto(new SaveState(), run, version, previous);

    /// <summary>
    /// As <see cref="Capture"/>, into a record that only the caller holds and writes again and again
    /// (the undo snapshot's): its tile lists and their entries are reused.
    /// </summary>
    public static SaveState CaptureInto(SaveState r, RunSnapshot run, string version, SaveState? previous = null)
    {
        r.version = version;
        r.date = run.Date;
        r.lastTurn = run.LastTurn;
        r.gold = run.Gold;
        r.score = run.Score;
        r.rewardRoller = run.RewardRoller;
        r.bulldozers = run.Bulldozers;
        r.upgrades = run.Upgrades;
        r.undo = run.Undo;
        r.replace = run.Replace;
        r.turns = run.Turns;
        r.totalTurns = run.TotalTurns;
        r.cityLevel = run.CityLevel;
        r.extensionLevel = run.ExtensionLevel;
        r.currentSpawn = Slot(previous?.currentSpawn, run.CurrentSpawn);
        r.nextSpawn = Slot(previous?.nextSpawn, run.NextSpawn);
        r.secondNextSpawn = Slot(previous?.secondNextSpawn, run.SecondNextSpawn);
        r.currentHoldSlot1 = Slot(previous?.currentHoldSlot1, run.HoldSlot1);
        r.currentHoldSlot2 = Slot(previous?.currentHoldSlot2, run.HoldSlot2);
        r.currentHoldSlot3 = Slot(previous?.currentHoldSlot3, run.HoldSlot3);
        r.storeItems = run.StoreItems;
        r.storedUtilities = run.StoredUtilities;
        r.storedDioramaItems = run.StoredDioramaItems;
        r.parkedSpawns = Parked(run.Parked);
        run.Board.SaveBoard(r, run.CurrentSpawn?.SceneObject);
        return r;
    }

    private static List<SaveSpawn>? Parked(IReadOnlyList<GameSpawn>? parked)
    {
        if (parked == null || parked.Count == 0) return null;
        var list = new List<SaveSpawn>(parked.Count);
        foreach (var p in parked) list.Add(Slot(null, p));
        return list;
    }

    private static SaveSpawn Slot(SaveSpawn? old, GameSpawn? piece)
    {
        var s = old?.Clone() ?? new SaveSpawn();
        if (piece == null)
        {
            s.isEmpty = true;
            return s;
        }
        s.isEmpty = false;
        s.tier = piece.tier;
        s.type = piece.spawnType;
        s.variation = piece.Variation;
        s.hasHeart = piece.Hearts != null;
        if (piece.spawnType == GameSpawn.SpawnType.camp) s.turns = piece.Turns;
        return s;
    }

    /// <summary>Takes every field of <paramref name="other"/>, so holders of this record see the new save.</summary>
    public void CopyFrom(SaveState other)
    {
        version = other.version; date = other.date; row = other.row; column = other.column;
        tiles = other.tiles; spawns = other.spawns; gold = other.gold; score = other.score;
        rewardRoller = other.rewardRoller; bulldozers = other.bulldozers; upgrades = other.upgrades; undo = other.undo;
        replace = other.replace; turns = other.turns; totalTurns = other.totalTurns; cityLevel = other.cityLevel;
        extensionLevel = other.extensionLevel;
        // The snapshot's buffer belongs to whoever made it and is rewritten every turn: keep a copy.
        if (other.lastTurn == null) lastTurn = null;
        else (lastTurn ??= new()).CopyFrom(other.lastTurn);
        currentSpawn = other.currentSpawn; nextSpawn = other.nextSpawn; secondNextSpawn = other.secondNextSpawn;
        currentHoldSlot1 = other.currentHoldSlot1; currentHoldSlot2 = other.currentHoldSlot2; currentHoldSlot3 = other.currentHoldSlot3;
        storeItems = other.storeItems; storedUtilities = other.storedUtilities; storedDioramaItems = other.storedDioramaItems;
        parkedSpawns = other.parkedSpawns;
    }
}
