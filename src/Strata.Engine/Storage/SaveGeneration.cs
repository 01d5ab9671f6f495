namespace Strata.Engine.Storage;

/// <summary>
/// One save of a whole set of files, committed as one generation. While it is open, the files the
/// store writes into the set's directory stay in memory, and the store's reads and existence tests
/// see them, so a record's integrity hash is taken from the bytes it is about to commit.
/// </summary>
/// <remarks>
/// The commit builds the new set beside the live one, in "D_new": every file whose bytes changed
/// is written there, every other one is hard-linked from "D" (so it costs no write and no flush).
/// The written files and "D_new" are flushed together, and <see cref="DirectorySwap"/> swaps
/// "D_new" in by two renames. Until the swap the old set stands untouched in "D"; after it the new
/// one does; a kill between the renames is finished by <see cref="DirectorySwap.Recover"/> at the
/// next start. So a kill at any instant leaves the previous set or the new one, never a mix.
/// </remarks>
public sealed class SaveGeneration : IDisposable
{
    private readonly SaveStore _store;
    private readonly Dictionary<string, byte[]> _staged = new(StringComparer.Ordinal);
    private bool _committed;

    internal SaveGeneration(SaveStore store, string directory)
    {
        StoragePath.Check(directory);
        if (directory.Contains('/')) throw new ArgumentException("a save set lies directly in the data directory", nameof(directory));
        _store = store;
        Directory = directory;
    }

    /// <summary>The set's directory ("0").</summary>
    public string Directory { get; }

    /// <summary>Files of the last commit that were written, and those linked unchanged.</summary>
    public int Written { get; private set; }
    public int Linked { get; private set; }

    internal bool Covers(string path) => StoragePath.Parent(path) == Directory;

    internal byte[]? Staged(string path) =>
        Covers(path) && _staged.TryGetValue(path[(Directory.Length + 1)..], out var bytes) ? bytes : null;

    internal void Stage(string path, byte[] bytes)
    {
        if (_committed) throw new InvalidOperationException("the generation is already committed");
        _staged[path[(Directory.Length + 1)..]] = bytes;
    }

    /// <summary>
    /// Makes the staged files, with every other file of the live set, the new live set. A failure
    /// is a <see cref="SaveStoreException"/> with the previous set still in place.
    /// </summary>
    public void Commit()
    {
        if (_committed) throw new InvalidOperationException("the generation is already committed");
        _committed = true;
        var files = _store.Files;
        // A swap cut off by an earlier failure is finished first, so the staging name is free.
        DirectorySwap.Recover(files, Directory);
        var staging = DirectorySwap.Staging(Directory);
        try
        {
            files.CreateDirectory(staging);
            var live = files.DirectoryExists(Directory) ? files.ListFiles(Directory) : [];
            var writes = new List<KeyValuePair<string, byte[]>>(_staged.Count);
            foreach (var (name, bytes) in _staged)
            {
                var current = StoragePath.Combine(Directory, name);
                if (live.Contains(name) && HasBytes(files, current, bytes)) Link(files, current, staging, name);
                else writes.Add(new(StoragePath.Combine(staging, name), bytes));
            }
            // Files the save does not write stay in the set; a temporary file of a cut-off write does not.
            foreach (var name in live)
            {
                if (!_staged.ContainsKey(name) && !name.EndsWith(".tmp", StringComparison.Ordinal))
                    Link(files, StoragePath.Combine(Directory, name), staging, name);
            }
            files.WriteNewFiles(writes, flushToDisk: true);
            files.FlushDirectory(staging);
            Written = writes.Count;
        }
        catch (SaveStoreException)
        {
            try { files.DeleteDirectory(staging); }
            catch (SaveStoreException) { } // dropped at the next commit or start
            throw;
        }
        DirectorySwap.SwapIn(files, Directory);
    }

    private void Link(IFileSystem files, string from, string staging, string name)
    {
        files.LinkFile(from, StoragePath.Combine(staging, name));
        Linked++;
    }

    private static bool HasBytes(IFileSystem files, string path, byte[] bytes)
    {
        try { return files.ReadFile(path).AsSpan().SequenceEqual(bytes); }
        catch (SaveStoreException) { return false; }
    }

    /// <summary>Closes the generation; without <see cref="Commit"/> nothing of it reaches the disk.</summary>
    public void Dispose() => _store.End(this);
}
