using System.Globalization;
using Strata.Engine.Rendering;
using Strata.Toolkit;

namespace Strata.SaveData;

/// <summary>What the fossil tables fill in a fossil record (the record implements it).</summary>
public interface IFossilTarget
{
    /// <summary>Stores the table values and replaces the parts by parts 1 to <paramref name="partCnt"/>.</summary>
    void SetData(string name, int partCnt, StandType standType, DisplayDirection direction, Vector3 offsetPosition,
        int chargeBase, StageEntity stage, List<StagePieceEntity> pieceRules);

    /// <summary>The record's parts in order, after <see cref="SetData"/>.</summary>
    IEnumerable<IFossilPartTarget> PartTargets { get; }
}

/// <summary>What the fossil tables fill in one part of a fossil record.</summary>
public interface IFossilPartTarget
{
    int Id { get; }
    void SetMaster(int rare, BlockPattern pattern, Vector3 offsetPosition, string name, BlockDirection direction);
}

/// <summary>
/// The asset of one fossil (parts, facing, offset) loaded by resource path, and the code tables by
/// fossil id: stand type, charge base, research background, dig stage and piece rules.
/// </summary>
public sealed class FossilMaster
{
    public const string PATH_FORMAT = "Master/FossilMaster_{0}";
    public const int PIECE_FOSSIL_ID = 1402;

    public int Id;
    public string Name = "";
    public int PartCnt;
    public Vector2 Size;
    public DisplayDirection Direction = DisplayDirection.RIGHT;
    public Vector3 OffsetPosition;
    public SpriteAtlas? Atlas;
    public List<FossilPartMaster> PartList = new();

    private sealed class Pieces
    {
        public IPieceCollection? Value;
    }

    /// <summary>The scene's collection the piece rules read; the save root sets it. None reads as an empty collection.</summary>
    public static IPieceCollection? Collection
    {
        get => PerScene<Pieces>.Current.Value;
        set => PerScene<Pieces>.Current.Value = value;
    }

    public static string GetPath(int fossilId) => string.Format(CultureInfo.InvariantCulture, PATH_FORMAT, fossilId);

    /// <summary>The asset of that id, or null when there is none; every part's parent is set.</summary>
    public static FossilMaster? Load(int id, bool isCreate = false)
    {
        // Without a running engine there are no resources to load from.
        if (!Runtime.HasCurrent) return null;
        var asset = Resources.Load<FossilMaster>(GetPath(id));
        if (asset is null) return null;
        foreach (var part in asset.PartList) part.Parent = asset;
        return asset;
    }

    /// <summary>Fills a new fossil record from the asset of the migrated id and the tables of the id passed in.</summary>
    public static void SetData(int fossilId, IFossilTarget fossil)
    {
        var path = GetPath(UpgradeId(fossilId));
        var asset = Load(UpgradeId(fossilId));
        if (asset is null)
        {
            Log.Error($"FossilMaster: 「{path}」が存在していません。");
            return;
        }
        fossil.SetData(asset.Name, asset.PartCnt, GetStandType(fossilId), asset.Direction, asset.OffsetPosition,
            GetChargeBase(fossilId), GetStageEntity(fossilId), GetStagePieceEntity(fossilId));
        if (asset.PartList.Count == 0) return;
        var cursor = 0;
        foreach (var part in fossil.PartTargets)
        {
            var entry = asset.PartList[cursor];
            if (part.Id != entry.Id) continue;
            part.SetMaster(entry.Rare, entry.Pattern, entry.Position, "", FossilPartMaster.GetDirection(entry.Pattern));
            if (++cursor >= asset.PartList.Count) break;
        }
    }

    /// <summary>Ids of save sets older than the four-digit ids: 121-126 and 131, 132.</summary>
    public static int UpgradeId(int fossilId) => fossilId switch
    {
        >= 121 and <= 126 => fossilId - 121 + 1201,
        131 => 1301,
        132 => 1302,
        _ => fossilId,
    };

    /// <summary>The second digit of a four-digit id; 2 with an error line for anything else.</summary>
    public static StandType GetStandType(int fossilId)
    {
        var id = UpgradeId(fossilId);
        // Only digits that name a stand type count; 1501 would otherwise yield a type no slot has.
        if (id >= 1000 && id <= 9999)
        {
            var digit = id / 100 % 10;
            if (digit >= 1 && digit <= 4) return (StandType)digit;
        }
        Log.Error($"FossilMaster: GetStandType ({fossilId})に対応していません。");
        return StandType.TYPE_2;
    }

    private readonly record struct FossilRow(int ChargeBase, int ResearchBgId);

    private static readonly Dictionary<int, FossilRow> _fossilRows = new()
    {
        [1201] = new(12, 11),
        [1202] = new(14, 12),
        [1203] = new(16, 13),
        [1204] = new(18, 14),
        [1205] = new(21, 15),
        [1206] = new(25, 16),
        [1207] = new(28, 17),
        [1208] = new(32, 18),
        [1209] = new(36, 12),
        [1210] = new(40, 18),
        [1301] = new(30, 17),
        [1302] = new(40, 18),
        [1303] = new(48, 15),
        [1304] = new(56, 14),
        [1401] = new(60, 13),
        [1402] = new(77, 16),
    };

    /// <summary>The ids that have rows (and assets), in table order.</summary>
    public static IEnumerable<int> FossilIds => _fossilRows.Keys;

    public static int GetChargeBase(int fossilId)
    {
        if (_fossilRows.TryGetValue(UpgradeId(fossilId), out var row)) return row.ChargeBase;
        Log.Error($"FossilMaster: GetChargeBase ({fossilId})に対応していません。");
        return 10;
    }

    public static int GetResearchBgId(int fossilId)
    {
        if (_fossilRows.TryGetValue(UpgradeId(fossilId), out var row)) return row.ResearchBgId;
        Log.Error($"FossilMaster: GetResearchBgId ({fossilId})に対応していません。");
        return 11;
    }

    /// <summary>A new dig stage for the fossil; the default stage with an error line for an id without a row.</summary>
    public static StageEntity GetStageEntity(int fossilId)
    {
        var id = UpgradeId(fossilId);
        StageEntity? stage = id switch
        {
            1201 => StageEntity.Create(100, 7, 5, 1, 0, 0, 80, 5),
            1202 => StageEntity.Create(200, 9, 7, 1, 1, 2, 70, 6),
            1203 => StageEntity.Create(300, 11, 9, 1, 5, 6, 70, 6),
            1204 => StageEntity.Create(500, 9, 9, 2, 3, 4, 65, 7),
            1205 => StageEntity.Create(700, 11, 11, 2, 4, 5, 60, 7),
            1206 => StageEntity.Create(1000, 11, 9, 3, 5, 6, 55, 9),
            1207 => StageEntity.Create(1500, 15, 17, 1, 20, 22, 60, 6).SetBlock(0, 20),
            1208 => StageEntity.Create(2100, 11, 7, 3, 0, 0, 80, 7).SetBlock(0, 39),
            1209 => StageEntity.Create(2700, 13, 13, 2, 14, 14, 65, 8).SetBlock(1, 15),
            1210 => StageEntity.Create(3500, 11, 13, 3, 10, 10, 55, 10).SetBlock(1, 6).SetBlock(2, 8),
            1301 => StageEntity.Create(1200, 11, 11, 3, 4, 6, 60, 8),
            1302 => StageEntity.Create(2000, 13, 11, 3, 6, 8, 55, 10),
            1303 => StageEntity.Create(3000, 13, 11, 3, 10, 11, 75, 9).SetBlock(1, 4).SetBlock(2, 6),
            1304 => StageEntity.Create(4200, 13, 13, 3, 4, 5, 70, 10).SetBlock(0, 4).SetBlock(1, 5).SetBlock(2, 6),
            1401 => StageEntity.Create(5000, 13, 13, 3, 6, 8, 70, 10).SetBlock(0, 5).SetBlock(1, 6).SetBlock(2, 7),
            1402 => StageEntity.Create(7000, 13, 15, 3, 5, 6, 65, 10).SetBlock(0, 7).SetBlock(1, 5).SetBlock(2, 4),
            _ => null,
        };
        if (stage is null)
        {
            Log.Error($"FossilMaster: StageEntity ({fossilId})の設定がされていません。");
            return StageEntity.Create(100, 7, 7, 1, 0, 0, 90, 5);
        }
        var (min, max) = id switch
        {
            1201 => (4, 5),
            1202 => (5, 6),
            1203 => (6, 7),
            1204 or 1205 or 1207 or 1208 => (8, 10),
            1206 => (9, 11),
            1209 => (10, 11),
            1210 => (11, 12),
            1301 => (8, 11),
            1302 or 1303 or 1304 => (9, 12),
            _ => (10, 12),
        };
        return stage.SetGold(GetChargeBase(fossilId), min, max);
    }

    /// <summary>A new list of the rules for pieces of other fossils in digs of this one.</summary>
    public static List<StagePieceEntity> GetStagePieceEntity(int fossilId)
    {
        var list = new List<StagePieceEntity>();
        if (fossilId != 1401) return list;
        var rule = StagePieceEntity.Create(PIECE_FOSSIL_ID, 100, 0, 1401, 0);
        // The better the player knows 1401, the likelier its digs turn up pieces of 1402.
        rule.OnWillAppear = () =>
        {
            var a = Collection is not null && Collection.TryGetOwnPercent(1401, out var own) ? own / 10 : 0;
            if (a >= 10)
            {
                rule.PiecePercent = 40;
                rule.DigOwnPercentLower = 100;
                rule.PieceCntMax = -1;
            }
            else if (a >= 8)
            {
                rule.PiecePercent = 70;
                rule.DigOwnPercentLower = a * 10;
                rule.PieceCntMax = a - 2;
            }
            else if (a >= 3)
            {
                rule.PiecePercent = 60;
                rule.DigOwnPercentLower = a * 10;
                rule.PieceCntMax = a - 2;
            }
        };
        list.Add(rule);
        return list;
    }

    /// <summary>Pieces needed to finish the fossil and the part they stand for: 10 and 9 for 1402.</summary>
    public static void GetPieceData(int fossilId, out int cntMax, out int piecePartId)
    {
        if (fossilId == PIECE_FOSSIL_ID)
        {
            cntMax = 10;
            piecePartId = 9;
        }
        else
        {
            cntMax = 0;
            piecePartId = -1;
        }
    }
}
