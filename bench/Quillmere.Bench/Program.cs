// Runs every benchmark (or those whose name contains an argument) and prints mean, p99 and allocation.
// dotnet run -c Release --project bench/Quillmere.Bench [-- filter...]
using Quillmere.Bench;
using Quillmere.Engine;

Log.Console = false;
var all = typeof(Benchmark).Assembly.GetTypes()
    .Where(t => !t.IsAbstract && typeof(Benchmark).IsAssignableFrom(t))
    .Select(t => (Benchmark)Activator.CreateInstance(t)!)
    .Where(b => args.Length == 0 || args.Any(a => b.Name.Contains(a, StringComparison.OrdinalIgnoreCase)))
    .OrderBy(b => b.Name)
    .ToList();
var failed = 0;
Console.WriteLine($"{"benchmark",-44} {"mean",12} {"p99",12} {"alloc/op",12} {"target",12}");
foreach (var b in all)
{
    var (mean, p99, bytes) = Runner.Measure(b);
    var target = b.TargetMicroseconds > 0 ? $"{b.TargetMicroseconds:0.#} us" : "-";
    var over = b.TargetMicroseconds > 0 && mean > b.TargetMicroseconds;
    if (over) failed++;
    Console.WriteLine($"{b.Name,-44} {mean,9:0.0} us {p99,9:0.0} us {bytes,10} B {target,12}{(over ? "  OVER" : "")}");
}
return failed == 0 ? 0 : 1;
