using Strata.Bench;

// Usage: Strata.Bench [name-prefix]   prints figures for every benchmark, or those whose name starts with the prefix.
//        Strata.Bench --save-loop DIR  saves a game on DIR without end (the child of the save kill test).
Log.WriteToStderr = false;
if (args is ["--save-loop", var saveDir]) return Strata.Bench.SaveData.SaveLoop.Run(saveDir);
var filter = args.Length > 0 ? args[0] : "";
var report = new BenchReport();
foreach (var bench in BenchReport.Discover().Where(b => b.Name.StartsWith(filter, StringComparison.Ordinal)))
{
    Console.WriteLine(bench.Name);
    bench.Run(report);
}
return 0;
