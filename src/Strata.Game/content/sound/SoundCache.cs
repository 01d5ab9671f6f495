using System.Security.Cryptography;
using System.Text;

namespace Strata.Content;

/// <summary>
/// Rendered clips kept in the data directory under "cache/sound/{version}/clips.pcm", so a start
/// with unchanged synthesis code reads them instead of rendering for a second. Only the newest
/// version is kept; a damaged or missing cache is rendered again.
/// </summary>
public sealed class SoundCache(string dataDirectory)
{
    private const string FileName = "clips.pcm";
    // Bump when the file layout changes in a way the version would not see.
    private const int FormatVersion = 1;
    private static readonly byte[] Magic = "STRATA-PCM16\n"u8.ToArray();

    public string Root { get; } = Path.Combine(dataDirectory, "cache", "sound");

    public string DirectoryOf(string version) => Path.Combine(Root, version);

    /// <summary>
    /// The version of the synthesis: the build identity of the code that renders and holds the
    /// clips (a deterministic build keeps it while the code is unchanged) and the clip names.
    /// </summary>
    public static string Version(IEnumerable<string> clipNames)
    {
        var sb = new StringBuilder().Append(FormatVersion).Append('\n');
        foreach (var asm in new[] { typeof(SoundCache).Assembly, typeof(AudioClip).Assembly })
            sb.Append(asm.ManifestModule.ModuleVersionId).Append('\n');
        foreach (var n in clipNames) sb.Append(n).Append('\n');
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(sb.ToString())))[..20].ToLowerInvariant();
    }

    /// <summary>The stored clips by name when the file is whole, else null.</summary>
    public Dictionary<string, AudioClip>? TryLoad(string version)
    {
        var file = Path.Combine(DirectoryOf(version), FileName);
        try
        {
            if (!File.Exists(file)) return null;
            using var r = new BinaryReader(new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16), Encoding.UTF8);
            if (!r.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic)) return Damaged();
            var count = r.ReadInt32();
            if (count is < 0 or > 10_000) return Damaged();
            var clips = new Dictionary<string, AudioClip>(count, StringComparer.Ordinal);
            for (var i = 0; i < count; i++)
            {
                var name = r.ReadString();
                var rate = r.ReadInt32();
                var channels = r.ReadInt32();
                var length = r.ReadInt32();
                if (rate <= 0 || channels is < 1 or > 2 || length < 0 || length % (2 * channels) != 0
                    || length > r.BaseStream.Length - r.BaseStream.Position) return Damaged();
                var pcm = new byte[length];
                r.BaseStream.ReadExactly(pcm);
                clips[name] = AudioClip.FromPcm16(name, pcm, rate, channels);
            }
            return r.BaseStream.Position == r.BaseStream.Length ? clips : Damaged();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            Log.Warning($"sound cache unreadable, rendering again: {e.Message}");
            return null;
        }

        Dictionary<string, AudioClip>? Damaged()
        {
            Log.Warning($"sound cache unreadable, rendering again: {file} is damaged");
            return null;
        }
    }

    /// <summary>Writes the clips of <paramref name="version"/> and removes older versions; failures are logged and ignored.</summary>
    public void Store(string version, IReadOnlyCollection<AudioClip> clips)
    {
        try
        {
            var dir = DirectoryOf(version);
            var temp = dir + ".tmp";
            if (Directory.Exists(temp)) Directory.Delete(temp, true);
            Directory.CreateDirectory(temp);
            using (var w = new BinaryWriter(new FileStream(Path.Combine(temp, FileName), FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16), Encoding.UTF8))
            {
                w.Write(Magic);
                w.Write(clips.Count);
                foreach (var c in clips)
                {
                    w.Write(c.Name);
                    w.Write(c.SampleRate);
                    w.Write(c.Channels);
                    w.Write(c.Pcm16.Length);
                    w.Write(c.Pcm16);
                }
            }
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
            Directory.Move(temp, dir);
            foreach (var old in Directory.GetDirectories(Root))
                if (!string.Equals(Path.GetFileName(old), version, StringComparison.Ordinal)) Directory.Delete(old, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"sound cache not written: {e.Message}");
        }
    }
}
