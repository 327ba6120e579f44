using BenchmarkDotNet.Running;
using Benchmarks;

// "micro" runs the BenchmarkDotNet micro-benchmarks (all, or those matching the filters after it, e.g.
// "micro --filter *Bend*"); otherwise every program-style benchmark runs, or those whose names are given.
if (args.Length > 0 && args[0].Equals("micro", StringComparison.OrdinalIgnoreCase))
{
    string[] filters = args.Length > 1 ? args[1..] : ["--filter", "*"];
    BenchmarkSwitcher.FromAssembly(typeof(IBenchmark).Assembly).Run(filters);
    return 0;
}

var benchmarks = typeof(IBenchmark).Assembly.GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .Where(b => args.Length == 0 || args.Contains(b.Name, StringComparer.OrdinalIgnoreCase))
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

if (benchmarks.Count == 0)
{
    Console.Error.WriteLine($"No benchmark matches: {string.Join(' ', args)}");
    return 2;
}

Spindle.Log.WritesToConsole = false;
var report = new BenchmarkReport(Console.Out);
foreach (var benchmark in benchmarks)
{
    Console.WriteLine(benchmark.Name);
    benchmark.Run(report);
}
return 0;
