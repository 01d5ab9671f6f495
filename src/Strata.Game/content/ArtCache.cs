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

    /// <summary>Where every sprite lies, stored with the pages: a warm start need not describe the art again.</summary>
    private const string LayoutFile = "layout.txt";

    /// <summary>Which version the art code of a key paints, so a warm start finds its pages without the catalog.</summary>
    private string CodeFile => Path.Combine(Root, "code.txt");

    /// <summary>The stored layout of <paramref name="version"/>, or null.</summary>
    public string? LayoutOf(string version)
    {
        try
        {
            var path = Path.Combine(DirectoryOf(version), LayoutFile);
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (CacheFiles.IsDiskFault(e))
        {
            Log.Warning($"art cache layout unreadable: {CacheFiles.Describe(e)}");
            return null;
        }
    }

    /// <summary>Remembers that the art code of <paramref name="codeKey"/> paints <paramref name="version"/>; failures are logged and ignored.</summary>
    public void RememberCode(string codeKey, string version)
    {
        try
        {
            if (!Directory.Exists(Root)) return;
            File.WriteAllText(CodeFile + ".tmp", codeKey + " " + version);
            File.Move(CodeFile + ".tmp", CodeFile, overwrite: true);
        }
        catch (Exception e) when (CacheFiles.IsDiskFault(e))
        {
            Log.Warning($"art cache key not written: {CacheFiles.Describe(e)}");
        }
    }

    /// <summary>The version the art code of <paramref name="codeKey"/> painted last, or null.</summary>
    public string? VersionOfCode(string codeKey)
    {
        try
        {
            if (!File.Exists(CodeFile)) return null;
            var parts = File.ReadAllText(CodeFile).Split(' ');
            return parts.Length == 2 && parts[0] == codeKey ? parts[1] : null;
        }
        catch (Exception e) when (CacheFiles.IsDiskFault(e))
        {
            Log.Warning($"art cache key unreadable: {CacheFiles.Describe(e)}");
            return null;
        }
    }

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
            var whole = lengths.Length == pageCount && File.Exists(Path.Combine(dir, LayoutFile)) && Enumerable.Range(0, pageCount).All(i =>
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

    /// <summary>The premultiplied RGBA rows of one stored page (throws IOException or InvalidDataException when damaged).</summary>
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

    /// <summary>Writes the pages and layout of <paramref name="version"/> and removes older versions; failures are logged and ignored.</summary>
    public void Store(string version, IReadOnlyList<byte[]> pages, string layout) => Store(version, pages.Count, p => pages[p], () => layout);

    /// <summary>
    /// Writes <paramref name="pageCount"/> pages made one at a time by <paramref name="page"/> (so
    /// only one is held at once), then the layout, and removes older versions. False, with a log
    /// line, when the cache could not be written.
    /// </summary>
    public bool Store(string version, int pageCount, Func<int, byte[]> page, Func<string> layout)
    {
        var dir = DirectoryOf(version);
        var temp = dir + ".tmp";
        try
        {
            if (Directory.Exists(temp)) Directory.Delete(temp, true);
            Directory.CreateDirectory(temp);
            var band = new byte[1 << 20];
            for (var i = 0; i < pageCount; i++)
            {
                var pixels = page(i);
                // Written as they are uploaded, premultiplied, a band at a time so the painted page stays as it is.
                using var z = new ZLibStream(File.Create(PageFile(temp, i)), CompressionLevel.Fastest);
                for (var at = 0; at < pixels.Length; at += band.Length)
                {
                    var n = Math.Min(band.Length, pixels.Length - at);
                    pixels.AsSpan(at, n).CopyTo(band);
                    ArtBuilder.Premultiply(band.AsSpan(0, n));
                    z.Write(band, 0, n);
                }
            }
            File.WriteAllText(Path.Combine(temp, LayoutFile), layout());
            File.WriteAllLines(Path.Combine(temp, Manifest), Enumerable.Range(0, pageCount).Select(i => new FileInfo(PageFile(temp, i)).Length.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
            Directory.Move(temp, dir);
            foreach (var old in Directory.GetDirectories(Root))
                if (!string.Equals(Path.GetFileName(old), version, StringComparison.Ordinal)) Directory.Delete(old, true);
            return true;
        }
        catch (Exception e) when (CacheFiles.IsDiskFault(e))
        {
            Log.Warning($"art cache not written: {CacheFiles.Describe(e)}");
            // Half a cache helps nobody and, on a full disk, holds the room the saves need.
            CacheFiles.TryDelete(temp);
            return false;
        }
    }
}
