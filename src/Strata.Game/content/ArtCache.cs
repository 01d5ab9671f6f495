using System.IO.Compression;

namespace Strata.Content;

/// <summary>
/// Painted pages kept in the data directory under "cache/art/{version}/", so a start with
/// unchanged art skips the painting; a page's pixels are read from it when the page is first used. Only the newest version is kept. A damaged or missing cache
/// is simply painted again; the cache never decides what the art looks like.
/// </summary>
public sealed class ArtCache(string dataDirectory)
{
    public string Root { get; } = Path.Combine(dataDirectory, "cache", "art");

    public string DirectoryOf(string version) => Path.Combine(Root, version);

    private const string Manifest = "pages.txt";

    private static string PageFile(string dir, int page) => Path.Combine(dir, $"page{page}.rgba.z");

    /// <summary>
    /// True when every page of <paramref name="version"/> is stored with the length written beside
    /// it. The pixels themselves are read only when a page is used (<see cref="OpenPage"/>).
    /// </summary>
    public bool Has(string version, int pageCount)
    {
        var dir = DirectoryOf(version);
        try
        {
            if (!Directory.Exists(dir)) return false;
            var manifest = Path.Combine(dir, Manifest);
            var lengths = File.Exists(manifest) ? File.ReadAllLines(manifest) : [];
            var whole = lengths.Length == pageCount && Enumerable.Range(0, pageCount).All(i =>
                File.Exists(PageFile(dir, i)) && long.TryParse(lengths[i], out var n) && new FileInfo(PageFile(dir, i)).Length == n);
            if (!whole) Log.Warning($"art cache unreadable, painting again: {dir} is incomplete or damaged");
            return whole;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"art cache unreadable, painting again: {e.Message}");
            return false;
        }
    }

    /// <summary>The raw RGBA rows of one stored page (throws IOException or InvalidDataException when damaged).</summary>
    public Stream OpenPage(string version, int page) =>
        new ZLibStream(new FileStream(PageFile(DirectoryOf(version), page), FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16), CompressionMode.Decompress);

    /// <summary>Forgets a version found damaged, so the next start paints and stores it again.</summary>
    public void Invalidate(string version)
    {
        try { if (Directory.Exists(DirectoryOf(version))) Directory.Delete(DirectoryOf(version), true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"art cache not cleared: {e.Message}");
        }
    }

    /// <summary>Writes the pages of <paramref name="version"/> and removes older versions; failures are logged and ignored.</summary>
    public void Store(string version, IReadOnlyList<byte[]> pages)
    {
        var dir = DirectoryOf(version);
        var temp = dir + ".tmp";
        try
        {
            if (Directory.Exists(temp)) Directory.Delete(temp, true);
            Directory.CreateDirectory(temp);
            Parallel.For(0, pages.Count, i =>
            {
                using var z = new ZLibStream(File.Create(PageFile(temp, i)), CompressionLevel.Fastest);
                z.Write(pages[i]);
            });
            File.WriteAllLines(Path.Combine(temp, Manifest), Enumerable.Range(0, pages.Count).Select(i => new FileInfo(PageFile(temp, i)).Length.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
            Directory.Move(temp, dir);
            foreach (var old in Directory.GetDirectories(Root))
                if (!string.Equals(Path.GetFileName(old), version, StringComparison.Ordinal)) Directory.Delete(old, true);
        }
        catch (Exception e) when (CacheFiles.IsDiskFault(e))
        {
            Log.Warning($"art cache not written: {CacheFiles.Describe(e)}");
            // Half a cache helps nobody and, on a full disk, holds the room the saves need.
            CacheFiles.TryDelete(temp);
        }
    }
}
