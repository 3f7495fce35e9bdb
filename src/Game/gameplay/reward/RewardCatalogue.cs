/*
 * Loads the reward cards from JSON and refuses a catalogue the pick could not work with. Load
 * reads the text and hands it to Parse, which deserializes and then calls Validate before
 * returning. Problems found on the way are thrown as CatalogueException naming the file and the
 * entry.
 */
using Quillmere.App;
using Quillmere.Engine;

namespace Quillmere.Gameplay.Reward;

/// <summary>The cards the reward pick draws from, in authored order (content/Catalogues/RewardDatabase.json).</summary>
public sealed class RewardCatalogue
{
    public const string File = "Catalogues/RewardDatabase.json";

    /// <summary>Fewer drawable cards than this could leave a pick with nothing to choose, and the player stuck on it.</summary>
    public const int MinimumDrawable = 3;

    public List<RewardCard> rewards = new();

    public static RewardCatalogue Load(string? contentPath = null)
    {
        var path = Path.Combine(contentPath ?? Application.ContentPath, File);
        string json;
        // Only I/O and access errors are translated here; other exceptions pass through unchanged.
        try { json = System.IO.File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CatalogueException(File, "(file)", $"cannot be read: {e.Message}", e);
        }
        return Parse(json);
    }

    public static RewardCatalogue Parse(string json, string file = File)
    {
        var c = CatalogueLoader.Parse<RewardCatalogue>(json, file);
        c.Validate(file);
        return c;
    }

    public void Validate(string file = File)
    {
        if (rewards == null || rewards.Count == 0) throw new CatalogueException(file, "rewards", "is empty");
        var drawable = 0;
        for (var i = 0; i < rewards.Count; i++)
        {
            var r = rewards[i] ?? throw new CatalogueException(file, $"rewards[{i}]", "is null");
            var at = $"rewards[{i}]";
            // A number in an enum field need not match a named member, so the value is checked
            // before icons and titles are chosen by it.
            if (!Enum.IsDefined(r.rewardType)) throw new CatalogueException(file, at + ".rewardType", $"unknown type {(int)r.rewardType}");
            if (r.weight < 0) throw new CatalogueException(file, at + ".weight", $"is {r.weight}; weights are 0 or more");
            if (r.randomAmount)
            {
                if (r.min < 0) throw new CatalogueException(file, at + ".min", $"is {r.min}; amounts are 0 or more");
                // max is exclusive in the draw: min 3 with max 4 yields 3, while min 3 with max 3
                // would leave an empty range.
                if (r.max <= r.min) throw new CatalogueException(file, at + ".max", $"is {r.max}, but must be above min ({r.min})");
            }
            else if (r.amount < 0) throw new CatalogueException(file, at + ".amount", $"is {r.amount}; amounts are 0 or more");
            // Counts what RewardRoller can pick: it skips gems cards, and weight 0 adds nothing to
            // the total. One draw asks for up to three cards without replacement.
            if (r.rewardType != RewardType.gems && r.weight > 0) drawable++;
        }
        if (drawable < MinimumDrawable)
            throw new CatalogueException(file, "rewards",
                $"has {drawable} drawable card(s) (not gems, weight above 0); the pick needs at least {MinimumDrawable}");
    }
}
