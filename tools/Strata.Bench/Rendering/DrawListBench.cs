/*
 * Times two per-frame jobs of the engine on synthetic scenes: building the sorted draw list and
 * finding the colliders under a point. Each benchmark creates its own HeadlessHost first, then its
 * objects, and takes the draw system or physics world from that host's runtime. The draw-list part
 * measures an unchanged scene, then its allocations, then a scene where some renderers move in
 * depth. The point query runs once with small boxes and once with boxes that all cover the point.
 */
using Strata.Engine.Physics2D;
using Strata.Engine.Rendering;

namespace Strata.Bench.Rendering;

/// <summary>Building the draw list for 300 renderers on 4 layers under 2 masks.</summary>
public sealed class DrawListBench : IBenchmark
{
    public string Name => "rendering/draw-list";

    public void Run(BenchReport report)
    {
        var host = new HeadlessHost();
        var page = new Texture2D("page", 256, 256);
        var sprite = new Sprite("s", page, new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f), 4);
        string[] layers = [SortingLayers.Default, "Dialog", "ResearchDialog", "UI"];
        SortingLayers.Of(host.Runtime).SetOrder(layers);
        // The fixed seed gives the same orders and positions in each run, so figures can be
        // compared.
        var rng = new Random(1);
        var root = new GameObject("root");
        for (var i = 0; i < 300; i++)
        {
            var r = new GameObject($"r{i}", root.Transform).AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingLayerName = layers[i % 4];
            r.SortingOrder = rng.Next(0, 3000);
            r.Transform.LocalPosition = new Vector3(rng.Next(-180, 180), rng.Next(-330, 330), 0);
            // Remainders 0 and 2 are the Default and ResearchDialog layers, the same two that get
            // a mask below, so 150 of the 300 renderers are masked.
            if (i % 4 is 0 or 2) r.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        }
        foreach (var layer in new[] { SortingLayers.Default, "ResearchDialog" })
        {
            var m = new GameObject($"mask-{layer}").AddComponent<SpriteMask>();
            m.Sprite = sprite;
            m.SetRange(layer);
        }
        var system = DrawSystem.Get(host.Runtime);
        var ms = BenchReport.MedianMs(system.Build, samples: 1000, warmup: 100);
        report.Figure($"Build, 300 renderers, 4 layers, 2 masks -> {system.Current.Items.Count} items (median)", ms, "ms", "0.5 ms");
        // Measured after the timed builds, so what the first builds allocate is not counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) system.Build();
        report.Figure("Build, bytes allocated per build", (GC.GetAllocatedBytesForCurrentThread() - before) / 100.0, "B");

        // Walkers change depth as they go: a few renderers a frame take a new place in the order.
        var all = root.GetComponentsInChildren<SpriteRenderer>();
        var frame = 0;
        var movingMs = BenchReport.MedianMs(() =>
        {
            frame++;
            for (var k = 0; k < 6; k++)
            {
                // The offsets k * 53 reach 265, below 300, so the six picks of a frame differ.
                // Frame 1 takes 7, 60, 113, 166, 219 and 272, with Z values 1, 2, 3, 4, 0 and 1.
                var r = all[(frame * 7 + k * 53) % all.Length];
                r.Transform.LocalPosition = r.Transform.LocalPosition with { Z = (frame + k) % 5 };
            }
            system.Build();
        }, samples: 2000, warmup: 200);
        report.Figure("Build, 6 of the 300 renderers taking a new place each (median)", movingMs, "ms");
    }
}

/// <summary>A point query over 500 colliders, a few of them under the point, and all of them under it.</summary>
public sealed class PointQueryBench : IBenchmark
{
    public string Name => "rendering/point-query";

    public void Run(BenchReport report)
    {
        var host = new HeadlessHost();
        var page = new Texture2D("page", 64, 64);
        var sprite = new Sprite("s", page, new Rect(0, 0, 16, 16), new Vector2(0.5f, 0.5f), 4);
        var rng = new Random(2);
        var all = new List<BoxCollider2D>();
        for (var i = 0; i < 500; i++)
        {
            var go = new GameObject($"c{i}");
            go.Transform.LocalPosition = new Vector3(rng.Next(-180, 180), rng.Next(-330, 330), 0);
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingOrder = rng.Next(0, 3000);
            var c = go.AddComponent<BoxCollider2D>();
            c.Size = new Vector2(24, 22);
            all.Add(c);
        }
        var results = new List<BoxCollider2D>();
        var world = Physics2DWorld.Get(host.Runtime);
        var point = new Vector2(0, 0);
        var ms = BenchReport.MedianMs(() => world.OverlapPointAll(point, results), samples: 1000, warmup: 100);
        // The hit count is read from the list after the timed queries have filled it.
        report.Figure($"OverlapPointAll, 500 colliders, {results.Count} hits (median)", ms, "ms", "0.5 ms");

        // A box 1000 wide reaches 500 from its centre, and the centres lie at most 180 and 330
        // from the origin, so each box now covers the point.
        foreach (var c in all) c.Size = new Vector2(1000, 1000);
        ms = BenchReport.MedianMs(() => world.OverlapPointAll(point, results), samples: 500, warmup: 50);
        report.Figure($"OverlapPointAll, 500 colliders, all {results.Count} hit (median)", ms, "ms", "0.5 ms");
    }
}
