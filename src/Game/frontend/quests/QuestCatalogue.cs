/*
 * Reads the quest table from JSON, checks it and turns it into the quest objects the game plays
 * with. Load fetches the text and hands it to Parse, which either returns rows that passed its
 * checks or throws a CatalogueException naming the offending entry. Build then makes a daily and a
 * weekly list from those rows. It repeats none of the checks, so rows should go through Parse
 * first.
 */
using Quillmere.App;
using System.Text.Json;
using Quillmere.Board;
using Quillmere.Engine;

namespace Quillmere.Frontend.Quests;

/// <summary>
/// The fifteen quests (content/Catalogues/Quests.json), each with its daily values; a weekly copy asks
/// five times the target for twice the gems and three times the experience.
/// </summary>
public static class QuestCatalogue
{
    public const string File = "Catalogues/Quests.json";
    public const int WeeklyTargetFactor = 5, WeeklyGemFactor = 2, WeeklyXpFactor = 3;

    /// <summary>
    /// Property names match the JSON keys exactly, since the serializer compares case by default;
    /// renaming one breaks the reading of the file.
    /// </summary>
    public sealed class Row
    {
        public string questId { get; set; } = "";
        public string kind { get; set; } = "";
        public string tier { get; set; } = "";
        public string type { get; set; } = "";
        public int amount { get; set; }
        public int gems { get; set; }
        public int xp { get; set; }
    }

    private sealed class Doc { public List<Row>? quests { get; set; } }

    public static List<Row> Load() => Parse(Resources.LoadText(File));

    /// <summary>
    /// The file argument only labels the errors, so text from another source can be parsed under
    /// its own name.
    /// </summary>
    public static List<Row> Parse(string json, string file = File)
    {
        Doc? doc;
        try
        {
            // Comments and trailing commas are tolerated, but an unknown key is an error, so a
            // misspelt "gem" is reported instead of silently leaving gems at 0.
            doc = JsonSerializer.Deserialize<Doc>(json, new JsonSerializerOptions
            {
                ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
            });
        }
        catch (JsonException e) { throw new CatalogueException(file, e.Path ?? "", "not valid: " + e.Message, e); }
        // Covers a document that is just null as well as one whose quests list is absent or null.
        var rows = doc?.quests ?? throw new CatalogueException(file, "quests", "missing");
        if (rows.Count < 2) throw new CatalogueException(file, "quests", "needs at least two quests to draw a pair");
        var ids = new HashSet<string>();
        for (var i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            var at = $"quests[{i}]";
            if (string.IsNullOrWhiteSpace(r.questId)) throw new CatalogueException(file, at + ".questId", "missing");
            // Add returns false for an id already in the set, so the second of two equal ids is
            // the one reported.
            if (!ids.Add(r.questId)) throw new CatalogueException(file, at + ".questId", $"'{r.questId}' is listed twice");
            if (r.kind is not ("place" or "merge")) throw new CatalogueException(file, at + ".kind", $"'{r.kind}' is not place or merge");
            // Enum.TryParse also accepts numbers such as "3", even ones that name no member, so
            // the int test turns those away and only names get through. The type check below does
            // the same.
            if (!Enum.TryParse<GameSpawn.Tier>(r.tier, false, out _) || int.TryParse(r.tier, out _)) throw new CatalogueException(file, at + ".tier", $"'{r.tier}' is no tier");
            if (!Enum.TryParse<GameSpawn.SpawnType>(r.type, false, out _) || int.TryParse(r.type, out _)) throw new CatalogueException(file, at + ".type", $"'{r.type}' is no piece type");
            // A positive amount keeps a fresh quest from counting as complete at progress 0, and
            // the quest card divides by it.
            if (r.amount <= 0) throw new CatalogueException(file, at + ".amount", "must be above 0");
            if (r.gems < 0 || r.xp < 0) throw new CatalogueException(file, at, "rewards cannot be negative");
        }
        return rows;
    }

    /// <summary>The daily quests in table order and their weekly copies, sharing each condition.</summary>
    public static (List<QuestObject> daily, List<QuestObject> weekly) Build(IReadOnlyList<Row> rows)
    {
        var daily = new List<QuestObject>(rows.Count);
        var weekly = new List<QuestObject>(rows.Count);
        foreach (var r in rows)
        {
            // Any kind other than "merge" becomes a place condition; Parse has already limited
            // kind to the two words.
            QuestCondition c = r.kind == "merge" ? new QuestMergeCondition() : new QuestPlaceCondition();
            c.tier = Enum.Parse<GameSpawn.Tier>(r.tier);
            c.type = Enum.Parse<GameSpawn.SpawnType>(r.type);
            daily.Add(new QuestObject { questId = r.questId, amount = r.amount, gemReward = r.gems, xpReward = r.xp, conditions = c });
        }
        // Weekly quests land at the same index as their daily source. A daily quest of 4 pieces
        // for 10 gems and 15 experience becomes 20 pieces for 20 gems and 45 experience.
        foreach (var d in daily)
        {
            var w = new QuestObject
            {
                questId = d.questId, amount = d.amount * WeeklyTargetFactor, gemReward = d.gemReward * WeeklyGemFactor,
                xpReward = d.xpReward * WeeklyXpFactor, conditions = d.conditions,
            };
            w.SetWeekly(true);
            weekly.Add(w);
        }
        return (daily, weekly);
    }
}
