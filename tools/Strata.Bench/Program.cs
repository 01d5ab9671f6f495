using Strata.Bench;

// Usage: Strata.Bench [name-prefix]   prints figures for every benchmark, or those whose name starts with the prefix.
//        Strata.Bench --save-kills N   kills a saving game N times and prints torn and lost saves (exit 1 unless both are 0).
//        Strata.Bench --save-loop DIR [--paced]  saves a game on DIR without end (the child of the kill test).
Log.WriteToStderr = false;
if (args is ["--save-loop", var saveDir, .. var rest]) return Strata.Bench.SaveData.SaveLoop.Run(saveDir, rest.Contains("--paced"));
if (args is ["--save-kills", var kills]) return Strata.Bench.SaveData.SaveKills.Print(int.Parse(kills, System.Globalization.CultureInfo.InvariantCulture));
var filter = args.Length > 0 ? args[0] : "";
var report = new BenchReport();
foreach (var bench in BenchReport.Discover().Where(b => b.Name.StartsWith(filter, StringComparison.Ordinal)))
{
    Console.WriteLine(bench.Name);
    bench.Run(report);
}
return 0;
