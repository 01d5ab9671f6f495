/*
 * Answers typed lookups from a dictionary filled once in the constructor from already decoded
 * entries, so reading a value never goes back to the file system.
 */
namespace Strata.Engine.Storage;

/// <summary>One save file read whole and checked; typed values by tag.</summary>
public sealed class SaveReader : IDisposable
{
    private readonly Dictionary<string, object> _values;

    internal SaveReader(string path, List<KeyValuePair<string, object>> entries)
    {
        Path = path;
        _values = new Dictionary<string, object>(entries.Count, StringComparer.Ordinal);
        foreach (var (tag, value) in entries) _values[tag] = value;
    }

    public string Path { get; }
    public int Count => _values.Count;
    public bool IsClosed { get; private set; }

    public bool Has(string tag) => _values.ContainsKey(tag);

    /// <summary>The value under the tag, or <paramref name="fallback"/> when the file lacks it.</summary>
    public T Get<T>(string tag, T fallback)
    {
        if (IsClosed) throw new ObjectDisposedException(nameof(SaveReader));
        if (!_values.TryGetValue(tag, out var value)) return fallback;
        // The stored type must fit without conversion: a tag saved as int and read as long throws
        // instead of widening.
        if (value is T typed) return typed;
        throw new SaveStoreException($"'{Path}': tag '{tag}' holds {value.GetType().Name}, not {typeof(T).Name}");
    }

    /// <summary>
    /// The default passed on is never returned, because Has has already found the tag.
    /// </summary>
    public T Get<T>(string tag) =>
        Has(tag) ? Get<T>(tag, default!) : throw new SaveStoreException($"'{Path}' has no tag '{tag}'");

    /// <summary>
    /// Only sets the flag: Get with a fallback then throws, while Has and Count still answer.
    /// </summary>
    public void Dispose() => IsClosed = true;

    public override string ToString() => Path;
}
