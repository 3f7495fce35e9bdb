using Quillmere.Platform;
using System.Text;
using System.Text.Json;
using Quillmere.App;
using Quillmere.Engine;

namespace Quillmere.Fuzz;

/// <summary>
/// "remote_config.json" in the data folder, fetched the way the start does: every value of the right
/// type must be taken, every other one (and every value of a file that cannot be read) must leave the
/// built-in value standing.
/// </summary>
public sealed class RemoteConfigTarget : Target
{
    private readonly string folder;
    private readonly List<byte[]> seeds =
    [
        """{ "daily_time": 3600, "interstitials_min_turns": 10, "interstitials_turns": 20, "allow_interstitials": true, "christmas_event": true, "tutorial_type": 2 }"""u8.ToArray(),
        """
        // comments and a trailing comma are allowed
        { "daily_time": 99999999999, "christmas_event": false, }
        """u8.ToArray(),
    ];

    public override string Name => "remote config";
    public override IReadOnlyList<byte[]> Seeds => seeds;

    public RemoteConfigTarget(string work) { folder = Directory.CreateDirectory(Path.Combine(work, "remote")).FullName; }

    public override Result Run(byte[] input, int seed, bool isSeed)
    {
        File.WriteAllBytes(Path.Combine(folder, RemoteServicesManager.RemoteFile), input);
        var queue = new MainThreadQueue();
        var remote = new RemoteServicesManager(queue, folder);
        remote.Initialize();
        // A fetch that never ends is the watchdog's hang.
        while (!remote.Started.IsCompleted)
        {
            queue.Pump();
            Thread.Yield();
        }
        var expected = Expected(File.ReadAllText(Path.Combine(folder, RemoteServicesManager.RemoteFile)));
        var got = new Dictionary<string, object>
        {
            ["daily_time"] = (long)remote.GetDailyTime(),
            ["interstitials_min_turns"] = (long)remote.GetInterstitialsMinTurns(),
            ["interstitials_turns"] = (long)remote.GetInterstitialsTurns(),
            ["allow_interstitials"] = remote.GetAllowInterstitials(),
            ["christmas_event"] = remote.GetChristmasEvent(),
            ["tutorial_type"] = (long)remote.GetTutorialType(),
        };
        foreach (var (key, want) in expected)
        {
            if (Equals(got[key], want)) continue;
            var wasDefault = Equals(want, Narrow(RemoteServicesManager.Defaults[key]));
            return wasDefault ? Result.Bad($"\"{key}\" read as {got[key]}, not the built-in {want}") : Result.Lost($"\"{key}\" {want} read as {got[key]}");
        }
        return expected.Any(e => !Equals(e.Value, Narrow(RemoteServicesManager.Defaults[e.Key]))) ? Result.Accepted : Result.Rejected;
    }

    private static object Narrow(object v) => v is long n ? Math.Clamp(n, int.MinValue, int.MaxValue) : v;

    /// <summary>What each getter must answer: the file's value where it is of the default's type, else the default.</summary>
    private static Dictionary<string, object> Expected(string text)
    {
        var values = RemoteServicesManager.Defaults.ToDictionary(d => d.Key, d => Narrow(d.Value));
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return values;
            var taken = new Dictionary<string, object>();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (!values.TryGetValue(p.Name, out var d)) continue;
                // The last of a repeated key stands; one of the wrong type keeps what was there.
                if (d is long && p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt64(out var n)) taken[p.Name] = Narrow(n);
                else if (d is bool && p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) taken[p.Name] = p.Value.GetBoolean();
            }
            foreach (var (k, v) in taken) values[k] = v;
            return values;
        }
        // A file that is not JSON, or a name that is not well-formed text, fails the whole fetch.
        catch (Exception e) when (e is JsonException or InvalidOperationException) { return RemoteServicesManager.Defaults.ToDictionary(d => d.Key, d => Narrow(d.Value)); }
    }
}
