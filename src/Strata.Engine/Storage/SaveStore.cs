using System.Security.Cryptography;

namespace Strata.Engine.Storage;

/// <summary>The key-value save-file store over one file system (the data directory, or memory in tests).</summary>
public sealed class SaveStore(IFileSystem files)
{
    public IFileSystem Files { get; } = files;

    /// <summary>Whether a file exists; takes a bare path or an open text.</summary>
    public bool Exists(string pathOrSettings) => Files.FileExists(SaveSettings.Parse(pathOrSettings).Path);

    public SaveReader OpenRead(string settings)
    {
        var s = SaveSettings.Parse(settings);
        if (!Files.FileExists(s.Path)) throw new SaveStoreException($"'{s.Path}' does not exist");
        return new SaveReader(s.Path, SaveFileFormat.Decode(Files.ReadFile(s.Path), s.Password, s.Path));
    }

    public SaveWriter OpenWrite(string settings) => new(Files, SaveSettings.Parse(settings));

    /// <summary>The file's bytes as stored (after obfuscation), for integrity hashes.</summary>
    public byte[] ReadRawBytes(string path) => Files.ReadFile(StoragePath.Check(path));
}

/// <summary>Digests of stored bytes.</summary>
public static class Digest
{
    /// <summary>SHA-1 as 40 lower-case hexadecimal digits.</summary>
    public static string Sha1Hex(ReadOnlySpan<byte> data) => Convert.ToHexStringLower(SHA1.HashData(data));
}
