using System.Security.Cryptography;

namespace Strata.Engine.Storage;

/// <summary>The key-value save-file store over one file system (the data directory, or memory in tests).</summary>
public sealed class SaveStore(IFileSystem files)
{
    private SaveGeneration? _generation;

    public IFileSystem Files { get; } = files;

    /// <summary>The whole-set save in progress, if any.</summary>
    public SaveGeneration? Generation => _generation;

    /// <summary>
    /// Starts a save of the whole set in <paramref name="directory"/>: until the generation is
    /// committed or disposed, writes into that directory are kept in memory (see <see cref="SaveGeneration"/>).
    /// </summary>
    public SaveGeneration BeginGeneration(string directory)
    {
        if (_generation is not null) throw new InvalidOperationException($"a save of '{_generation.Directory}' is already open");
        return _generation = new SaveGeneration(this, directory);
    }

    internal void End(SaveGeneration generation)
    {
        if (ReferenceEquals(_generation, generation)) _generation = null;
    }

    /// <summary>
    /// Fails with the store's error when a save of the set in <paramref name="directory"/> could not
    /// be written now (a full or read-only disk), by making its staging directory with one small
    /// file and removing it again.
    /// </summary>
    public void CheckWritable(string directory)
    {
        var staging = DirectorySwap.Staging(directory);
        Files.CreateDirectory(staging);
        try
        {
            Files.WriteNewFiles([new(StoragePath.Combine(staging, "probe.tmp"), [0])], flushToDisk: false);
        }
        finally
        {
            Files.DeleteDirectory(staging);
        }
    }

    /// <summary>Whether a file exists; takes a bare path or an open text.</summary>
    public bool Exists(string pathOrSettings)
    {
        var path = SaveSettings.Parse(pathOrSettings).Path;
        return _generation?.Staged(path) is not null || Files.FileExists(path);
    }

    public SaveReader OpenRead(string settings)
    {
        var s = SaveSettings.Parse(settings);
        var bytes = _generation?.Staged(s.Path)
            ?? (Files.FileExists(s.Path) ? Files.ReadFile(s.Path) : throw new SaveStoreException($"'{s.Path}' does not exist"));
        return new SaveReader(s.Path, SaveFileFormat.Decode(bytes, s.Password, s.Path));
    }

    public SaveWriter OpenWrite(string settings) => new(this, SaveSettings.Parse(settings));

    /// <summary>The file's bytes as stored (after obfuscation), for integrity hashes.</summary>
    public byte[] ReadRawBytes(string path)
    {
        StoragePath.Check(path);
        return _generation?.Staged(path) is { } staged ? (byte[])staged.Clone() : Files.ReadFile(path);
    }

    /// <summary>A writer's commit: into the open generation when it covers the path, else replacing the file on disk.</summary>
    internal void Write(string path, byte[] bytes, bool flushToDisk)
    {
        if (_generation is { } generation && generation.Covers(path)) generation.Stage(path, bytes);
        else Files.WriteFileAtomic(path, bytes, flushToDisk);
    }
}

/// <summary>Digests of stored bytes.</summary>
public static class Digest
{
    /// <summary>SHA-1 as 40 lower-case hexadecimal digits.</summary>
    public static string Sha1Hex(ReadOnlySpan<byte> data) => Convert.ToHexStringLower(SHA1.HashData(data));
}
