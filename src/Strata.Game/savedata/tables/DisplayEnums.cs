namespace Strata.SaveData;

/// <summary>The kind of stand a display slot takes; a fossil fits a slot of its own type.</summary>
public enum StandType
{
    TYPE_1 = 1,
    TYPE_2 = 2,
    TYPE_3 = 3,
    TYPE_4 = 4,
    TYPE_ALL = 99,
}

/// <summary>Whether a slot's stand is built. COMPLETE is never stored: it is read while the shown fossil is complete.</summary>
public enum StandStatus
{
    INIT = 0,
    MADE = 1,
    COMPLETE = 2,
}

/// <summary>Which way a stand and its skeleton face.</summary>
public enum DisplayDirection
{
    RIGHT = 1,
    LEFT = 2,
}

/// <summary>A coin lying on a floor, or the doctor's money bag.</summary>
public enum MoneyType
{
    STANDARD = 0,
    DOCTOR = 1,
}
