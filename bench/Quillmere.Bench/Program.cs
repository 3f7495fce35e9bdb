// Runs every benchmark (or those whose name contains an argument) under BenchmarkDotNet, in process,
// with its memory diagnoser, and prints the mean, the 99th percentile of single invocations and the
// allocation of one invocation against each benchmark's target.
// dotnet run -c Release --project bench/Quillmere.Bench [-- filter...]
using BenchmarkDotNet.Configs;
using Perfolizer.Horology;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Quillmere.Bench;
using Quillmere.Engine;

// The one host of this run; the benchmarks' scenes run in it, in process.
new Quillmere.Engine.Hosting.AppHost().Enter();
Log.Console = false;
Suite.Filter = args;
var config = ManualConfig.CreateMinimumViable()
    .AddDiagnoser(MemoryDiagnoser.Default)
    .AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance)
        .WithWarmupCount(3).WithIterationCount(Suite.MeasuredIterations).WithUnrollFactor(1)
        // A tenth of a second an iteration keeps the whole suite to a few minutes.
        .WithIterationTime(TimeInterval.FromMilliseconds(100)).WithId("bench"))
    .WithOptions(ConfigOptions.DisableLogFile | ConfigOptions.JoinSummary)
    .WithArtifactsPath(Path.Combine(Path.GetTempPath(), "quillmere-bench"));
var summary = BenchmarkRunner.Run<Suite>(config);

var failed = 0;
Console.WriteLine();
Console.WriteLine($"{"benchmark",-44} {"mean",12} {"p99",12} {"alloc/op",12} {"target",12}");
foreach (var report in summary.Reports)
{
    var b = (Benchmark)report.BenchmarkCase.Parameters[nameof(Suite.Case)];
    var stats = report.ResultStatistics;
    if (stats == null) { failed++; Console.WriteLine($"{b.Name,-44} did not run"); continue; }
    // Each measured invocation runs the operation Iterations times.
    var mean = stats.Mean / 1000 / b.Iterations;
    var p99 = Suite.P99.GetValueOrDefault(b.Name);
    var bytes = (report.GcStats.GetBytesAllocatedPerOperation(report.BenchmarkCase) ?? 0) / b.Iterations;
    var target = b.TargetMicroseconds > 0 ? $"{b.TargetMicroseconds:0.#} us" : "-";
    var over = b.TargetMicroseconds > 0 && mean > b.TargetMicroseconds;
    if (over) failed++;
    Console.WriteLine($"{b.Name,-44} {mean,9:0.0} us {p99,9:0.0} us {bytes,10} B {target,12}{(over ? "  OVER" : "")}");
}
return failed == 0 ? 0 : 1;
