/*
 * Puts 2,000 objects under one root, each with a Drifter that moves it along X, and reports the
 * median time of 500 steps of the host.
 */
namespace Strata.Bench.Engine;

/// <summary>The cost of one frame with 2,000 active objects, each with a behaviour that updates.</summary>
public sealed class StepBench : IBenchmark
{
    public string Name => "engine/step";

    public void Run(BenchReport report)
    {
        var host = new HeadlessHost();
        var root = new GameObject("root");
        for (var i = 0; i < 2000; i++)
        {
            var g = new GameObject($"o{i}", root.Transform);
            g.AddComponent<Drifter>();
        }
        var ms = BenchReport.MedianMs(() => host.Step(), samples: 500);
        report.Figure("Step, 2,000 active objects with Update (median)", ms, "ms");
    }

    private sealed class Drifter : Behaviour
    {
        /// <summary>
        /// Each update writes the transform, so the figure includes the cost of a position change.
        /// </summary>
        protected override void Update() =>
            Transform.LocalPosition += new Vector3(Time.DeltaTime, 0, 0);
    }
}
