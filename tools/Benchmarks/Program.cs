using Benchmarks;

// Runs every benchmark, or those whose names are given on the command line.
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
