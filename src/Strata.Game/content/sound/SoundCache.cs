using System.Security.Cryptography;
using System.Text;

namespace Strata.Content;

/// <summary>
/// Rendered clips kept in the data directory under "cache/sound/{version}/clips.pcm", so a start
/// with unchanged synthesis code reads them instead of rendering for a second. Only the newest
/// version is kept; a damaged or missing cache is rendered again. Like the art cache's pages
/// (whose compression checks them), the clips' bytes are checked: a SHA-256 of everything after
/// it follows the magic, so a flipped bit never plays as noise.
/// </summary>
public sealed class SoundCache(string dataDirectory)
{
    private const string FileName = "clips.pcm";
    // Bump when the file layout changes in a way the version would not see.
    private const int FormatVersion = 2;
    private const int DigestSize = 32;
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
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            var head = new byte[Magic.Length + DigestSize];
            stream.ReadExactly(head);
            if (!head.AsSpan(0, Magic.Length).SequenceEqual(Magic)) return Damaged();
            using var body = new HashingStream(stream, IncrementalHash.CreateHash(HashAlgorithmName.SHA256), stream.Length - head.Length);
            using var r = new BinaryReader(body, Encoding.UTF8);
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
                    || length > body.Left) return Damaged();
                var pcm = new byte[length];
                body.ReadExactly(pcm);
                clips[name] = AudioClip.FromPcm16(name, pcm, rate, channels);
            }
            return body.Left == 0 && body.Digest().AsSpan().SequenceEqual(head.AsSpan(Magic.Length)) ? clips : Damaged();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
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
        var dir = DirectoryOf(version);
        var temp = dir + ".tmp";
        try
        {
            if (Directory.Exists(temp)) Directory.Delete(temp, true);
            Directory.CreateDirectory(temp);
            using (var stream = new FileStream(Path.Combine(temp, FileName), FileMode.Create, FileAccess.ReadWrite, FileShare.None, 1 << 16))
            {
                stream.Write(Magic);
                stream.Write(new byte[DigestSize]);
                using (var body = new HashingStream(stream, IncrementalHash.CreateHash(HashAlgorithmName.SHA256), long.MaxValue))
                using (var w = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true))
                {
                    w.Write(clips.Count);
                    foreach (var c in clips)
                    {
                        w.Write(c.Name);
                        w.Write(c.SampleRate);
                        w.Write(c.Channels);
                        w.Write(c.Pcm16.Length);
                        w.Write(c.Pcm16);
                    }
                    w.Flush();
                    stream.Position = Magic.Length;
                    stream.Write(body.Digest());
                }
            }
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
            Directory.Move(temp, dir);
            foreach (var old in Directory.GetDirectories(Root))
                if (!string.Equals(Path.GetFileName(old), version, StringComparison.Ordinal)) Directory.Delete(old, true);
        }
        catch (Exception e) when (CacheFiles.IsDiskFault(e))
        {
            Log.Warning($"sound cache not written: {CacheFiles.Describe(e)}");
            // Half a cache helps nobody and, on a full disk, holds the room the saves need.
            CacheFiles.TryDelete(temp);
        }
    }
}

/// <summary>Passes bytes through to or from a stream and hashes them on the way; knows how many it may still read.</summary>
internal sealed class HashingStream(Stream inner, IncrementalHash hash, long length) : Stream
{
    public long Left { get; private set; } = length;

    public byte[] Digest() => hash.GetHashAndReset();

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        var n = inner.Read(buffer[..(int)Math.Min(buffer.Length, Left)]);
        hash.AppendData(buffer[..n]);
        Left -= n;
        return n;
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        hash.AppendData(buffer);
        inner.Write(buffer);
    }

    public override bool CanRead => inner.CanRead;
    public override bool CanSeek => false;
    public override bool CanWrite => inner.CanWrite;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
    public override void Flush() => inner.Flush();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing) hash.Dispose();
        base.Dispose(disposing);
    }
}
