namespace Strata.Content;

/// <summary>Where one sprite lands: its page and its top-left pixel there.</summary>
public readonly record struct Placement(int Page, int X, int Y, int Width, int Height);

/// <summary>
/// Packs sprite rectangles into as few pages as possible. Draw calls dominate the frame, so one
/// tall page beats several small ones: rows of sprites sorted by height fill pages up to the
/// maximum size, and each page is cut to the height it uses. A gap of transparent pixels around
/// every sprite keeps linear filtering from bleeding in a neighbour.
/// </summary>
public static class AtlasPacker
{
    public const int MaxPageSize = 4096;
    public const int Gap = 2;

    /// <summary>The placements, in the order of <paramref name="sizes"/>, and each page's size.</summary>
    public static (Placement[] Placements, List<(int Width, int Height)> Pages) Pack(IReadOnlyList<(int Width, int Height)> sizes, int maxSize = MaxPageSize)
    {
        var order = Enumerable.Range(0, sizes.Count)
            .OrderByDescending(i => sizes[i].Height).ThenByDescending(i => sizes[i].Width).ThenBy(i => i).ToArray();
        var placements = new Placement[sizes.Count];
        var pages = new List<(int Width, int Height)>();
        int page = -1, x = 0, y = 0, rowHeight = 0, usedWidth = 0;
        foreach (var i in order)
        {
            var (w, h) = sizes[i];
            if (w + 2 * Gap > maxSize || h + 2 * Gap > maxSize)
                throw new InvalidOperationException($"a sprite of {w} x {h} pixels does not fit a {maxSize} page");
            if (page < 0) { page = 0; pages.Add((0, 0)); x = Gap; y = Gap; }
            if (x + w + Gap > maxSize) { y += rowHeight + Gap; x = Gap; rowHeight = 0; }
            if (y + h + Gap > maxSize)
            {
                pages[page] = (usedWidth, pages[page].Height);
                page++; pages.Add((0, 0)); x = Gap; y = Gap; rowHeight = 0; usedWidth = 0;
            }
            placements[i] = new Placement(page, x, y, w, h);
            x += w + Gap;
            rowHeight = Math.Max(rowHeight, h);
            usedWidth = Math.Max(usedWidth, x);
            pages[page] = (usedWidth, Math.Max(pages[page].Height, y + h + Gap));
        }
        // Round page sizes up to a multiple of 64: friendlier to upload, still cut to what is used.
        for (var p = 0; p < pages.Count; p++)
            pages[p] = (Math.Min(maxSize, RoundUp(pages[p].Width, 64)), Math.Min(maxSize, RoundUp(pages[p].Height, 64)));
        return (placements, pages);
    }

    private static int RoundUp(int v, int step) => Math.Max(step, (v + step - 1) / step * step);
}
