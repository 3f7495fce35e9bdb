/*
 * Checks that the state behind Scene, DeviceServices, Application, SaveManager and
 * GameRunningState belongs to the running AppHost and follows the flow of execution, not the
 * process. The first two tests run their work through OnAFlowWithoutHost, so that a host entered
 * elsewhere cannot leak in. The last test covers the opposite case, where a thread and a task
 * inherit the host that was current when they were started.
 */
using Quillmere.Engine;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Services;
using Quillmere.Gameplay;
using Quillmere.Persistence;

namespace Quillmere.Tests.Engine;

public class HostTests
{
    /// <summary>
    /// Task.Run normally carries the caller's execution context along, and with it the current
    /// host; suppressing the flow starts the work without one. The suppression must end on the
    /// thread that began it, so it closes before the wait. GetResult rethrows the original
    /// exception without wrapping it.
    /// </summary>
    private static T OnAFlowWithoutHost<T>(Func<T> work)
    {
        Task<T> task;
        using (ExecutionContext.SuppressFlow()) task = Task.Run(work);
        return task.GetAwaiter().GetResult();
    }

    [Fact]
    public void Without_a_host_the_shared_state_fails_loudly_and_a_log_line_still_goes_out()
    {
        var errors = OnAFlowWithoutHost(() =>
        {
            var seen = new List<string>();
            foreach (var touch in new Action[] { () => _ = Scene.Current, () => _ = DeviceServices.Current, () => _ = Application.DataPath, () => _ = SaveManager.InBatch })
            {
                // An access that does not throw adds "no error", which then fails the message
                // check.
                try { touch(); seen.Add("no error"); }
                catch (InvalidOperationException e) { seen.Add(e.Message); }
            }
            // This stands outside the try, so an exception from logging would fail the test.
            Log.Info("a line without a host");
            return seen;
        });
        Assert.All(errors, m => Assert.Contains("No host is running", m));
    }

    [Fact]
    public void Two_hosts_keep_their_own_scene_services_saves_and_game_events()
    {
        (Scene scene, DeviceServices devices, string data, int merges, bool inBatch) Run(string data, int merges, bool batch) => OnAFlowWithoutHost(() =>
        {
            new AppHost().Enter();
            var host = new HeadlessHost();
            DeviceServices.Current = DeviceServices.Headless();
            Application.DataPath = data;
            var seen = 0;
            GameRunningState.OnMerge += () => seen++;
            // The batch stays open until the lambda returns, so InBatch is read below while it
            // still is.
            using var open = batch ? SaveManager.BeginBatch() : null;
            for (var i = 0; i < merges; i++) GameRunningState.RaiseMerge();
            Thread.Sleep(50); // the other host runs meanwhile
            return (Scene.Current!, DeviceServices.Current, Application.DataPath, seen, SaveManager.InBatch);
        });

        // Run blocks until its work is done, so each call needs a task of its own for the two
        // hosts to overlap.
        var both = new[] { Task.Run(() => Run("/a", 1, true)), Task.Run(() => Run("/b", 3, false)) };
        var (a, b) = (both[0].GetAwaiter().GetResult(), both[1].GetAwaiter().GetResult());
        Assert.NotSame(a.scene, b.scene);
        Assert.NotSame(a.devices, b.devices);
        Assert.Equal(("/a", 1, true), (a.data, a.merges, a.inBatch));
        Assert.Equal(("/b", 3, false), (b.data, b.merges, b.inBatch));
    }

    [Fact]
    public async Task Work_started_under_a_host_keeps_it_after_its_starter_enters_another()
    {
        var first = new AppHost().Enter();
        var go = new ManualResetEventSlim();
        AppHost? onThread = null;
        // Both the thread and the task wait for the signal, so they ask for the host only after
        // the second one has been entered. What they then see was captured when they started.
        var thread = new Thread(() => { go.Wait(); onThread = AppHost.Running; });
        thread.Start();
        var task = Task.Run(async () => { await Task.Yield(); go.Wait(); return AppHost.Running; });

        var second = new AppHost().Enter();
        go.Set();
        // Joining makes sure onThread has been written before it is read.
        thread.Join();
        Assert.Same(first, onThread);
        Assert.Same(first, await task);
        Assert.Same(second, AppHost.Current);
    }
}
