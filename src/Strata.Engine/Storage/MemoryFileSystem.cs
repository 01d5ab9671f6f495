namespace Strata.Engine.Storage;

/// <summary>
/// Files kept in memory with the same rules as <see cref="DiskFileSystem"/> (paths, missing
/// directories, atomic replace), for tests and tools. <see cref="FailWrite"/> makes chosen writes
/// fail as a full or broken disk would, before anything changes.
/// </summary>
public sealed class MemoryFileSystem : IFileSystem
{
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    private readonly HashSet<string> _directories = new(StringComparer.Ordinal);

    /// <summary>When it answers true for a target path, that write or copy fails.</summary>
    public Func<string, bool>? FailWrite { get; set; }

    public IEnumerable<string> AllFiles => _files.Keys.Order(StringComparer.Ordinal);

    public bool FileExists(string path) => _files.ContainsKey(StoragePath.Check(path));

    public bool DirectoryExists(string path) => _directories.Contains(StoragePath.Check(path));

    public byte[] ReadFile(string path) =>
        _files.TryGetValue(StoragePath.Check(path), out var bytes) ? (byte[])bytes.Clone()
            : throw new SaveStoreException($"could not read '{path}': no such file");

    public void WriteFileAtomic(string path, ReadOnlySpan<byte> data, bool flushToDisk = true)
    {
        StoragePath.Check(path);
        Fail(path);
        var dir = StoragePath.Parent(path);
        if (dir.Length > 0) CreateDirectory(dir);
        _files[path] = data.ToArray();
    }

    public void DeleteFile(string path) => _files.Remove(StoragePath.Check(path));

    public void CreateDirectory(string path)
    {
        StoragePath.Check(path);
        for (var p = path; p.Length > 0; p = StoragePath.Parent(p)) _directories.Add(p);
    }

    public void DeleteDirectory(string path)
    {
        StoragePath.Check(path);
        var prefix = path + "/";
        _directories.RemoveWhere(d => d == path || d.StartsWith(prefix, StringComparison.Ordinal));
        foreach (var f in _files.Keys.Where(f => f.StartsWith(prefix, StringComparison.Ordinal)).ToList()) _files.Remove(f);
    }

    public IReadOnlyList<string> ListFiles(string directory)
    {
        if (!DirectoryExists(directory)) throw new SaveStoreException($"could not list '{directory}': no such directory");
        var prefix = directory + "/";
        return _files.Keys
            .Where(f => f.StartsWith(prefix, StringComparison.Ordinal) && f.IndexOf('/', prefix.Length) < 0)
            .Select(f => f[prefix.Length..])
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    public void CopyFile(string from, string to)
    {
        var bytes = ReadFile(from);
        StoragePath.Check(to);
        var dir = StoragePath.Parent(to);
        if (dir.Length > 0 && !_directories.Contains(dir)) throw new SaveStoreException($"could not copy to '{to}': no such directory");
        Fail(to);
        _files[to] = bytes;
    }

    public void MoveDirectory(string from, string to)
    {
        StoragePath.Check(from);
        StoragePath.Check(to);
        if (!_directories.Contains(from)) throw new SaveStoreException($"could not rename '{from}': no such directory");
        if (_directories.Contains(to) || _files.ContainsKey(to)) throw new SaveStoreException($"could not rename '{from}': '{to}' exists");
        var parent = StoragePath.Parent(to);
        if (parent.Length > 0 && !_directories.Contains(parent)) throw new SaveStoreException($"could not rename '{from}': no parent for '{to}'");
        string Moved(string p) => p == from ? to : to + p[from.Length..];
        var prefix = from + "/";
        foreach (var d in _directories.Where(d => d == from || d.StartsWith(prefix, StringComparison.Ordinal)).ToList())
        {
            _directories.Remove(d);
            _directories.Add(Moved(d));
        }
        foreach (var (f, bytes) in _files.Where(kv => kv.Key.StartsWith(prefix, StringComparison.Ordinal)).ToList())
        {
            _files.Remove(f);
            _files[Moved(f)] = bytes;
        }
    }

    private void Fail(string path)
    {
        if (FailWrite?.Invoke(path) == true) throw new SaveStoreException($"could not write '{path}': the device refused the write");
    }

    public override string ToString() => "memory files";
}
