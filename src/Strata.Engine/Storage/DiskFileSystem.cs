namespace Strata.Engine.Storage;

/// <summary>Files under one root directory on disk (the game's data directory).</summary>
public sealed class DiskFileSystem : IFileSystem
{
    private readonly string _root;

    public DiskFileSystem(string root)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        _root = Path.GetFullPath(root);
    }

    public string Root => _root;

    /// <summary>The full path of a checked relative path; it always lies inside the root.</summary>
    public string FullPath(string path)
    {
        StoragePath.Check(path);
        var full = Path.GetFullPath(Path.Combine(_root, path.Replace('/', Path.DirectorySeparatorChar)));
        if (!full.StartsWith(_root.EndsWith(Path.DirectorySeparatorChar) ? _root : _root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new SaveStoreException($"storage path '{path}' lies outside the data directory");
        return full;
    }

    public bool FileExists(string path) => File.Exists(FullPath(path));

    public bool DirectoryExists(string path) => Directory.Exists(FullPath(path));

    public byte[] ReadFile(string path) => Guard(path, "read", () => File.ReadAllBytes(FullPath(path)));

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
            File.Move(temp, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw new SaveStoreException($"could not write '{path}': {e.Message}", e);
        }
    }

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
        Directory.Move(FullPath(from), FullPath(to));
        return 0;
    });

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
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public override string ToString() => "data directory";
}
