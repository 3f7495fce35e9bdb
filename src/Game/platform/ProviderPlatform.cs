using Quillmere.Platform.Leaderboard;
using Quillmere.Platform.Provider;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Platform;

namespace Quillmere.Platform;

/// <summary>
/// What the implementations share over the local game-services provider: sign-in as the local
/// player, the key tables, the achievement rules, score submission, leaderboard pages and the saved
/// game. The provider is opened and called on the worker; every answer arrives on the main thread.
/// </summary>
public abstract class ProviderPlatform : IPlatformSystem
{
    public const string RefusedKey = "leaderboardId cannot be null or Id not present in dictionary";

    protected readonly PlatformContext Context;
    // Touched only on the worker.
    private IGameServicesProvider? provider;
    private string playerId = "";

    public Dictionary<string, string> leaderboardIDs { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, string> achievementsIDs { get; } = new(StringComparer.Ordinal);
    private bool leaderboardsMade, achievementsMade;
    // Unlocked ones are not sent again: the score rule fires after every score change.
    private readonly HashSet<string> unlocked = new(StringComparer.Ordinal);

    protected ProviderPlatform(PlatformContext context) { Context = context; }

    public SignInStatus SignInStatus { get; private set; } = SignInStatus.NotSignedIn;
    public bool IsSignedIn => SignInStatus == SignInStatus.Success;
    public event Action<SignInStatus>? OnAuthentication;
    /// <summary>The name the provider keeps for the local player, once signed in.</summary>
    public string PlayerName { get; private set; } = "";
    public string PlayerId { get; private set; } = "";

    /// <summary>The leaderboard keys this implementation knows.</summary>
    protected abstract IEnumerable<string> LeaderboardKeys { get; }
    /// <summary>The achievement keys it reports (none: the rules do nothing).</summary>
    protected virtual IEnumerable<string> AchievementKeys => PlatformKeys.Achievements;

    // ---- sign-in ----

    public virtual void Authenticate() => SignIn("silent");
    public virtual void ManuallyAuthenticate() => SignIn("interactive");

    protected void SignIn(string how)
    {
        CreateLeaderboards();
        CreateAchievements();
        var (id, name) = Context.LocalPlayer();
        Work(() =>
        {
            var p = provider ??= Context.OpenProvider() ?? throw new ServicesUnavailableException(ServicesProblem.SwitchedOff, "game services are switched off");
            p.EnsureSchema();
            playerId = id;
            var kept = p.SignIn(id, name);
            return new SignInAnswer(SignInStatus.Success, kept, p.Achievements(id));
        }, r =>
        {
            if (r.status == SignInStatus.Success)
            {
                PlayerId = id;
                PlayerName = r.name;
                foreach (var a in r.unlocked) unlocked.Add(a);
            }
            ProcessAuthentication(r.status);
        }, new SignInAnswer(SignInStatus.Failed, "", Array.Empty<string>()), how + " sign-in");
    }

    private sealed record SignInAnswer(SignInStatus status, string name, IReadOnlyList<string> unlocked);

    public void ProcessAuthentication(SignInStatus status)
    {
        Log.Info("QUILLMERE - ProcessAuthentication " + status);
        SignInStatus = status;
        OnSignInAnswered(status);
        OnAuthentication?.Invoke(status);
        SignInAnswered?.Invoke(status == SignInStatus.Success);
    }

    /// <summary>Every sign-in answer as success or not (the menu's sign-in button).</summary>
    protected event Action<bool>? SignInAnswered;

    // The menu's sign-in button shows while the player is not signed in; pressing it signs in again.
    public event Action<bool> OnSignInResult
    {
        add => SignInAnswered += value;
        remove => SignInAnswered -= value;
    }

    protected virtual void OnSignInAnswered(SignInStatus status) { }

    // ---- tables ----

    public void CreateLeaderboards()
    {
        if (leaderboardsMade) return;
        leaderboardsMade = true;
        foreach (var (k, v) in PlatformKeys.Identity(LeaderboardKeys)) leaderboardIDs[k] = v;
    }

    public void CreateAchievements()
    {
        if (achievementsMade) return;
        achievementsMade = true;
        foreach (var (k, v) in PlatformKeys.Identity(AchievementKeys)) achievementsIDs[k] = v;
    }

    /// <summary>The platform id of a leaderboard key, or null with the refusal logged.</summary>
    protected string? LeaderboardId(string? key, string warning)
    {
        CreateLeaderboards();
        if (!string.IsNullOrEmpty(key) && leaderboardIDs.TryGetValue(key, out var id)) return id;
        Log.Warning(warning);
        return null;
    }

    // ---- achievements ----

    public virtual void ReportAchievementProgress(string achievementId, float progress)
    {
        if (!IsSignedIn || progress < 100f || !unlocked.Add(achievementId)) return;
        var who = PlayerId;
        Work(() => Provider().UnlockAchievement(who, achievementId), fresh =>
        {
            if (fresh) Log.Info("Achievement unlocked: " + achievementId);
        }, false, "achievement " + achievementId);
    }

    private void Unlock(string? key)
    {
        if (key == null) return;
        CreateAchievements();
        if (achievementsIDs.TryGetValue(key, out var id)) ReportAchievementProgress(id, 100f);
    }

    public void CheckAchievementScore(long score) => Unlock(AchievementRules.Score(score));
    public void CheckTier(GameSpawn.Tier tier) => Unlock(AchievementRules.Tier(tier));
    public void CheckMerge(int mergeAmount) { foreach (var k in AchievementRules.Merge(mergeAmount)) Unlock(k); }
    public void CheckGold(long gold) { foreach (var k in AchievementRules.Gold(gold)) Unlock(k); }
    public void CheckSwapMerge() => Unlock(AchievementRules.SwapMerge);
    public void CheckBulldozer(int count) => Unlock(AchievementRules.Bulldozer(count));
    public void CheckOpenChest() => Unlock(AchievementRules.OpenChest);

    /// <summary>The achievements the provider holds as unlocked for the player (as last known here).</summary>
    public IReadOnlyCollection<string> Unlocked => unlocked;

    public virtual void OpenAchievements() { }

    // ---- leaderboards ----

    public virtual void ReportLeaderboardScore(string leaderboardId, long score)
    {
        var id = LeaderboardId(leaderboardId, RefusedKey + " " + leaderboardId);
        if (id == null || !IsSignedIn) return;
        Submit(id, 0, score);
    }

    protected void Submit(string board, long period, long score)
    {
        var who = PlayerId;
        Work(() => { Provider().SubmitScore(board, period, who, score); return true; },
            ok => Log.Info(score + " Submitted success: " + (ok ? "True" : "False")), false, "score on " + board);
    }

    public virtual void CheckLeaderboardScore(string leaderboardId, Action<long>? callback)
    {
        var id = LeaderboardId(leaderboardId, RefusedKey);
        if (id == null) { callback?.Invoke(0); return; }
        var local = Context.GetLocalBest(id);
        if (!IsSignedIn) { callback?.Invoke(local); return; }
        var who = PlayerId;
        Work(() => Provider().BestScore(id, 0, who), best =>
        {
            var result = local;
            if (best is { } b && b > local)
            {
                result = b;
                Context.SetLocalBest(id, b);
            }
            callback?.Invoke(result);
        }, null, "best score on " + id);
    }

    // Signed out too: the screen says why the services are unavailable and offers a retry.
    public virtual void OpenLeaderboards() => Context.OpenLeaderboardScreen?.Invoke();

    public virtual void LoadLeaderboard(string leaderboardId, int top, int around, Action<LeaderboardPage?> callback)
    {
        var id = LeaderboardId(leaderboardId, RefusedKey + " " + leaderboardId);
        if (id == null || !IsSignedIn) { callback(null); return; }
        var period = leaderboardId == PlatformKeys.WeeklyLeaderboard ? CurrentWeek() : null;
        var key = period == null ? 0 : PeriodKey(period.StartDate);
        var who = PlayerId;
        Work(() =>
        {
            var p = Provider();
            var (me, near) = p.Around(id, key, who, around);
            return new LeaderboardPage
            {
                LeaderboardId = leaderboardId, Top = p.Top(id, key, top), AroundPlayer = near, Player = me,
                TotalEntries = p.Count(id, key), Period = period,
            };
        }, callback, null, "leaderboard " + id);
    }

    /// <summary>This implementation's current weekly period, reckoned now.</summary>
    protected abstract LeaderboardInfo? CurrentWeek();

    /// <summary>The provider's key for a period: its start in Unix seconds.</summary>
    public static long PeriodKey(DateTimeOffset start) => start.ToUnixTimeSeconds();

    public abstract void ReportRecurringLeaderboardScore(string leaderboardId, long score, string date);
    public abstract void CheckRecurringLeaderboard(string[] leaderboardId, Action<List<LeaderboardInfo>?>? callback);
    public abstract void CheckRecurringLeaderboard(string leaderboardId, Action<LeaderboardInfo?>? callback);

    // ---- saved game ----

    public void WriteSavedGame(string name, string document, Action<bool>? callback)
    {
        if (!IsSignedIn) { callback?.Invoke(false); return; }
        var who = PlayerId;
        Work(() => { Provider().WriteSavedGame(who, name, document); return true; }, ok => callback?.Invoke(ok), false, "saved game write");
    }

    public void ReadSavedGame(string name, Action<SavedGame?> callback)
    {
        if (!IsSignedIn) { callback(null); return; }
        var who = PlayerId;
        Work(() => Provider().ReadSavedGame(who, name), callback, null, "saved game read");
    }

    // ---- failures ----

    /// <summary>Why the services do not serve now, as last seen (main thread); none once a call works again.</summary>
    public ServicesProblem Problem { get; private set; }

    /// <summary>Raised on the main thread when <see cref="Problem"/> changes.</summary>
    public event Action<ServicesProblem>? ProblemChanged;

    private sealed record Outcome<T>(T value, Exception? error);

    /// <summary>
    /// Runs provider work on the worker; its failure is read here, so a server that goes away is told
    /// once in the log (not at every call) and a call that works again clears it.
    /// </summary>
    private void Work<T>(Func<T> work, Action<T> answer, T failed, string what)
    {
        Context.Worker.Run(() =>
        {
            try { return new Outcome<T>(work(), null); }
            catch (Exception e) { return new Outcome<T>(failed, e); }
        }, o =>
        {
            Observe(o.error, what);
            answer(o.value);
        }, new Outcome<T>(failed, null), what);
    }

    private void Observe(Exception? error, string what)
    {
        var now = error == null ? ServicesProblem.None : ServicesProblems.Classify(error);
        if (now == Problem) return;
        if (error != null) Log.Warning($"Game services unavailable: {what} failed: {error.GetType().Name}: {error.Message}");
        else Log.Info("Game services available again");
        Problem = now;
        ProblemChanged?.Invoke(now);
    }

    /// <summary>The open provider (worker only; signed in means it is open).</summary>
    private IGameServicesProvider Provider() => provider ?? throw new InvalidOperationException("not signed in");
}
