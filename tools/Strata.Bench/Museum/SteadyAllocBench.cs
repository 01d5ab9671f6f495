using Strata.SceneSetup;

namespace Strata.Bench.Museum;

/// <summary>
/// The garbage of a steady museum: the full museum with its painted art, headless at 60 frames a
/// second, then the bytes each frame allocates on the game's thread, three times. At 3 game
/// minutes visitors and coins have come and gone (the window bench measures a museum a few
/// seconds old, where nobody has left yet) but the floors still fill with new coins, each a new
/// object; by 15 the oldest coins fade out and come back from their pools. Last, once every
/// display holds its most coins, each coin dropped takes the place of one that fades out: the
/// steady museum, whose frames should make no garbage at all.
/// </summary>
public sealed class SteadyAllocBench : IBenchmark
{
    private const int Frames = 20000, MostFrames = 90 * 60 * 60;

    public string Name => "museum/steady-alloc";

    public void Run(BenchReport report)
    {
        var cache = Path.Combine(Path.GetTempPath(), "strata-bench-art");
        var (host, scene) = MuseumBench.Build(new MuseumSceneOptions { PaintArt = true, RenderSound = false, ArtCacheDirectory = cache });
        FullMuseum.Fill(scene, visitors: 60, coins: 100);
        var frames = 0;
        foreach (var minutes in new[] { 3, 15 })
        {
            for (; frames < minutes * 3600; frames++) host.Step(1f / 60f);
            Measure(report, host, scene, $"after {minutes} game minutes");
            frames += Frames;
        }
        var displays = scene.Floors.SelectMany(f => f.DisplayList).ToList();
        for (; frames < MostFrames && displays.Any(d => d.GoldCnt < d.GoldCntLimit); frames++) host.Step(1f / 60f);
        var full = displays.All(d => d.GoldCnt >= d.GoldCntLimit);
        // Another minute, so the coins that filled the displays have landed and the pool has them all.
        for (var i = 0; i < 3600; i++) host.Step(1f / 60f);
        Measure(report, host, scene, full ? $"with every display full ({frames / 3600 + 1} min)" : $"displays not full at {MostFrames / 3600} min");
        FullMuseum.Reset();
    }

    private static void Measure(BenchReport report, HeadlessHost host, MuseumScene scene, string when)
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
        report.Figure($"Bytes allocated per frame {when} (mean of {Frames})", (double)total / Frames, "B", "0 B");
        report.Figure("  frames that allocate nothing", 100.0 * none / Frames, "%");
        report.Figure("  the largest frame", most, "B");
        report.Figure("  coins lying", scene.Floors.Sum(f => f.MoneyList.Count), "");
    }
}
