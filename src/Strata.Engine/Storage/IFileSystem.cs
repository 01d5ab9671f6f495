namespace Strata.Engine.Storage;

/// <summary>
/// The file operations the save framework needs, on paths relative to one root (see
/// <see cref="StoragePath"/>). Every failure is a <see cref="SaveStoreException"/>.
/// </summary>
public interface IFileSystem
{
    bool FileExists(string path);
    bool DirectoryExists(string path);
    byte[] ReadFile(string path);

    /// <summary>
    /// Replaces the file in one step: the bytes go to a temporary file in the same directory, are
    /// flushed to disk and renamed over the old file. A failure leaves the old file as it was.
    /// The directory is created when missing. Without <paramref name="flushToDisk"/> the rename
    /// still replaces the file whole, but a power cut may lose the new bytes.
    /// </summary>
    void WriteFileAtomic(string path, ReadOnlySpan<byte> data, bool flushToDisk = true);

    void DeleteFile(string path);
    void CreateDirectory(string path);

    /// <summary>Deletes the directory with everything in it; nothing happens when it is missing.</summary>
    void DeleteDirectory(string path);

    /// <summary>Names of the files directly in the directory, sorted ordinal.</summary>
    IReadOnlyList<string> ListFiles(string directory);

    /// <summary>Copies a file over any file at the target, flushed; the target's directory must exist.</summary>
    void CopyFile(string from, string to);

    /// <summary>Renames a directory; the target must not exist.</summary>
    void MoveDirectory(string from, string to);
}
