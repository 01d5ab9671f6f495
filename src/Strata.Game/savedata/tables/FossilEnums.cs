namespace Strata.SaveData;

/// <summary>A part's shape on the hexagonal dig grid; the first digit is its cell count (9 for PATTERN_91).</summary>
public enum BlockPattern
{
    PATTERN_11 = 11,
    PATTERN_21 = 21,
    PATTERN_22 = 22,
    PATTERN_23 = 23,
    PATTERN_31 = 31,
    PATTERN_32 = 32,
    PATTERN_33 = 33,
    PATTERN_34 = 34,
    PATTERN_35 = 35,
    PATTERN_36 = 36,
    PATTERN_37 = 37,
    PATTERN_38 = 38,
    PATTERN_41 = 41,
    PATTERN_42 = 42,
    PATTERN_43 = 43,
    PATTERN_44 = 44,
    PATTERN_45 = 45,
    PATTERN_51 = 51,
    PATTERN_52 = 52,
    PATTERN_53 = 53,
    PATTERN_54 = 54,
    PATTERN_55 = 55,
    PATTERN_59 = 59,
    PATTERN_61 = 61,
    PATTERN_71 = 71,
    PATTERN_72 = 72,
    PATTERN_91 = 91,
}

/// <summary>An authoring mark on a fossil part; the game does not read it.</summary>
public enum DevelopStatus
{
    NEW = 0,
    WORKING = 1,
    COMPLETED = 2,
    PENDING = 3,
}
