/*
 * Turns the fossil JSON embedded in the game assembly into FossilMaster objects. Register walks
 * the matching resource names in ordinal order and hands the registry a deferred loader for each;
 * when a loader runs, Read opens the stream and Parse builds the asset with its parts. The small
 * readers at the end check enum names and array lengths and throw FormatException, which Parse
 * turns into a logged line and null.
 */
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Strata.SaveData;

namespace Strata.Content;

/// <summary>
/// The per-fossil data assets: JSON files under content/master, embedded in the game assembly
/// under their resource path ("Master/FossilMaster_1201"), so they load the same from a test, a
/// tool or the game without a content folder beside the binary.
/// </summary>
public static class FossilMasterAssets
{
    private const string PREFIX = "Master/FossilMaster_";

    private static readonly Assembly _assembly = typeof(FossilMasterAssets).Assembly;

    /// <summary>Every embedded fossil asset's resource path.</summary>
    public static IEnumerable<string> Paths =>
        _assembly.GetManifestResourceNames().Where(n => n.StartsWith(PREFIX, StringComparison.Ordinal)).Order(StringComparer.Ordinal);

    /// <summary>Registers every asset with the resources; each is parsed on its first load.</summary>
    public static void Register(ResourceRegistry resources)
    {
        foreach (var path in Paths)
        {
            var p = path;
            // Only the path is captured here, so malformed JSON shows up as an error line and a
            // null at load time, not during registration.
            resources.RegisterLazy(p, () => Read(p));
        }
    }

    private static FossilMaster? Read(string path)
    {
        using var stream = _assembly.GetManifestResourceStream(path);
        if (stream is null) return null;
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd(), path);
    }

    /// <summary>The asset in <paramref name="json"/>, or null with an error line when it is not well formed.</summary>
    public static FossilMaster? Parse(string json, string source)
    {
        // The asset is local until it is returned, so one bad part discards the whole fossil
        // rather than leaving it half filled. Id, PartCnt, PartList and each part's Id and Rare
        // are required: GetProperty throws KeyNotFoundException without them, while the
        // TryGetProperty fields fall back to a default.
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            var asset = new FossilMaster
            {
                Id = root.GetProperty("Id").GetInt32(),
                Name = root.TryGetProperty("Name", out var name) ? name.GetString() ?? "" : "",
                PartCnt = root.GetProperty("PartCnt").GetInt32(),
                Size = root.TryGetProperty("Size", out var size) ? ReadVector2(size) : Vector2.Zero,
                Direction = root.TryGetProperty("Direction", out var dir) ? ReadEnum<DisplayDirection>(dir) : DisplayDirection.RIGHT,
                OffsetPosition = root.TryGetProperty("OffsetPosition", out var off) ? ReadVector3(off) : Vector3.Zero,
            };
            foreach (var p in root.GetProperty("PartList").EnumerateArray())
            {
                asset.PartList.Add(new FossilPartMaster
                {
                    Id = p.GetProperty("Id").GetInt32(),
                    Rare = p.GetProperty("Rare").GetInt32(),
                    Position = p.TryGetProperty("Position", out var pos) ? ReadVector3(pos) : Vector3.Zero,
                    Pattern = p.TryGetProperty("Pattern", out var pat) ? ReadEnum<BlockPattern>(pat) : BlockPattern.PATTERN_11,
                    DevelopStatus = p.TryGetProperty("DevelopStatus", out var ds) ? ReadEnum<DevelopStatus>(ds) : DevelopStatus.NEW,
                    Parent = asset,
                });
            }
            return asset;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            Log.Error($"FossilMasterAssets: 「{source}」を読み込めません。{e.Message}");
            return null;
        }
    }

    private static T ReadEnum<T>(JsonElement e) where T : struct, Enum
    {
        // TryParse also accepts numeric text, so "99" would parse to a value with no name;
        // IsDefined turns that away. Matching is case-sensitive, and a JSON null fails the parse
        // and reaches the throw.
        if (Enum.TryParse<T>(e.GetString(), false, out var v) && Enum.IsDefined(v)) return v;
        throw new FormatException($"'{e.GetString()}' is not a {typeof(T).Name}");
    }

    private static float[] ReadFloats(JsonElement e, int count)
    {
        // The length must match exactly: [1, 2] read as a Vector3 throws instead of leaving z at
        // zero. A non-array or a non-number throws InvalidOperationException, which Parse also
        // catches.
        var values = e.EnumerateArray().Select(x => x.GetSingle()).ToArray();
        if (values.Length != count)
            throw new FormatException(string.Format(CultureInfo.InvariantCulture, "expected {0} numbers", count));
        return values;
    }

    private static Vector2 ReadVector2(JsonElement e) { var f = ReadFloats(e, 2); return new Vector2(f[0], f[1]); }
    private static Vector3 ReadVector3(JsonElement e) { var f = ReadFloats(e, 3); return new Vector3(f[0], f[1], f[2]); }
}
