/*
 * Keeps a balance, the bought part of it, and running totals of both, with a generic base for the
 * rules and a 64-bit class for the storage. Add and Use in the base work through the virtual
 * amount properties, which LongAmountData redirects to LongValue objects held by _dtCtl, so the
 * same rules act directly on the values that are saved. The 64-bit class then calls OnUpdate after
 * a change, unless the caller of Add turns that off. Load and Save pass those values through
 * _dtCtl.
 */
using System.Globalization;
using System.Numerics;

namespace Strata.SaveData;

/// <summary>
/// A wallet with caps: adds stop at the caps, uses refuse to go below the minimum. The saved
/// form is the concrete class's.
/// </summary>
public abstract class GenericAmountData<T> : Data, ISave where T : struct, INumber<T>
{
    protected T _amountMin = T.Zero;
    /// <summary>
    /// Both caps start at zero, so a derived class must raise them before Add can bring any amount
    /// above zero.
    /// </summary>
    protected T _amountMax = T.Zero;
    protected T _totalAmountMax = T.Zero;
    /// <summary>
    /// These four fields back the properties only where a derived class does not override them;
    /// LongAmountData does.
    /// </summary>
    private T _amount;
    private T _purchaseAmount;
    private T _totalAmount;
    private T _totalPurchaseAmount;

    /// <summary>
    /// Holds the amount asked for, negative after a use, not the change that the caps let through.
    /// </summary>
    public T LastChangeAmount { get; set; }
    public string Unit { get; set; } = "";
    public string AmountFormat { get; set; } = "{0}{1}";
    public Func<T, string>? OnAmountString { get; set; }

    public abstract void Load();
    public abstract void Save();

    public virtual T Amount { get => _amount; set => _amount = value; }
    public virtual T PurchaseAmount { get => _purchaseAmount; set => _purchaseAmount = value; }
    public virtual T TotalAmount { get => _totalAmount; set => _totalAmount = value; }
    public virtual T TotalPurchaseAmount { get => _totalPurchaseAmount; set => _totalPurchaseAmount = value; }

    /// <summary>
    /// Add, Use and CanUse calculate through these hooks, so an override changes the check and the
    /// change together.
    /// </summary>
    public virtual T CalcAdd(T a, T b) => a + b;
    public virtual T CalcSub(T a, T b) => a - b;
    public virtual T CalcMin(T a, T b) => T.Min(a, b);
    public virtual T CalcMax(T a, T b) => T.Max(a, b);
    public virtual bool IsLessThan(T a, T b) => a < b;

    /// <summary>
    /// Reaching the minimum exactly is allowed: with 100 held and a minimum of 0, using 100 passes
    /// and 101 is refused.
    /// </summary>
    public bool CanUse(T amount) => !IsLessThan(CalcSub(Amount, amount), _amountMin);

    public virtual void Add(T amount, bool isPurchase)
    {
        // With a cap of 999 and 990 held, adding 50 leaves 999, while the total still grows by 50
        // up to its own cap.
        Amount = CalcMin(CalcAdd(Amount, amount), _amountMax);
        TotalAmount = CalcMin(CalcAdd(TotalAmount, amount), _totalAmountMax);
        if (isPurchase)
        {
            PurchaseAmount = CalcMin(CalcAdd(PurchaseAmount, amount), _amountMax);
            TotalPurchaseAmount = CalcMin(CalcAdd(TotalPurchaseAmount, amount), _totalAmountMax);
        }
        LastChangeAmount = amount;
    }

    public virtual bool Use(T amount)
    {
        if (!CanUse(amount)) return false;
        Amount = CalcSub(Amount, amount);
        // Bought amount is spent first and stops at zero: 100 held with 30 bought, less 50, leaves
        // 50 and 0. The totals stay as they were.
        PurchaseAmount = CalcMax(CalcSub(PurchaseAmount, amount), T.Zero);
        LastChangeAmount = -amount;
        return true;
    }

    public virtual string GetAmountString(bool isUnit) => GetAmountString(Amount, isUnit);

    public virtual string GetAmountString(T amount, bool isUnit)
    {
        // OnAmountString replaces only the number; AmountFormat still places the unit after it.
        object shown = OnAmountString is not null ? OnAmountString(amount) : amount;
        return string.Format(CultureInfo.InvariantCulture, AmountFormat, shown, isUnit ? Unit : "");
    }
}

/// <summary>The 64-bit wallet: amount, bought amount and their totals, each a saved value.</summary>
public class LongAmountData : GenericAmountData<long>
{
    private readonly LongValue _amount;
    private readonly LongValue _purAmount;
    private readonly LongValue _totalAmount;
    private readonly LongValue _totalPurAmount;

    protected LongAmountData(int id)
    {
        InitData("amount", SaveContext.Current.Password, id);
        _amount = LongValue.CreateData(0, "Amount", _dtCtl);
        _purAmount = LongValue.CreateData(0, "PurchaseAmount", _dtCtl);
        _totalAmount = LongValue.CreateData(0, "TotalAmount", _dtCtl);
        _totalPurAmount = LongValue.CreateData(0, "TotalPurchaseAmount", _dtCtl);
        // No amount is ever below nothing; the caps are the owner's (the gold wallet's 999999).
        foreach (var value in new[] { _amount, _purAmount, _totalAmount, _totalPurAmount }) value.Min = 0;
        // The widest caps by default; a derived class can lower them.
        _amountMax = long.MaxValue;
        _totalAmountMax = long.MaxValue;
    }

    public static LongAmountData Create(int id) => new(id);

    /// <summary>The amount's value itself (its bounds cap what reads give).</summary>
    public LongValue AmountValue => _amount;

    public override long Amount { get => _amount.Value; set => _amount.Value = value; }
    public override long PurchaseAmount { get => _purAmount.Value; set => _purAmount.Value = value; }
    public override long TotalAmount { get => _totalAmount.Value; set => _totalAmount.Value = value; }
    public override long TotalPurchaseAmount { get => _totalPurAmount.Value; set => _totalPurAmount.Value = value; }

    public override void Add(long amount, bool isPurchase) => Add(amount, isPurchase, true);

    public void Add(long amount, bool isPurchase, bool isUpdate)
    {
        // The base call stores through the overridden properties below.
        base.Add(amount, isPurchase);
        if (isUpdate) OnUpdate(this);
    }

    public override bool Use(long amount)
    {
        // A refused use changes nothing and raises no update.
        if (!base.Use(amount)) return false;
        OnUpdate(this);
        return true;
    }

    public override void Load() =>
        LoadRoot(reader => _dtCtl.Load(reader, SaveContext.Current.IsDebug), "AmountData: データを読み込みました。");

    public override void Save() =>
        SaveRoot(writer => _dtCtl.Save(writer, SaveContext.Current.IsDebug), "AmountData: データを保存しました。");
}
