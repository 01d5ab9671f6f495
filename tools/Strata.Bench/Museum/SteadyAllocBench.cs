using Strata.SceneSetup;

namespace Strata.Bench.Museum;

/// <summary>
/// The garbage of a steady museum: the full museum with its painted art, headless at 60 frames a
/// second, then the bytes each frame allocates on the game's thread, twice. First after 3 game
/// minutes, when visitors and coins have come and gone but the coins still pile up by the
/// displays (each new coin a new object until the displays are full). Then once every display
/// holds its most coins, so each coin dropped takes the place of one that fades out: the steady
/// museum, whose frames should make no garbage at all.
/// </summary>
public sealed class SteadyAllocBench : IBenchmark
{
    private const int EarlyFrames = 3 * 60 * 60, Frames = 20000, MostFrames = 90 * 60 * 60;

    public string Name => "museum/steady-alloc";

    public void Run(BenchReport report)
    {
        var cache = Path.Combine(Path.GetTempPath(), "strata-bench-art");
        var (host, scene) = MuseumBench.Build(new MuseumSceneOptions { PaintArt = true, RenderSound = false, ArtCacheDirectory = cache });
        FullMuseum.Fill(scene, visitors: 60, coins: 100);
        var displays = scene.Floors.SelectMany(f => f.DisplayList).ToList();
        var frame = 0;
        for (; frame < EarlyFrames; frame++) host.Step(1f / 60f);
        Measure(host, report, $"at {EarlyFrames / 3600} game minutes, coins piling up", scene);
        frame += Frames;
        for (; frame < MostFrames && displays.Any(d => d.GoldCnt < d.GoldCntLimit); frame++) host.Step(1f / 60f);
        var full = displays.All(d => d.GoldCnt >= d.GoldCntLimit);
        // Another minute, so the coins that filled the displays have landed and the pool has them all.
        for (var i = 0; i < 3600; i++) host.Step(1f / 60f);
        Measure(host, report, full ? $"steady, displays full at {frame / 3600 + 1} game min" : $"displays not full at {MostFrames / 3600} game min", scene, budget: "0 B");
        FullMuseum.Reset();
    }

    private static void Measure(HeadlessHost host, BenchReport report, string when, MuseumScene scene, string? budget = null)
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
        report.Figure($"Bytes per frame {when} (mean of {Frames})", (double)total / Frames, "B", budget);
        report.Figure("  coins lying", scene.Floors.Sum(f => f.MoneyList.Count), "");
        report.Figure("  frames that allocate nothing", 100.0 * none / Frames, "%");
        report.Figure("  the largest frame", most, "B");
    }
}
