/*
 * Times the art pipeline from an uncached build to reading finished pages back from disk. Run
 * makes one untimed-before first build, reports page memory and fill from it, and then measures
 * packing, describing and painting separately. A cache in a temporary directory is filled by one
 * build and read by the later ones, so the cold store has to come before the warm figures. The
 * directory is removed at the end, even after an exception.
 */
using System.Diagnostics;
using Strata.Content;

namespace Strata.Bench.Content;

/// <summary>Start-up cost of the art: describing, painting and packing every sprite, cold and from the cache.</summary>
public sealed class ArtBench : IBenchmark
{
    public string Name => "content/art";

    public void Run(BenchReport report)
    {
        // The random name guarantees that the cache starts empty, which the cold figure depends
        // on.
        var dir = Path.Combine(Path.GetTempPath(), "strata-artbench-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Timed once and without a warm-up, since a repeat would no longer include JIT and
            // font loading.
            var t = Stopwatch.GetTimestamp();
            var first = ArtBuilder.Build(ArtSources.Catalog());
            report.Figure("first build in a fresh process (fonts, JIT, paint, pack)", Stopwatch.GetElapsedTime(t).TotalMilliseconds, "ms", "1500 ms start-up");

            var catalog = ArtSources.Catalog();
            // The cast to long keeps the multiplication and the sum from overflowing an int. At 4
            // bytes a pixel, a 2048 x 2048 page comes to 16 MB.
            var pixels = first.Pages.Sum(p => (long)p.Width * p.Height);
            report.Figure($"sprites ({catalog.Entries.Count}) on pages ({first.Pages.Count})", catalog.Entries.Count, "count");
            report.Figure("page memory", pixels * 4 / 1048576.0, "MB");
            report.Figure($"page fill ({string.Join(", ", first.Pages.Select(p => $"{p.Width}x{p.Height}"))})",
                100.0 * catalog.Entries.Sum(e => (long)e.Painter.Shape.PixelSize.Width * e.Painter.Shape.PixelSize.Height) / pixels, "%");
            // A frame draws from one group's pages (plus the museum's UI and glyphs on the dig screen): fewer pages, fewer draw calls.
            foreach (var (group, pages) in first.GroupPages)
            {
                // Only this group's sprites are summed, so the fill compares them with the pages
                // that the group occupies.
                var area = catalog.Entries.Where(e => catalog.GroupOf(e) == group).Sum(e => (long)e.Painter.Shape.PixelSize.Width * e.Painter.Shape.PixelSize.Height);
                report.Figure($"  group {group}: pages ({string.Join(", ", pages.Select(p => $"{p.Width}x{p.Height}"))}), fill {100.0 * area / pages.Sum(p => (long)p.Width * p.Height):0}%",
                    pages.Count, "pages", "1 page");
            }
            report.Figure("pack every group, no painting (median)", BenchReport.MedianMs(() => ArtBuilder.PackByGroup(catalog), samples: 9, warmup: 2), "ms");

            // Summing the widths reads the Shape of each entry, so the figure covers building the
            // catalog and its shapes.
            report.Figure("describe every sprite (no painting, median)", BenchReport.MedianMs(() => ArtSources.Catalog().Entries.Sum(e => e.Painter.Shape.Size.X), samples: 20, warmup: 2), "ms");
            report.Figure($"cold: paint and pack everything on {Environment.ProcessorCount} cores (median)", BenchReport.MedianMs(() => ArtBuilder.Build(ArtSources.Catalog()), samples: 9, warmup: 2), "ms");

            var cache = new ArtCache(dir);
            t = Stopwatch.GetTimestamp();
            // A single run, because a second would find the stored files and measure the warm
            // path.
            ArtBuilder.Build(ArtSources.Catalog(), cache);
            report.Figure("cold with the cache: paint, pack and store", Stopwatch.GetElapsedTime(t).TotalMilliseconds, "ms");
            var stored = Directory.GetFiles(cache.Root, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
            report.Figure("cache on disk", stored / 1048576.0, "MB");
            report.Figure("warm: open everything from the cache, pixels left on disk (median)", BenchReport.MedianMs(() =>
            {
                var b = ArtBuilder.Build(ArtSources.Catalog(), cache);
                // Without this check a cache miss would repaint the art and its time would be
                // reported as a warm start.
                if (!b.FromCache) throw new InvalidOperationException("the cache was not used");
            }, samples: 9, warmup: 2), "ms");
            report.Figure("warm: stream every page's pixels, as an upload does (median)", BenchReport.MedianMs(() =>
            {
                // The callback discards the bands, so the time covers opening the cache and
                // reading the pixels, without a graphics device.
                foreach (var page in ArtBuilder.Build(ArtSources.Catalog(), cache).Pages) page.ReadBands(256, static (_, _, _, _) => { });
            }, samples: 9, warmup: 2), "ms");
        }
        finally
        {
            // The directory may not exist yet if a step before the cache failed.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
