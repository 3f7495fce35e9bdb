using Quillmere.App;
using System.Globalization;
using System.Text.Json;
using Quillmere.Engine;

namespace Quillmere.Platform;

/// <summary>
/// Remote configuration, analytics and the crash log. On the desktop the remote values come from an
/// optional "remote_config.json" in the data folder over the built-in defaults; analytics events and
/// crash-log lines are appended to "analytics.log" and "crash.log" there. The start-up's dependency
/// check continues on a worker thread, which only publishes its flag; the rest is marshalled back to
/// the main thread.
/// </summary>
public class RemoteServicesManager
{
    public const string RemoteFile = "remote_config.json";
    public const string AnalyticsFile = "analytics.log";
    public const string CrashFile = "crash.log";

    public enum DependencyStatus { UnavailableOther, Available, UnavailableMissing }
    public enum FetchStatus { Pending, Success, Failure }

    /// <summary>Built-in defaults as registered with the remote configuration.</summary>
    public static readonly IReadOnlyDictionary<string, object> Defaults = new Dictionary<string, object>
    {
        ["daily_time"] = 43200L,
        ["interstitials_min_turns"] = 400L,
        ["interstitials_turns"] = 200L,
        ["allow_interstitials"] = false,
        ["christmas_event"] = false,
        ["tutorial_type"] = 1L,
    };

    private readonly MainThreadQueue? mainThread;
    private readonly string? folder;
    private readonly object gate = new();
    // Written on the worker, read on the main thread: published with volatile writes.
    private volatile bool servicesInitialized;
    private volatile bool initializedRemote;
    private volatile DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;
    private Dictionary<string, object> active = new(Defaults);

    /// <summary>Without a main-thread queue and a folder the services never come up: every getter answers its built-in value.</summary>
    public RemoteServicesManager() { }

    public RemoteServicesManager(MainThreadQueue mainThread, string folder)
    {
        this.mainThread = mainThread;
        this.folder = folder;
    }

    public DependencyStatus Dependency => dependencyStatus;
    public bool ServicesInitialized => servicesInitialized;
    public bool InitializedRemote => initializedRemote;
    /// <summary>Set once the first fetch of remote values has ended, in any outcome; the start-up's last step.</summary>
    public Task Started => started.Task;
    private readonly TaskCompletionSource started = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>The services answered at all (kept for earlier callers).</summary>
    public bool Available => servicesInitialized;

    public virtual void Initialize()
    {
        if (mainThread == null || folder == null)
        {
            Log.Error("Remote services: no data folder; running on the built-in values");
            started.TrySetResult();
            return;
        }
        // Plain continuation: it runs on a worker thread.
        Task.Run(CheckDependencies).ContinueWith(t => OnDependencies(t.IsCompletedSuccessfully ? t.Result : DependencyStatus.UnavailableOther),
            TaskScheduler.Default);
    }

    private DependencyStatus CheckDependencies()
    {
        try
        {
            Directory.CreateDirectory(folder!);
            using (File.Open(Path.Combine(folder!, AnalyticsFile), FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { }
            return DependencyStatus.Available;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var file = Path.Combine(folder!, AnalyticsFile);
            Log.Error(Directory.Exists(file) ? $"{AnalyticsFile} is a folder" : $"{AnalyticsFile} cannot be opened: {e.Message}");
            return DependencyStatus.UnavailableMissing;
        }
    }

    // Worker thread: touches only this manager's fields.
    private void OnDependencies(DependencyStatus status)
    {
        dependencyStatus = status;
        if (status != DependencyStatus.Available)
        {
            Log.Error("Could not resolve all remote services dependencies: " + status);
            started.TrySetResult();
            return;
        }
        // The defaults are in force from construction, so a getter in the gap before the fetch still answers them.
        servicesInitialized = true;
        mainThread!.Post(FetchDataAsync);
    }

    private void FetchDataAsync()
    {
        var file = Path.Combine(folder!, RemoteFile);
        Task.Run(() => Fetch(file)).ContinueWith(t => mainThread!.Post(() => FetchComplete(t)), TaskScheduler.Default);
    }

    private sealed record Fetched(FetchStatus status, Dictionary<string, object>? values, string? error);

    private static Fetched Fetch(string file)
    {
        if (!File.Exists(file)) return new Fetched(FetchStatus.Success, new Dictionary<string, object>(), null);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return new Fetched(FetchStatus.Failure, null, $"it holds {Article(doc.RootElement.ValueKind)}, not an object of values");
            var values = new Dictionary<string, object>();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (!Defaults.TryGetValue(p.Name, out var d)) { Log.Warning($"{RemoteFile}: unknown key \"{p.Name}\" ignored"); continue; }
                object? v = d switch
                {
                    long when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt64(out var n) => n,
                    bool when p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False => p.Value.GetBoolean(),
                    _ => null,
                };
                if (v == null) Log.Warning($"{RemoteFile}: \"{p.Name}\" must be {(d is bool ? "true or false" : "a whole number")}; the default is kept");
                else values[p.Name] = v;
            }
            return new Fetched(FetchStatus.Success, values, null);
        }
        catch (JsonException e)
        {
            return new Fetched(FetchStatus.Failure, null, "it is not valid JSON: " + e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Fetched(FetchStatus.Failure, null, "it cannot be read: " + e.Message);
        }
    }

    private static string Article(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        _ => "null",
    };

    private void FetchComplete(Task<Fetched> task)
    {
        var r = task.IsCompletedSuccessfully ? task.Result : new Fetched(FetchStatus.Failure, null, task.Exception?.GetBaseException().Message);
        Log.Info(task.IsCanceled ? "Fetch canceled." : r.status == FetchStatus.Failure ? "Fetch encountered an error." : "Fetch completed successfully!");
        switch (r.status)
        {
            case FetchStatus.Pending:
                Log.Info("Latest Fetch call still pending.");
                break;
            case FetchStatus.Failure:
                Log.Info("Fetch failed for unknown reason");
                if (r.error != null) Log.Warning($"{RemoteFile} was ignored, the built-in values stay: {r.error}");
                break;
            default:
                var merged = new Dictionary<string, object>(Defaults);
                foreach (var (k, v) in r.values!) merged[k] = v;
                lock (gate) active = merged;
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready (last fetch time {0}).", DateTime.Now));
                break;
        }
        initializedRemote = true;
        started.TrySetResult();
    }

    private long Int(string key)
    {
        lock (gate) return active.TryGetValue(key, out var v) && v is long n ? n : (long)Defaults[key];
    }

    private bool Flag(string key)
    {
        lock (gate) return active.TryGetValue(key, out var v) && v is bool b ? b : (bool)Defaults[key];
    }

    /// <summary>A 64-bit remote value narrowed to 32 bits by clamping, so a huge value does not wrap round.</summary>
    private static int Narrow(long v) => (int)Math.Clamp(v, int.MinValue, int.MaxValue);

    public int GetDailyTime() => !servicesInitialized && !initializedRemote ? 43200 : Narrow(Int("daily_time"));
    public int GetTutorialType() => !servicesInitialized && !initializedRemote ? 2 : Narrow(Int("tutorial_type"));
    public int GetInterstitialsMinTurns() => !servicesInitialized ? 400 : Narrow(Int("interstitials_min_turns"));
    public int GetInterstitialsTurns() => !servicesInitialized ? 200 : Narrow(Int("interstitials_turns"));
    public bool GetAllowInterstitials() => servicesInitialized && Flag("allow_interstitials");
    public bool GetChristmasEvent() => servicesInitialized && Flag("christmas_event");

    /// <summary>One line to the crash log once the services are up; before that the line is dropped.</summary>
    public virtual void LogError(string message)
    {
        if (!servicesInitialized) return;
        Append(CrashFile, message);
    }

    public void LogLevelStartEvent(string name) => Event("level_start_" + name);
    public void LogTutorial(string name) => Event("tutorial_" + name);
    public void LogTutorialStart() => Event("tutorial_start");

    private void Event(string name)
    {
        if (servicesInitialized) Append(AnalyticsFile, name);
    }

    private void Append(string file, string line)
    {
        // One line each: a message with line breaks stays one entry.
        var text = DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture) + " " + Log.OneLine(line) + "\n";
        try
        {
            lock (gate) File.AppendAllText(Path.Combine(folder!, file), text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not append to {file}: {e.Message}");
        }
    }

    public void OnTokenReceived(object? sender, string token) { }
    public void OnMessageReceived(object? sender, string message) { }
}
