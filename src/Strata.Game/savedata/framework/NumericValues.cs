/*
 * Holds the numeric saved values, which mask what they keep and clamp what they hand out. The base
 * class puts the number, its percentage and both bounds through one DataProtector; the int, long,
 * float and double subclasses supply the matching Mask overload and start with the widest finite
 * bounds, which owners then narrow. The load and save passes of DataValue end in LoadContent and
 * SaveContent, which move only the number, so percentage and bounds stay out of the file. Copying
 * and arithmetic work on clamped reads.
 */
using System.Numerics;
using Strata.Engine.Storage;

namespace Strata.SaveData;

/// <summary>
/// A saved or unsaved number kept masked in memory, with an added percentage and bounds that
/// every read applies (while <see cref="IsLimit"/>). Writes store the number as given; saves
/// write the clamped read.
/// </summary>
public abstract class BaseValue<T> : DataValue where T : struct, INumber<T>
{
    private static readonly string TitleColorCode = ColorCode(Constants.CLR_TITLE);

    /// <summary>
    /// Must be set by an initializer: the constructor below already masks through it, by way of the
    /// subclasses' Mask overrides.
    /// </summary>
    protected readonly DataProtector _protector = new();
    private T _value;
    private int _percent;
    private T _max;
    private T _min;
    private bool _isLimit = true;

    protected BaseValue(T min, T max)
    {
        // Bounds and percentage go through their setters because the fields hold masked bits: an
        // untouched zero field would read back as mask bits, not as 0.
        Min = min;
        Max = max;
        Percent = 0;
    }

    public string ValueFormatString { get; set; } = "{0}";
    public string PercentFormatString { get; set; } = "{0}%";
    public Func<T, string>? OnValueFormat { get; set; }

    /// <summary>The typed mask of the subclass; its own inverse.</summary>
    protected abstract T Mask(T value);

    public virtual T Value
    {
        get
        {
            var v = Mask(_value);
            if (!_isLimit) return v;
            // With Max 10 a stored 15 reads as 10 while RawValue still gives 15, and raising Max
            // to 20 makes 15 readable again. A NaN fails both comparisons and comes back as it is.
            if (v < Min) return Min;
            if (v > Max) return Max;
            return v;
        }
        set
        {
            _value = Mask(value);
            _isSet = true;
        }
    }

    public virtual T RawValue => Mask(_value);

    public virtual int Percent
    {
        get => _protector.Mask(_percent);
        set
        {
            _percent = _protector.Mask(value);
            _isSet = true;
        }
    }

    public virtual T Max { get => Mask(_max); set => _max = Mask(value); }
    public virtual T Min { get => Mask(_min); set => _min = Mask(value); }

    public bool IsLimit { get => _isLimit; set => _isLimit = value; }

    public virtual bool IsMax => Value >= Max;

    public virtual bool IsInclude(T v) => Min <= v && v <= Max;

    public virtual void Clear()
    {
        Value = T.Zero;
        Percent = 0;
    }

    /// <summary>Sets the bounds; the stored number stays as it is until read.</summary>
    public virtual void Clamp(T min, T max)
    {
        Min = min;
        Max = max;
    }

    public virtual string GetTitleString(bool isRich) =>
        isRich ? $"<color={TitleColorCode}>{Title}</color>" : Title;

    public virtual void Set(BaseValue<T> other)
    {
        // Takes the other's clamped read, not its raw number; the bounds, title and formats here
        // stay, and the next read clamps to them.
        Value = other.Value;
        Percent = other.Percent;
    }

    // "#RRGGBB" of floor(channel × 255); alpha is left out.
    private static string ColorCode(Color c) =>
        $"#{(int)MathF.Floor(c.R * 255):X2}{(int)MathF.Floor(c.G * 255):X2}{(int)MathF.Floor(c.B * 255):X2}";

    public bool IsDefault() => Value == T.Zero && Percent == 0;

    public override string ToValueString()
    {
        var value = Value;
        var a = OnValueFormat is not null ? Format(ValueFormatString, OnValueFormat(value)) : Format(ValueFormatString, value);
        // 10 with 5 percent gives "10+5%", with -5 percent "10-5%", and at a Max of 10 "10++5%". A
        // zero number with a percentage shows the percentage alone, without the mark for the
        // maximum.
        if (IsMax) a += "+";
        var percent = Percent;
        if (percent == 0) return a;
        var p = Format(PercentFormatString, percent);
        if (value == T.Zero) return p;
        return a + (percent > 0 ? "+" : "") + p;
    }

    /// <summary>
    /// A stored number outside the bounds (a forged or damaged file that still passed its checks)
    /// loads clamped, with one log line, so nothing out of range reaches play.
    /// </summary>
    protected override void LoadContent(Data record, SaveReader reader)
    {
        // The current clamped read is the fallback, so a missing tag leaves an in-range number as
        // it was.
        var stored = record.GetVars(reader, Key, Value);
        Value = stored;
        if (!_isLimit || !(stored < Min || stored > Max || T.IsNaN(stored))) return;
        // T.Clamp throws when Min is above Max, so the bounds must be in order. With 0..100 a
        // saved 250 is stored as 100 itself, so a later, higher Max does not bring 250 back.
        var clamped = T.IsNaN(stored) ? T.Clamp(T.Zero, Min, Max) : T.Clamp(stored, Min, Max);
        Value = clamped;
        Log.Warning(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{record.CreateVarId(Key)}: saved {stored} lies outside {Min}..{Max}; loaded as {clamped}"));
    }

    protected override void SaveContent(Data record, SaveWriter writer) => record.SetVars(writer, Key, Value);

    protected void AddFrom(BaseValue<T> other, bool subtract)
    {
        // Both sides are clamped reads: with Max 10, 8 plus 5 stores 13 and reads 10, and taking 5
        // off again starts from 10 and leaves 5, not 8.
        Value = subtract ? Value - other.Value : Value + other.Value;
        Percent = subtract ? Percent - other.Percent : Percent + other.Percent;
    }
}

public class IntValue : BaseValue<int>
{
    protected IntValue(int value) : base(int.MinValue, int.MaxValue) => Value = value;

    public static IntValue Create(int value) => new(value);

    public static IntValue CreateData(int value, string key, DataValueController list) =>
        Registered(Create(value), key, list);

    protected override int Mask(int value) => _protector.Mask(value);

    public virtual void Add(IntValue other) => AddFrom(other, subtract: false);
    public virtual void Sub(IntValue other) => AddFrom(other, subtract: true);
}

public class LongValue : BaseValue<long>
{
    protected LongValue(long value) : base(long.MinValue, long.MaxValue) => Value = value;

    public static LongValue Create(long value) => new(value);

    public static LongValue CreateData(long value, string key, DataValueController list) =>
        Registered(Create(value), key, list);

    protected override long Mask(long value) => _protector.Mask(value);

    public virtual void Add(LongValue other) => AddFrom(other, subtract: false);
    public virtual void Sub(LongValue other) => AddFrom(other, subtract: true);
}

public class FloatValue : BaseValue<float>
{
    /// <summary>
    /// Infinities lie outside these bounds and so read as the largest finite number of their sign.
    /// </summary>
    protected FloatValue(float value) : base(-float.MaxValue, float.MaxValue) => Value = value;

    public static FloatValue Create(float value, string title = "") => new(value) { Title = title };

    public static FloatValue CreateData(float value, string key, DataValueController list) =>
        Registered(Create(value), key, list);

    protected override float Mask(float value) => _protector.Mask(value);

    public virtual void Add(FloatValue other) => AddFrom(other, subtract: false);
    public virtual void Sub(FloatValue other) => AddFrom(other, subtract: true);
}

public class DoubleValue : BaseValue<double>
{
    protected DoubleValue(double value) : base(-double.MaxValue, double.MaxValue) => Value = value;

    public static DoubleValue Create(double value, string title = "") => new(value) { Title = title };

    protected override double Mask(double value) => _protector.Mask(value);

    public virtual void Add(DoubleValue other) => AddFrom(other, subtract: false);
    public virtual void Sub(DoubleValue other) => AddFrom(other, subtract: true);
}
