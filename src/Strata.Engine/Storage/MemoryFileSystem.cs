/*
 * Models a file tree with two ordinal collections, a dictionary from full path to bytes and a set
 * of directory paths, related only by the "/" prefixes in their names. Listing, deleting and
 * renaming a directory are therefore prefix searches over these names. Methods that write check
 * the path, then ask the FailWrite hook, and change the collections only after that, so a refused
 * write leaves the tree as it was. Bytes are copied on the way in and out, while linked names
 * share one array.
 */
namespace Strata.Engine.Storage;

/// <summary>
/// Files kept in memory with the same rules as <see cref="DiskFileSystem"/> (paths, missing
/// directories, atomic replace), for tests and tools. <see cref="FailWrite"/> makes chosen writes
/// fail as a full or broken disk would, before anything changes. Linked files share their bytes,
/// which nothing changes in place.
/// </summary>
public sealed class MemoryFileSystem : IFileSystem
{
    /// <summary>
    /// Several names may point to one array after LinkFile, so a write puts a new array under its
    /// path and leaves the old one unchanged.
    /// </summary>
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    /// <summary>
    /// CreateDirectory enters a directory with its parents but leaves out the root "", so methods
    /// that accept the root test for an empty name first.
    /// </summary>
    private readonly HashSet<string> _directories = new(StringComparer.Ordinal);

    /// <summary>When it answers true for a target path, that write, copy or link fails.</summary>
    public Func<string, bool>? FailWrite { get; set; }

    /// <summary>What a failing write reports as its cause.</summary>
    public Exception FailCause { get; set; } = new IOException("the device refused the write");

    public IEnumerable<string> AllFiles => _files.Keys.Order(StringComparer.Ordinal);

    public bool FileExists(string path) => _files.ContainsKey(StoragePath.Check(path));

    public bool DirectoryExists(string path) => _directories.Contains(StoragePath.Check(path));

    /// <summary>
    /// Returns a clone, so a caller that edits the result changes neither this file nor a name
    /// linked to it.
    /// </summary>
    public byte[] ReadFile(string path) =>
        _files.TryGetValue(StoragePath.Check(path), out var bytes) ? (byte[])bytes.Clone()
            : throw new SaveStoreException($"could not read '{path}': no such file");

    public void WriteFileAtomic(string path, ReadOnlySpan<byte> data, bool flushToDisk = true)
    {
        StoragePath.Check(path);
        // Runs before the directory is created, so a refused write does not leave an empty
        // directory behind.
        Fail(path);
        var dir = StoragePath.Parent(path);
        if (dir.Length > 0) CreateDirectory(dir);
        _files[path] = data.ToArray();
    }

    public void DeleteFile(string path) => _files.Remove(StoragePath.Check(path));

    public void CreateDirectory(string path)
    {
        StoragePath.Check(path);
        // Walks up until the parent is empty: "a/b/c" adds "a/b/c", "a/b" and "a".
        for (var p = path; p.Length > 0; p = StoragePath.Parent(p)) _directories.Add(p);
    }

    public void DeleteDirectory(string path)
    {
        StoragePath.Check(path);
        // The slash keeps siblings apart: deleting "0" takes "0/x" but not "01/x".
        var prefix = path + "/";
        _directories.RemoveWhere(d => d == path || d.StartsWith(prefix, StringComparison.Ordinal));
        foreach (var f in _files.Keys.Where(f => f.StartsWith(prefix, StringComparison.Ordinal)).ToList()) _files.Remove(f);
    }

    /// <summary>
    /// Deletes at once on the calling thread, so later calls have nothing to wait for.
    /// </summary>
    public void DeleteDirectorySoon(string path) => DeleteDirectory(path);

    public IReadOnlyList<string> ListFiles(string directory)
    {
        if (!DirectoryExists(directory)) throw new SaveStoreException($"could not list '{directory}': no such directory");
        var prefix = directory + "/";
        // A second slash after the prefix means a deeper file: for "0", "0/a" is listed and
        // "0/x/a" is not.
        return _files.Keys
            .Where(f => f.StartsWith(prefix, StringComparison.Ordinal) && f.IndexOf('/', prefix.Length) < 0)
            .Select(f => f[prefix.Length..])
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    public void CopyFile(string from, string to)
    {
        // ReadFile returns a clone, so the copy gets its own bytes, unlike a link.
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
        // A file or a directory at the target blocks the rename. The checks all come before the
        // first change, so a refused rename moves nothing.
        if (_directories.Contains(to) || _files.ContainsKey(to)) throw new SaveStoreException($"could not rename '{from}': '{to}' exists");
        var parent = StoragePath.Parent(to);
        if (parent.Length > 0 && !_directories.Contains(parent)) throw new SaveStoreException($"could not rename '{from}': no parent for '{to}'");
        // Swaps only the leading part: from "0_new" to "0", the name "0_new/a" becomes "0" + "/a".
        string Moved(string p) => p == from ? to : to + p[from.Length..];
        var prefix = from + "/";
        // ToList takes a snapshot, because adding to the set while enumerating it would throw.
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

    public void WriteNewFiles(IReadOnlyList<KeyValuePair<string, byte[]>> files, bool flushToDisk)
    {
        // Checks the whole batch before storing anything, so one bad path or refused write leaves
        // no file of the batch behind.
        foreach (var (path, _) in files)
        {
            StoragePath.Check(path);
            RequireParent(path, "write");
            Fail(path);
        }
        foreach (var (path, data) in files) _files[path] = (byte[])data.Clone();
    }

    public void LinkFile(string from, string to)
    {
        if (!_files.TryGetValue(StoragePath.Check(from), out var bytes)) throw new SaveStoreException($"could not link '{from}': no such file");
        StoragePath.Check(to);
        RequireParent(to, "link");
        Fail(to);
        // Stores the same array under the second name; a later write to either name replaces only
        // that name's entry.
        _files[to] = bytes;
    }

    /// <summary>
    /// Memory has nothing to flush, so this only checks that the directory exists; the root passes.
    /// </summary>
    public void FlushDirectory(string directory)
    {
        if (directory.Length > 0 && !DirectoryExists(directory)) throw new SaveStoreException($"could not flush '{directory}': no such directory");
    }

    public IReadOnlyList<string> ListDirectories(string directory)
    {
        if (directory.Length > 0 && !DirectoryExists(directory)) throw new SaveStoreException($"could not list '{directory}': no such directory");
        // The root gets an empty prefix, which matches every directory; the slash test below then
        // keeps only the top-level names.
        var prefix = directory.Length == 0 ? "" : directory + "/";
        return _directories
            .Where(d => d.StartsWith(prefix, StringComparison.Ordinal) && d.Length > prefix.Length && d.IndexOf('/', prefix.Length) < 0)
            .Select(d => d[prefix.Length..])
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    private void RequireParent(string path, string what)
    {
        var dir = StoragePath.Parent(path);
        if (dir.Length > 0 && !_directories.Contains(dir)) throw new SaveStoreException($"could not {what} '{path}': no such directory");
    }

    private void Fail(string path)
    {
        // With no hook set the call yields null, which is not true, so the write goes on.
        if (FailWrite?.Invoke(path) == true) throw new SaveStoreException($"could not write '{path}': {FailCause.Message}", FailCause);
    }

    public override string ToString() => "memory files";
}
