namespace Strata.Engine;

/// <summary>Answers resource paths that were not registered one by one (for example files under content/).</summary>
public interface IResourceProvider
{
    /// <summary>The resource at <paramref name="path"/> as <paramref name="type"/>, or null.</summary>
    object? TryLoad(string path, Type type);
}

/// <summary>A load that finishes on a later frame; <see cref="IsDone"/> turns true at the start of the next frame.</summary>
public sealed class ResourceRequest<T> where T : class
{
    internal ResourceRequest(string path) => Path = path;

    public string Path { get; }
    public bool IsDone { get; internal set; }
    public T? Asset { get; internal set; }
    public event Action<ResourceRequest<T>>? Completed;

    internal void Finish(T? asset)
    {
        Asset = asset;
        IsDone = true;
        Completed?.Invoke(this);
    }
}

/// <summary>
/// Templates, data assets, texts and atlases by resource path ("Prefabs/...", "Master/...").
/// Entries are registered directly, lazily, or answered by providers. A missing path yields null.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, object> _entries = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object?>> _lazy = new(StringComparer.Ordinal);
    private readonly List<IResourceProvider> _providers = new();

    internal ResourceRegistry(Runtime runtime) => _runtime = runtime;

    public void Register(string path, object asset) { _entries[path] = asset; _lazy.Remove(path); }

    /// <summary>Builds the asset on first load and keeps it.</summary>
    public void RegisterLazy(string path, Func<object?> factory) { _lazy[path] = factory; _entries.Remove(path); }

    public void AddProvider(IResourceProvider provider) => _providers.Add(provider);

    public bool Contains(string path) => _entries.ContainsKey(path) || _lazy.ContainsKey(path);

    public IEnumerable<string> Paths => _entries.Keys.Concat(_lazy.Keys);

    public T? Load<T>(string path) where T : class
    {
        if (_entries.TryGetValue(path, out var hit)) return hit as T;
        if (_lazy.Remove(path, out var factory))
        {
            var made = factory();
            if (made is not null) _entries[path] = made;
            return made as T;
        }
        foreach (var p in _providers)
        {
            var found = p.TryLoad(path, typeof(T));
            if (found is T t) { _entries[path] = t; return t; }
        }
        return null;
    }

    public ResourceRequest<T> LoadAsync<T>(string path) where T : class
    {
        var request = new ResourceRequest<T>(path);
        _runtime.Post(() => request.Finish(Load<T>(path)));
        return request;
    }
}

/// <summary>Static access to the current runtime's resources.</summary>
public static class Resources
{
    public static T? Load<T>(string path) where T : class => Runtime.Current.Resources.Load<T>(path);
    public static ResourceRequest<T> LoadAsync<T>(string path) where T : class => Runtime.Current.Resources.LoadAsync<T>(path);
}
