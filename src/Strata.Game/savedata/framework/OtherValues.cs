/*
 * Holds the saved values that are not plain numbers: flags, enumeration members, texts and dates.
 * Each class marks itself set on a write and offers its current value as the fallback on load, so
 * a missing tag changes nothing. Create builds a value outside any record, while CreateData also
 * registers it in a value list, whose passes then reach LoadContent and SaveContent. Set copies
 * the value and the title, but not the key or the registration.
 */
using System.Globalization;
using Strata.Engine.Storage;

namespace Strata.SaveData;

/// <summary>A flag kept masked in memory as 1 or 0; stored as the store's boolean.</summary>
public class BoolValue : DataValue
{
    private readonly DataProtector _protector = new();
    private int _value;

    /// <summary>
    /// Goes through the setter because an unmasked zero in the field would decode to the mask's own
    /// bits, and any bit set there reads as true.
    /// </summary>
    protected BoolValue(bool value) => Value = value;

    public static BoolValue Create(bool value, string title = "") => new(value) { Title = title };

    public static BoolValue CreateData(bool value, string key, DataValueController list) =>
        Registered(Create(value), key, list);

    public bool Value
    {
        get => _protector.Mask(_value) != 0;
        set
        {
            _value = _protector.Mask(value ? 1 : 0);
            _isSet = true;
        }
    }

    public virtual void Set(BoolValue other)
    {
        Value = other.Value;
        Title = other.Title;
    }

    public override string ToValueString() => Value ? "True" : "False";

    protected override void LoadContent(Data record, SaveReader reader) => Value = record.GetVars(reader, Key, Value);
    protected override void SaveContent(Data record, SaveWriter writer) => record.SetVars(writer, Key, Value);
}

/// <summary>An enumeration member, plain in memory, stored as its number (32-bit).</summary>
public class EnumValue<T> : DataValue where T : struct, Enum
{
    private T _value;

    protected EnumValue(T value) => Value = value;

    public static EnumValue<T> Create(T value, string title = "") => new(value) { Title = title };

    public static EnumValue<T> CreateData(T value, string key, DataValueController list) =>
        Registered(Create(value), key, list);

    public virtual T Value
    {
        get => _value;
        set
        {
            _value = value;
            _isSet = true;
        }
    }

    public virtual void Set(EnumValue<T> other)
    {
        Value = other.Value;
        Title = other.Title;
    }

    public override string ToValueString() => _value.ToString();

    protected override void LoadContent(Data record, SaveReader reader)
    {
        // Convert.ToInt32 throws for a member whose number does not fit 32 bits, so T must keep
        // its members within that range; the same holds for the save.
        var number = record.GetVars(reader, Key, Convert.ToInt32(_value, CultureInfo.InvariantCulture));
        var member = (T)Enum.ToObject(typeof(T), number);
        // For InformationType a saved 2 becomes NEW, while 7 has no member, so the current value
        // stays and a warning is logged. A combination of flags without a name of its own is
        // refused the same way. The value counts as set either way, because the base Load marks it
        // after this returns.
        if (Enum.IsDefined(member)) Value = member;
        else Log.Warning($"{record.CreateVarId(Key)}: saved {number} is no {typeof(T).Name}; kept {_value}");
    }

    protected override void SaveContent(Data record, SaveWriter writer) =>
        record.SetVars(writer, Key, Convert.ToInt32(_value, CultureInfo.InvariantCulture));
}

/// <summary>A text, plain in memory.</summary>
public class StringValue : DataValue
{
    private string _value = "";

    protected StringValue(string value) => Value = value;

    public static StringValue Create(string value, string title = "") => new(value) { Title = title };

    public static StringValue CreateData(string value, string key, DataValueController list) =>
        Registered(Create(value), key, list);

    public string Value
    {
        get => _value;
        set
        {
            // Null becomes an empty text here, so readers of Value and the save need no null
            // check.
            _value = value ?? "";
            _isSet = true;
        }
    }

    public virtual void Set(StringValue other)
    {
        Value = other.Value;
        Title = other.Title;
    }

    public override string ToValueString() => _value;

    protected override void LoadContent(Data record, SaveReader reader) => Value = record.GetVars(reader, Key, Value);
    protected override void SaveContent(Data record, SaveWriter writer) => record.SetVars(writer, Key, Value);
}

/// <summary>A date and time with its kind, plain in memory; stored to the tick.</summary>
public class DatetimeValue : DataValue
{
    private DateTime _value = DateTime.MinValue;

    protected DatetimeValue(DateTime value) => Value = value;

    public static DatetimeValue Create(DateTime value, string title = "") => new(value) { Title = title };

    public static DatetimeValue CreateData(DateTime value, string key, DataValueController list) =>
        Registered(Create(value), key, list);

    public DateTime Value
    {
        get => _value;
        set
        {
            _value = value;
            _isSet = true;
        }
    }

    public virtual void Set(DatetimeValue other)
    {
        Value = other.Value;
        Title = other.Title;
    }

    /// <summary>
    /// The invariant format stops at whole seconds, so two dates that differ only in ticks look
    /// alike in the debug dump.
    /// </summary>
    public override string ToValueString() => _value.ToString(CultureInfo.InvariantCulture);

    protected override void LoadContent(Data record, SaveReader reader) => Value = record.GetVars(reader, Key, Value);
    protected override void SaveContent(Data record, SaveWriter writer) => record.SetVars(writer, Key, Value);
}
