namespace Strata.SaveData;

/// <summary>An inclusive range of counts; every read of a count draws afresh.</summary>
public readonly record struct IntRange(int Min, int Max)
{
    public int Draw() => TableRandom.Range(Min, Max);
}

/// <summary>A 20-slot bag of true and false slots, drawn in order and reshuffled once spent.</summary>
internal static class Bag
{
    public const int SIZE = 20;

    /// <summary>The first round(percent / 5) slots true (halves to even), then shuffled.</summary>
    public static List<bool> Build(int percent)
    {
        var trueCnt = (int)MathF.Round(percent / 5f, MidpointRounding.ToEven);
        var bag = new List<bool>(SIZE);
        for (var i = 0; i < SIZE; i++) bag.Add(i < trueCnt);
        TableRandom.Shuffle(bag);
        return bag;
    }

    public static bool Next(List<bool> bag, ref int idx)
    {
        idx++;
        if (idx >= bag.Count)
        {
            idx = 0;
            TableRandom.Shuffle(bag);
        }
        return bag[idx];
    }
}

/// <summary>One block layer of a dig stage: how many hard cells it holds.</summary>
public sealed class StageLayerEntity
{
    public int Idx;
    public IntRange Block2Range;

    public int Block2Cnt => Block2Range.Draw();
}

/// <summary>A fossil's dig stage: grid, layers, price, rock and hard cells, coins, the not-owned bag, reward taps.</summary>
public sealed class StageEntity
{
    public int DigPrice = 100;
    public int LengthX = 5;
    public int LengthY = 5;
    public int Layer = 1;
    public IntRange RockRange;
    public int Gold = 10;
    public IntRange GoldRange;
    public int NotOwnPercent = 100;
    private List<bool> _notOwnList = new();
    private int _notOwnIdx = -1;
    public int RewardStamina = 5;
    private readonly List<StageLayerEntity> _layerList = new();

    public static StageEntity Create(int digPrice, int lengthX, int lengthY, int layer, int rockMin, int rockMax,
        int notOwnPercent, int rewardStamina)
    {
        var stage = new StageEntity
        {
            DigPrice = digPrice,
            LengthX = lengthX,
            LengthY = lengthY,
            Layer = layer,
            RockRange = new IntRange(rockMin, rockMax),
            NotOwnPercent = notOwnPercent,
            RewardStamina = rewardStamina,
            Gold = 0,
            GoldRange = new IntRange(0, 0),
        };
        for (var i = 0; i < layer; i++) stage._layerList.Add(new StageLayerEntity { Idx = i });
        stage._notOwnList = Bag.Build(notOwnPercent);
        return stage;
    }

    public int RockCnt => RockRange.Draw();
    public int GoldCnt => GoldRange.Draw();
    public IReadOnlyList<StageLayerEntity> LayerList => _layerList;
    public IReadOnlyList<bool> NotOwnList => _notOwnList;

    public StageEntity SetBlock(int layerIdx, int count) => SetBlock(layerIdx, count, count);

    public StageEntity SetBlock(int layerIdx, int min, int max)
    {
        var layer = GetLayer(layerIdx);
        if (layer is not null) layer.Block2Range = new IntRange(min, max);
        return this;
    }

    public StageEntity SetGold(int gold, int min, int max)
    {
        Gold = gold;
        GoldRange = new IntRange(min, max);
        return this;
    }

    public StageLayerEntity? GetLayer(int idx) => _layerList.Find(l => l.Idx == idx);

    /// <summary>The next slot of the bag: true means the burial takes a part not yet owned.</summary>
    public bool NextNotOwn() => Bag.Next(_notOwnList, ref _notOwnIdx);
}
