using Strata.SceneSetup;

namespace Strata.Bench.Museum;

/// <summary>
/// The garbage of a steady museum: the full museum with its painted art, headless at 60 frames a
/// second, run for some game minutes first so that visitors and coins have come and gone (the
/// window bench measures a museum a few seconds old, where nobody has left yet), then the bytes
/// each frame allocates on the game's thread, early and once coins are reused.
/// </summary>
public sealed class SteadyAllocBench : IBenchmark
{
    private const int Frames = 20000;

    public string Name => "museum/steady-alloc";

    public void Run(BenchReport report)
    {
        var cache = Path.Combine(Path.GetTempPath(), "strata-bench-art");
        var (host, scene) = MuseumBench.Build(new MuseumSceneOptions { PaintArt = true, RenderSound = false, ArtCacheDirectory = cache });
        FullMuseum.Fill(scene, visitors: 60, coins: 100);
        // At 3 minutes the floors still fill with new coins; by 15 the oldest fade out and come back from their pools.
        var frames = 0;
        foreach (var minutes in new[] { 3, 15 })
        {
            for (; frames < minutes * 3600; frames++) host.Step(1f / 60f);
            Measure(report, host, minutes);
            frames += Frames;
        }
        FullMuseum.Reset();
    }

    private static void Measure(BenchReport report, HeadlessHost host, int minutes)
    {
        long total = 0, most = 0;
        var none = 0;
        for (var i = 0; i < Frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(1f / 60f);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            most = Math.Max(most, bytes);
            if (bytes == 0) none++;
        }
        report.Figure($"Bytes allocated per frame after {minutes} game minutes (mean of {Frames})", (double)total / Frames, "B", "0 B");
        report.Figure("  frames that allocate nothing", 100.0 * none / Frames, "%");
        report.Figure("  the largest frame", most, "B");
    }
}
