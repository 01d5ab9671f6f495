using Strata.SceneSetup;

namespace Strata.Bench.Museum;

/// <summary>
/// The garbage of a steady museum: the full museum with its painted art, headless at 60 frames a
/// second, run for some game minutes first so that visitors and coins have come and gone (the
/// window bench measures a museum a few seconds old, where nobody has left yet), then the bytes
/// each frame allocates on the game's thread.
/// </summary>
public sealed class SteadyAllocBench : IBenchmark
{
    private const int WarmupFrames = 3 * 60 * 60, Frames = 20000;

    public string Name => "museum/steady-alloc";

    public void Run(BenchReport report)
    {
        var cache = Path.Combine(Path.GetTempPath(), "strata-bench-art");
        var (host, scene) = MuseumBench.Build(new MuseumSceneOptions { PaintArt = true, RenderSound = false, ArtCacheDirectory = cache });
        FullMuseum.Fill(scene, visitors: 60, coins: 100);
        for (var i = 0; i < WarmupFrames; i++) host.Step(1f / 60f);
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
        report.Figure($"Bytes allocated per frame after {WarmupFrames / 3600} game minutes (mean of {Frames})", (double)total / Frames, "B", "0 B");
        report.Figure("  frames that allocate nothing", 100.0 * none / Frames, "%");
        report.Figure("  the largest frame", most, "B");
        FullMuseum.Reset();
    }
}
