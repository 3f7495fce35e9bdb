/*
 * Starts the application through GameDemo and queues Open, which runs once the start sequence is
 * over. Open cuts the demo string at its first colon: a string beginning with handbook opens that
 * state, and any other string takes the collection path. There the found counts are stored and
 * board 0 is shown before the state changes, and only then does the book step to its entry.
 */
using Quillmere.Frontend.Collection;
using Quillmere.Frontend.Handbook;
using System.Collections;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;

namespace Quillmere.Desktop.Demos;

/// <summary>
/// The game's handbook or collection book opened straight from the start (the menu's own buttons are the
/// player's way in): `handbook`, `handbook:TOPIC` (its clip playing), `collection`, `collection:N` (centred on
/// entry N). The collection demo counts a few pieces first, so found and unfound entries both show.
/// </summary>
public static class BookDemo
{
    public static MainApplication Build(Scene scene, string demo)
    {
        var app = GameDemo.Build(scene, StartMode.Scene);
        GameDemo.Script(app, () => Open(app, demo));
        return app;
    }

    private static IEnumerator Open(MainApplication app, string demo)
    {
        var colon = demo.IndexOf(':');
        var arg = colon < 0 ? "" : demo[(colon + 1)..];
        if (demo.StartsWith("handbook", StringComparison.Ordinal))
        {
            var book = app.ChangeApplicationState<GameHandbookState>();
            if (book?.view == null || arg.Length == 0) yield break;
            // Topics match an entry's own text without regard to case; an index of -1 means that
            // none did.
            var index = book.view.handbookEntries.FindIndex(e => string.Equals(e.ToString(), arg, StringComparison.OrdinalIgnoreCase));
            if (index < 0) Log.Error($"The handbook has no topic '{arg}'.");
            else book.OnHandbookEntry(index);
            yield break;
        }
        var save = app.SaveManager;
        if (save != null)
        {
            (GameSpawn.Tier, GameSpawn.SpawnType, int)[] found =
            [
                (GameSpawn.Tier.tier0, GameSpawn.SpawnType.building, 214), (GameSpawn.Tier.tier1, GameSpawn.SpawnType.building, 63),
                (GameSpawn.Tier.tier2, GameSpawn.SpawnType.building, 17), (GameSpawn.Tier.tier3, GameSpawn.SpawnType.building, 4),
                (GameSpawn.Tier.tier0, GameSpawn.SpawnType.obstacle, 1250), (GameSpawn.Tier.tier1, GameSpawn.SpawnType.obstacle, 40),
                (GameSpawn.Tier.tier0, GameSpawn.SpawnType.camp, 9), (GameSpawn.Tier.tier0, GameSpawn.SpawnType.booster, 3),
            ];
            // Only counts still at zero are filled, by n single updates each, so running the demo
            // again does not pile them up.
            foreach (var (tier, type, n) in found)
                if (save.GetValueForKey(Persistence.SaveManager.TierCountKey(tier, type), 0) == 0)
                    for (var i = 0; i < n; i++) save.UpdateTierCount(tier, type);
        }
        var first = app.gameBoards.Count > 0 ? app.gameBoards[0] : null;
        if (first != null) GameDemo.ShowBoard(app, 0, animate: false, tutorial: false);
        var collection = app.ChangeApplicationState<GameCollectionState>();
        if (collection == null || !int.TryParse(arg, out var target)) yield break;
        yield return new WaitUntil(() => collection.initialized);
        // Steps from wherever the book opens, so collection:3 moves right three times; zero or a
        // negative number moves nowhere.
        for (var i = 0; i < target; i++) collection.OnRight();
    }
}
