/*
 * Turns four JSON files into checked catalogue objects. LoadAll reads each text through ReadFile,
 * Parse deserialises it under one shared set of strict options and refuses null entries, and the
 * Validate methods then check order, ranges and duplicates. The game database comes first because
 * the perk check compares its count with the number of badges. A problem found while reading,
 * parsing or checking is thrown as a CatalogueException, and the first one ends the load. Loading
 * the game database also fills in missing template names and builds its materials.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Quillmere.Board;
using Quillmere.Engine;
using EColor = Quillmere.Engine.Color;

namespace Quillmere.App;

/// <summary>A catalogue file that is missing, malformed or inconsistent; names the file and field.</summary>
public sealed class CatalogueException : Exception
{
    public string File { get; }
    /// <summary>
    /// The path to the value at fault, such as "gameMaterials[3].type"; "$" stands for the whole
    /// document and "(file)" for a file that could not be read.
    /// </summary>
    public string Field { get; }

    public CatalogueException(string file, string field, string problem, Exception? inner = null)
        : base($"Catalogue '{file}', field '{field}': {problem}", inner)
    {
        File = file;
        Field = field;
    }
}

/// <summary>The four catalogues the application object holds.</summary>
public sealed record Catalogues(GameDatabase Game, BonusDatabase Bonus, UtilitiesDatabase Utilities, DioramaObjectDatabase Diorama);

/// <summary>
/// Reads the catalogues from content/Catalogues (JSON, comments allowed) and checks them. The
/// shared content loader takes this over later; the checks stay.
/// </summary>
public static class CatalogueLoader
{
    public const string GameFile = "Catalogues/GameDatabase.json";
    public const string BonusFile = "Catalogues/BonusDatabase.json";
    public const string UtilitiesFile = "Catalogues/UtilitiesDatabase.json";
    public const string DioramaFile = "Catalogues/DioramaObjectDatabase.json";

    /// <summary>
    /// Built once and used by each Parse call. System.Text.Json locks its options at first use, so
    /// a further converter must be added in MakeOptions, not later.
    /// </summary>
    public static readonly JsonSerializerOptions Options = MakeOptions();

    private static JsonSerializerOptions MakeOptions()
    {
        // The catalogue classes keep their data in public fields, which the serializer skips
        // unless IncludeFields is set. Disallow turns a misspelt key into a JsonException, which
        // Parse reports with its path, where it would otherwise be ignored and leave the field at
        // its default.
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        };
        // Enums are written by name, but this converter also takes bare numbers, so an undefined
        // value such as 999 gets through parsing. That is why the validators test Enum.IsDefined.
        o.Converters.Add(new JsonStringEnumConverter());
        o.Converters.Add(new HexColorConverter());
        return o;
    }

    /// <summary>
    /// A null path means Application.ContentPath. LoadGameDatabase validates its own result, while
    /// the other three are only parsed at first and get their checks here, once all four files have
    /// been read.
    /// </summary>
    public static Catalogues LoadAll(string? contentPath = null)
    {
        contentPath ??= Application.ContentPath;
        var game = LoadGameDatabase(ReadFile(contentPath, GameFile), GameFile);
        var bonus = Parse<BonusDatabase>(ReadFile(contentPath, BonusFile), BonusFile);
        var utilities = Parse<UtilitiesDatabase>(ReadFile(contentPath, UtilitiesFile), UtilitiesFile);
        var diorama = Parse<DioramaObjectDatabase>(ReadFile(contentPath, DioramaFile), DioramaFile);
        ValidateBonus(bonus, game, BonusFile);
        ValidateUtilities(utilities, UtilitiesFile);
        ValidateDiorama(diorama, DioramaFile);
        return new Catalogues(game, bonus, utilities, diorama);
    }

    /// <summary>Reads a content file's text; a missing or unreadable file is a catalogue error naming it.</summary>
    public static string ReadFile(string? contentPath, string file)
    {
        var path = Path.Combine(contentPath ?? Application.ContentPath, file);
        // Missing files and folders raise subclasses of IOException, so the filter covers them;
        // any other exception passes through unchanged.
        try { return System.IO.File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CatalogueException(file, "(file)", $"cannot be read: {e.Message}", e);
        }
    }

    /// <summary>
    /// Gives a value that deserialised and in which NullEntries found no hole, but which has not
    /// been through the Validate methods. The text "null" is valid JSON and deserialises to null,
    /// so it is refused with field "$". The CatalogueExceptions thrown inside the try are not
    /// JsonExceptions and pass the catch as they are.
    /// </summary>
    public static T Parse<T>(string json, string file) where T : class
    {
        try
        {
            var value = JsonSerializer.Deserialize<T>(json, Options) ?? throw new CatalogueException(file, "$", "is null");
            if (NullEntries.Find(value) is { } hole) throw new CatalogueException(file, hole, "is null");
            return value;
        }
        catch (JsonException e)
        {
            throw new CatalogueException(file, e.Path ?? "$", e.Message, e);
        }
    }

    /// <summary>
    /// Validation runs before any material is built, so a bad catalogue fails first. Each mat must
    /// be set before CreateMaterialInstances, which uses it as the source and would otherwise build
    /// a second one for the entry.
    /// </summary>
    public static GameDatabase LoadGameDatabase(string json, string file = GameFile)
    {
        var db = Parse<GameDatabase>(json, file);
        ValidateGame(db, file);
        foreach (var m in db.gameMaterials) m.mat = m.BuildMaterial();
        db.CreateMaterialInstances();
        return db;
    }

    /// <summary>
    /// Checks the pieces, then the badges, then the materials. It is not read-only: CheckTemplate
    /// writes a name into templates that have none.
    /// </summary>
    public static void ValidateGame(GameDatabase db, string file)
    {
        CheckTierList(db.spawnObjects, nameof(db.spawnObjects), GameSpawn.SpawnType.building, file);
        CheckTierList(db.obstacleObjects, nameof(db.obstacleObjects), GameSpawn.SpawnType.obstacle, file);
        CheckTierList(db.campObjects, nameof(db.campObjects), GameSpawn.SpawnType.camp, file);
        CheckTierList(db.halloweenObjects, nameof(db.halloweenObjects), GameSpawn.SpawnType.halloween, file);
        CheckSingle(db.craneObjects, nameof(db.craneObjects), GameSpawn.SpawnType.crane, file);
        CheckSingle(db.boosterObjects, nameof(db.boosterObjects), GameSpawn.SpawnType.booster, file);
        CheckSingle(db.vulcanoObject, nameof(db.vulcanoObject), GameSpawn.SpawnType.volcano, file);
        // Every badge the player level reaches needs its own entry, or later levels repeat the last perks.
        var reached = GameUtilsFunctions.BadgeLevels + 1;
        if (db.Badges.Count < reached) throw new CatalogueException(file, "Badges", $"holds {db.Badges.Count} badges, but the player levels reach {reached}");
        // Collects the types seen, first to refuse duplicates and then for the snow check below.
        // GetMaterialForType returns the first match, so it would not find a second entry of the
        // same type.
        var seen = new HashSet<MaterialAssignmentType>();
        for (var i = 0; i < db.gameMaterials.Count; i++)
        {
            var m = db.gameMaterials[i];
            if (!Enum.IsDefined(m.type)) throw new CatalogueException(file, $"gameMaterials[{i}].type", $"unknown type {(int)m.type}");
            if (!seen.Add(m.type)) throw new CatalogueException(file, $"gameMaterials[{i}].type", $"type {m.type} appears more than once");
            if (string.IsNullOrWhiteSpace(m.name)) throw new CatalogueException(file, $"gameMaterials[{i}].name", "is empty");
        }
        // SnowMaterial skips a type without a material and says nothing, so a gap has to be caught
        // here.
        foreach (var t in GameDatabase.SnowMaterialTypes)
            if (!seen.Contains(t)) throw new CatalogueException(file, "gameMaterials", $"lacks the snow material {t}");
    }

    /// <summary>
    /// An entry's id must equal its index because GameDatabase.TemplateFor uses the tier as an
    /// index. With tier3 at index 2, the load stops with "is tier3, but the entry at index 2 must
    /// be tier2".
    /// </summary>
    private static void CheckTierList(List<GameDatabaseObject>? list, string field, GameSpawn.SpawnType kind, string file)
    {
        if (list == null || list.Count == 0) throw new CatalogueException(file, field, "is empty");
        for (var i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if ((int)e.id != i) throw new CatalogueException(file, $"{field}[{i}].id", $"is {e.id}, but the entry at index {i} must be tier{i}");
            CheckTemplate(e, $"{field}[{i}]", kind, e.id, file);
        }
    }

    /// <summary>
    /// Passes null for the tier, so the template of a single entry may carry any tier.
    /// </summary>
    private static void CheckSingle(GameDatabaseObject? e, string field, GameSpawn.SpawnType kind, string file)
    {
        if (e == null) throw new CatalogueException(file, field, "is missing");
        CheckTemplate(e, field, kind, null, file);
    }

    /// <summary>
    /// The template must repeat the kind of the field it sits in and, in tier lists, the id of its
    /// entry. A price of 0 is allowed.
    /// </summary>
    private static void CheckTemplate(GameDatabaseObject e, string field, GameSpawn.SpawnType kind, GameSpawn.Tier? tier, string file)
    {
        var t = e.spawnObject ?? throw new CatalogueException(file, field + ".spawnObject", "is missing");
        if (t.spawnType != kind) throw new CatalogueException(file, field + ".spawnObject.spawnType", $"is {t.spawnType}, expected {kind}");
        if (tier != null && t.tier != tier) throw new CatalogueException(file, field + ".spawnObject.tier", $"is {t.tier}, expected {tier}");
        if (t.variations.Count == 0) throw new CatalogueException(file, field + ".spawnObject.variations", "is empty");
        if (e.price < 0) throw new CatalogueException(file, field + ".price", "is negative");
        // The "or" belongs to the pattern, so the turn check covers both camps and volcanoes. The
        // maximum must be strictly greater: 3 and 3 is refused, 3 and 4 passes.
        if (kind is GameSpawn.SpawnType.camp or GameSpawn.SpawnType.volcano && t.maximumCampturns <= t.minimumCampTurns)
            throw new CatalogueException(file, field + ".spawnObject.maximumCampturns", "must be above minimumCampTurns");
        // Runs last, when kind and tier are known to agree: an unnamed building template whose
        // tier has the value 2 becomes "building_2".
        if (string.IsNullOrEmpty(t.name)) t.name = $"{kind}_{(int)t.tier}";
    }

    /// <summary>
    /// Needs the game database already loaded. Entry 0 is for a player without a badge, so 5 badges
    /// need exactly 6 entries; amounts of 0 are allowed.
    /// </summary>
    public static void ValidateBonus(BonusDatabase bonus, GameDatabase game, string file)
    {
        if (bonus.perks.Count != game.Badges.Count + 1)
            throw new CatalogueException(file, "perks", $"holds {bonus.perks.Count} entries, but {game.Badges.Count} badges need {game.Badges.Count + 1}");
        for (var i = 0; i < bonus.perks.Count; i++)
        {
            var p = bonus.perks[i];
            if (p.startingGold < 0 || p.startingCranes < 0 || p.startingBulldozers < 0 || p.startingSwaps < 0)
                throw new CatalogueException(file, $"perks[{i}]", "has a negative amount");
        }
    }

    /// <summary>
    /// Each type may appear once and an empty list passes. Unlike pieces and diorama offers, a
    /// utility may not be priced at 0, though its available amount may be 0.
    /// </summary>
    public static void ValidateUtilities(UtilitiesDatabase u, string file)
    {
        var seen = new HashSet<UtilitiesDatabaseObject.UtilitiesType>();
        for (var i = 0; i < u.utilities.Count; i++)
        {
            var e = u.utilities[i];
            if (!Enum.IsDefined(e.type)) throw new CatalogueException(file, $"utilities[{i}].type", "is unknown");
            if (!seen.Add(e.type)) throw new CatalogueException(file, $"utilities[{i}].type", $"{e.type} appears more than once");
            if (e.price <= 0) throw new CatalogueException(file, $"utilities[{i}].price", "must be positive");
            if (e.availableAmount < 0) throw new CatalogueException(file, $"utilities[{i}].availableAmount", "is negative");
        }
    }

    /// <summary>
    /// Several offers may share a type, so there is no duplicate check. A bulldozer offer that
    /// provides 0 is refused, while one of type none may provide 0.
    /// </summary>
    public static void ValidateDiorama(DioramaObjectDatabase d, string file)
    {
        for (var i = 0; i < d.Objects.Count; i++)
        {
            var e = d.Objects[i];
            if (!Enum.IsDefined(e.type)) throw new CatalogueException(file, $"Objects[{i}].type", "is unknown");
            if (e.price < 0) throw new CatalogueException(file, $"Objects[{i}].price", "is negative");
            if (e.providingAmount <= 0 && e.type != DioramaDatabaseObject.DioramaUtilitiesType.none)
                throw new CatalogueException(file, $"Objects[{i}].providingAmount", "must be positive");
        }
    }

    /// <summary>
    /// Lets catalogue colours be written as hex strings. The serializer adds the path to a
    /// JsonException thrown here, so Parse can still name the field.
    /// </summary>
    private sealed class HexColorConverter : JsonConverter<EColor>
    {
        public override EColor Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // A token that is not a string, such as a number, is handled as null instead of
            // letting GetString throw an InvalidOperationException, which Parse would not catch.
            var s = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
            if (!EColor.TryParseHex(s, out var c)) throw new JsonException($"'{s}' is not a colour (#RRGGBB or #RRGGBBAA)");
            return c;
        }

        /// <summary>
        /// Writes eight digits, alpha included. Each channel is scaled by 255 and cut to a whole
        /// number: 0.5 gives 127.5, then 127, written 7F.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, EColor value, JsonSerializerOptions options) =>
            writer.WriteStringValue(FormattableString.Invariant($"#{(int)(value.R * 255):X2}{(int)(value.G * 255):X2}{(int)(value.B * 255):X2}{(int)(value.A * 255):X2}"));
    }
}
