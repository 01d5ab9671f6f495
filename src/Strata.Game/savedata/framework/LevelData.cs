namespace Strata.SaveData;

public enum LevelAmountType
{
    NONE = 0,
    GOLD = 1,
}

/// <summary>The price of reaching a level.</summary>
public readonly record struct LevelAmount(LevelAmountType Type, int Gold)
{
    public static LevelAmount Create(LevelAmountType type, int gold) => new(type, gold);
    public static LevelAmount CreateGold(int gold) => new(LevelAmountType.GOLD, gold);

    /// <summary>Whether the gold wallet can pay; a price of another kind is always payable.</summary>
    public bool CanUse() => Type != LevelAmountType.GOLD || (SaveContext.Current.GoldAmount?.CanUse(Gold) ?? false);

    /// <summary>Pays from the gold wallet (which reports the change); false when it cannot.</summary>
    public bool Use() => Type != LevelAmountType.GOLD || (SaveContext.Current.GoldAmount?.Use(Gold) ?? false);
}

/// <summary>
/// A levelled record. The concrete record registers <see cref="Level"/> under "Level", sets its
/// top and builds the next level's record with its table values.
/// </summary>
public class LevelData : InfoData
{
    private LevelData? _nextDt;

    protected LevelData(int level)
    {
        Level = IntValue.Create(level);
        Level.Min = 0;
    }

    public static LevelData Create(int level) => new(level);

    public IntValue Level { get; }
    public LevelAmount TargetAmount { get; set; } = LevelAmount.CreateGold(0);

    public override bool IsRelease => Level.Max > 0;

    public LevelData? Next
    {
        get
        {
            var next = (long)Level.Value + 1;
            if (next > Level.Max) return null;
            if (_nextDt is null || _nextDt.Level.Value != next) _nextDt = CreateNext((int)next);
            return _nextDt;
        }
    }

    public bool IsNext => Next is not null;

    protected virtual LevelData CreateNext(int level) => Create(level);

    public virtual bool IsLevelup()
    {
        var next = Next;
        return next is not null && next.TargetAmount.CanUse();
    }

    public virtual bool Levelup()
    {
        if (!IsLevelup()) return false;
        var next = Next!;
        if (!next.TargetAmount.Use()) return false;
        var old = Level.Value;
        Level.Value = next.Level.Value;
        SetData(next);
        OnUpdate(this);
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"レベルアップしました！ {old} -> {Level.Value}"));
        return true;
    }

    public virtual void SetData(LevelData other) => TargetAmount = other.TargetAmount;
}

/// <summary>A levelled record whose next level is of its own kind.</summary>
public class LevelData<T> : LevelData where T : LevelData
{
    protected LevelData(int level) : base(level) { }

    public new T? Next => (T?)base.Next;
}
