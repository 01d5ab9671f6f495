/*
 * Carries out the storage operations, such as those DirectorySwap asks for, with plain System.IO
 * calls. Callers pass relative paths, which FullPath checks and makes absolute; the few branches
 * for the root itself go round it. Disk failures reach the caller as SaveStoreException, through
 * Guard or a method's own catch. The one piece of changing state is the pending background
 * removal, which DeleteDirectorySoon starts and Settle waits for; since FullPath settles first,
 * resolving a path is also what keeps an operation behind that removal.
 */
namespace Strata.Engine.Storage;

/// <summary>Files under one root directory on disk (the game's data directory).</summary>
public sealed class DiskFileSystem : IFileSystem
{
    private readonly string _root;

    public DiskFileSystem(string root)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        // Made absolute once, so a later change of the working directory cannot move the root, and
        // FullPath has a fixed prefix to compare with.
        _root = Path.GetFullPath(root);
    }

    public string Root => _root;

    // A removal handed to another thread; every call waits for it first, so nothing overlaps it.
    private Task _removal = Task.CompletedTask;

    /// <summary>Waits until a removal handed to another thread is done (before anything else deletes the root).</summary>
    public void Settle()
    {
        if (!_removal.IsCompleted) _removal.Wait();
    }

    /// <summary>
    /// Resolves the path before the task starts: FullPath calls Settle, and inside the task that
    /// could wait for the task itself. Settling first also means the field never drops a removal
    /// still running. A missing directory starts no task.
    /// </summary>
    public void DeleteDirectorySoon(string path)
    {
        Settle();
        var full = FullPath(path);
        if (!Directory.Exists(full)) return;
        _removal = Task.Run(() =>
        {
            // A failure here is only logged, so the Settle of some later, unrelated operation does
            // not throw for it.
            try { Directory.Delete(full, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"could not remove '{path}' (the next removal tries again): {e.Message}");
            }
        });
    }

    /// <summary>The full path of a checked relative path; it always lies inside the root.</summary>
    public string FullPath(string path)
    {
        Settle();
        StoragePath.Check(path);
        var full = Path.GetFullPath(Path.Combine(_root, path.Replace('/', Path.DirectorySeparatorChar)));
        // The separator is part of the prefix so that a sibling does not pass: with root "/data",
        // "/data2/x" starts with "/data" but not with "/data/". A root that already ends in a
        // separator is used as it is.
        if (!full.StartsWith(_root.EndsWith(Path.DirectorySeparatorChar) ? _root : _root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new SaveStoreException($"storage path '{path}' lies outside the data directory");
        return full;
    }

    public bool FileExists(string path) => File.Exists(FullPath(path));

    public bool DirectoryExists(string path) => Directory.Exists(FullPath(path));

    public byte[] ReadFile(string path) => Guard(path, "read", () => File.ReadAllBytes(FullPath(path)));

    /// <summary>
    /// Writes a sibling temp file and renames it over the target, so a failed write leaves the
    /// previous contents in place. A span cannot be captured by a lambda, hence the catch here
    /// instead of Guard.
    /// </summary>
    public void WriteFileAtomic(string path, ReadOnlySpan<byte> data, bool flushToDisk = true)
    {
        var full = FullPath(path);
        var temp = full + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(data);
                stream.Flush(flushToDisk);
            }
            // The inner using block has closed the stream by now, and any flush to disk came
            // before the rename.
            File.Move(temp, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw new SaveStoreException($"could not write '{path}': {e.Message}", e);
        }
    }

    /// <summary>
    /// Guard needs a result, so actions without one return 0.
    /// </summary>
    public void DeleteFile(string path) => Guard(path, "delete", () => { File.Delete(FullPath(path)); return 0; });

    public void CreateDirectory(string path) => Guard(path, "create", () => Directory.CreateDirectory(FullPath(path)));

    public void DeleteDirectory(string path) => Guard(path, "delete", () =>
    {
        var full = FullPath(path);
        if (Directory.Exists(full)) Directory.Delete(full, recursive: true);
        return 0;
    });

    public IReadOnlyList<string> ListFiles(string directory) => Guard(directory, "list", () =>
    {
        var names = Directory.GetFiles(FullPath(directory)).Select(Path.GetFileName).OfType<string>().ToList();
        names.Sort(StringComparer.Ordinal);
        return (IReadOnlyList<string>)names;
    });

    public void CopyFile(string from, string to) => Guard(from, "copy", () =>
    {
        // The source is read whole before the target is opened, because FileMode.Create empties an
        // existing target.
        var bytes = File.ReadAllBytes(FullPath(from));
        var target = FullPath(to);
        if (!Directory.Exists(Path.GetDirectoryName(target))) throw new IOException($"no directory for '{to}'");
        using var stream = new FileStream(target, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
        return 0;
    });

    public void MoveDirectory(string from, string to) => Guard(from, "rename", () =>
    {
        // Directory.Move fails if the target exists, so a caller must clear or rename it first, as
        // DirectorySwap.SwapIn does.
        Directory.Move(FullPath(from), FullPath(to));
        return 0;
    });

    /// <summary>
    /// Parent directories must already exist, and an existing file is overwritten. The streams stay
    /// open until all data is written, so the flushes can run together. After a failure, files
    /// already created remain.
    /// </summary>
    public void WriteNewFiles(IReadOnlyList<KeyValuePair<string, byte[]>> files, bool flushToDisk)
    {
        var streams = new List<FileStream>(files.Count);
        var at = "";
        try
        {
            foreach (var (path, data) in files)
            {
                at = path;
                var stream = new FileStream(FullPath(path), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
                streams.Add(stream);
                stream.Write(data);
            }
            // A failed flush is not tied to one file, so the message names the parent directory; a
            // single file keeps its own path.
            if (files.Count > 1) at = StoragePath.Parent(files[0].Key);
            // Flushed side by side the disk waits once for all of them, not once per file.
            if (flushToDisk && streams.Count > 2) Parallel.ForEach(streams, static s => s.Flush(flushToDisk: true));
            else if (flushToDisk) foreach (var s in streams) s.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SaveStoreException($"could not write '{at}': {e.Message}", e);
        }
        catch (AggregateException e) when (e.InnerException is IOException or UnauthorizedAccessException)
        {
            // Parallel.ForEach wraps what its workers throw, so the first inner exception is
            // unwrapped to give the same error as the sequential flush.
            throw new SaveStoreException($"could not write '{at}': {e.InnerException.Message}", e.InnerException);
        }
        finally
        {
            foreach (var s in streams) s.Dispose();
        }
    }

    public void LinkFile(string from, string to) => Guard(to, "link", () =>
    {
        var source = FullPath(from);
        var target = FullPath(to);
        if (!File.Exists(source)) throw new IOException($"no file '{from}'");
        if (NativeFiles.TryLink(source, target)) return 0;
        // Without a link the contents are copied. An existing target makes this throw, and the
        // copy is reopened below only to flush it.
        File.Copy(source, target, overwrite: false);
        using (var stream = new FileStream(target, FileMode.Open, FileAccess.ReadWrite, FileShare.None)) stream.Flush(flushToDisk: true);
        return 0;
    });

    public void FlushDirectory(string directory) => Guard(directory, "flush", () =>
    {
        // The root branch skips FullPath, and with it the wait, so this settles explicitly.
        Settle();
        NativeFiles.FlushDirectory(directory.Length == 0 ? _root : FullPath(directory));
        return 0;
    });

    public IReadOnlyList<string> ListDirectories(string directory) => Guard(directory, "list", () =>
    {
        Settle();
        var names = Directory.GetDirectories(directory.Length == 0 ? _root : FullPath(directory)).Select(Path.GetFileName).OfType<string>().ToList();
        // Ordinal order makes the result independent of the order the disk returns and of the
        // culture.
        names.Sort(StringComparer.Ordinal);
        return (IReadOnlyList<string>)names;
    });

    /// <summary>
    /// Missing files and directories are IOExceptions too and get wrapped; other exception types
    /// pass through unchanged.
    /// </summary>
    private static T Guard<T>(string path, string what, Func<T> action)
    {
        try { return action(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SaveStoreException($"could not {what} '{path}': {e.Message}", e);
        }
    }

    private static void TryDelete(string path)
    {
        // Swallowed so that a failed clean-up does not replace the write error about to be thrown.
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public override string ToString() => "data directory";
}
