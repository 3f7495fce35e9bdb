using Quillmere.App;
using System.Collections.Concurrent;
using Quillmere.Engine;

namespace Quillmere.Platform;

/// <summary>
/// Where the platform's blocking work runs and how its answers come back: the work off the main
/// thread, the answer posted to the main thread.
/// </summary>
public interface IPlatformWorker
{
    /// <summary>Runs <paramref name="work"/>, then <paramref name="answer"/> on the main thread; a failed work answers <paramref name="failed"/>.</summary>
    void Run<T>(Func<T> work, Action<T> answer, T failed, string what);
    /// <summary>Calls <paramref name="then"/> on the main thread after a wait, without blocking.</summary>
    void After(TimeSpan wait, Action then);
}

/// <summary>
/// One background thread for the provider's calls, in order; answers go through the scene's main-thread
/// queue. Waits run on the frame clock of <paramref name="clock"/> when given, so a run that steps a
/// fixed time a frame meets them on the same frame every time.
/// </summary>
public sealed class BackgroundPlatformWorker : IPlatformWorker, IDisposable
{
    private readonly BlockingCollection<Action> jobs = new();
    private readonly MainThreadQueue main;
    private readonly Thread thread;
    private readonly Component? clock;

    public BackgroundPlatformWorker(MainThreadQueue main, Component? clock = null)
    {
        this.main = main;
        this.clock = clock;
        thread = new Thread(Loop) { IsBackground = true, Name = "Game services" };
        thread.Start();
    }

    private void Loop()
    {
        foreach (var job in jobs.GetConsumingEnumerable()) job();
    }

    public void Run<T>(Func<T> work, Action<T> answer, T failed, string what)
    {
        if (jobs.IsAddingCompleted) return;
        jobs.Add(() =>
        {
            T result;
            try { result = work(); }
            catch (Exception e)
            {
                Log.Warning($"Game services: {what} failed: {e.GetType().Name}: {e.Message}");
                result = failed;
            }
            main.Post(() => answer(result));
        });
    }

    public void After(TimeSpan wait, Action then)
    {
        if (clock == null) { _ = Task.Delay(wait).ContinueWith(_ => main.Post(then), TaskScheduler.Default); return; }
        main.Post(() => { if (!clock.IsDestroyed) clock.StartRoutine(Wait((float)wait.TotalSeconds, then)); });
    }

    private static System.Collections.IEnumerator Wait(float seconds, Action then)
    {
        yield return new WaitForSecondsRealtime(seconds);
        then();
    }

    /// <summary>Blocks until the work queued so far has run (a test or the quit).</summary>
    public void Drain(TimeSpan timeout)
    {
        using var done = new ManualResetEventSlim();
        if (jobs.IsAddingCompleted) return;
        jobs.Add(done.Set);
        done.Wait(timeout);
    }

    public void Dispose()
    {
        Drain(TimeSpan.FromSeconds(5));
        jobs.CompleteAdding();
    }
}

/// <summary>Runs the work inside the call and keeps waits until they are released: headless tests drive it.</summary>
public sealed class InlinePlatformWorker : IPlatformWorker
{
    private readonly List<(TimeSpan wait, Action then)> waiting = new();

    public void Run<T>(Func<T> work, Action<T> answer, T failed, string what)
    {
        T result;
        try { result = work(); }
        catch (Exception e)
        {
            Log.Warning($"Game services: {what} failed: {e.GetType().Name}: {e.Message}");
            result = failed;
        }
        answer(result);
    }

    public void After(TimeSpan wait, Action then) => waiting.Add((wait, then));

    public int Waiting => waiting.Count;
    public IReadOnlyList<TimeSpan> Waits => waiting.Select(w => w.wait).ToList();

    /// <summary>Ends every wait, in order.</summary>
    public void ReleaseWaits()
    {
        var now = waiting.ToList();
        waiting.Clear();
        foreach (var w in now) w.then();
    }
}
