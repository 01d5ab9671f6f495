using Strata.Engine.Storage;
using Strata.SaveData;

namespace Strata.Game.Tests.SaveData.Records;

/// <summary>
/// A headless engine, a save context on memory files (or a temporary data directory) and a
/// freshly built save root. <see cref="Restart"/> is a new start of the game on the same files.
/// </summary>
public sealed class RecordsFixture : IDisposable
{
    private readonly string? _root;
    private readonly bool _ownsRoot;

    public RecordsFixture(bool onDisk = false) : this(onDisk ? Directory.CreateTempSubdirectory("strata-records-").FullName : null, onDisk)
    {
    }

    /// <summary>On the data directory <paramref name="root"/>, which the caller keeps.</summary>
    public RecordsFixture(string root) : this(root, false)
    {
    }

    private RecordsFixture(string? root, bool ownsRoot)
    {
        _root = root;
        _ownsRoot = ownsRoot;
        Host = TestGame.NewHost();
        Files = root is null ? new MemoryFileSystem() : new DiskFileSystem(root);
        SaveContext.Current.Store = new SaveStore(Files);
        Manager = DataManager.Rebuild();
    }

    public HeadlessHost Host { get; }
    public IFileSystem Files { get; }
    public DataManager Manager { get; private set; }
    public MuseumData Museum => Manager.Museum.Current!;

    /// <summary>A new process start: fresh default records, then the load.</summary>
    public bool Restart()
    {
        Manager = DataManager.Rebuild();
        return Manager.Load();
    }

    public SaveReader Open(string path) =>
        SaveContext.Current.Store.OpenRead($"{path}?encrypt=true&encryptiontype=obfuscate&password={SaveContext.Current.Password}");

    /// <summary>Writes a save file through the store, as an older version of the game would have.</summary>
    public void Write(string path, Action<SaveWriter> fill)
    {
        using var writer = SaveContext.Current.Store.OpenWrite($"{path}?encrypt=true&encryptiontype=obfuscate&password={SaveContext.Current.Password}");
        fill(writer);
        writer.Commit();
    }

    public void Dispose()
    {
        (Files as DiskFileSystem)?.Settle();
        if (_ownsRoot && _root is not null) Directory.Delete(_root, true);
    }
}

/// <summary>The scene's coins as the museum would report them; floors not listed have no live scene floor.</summary>
public sealed class FakeCoinSource : IFloorCoinSource
{
    public Dictionary<int, List<MoneyEntity>> Floors { get; } = new();

    public IReadOnlyList<MoneyEntity>? GetFloorMoney(int floorId) => Floors.GetValueOrDefault(floorId);
}
