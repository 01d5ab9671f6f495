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

    /// <summary>
    /// Removes a directory that nothing reads any more, possibly on another thread while the game
    /// goes on; every later call on this file system first waits until it is gone. Failures are
    /// only logged: what is left is garbage that the next removal takes.
    /// </summary>
    void DeleteDirectorySoon(string path);

    /// <summary>Renames a directory; the target must not exist.</summary>
    void MoveDirectory(string from, string to);

    /// <summary>
    /// Writes new files whole, without temporary names (they lie in a staging directory that
    /// nothing reads yet), and with <paramref name="flushToDisk"/> waits until all of them are on
    /// the disk, flushed together rather than one after another.
    /// </summary>
    void WriteNewFiles(IReadOnlyList<KeyValuePair<string, byte[]>> files, bool flushToDisk);

    /// <summary>
    /// Gives <paramref name="to"/> the bytes of <paramref name="from"/> without writing them where
    /// the file system can (a hard link), else by a flushed copy. Files linked this way are never
    /// written in place afterwards, only replaced.
    /// </summary>
    void LinkFile(string from, string to);

    /// <summary>Waits until the entries of the directory ("" for the root) are on the disk.</summary>
    void FlushDirectory(string directory);

    /// <summary>Names of the directories directly in the directory ("" for the root), sorted ordinal.</summary>
    IReadOnlyList<string> ListDirectories(string directory);
}
