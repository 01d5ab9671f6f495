using Strata.Bench;

// Usage: Strata.Bench [name-prefix]   prints figures for every benchmark, or those whose name starts with the prefix.
Log.WriteToStderr = false;
var filter = args.Length > 0 ? args[0] : "";
var report = new BenchReport();
foreach (var bench in BenchReport.Discover().Where(b => b.Name.StartsWith(filter, StringComparison.Ordinal)))
{
    Console.WriteLine(bench.Name);
    bench.Run(report);
}
