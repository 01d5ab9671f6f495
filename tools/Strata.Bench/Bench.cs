using System.Diagnostics;
using System.Reflection;

namespace Strata.Bench;

/// <summary>One benchmark; every non-abstract implementation in this assembly is found and run.</summary>
public interface IBenchmark
{
    /// <summary>Sort key and heading, for example "engine/step".</summary>
    string Name { get; }
    void Run(BenchReport report);
}

/// <summary>Collects printed figures.</summary>
public sealed class BenchReport
{
    public void Figure(string what, double value, string unit, string? budget = null) =>
        Console.WriteLine($"  {what,-58} {value,12:0.000} {unit,-6}{(budget is null ? "" : $"  (budget {budget})")}");

    /// <summary>Median milliseconds of <paramref name="samples"/> runs of <paramref name="action"/> after a warm-up.</summary>
    public static double MedianMs(Action action, int samples = 200, int warmup = 20) => MedianMs(action, null, samples, warmup);

    /// <summary>The same with <paramref name="between"/> run, untimed, before each run: what play does between two save points.</summary>
    public static double MedianMs(Action action, Action? between, int samples = 200, int warmup = 20)
    {
        for (var i = 0; i < warmup; i++)
        {
            between?.Invoke();
            action();
        }
        var times = new double[samples];
        for (var i = 0; i < samples; i++)
        {
            between?.Invoke();
            var t = Stopwatch.GetTimestamp();
            action();
            times[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        Array.Sort(times);
        return times[samples / 2];
    }

    public static IEnumerable<IBenchmark> Discover() =>
        Assembly.GetExecutingAssembly().GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal);
}
