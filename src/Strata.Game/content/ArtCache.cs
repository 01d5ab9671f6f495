using System.IO.Compression;

namespace Strata.Content;

/// <summary>
/// Painted pages kept in the data directory under "cache/art/{version}/", so a start with
/// unchanged art skips the painting. Only the newest version is kept. A damaged or missing cache
/// is simply painted again; the cache never decides what the art looks like.
/// </summary>
public sealed class ArtCache(string dataDirectory)
{
    public string Root { get; } = Path.Combine(dataDirectory, "cache", "art");

    public string DirectoryOf(string version) => Path.Combine(Root, version);

    /// <summary>The stored pages of <paramref name="version"/> when every one is there with the expected size, else null.</summary>
    public byte[][]? TryLoad(string version, IReadOnlyList<(int Width, int Height)> pages)
    {
        try
        {
            var dir = DirectoryOf(version);
            if (!Directory.Exists(dir)) return null;
            var result = new byte[pages.Count][];
            for (var i = 0; i < pages.Count; i++)
            {
                var file = Path.Combine(dir, $"page{i}.rgba.z");
                if (!File.Exists(file)) return null;
                var expected = pages[i].Width * pages[i].Height * 4;
                var buffer = new byte[expected];
                using var z = new ZLibStream(File.OpenRead(file), CompressionMode.Decompress);
                z.ReadExactly(buffer);
                if (z.ReadByte() != -1) return null;
                result[i] = buffer;
            }
            return result;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or EndOfStreamException)
        {
            Log.Warning($"art cache unreadable, painting again: {e.Message}");
            return null;
        }
    }

    /// <summary>Writes the pages of <paramref name="version"/> and removes older versions; failures are logged and ignored.</summary>
    public void Store(string version, IReadOnlyList<byte[]> pages)
    {
        try
        {
            var dir = DirectoryOf(version);
            var temp = dir + ".tmp";
            if (Directory.Exists(temp)) Directory.Delete(temp, true);
            Directory.CreateDirectory(temp);
            Parallel.For(0, pages.Count, i =>
            {
                using var z = new ZLibStream(File.Create(Path.Combine(temp, $"page{i}.rgba.z")), CompressionLevel.Fastest);
                z.Write(pages[i]);
            });
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
            Directory.Move(temp, dir);
            foreach (var old in Directory.GetDirectories(Root))
                if (!string.Equals(Path.GetFileName(old), version, StringComparison.Ordinal)) Directory.Delete(old, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"art cache not written: {e.Message}");
        }
    }
}
