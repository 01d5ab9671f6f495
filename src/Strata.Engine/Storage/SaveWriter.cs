namespace Strata.Engine.Storage;

/// <summary>
/// Collects the values of one save pass. It starts empty, so a commit writes exactly the tags of
/// that pass; a tag set twice keeps its first place and its last value. Nothing reaches the disk
/// before <see cref="Commit"/>, so disposing without it leaves the old file; inside an open
/// <see cref="SaveGeneration"/> not even the commit does, until the generation's own.
/// </summary>
public sealed class SaveWriter : IDisposable
{
    private readonly SaveStore _store;
    private readonly string? _password;
    private readonly List<KeyValuePair<string, object>> _entries = new();
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);

    internal SaveWriter(SaveStore store, SaveSettings settings)
    {
        _store = store;
        Path = settings.Path;
        _password = settings.Password;
    }

    public string Path { get; }
    public bool IsCommitted { get; private set; }
    public bool IsClosed { get; private set; }
    public int Count => _entries.Count;

    public bool Has(string tag) => _index.ContainsKey(tag);

    public void Set<T>(string tag, T value)
    {
        ArgumentNullException.ThrowIfNull(tag);
        ArgumentNullException.ThrowIfNull(value);
        if (IsClosed) throw new ObjectDisposedException(nameof(SaveWriter));
        if (!SaveFileFormat.IsStorable(typeof(T))) throw new SaveStoreException($"tag '{tag}': the store cannot keep {typeof(T).Name}");
        if (_index.TryGetValue(tag, out var at)) _entries[at] = new(tag, value);
        else
        {
            _index[tag] = _entries.Count;
            _entries.Add(new(tag, value));
        }
    }

    /// <summary>Encodes the values and replaces the file in one step (creating its directory).</summary>
    public void Commit(bool flushToDisk = true)
    {
        if (IsClosed) throw new ObjectDisposedException(nameof(SaveWriter));
        _store.Write(Path, SaveFileFormat.Encode(_entries, _password), flushToDisk);
        IsCommitted = true;
    }

    public void Dispose() => IsClosed = true;

    public override string ToString() => Path;
}
