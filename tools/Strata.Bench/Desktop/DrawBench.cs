/*
 * Measures what a fixed scene of sprites and masks costs to draw in a real window. Run goes
 * through four cases, one or four texture pages in a grid or scattered, and Measure opens a new
 * host for each, builds the scene and reports medians. The frame, the draw list build and the
 * submission are timed in separate loops over the same scene, so their figures do not come from
 * the same frames.
 */
using Strata.Engine.Desktop;
using Strata.Engine.Rendering;

namespace Strata.Bench.Desktop;

/// <summary>
/// A frame of 300 sprites under 2 masks in a real window: building the draw list, planning and
/// submitting it, and the draw calls it took, from one atlas page and from four pages interleaved
/// in draw order. Needs a display (run under xvfb-run on a machine without one).
/// </summary>
public sealed class DrawBench : IBenchmark
{
    public string Name => "desktop/draw";

    public void Run(BenchReport report)
    {
        // On Linux either variable is enough to go on; the benchmark is skipped only when both are
        // empty.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.WriteLine("  skipped: no display (run it under xvfb-run -a)");
            return;
        }
        foreach (var pages in new[] { 1, 4 })
        foreach (var scattered in new[] { false, true })
        {
            try { Measure(report, pages, scattered); }
            catch (Exception e) when (DesktopHost.IsStartFailure(e))
            {
                Console.WriteLine($"  skipped: no window could be opened ({e.Message})");
                // The remaining cases need a window as well, so one failed start ends the
                // benchmark. Other exceptions pass through.
                return;
            }
        }
    }

    private static void Measure(BenchReport report, int pageCount, bool scattered)
    {
        var dir = Directory.CreateTempSubdirectory("strata-bench-").FullName;
        // Without vertical sync the frame time is not tied to the display's refresh, and the fixed
        // delta advances each frame by the same game time.
        using var host = new DesktopHost(new DesktopHostOptions
        {
            DataDir = dir, RememberWindow = false, Window = WindowSettings.Default, VSync = false, FixedDelta = 1f / 60f,
            Input = new ScriptedInputSource(), Audio = new MemoryAudioDevice(),
        });
        // The game's view: no camera, so the default view at the game's half-height.
        Strata.Toolkit.GameView.Install(host.Runtime);
        var sprites = Enumerable.Range(0, pageCount).Select(i =>
        {
            var page = new Texture2D($"page{i}", 1024, 1024);
            // Each page gets its own flat value: 60, 100, 140 and 180 for four pages, all within a
            // byte.
            Array.Fill(page.Pixels, (byte)(60 + 40 * i));
            return new Sprite($"s{i}", page, new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 4);
        }).ToArray();

        // The fixed seed scatters the sprites in the same places on each run, so results can be
        // compared.
        var rng = new Random(1);
        for (var i = 0; i < 300; i++)
        {
            var r = new GameObject($"r{i}").AddComponent<SpriteRenderer>();
            // Together with the rising sorting order this makes neighbours in draw order use
            // different pages when there are four, which works against batching.
            r.Sprite = sprites[i % pageCount];
            r.SortingOrder = i;
            // A grid of 16 x 16 units (no overlap), or scattered at random (overlapping neighbours).
            r.Transform.LocalPosition = scattered
                ? new Vector3(rng.Next(-180, 180), rng.Next(-320, 320), 0)
                : new Vector3(-170 + i % 20 * 18, -300 + i / 20 * 40, 0);
            // Every tenth sprite reacts to masks: 15 show inside them (0, 20, 40 and so on) and 15
            // outside (10, 30, 50 and so on).
            if (i % 10 == 0) r.MaskInteraction = i % 20 == 0 ? SpriteMaskInteraction.VisibleInsideMask : SpriteMaskInteraction.VisibleOutsideMask;
        }
        for (var m = 0; m < 2; m++)
        {
            var mask = new GameObject($"mask{m}").AddComponent<SpriteMask>();
            mask.Sprite = sprites[0];
            mask.Transform.LocalPosition = new Vector3(m == 0 ? -80 : 80, 0, 0);
            mask.Transform.LocalScale = new Vector3(10, 20, 1);
            // The ranges split the sorting orders in half, 0 to 149 and 150 to 299, so each sprite
            // falls under exactly one mask.
            mask.SetRange(SortingLayers.Default, m * 150, SortingLayers.Default, m * 150 + 149);
        }

        var system = DrawSystem.Get(host.Runtime);
        host.RunFrames(10);
        var frame = BenchReport.MedianMs(() => host.RunFrames(1), samples: 100, warmup: 10);
        // Calls the build directly, outside a frame, so that updating and presenting are not
        // counted.
        var build = BenchReport.MedianMs(system.Build, samples: 200, warmup: 20);
        var submits = new double[100];
        // The submit time comes from the host's own figure for each frame. MedianMs could only
        // time the whole call, so the samples are collected and sorted here.
        for (var i = 0; i < submits.Length; i++) { host.RunFrames(1); submits[i] = host.LastFrame.DrawMilliseconds; }
        Array.Sort(submits);
        // The draw calls are those of the last frame sampled, not a median.
        var stats = host.LastFrame;

        var what = $"300 sprites, {pageCount} page{(pageCount > 1 ? "s" : "")}, {(scattered ? "scattered" : "grid")}, 2 masks";
        report.Figure($"{what}: build draw list (median)", build, "ms");
        report.Figure($"{what}: plan and submit (median)", submits[submits.Length / 2], "ms");
        report.Figure($"{what}: whole frame with present (median)", frame, "ms");
        report.Figure($"{what}: draw calls", stats.DrawCalls, "calls");
        Directory.Delete(dir, recursive: true);
    }
}
