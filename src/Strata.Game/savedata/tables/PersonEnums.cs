namespace Strata.SaveData;

/// <summary>The kind of a walking character; MAIN is the player character and the doctor.</summary>
public enum PersonType
{
    MAIN = 0,
    ADULT = 1,
    CHILD = 2,
    OLD = 3,
}

public enum PersonDirection
{
    NONE = 0,
    UP = 1,
    DOWN = 2,
    RIGHT = 3,
    LEFT = 4,
}

/// <summary>How a character starts its visit.</summary>
public enum EntranceType
{
    SIDE = 0,
    RIGHT = 1,
    LEFT = 2,
    WAY = 8,
    BUS = 9,
    MANUAL = 11,
}

public enum PersonSex
{
    MALE = 1,
    FEMALE = 2,
}

/// <summary>One step of a character's walk-pattern loop.</summary>
public enum PersonPattern
{
    KEEP = 0,
    ENTRY = 1,
    EXIT = 2,
    WALK_RELAY = 3,
    RUN_RELAY = 4,
    WALK_DISPLAY = 5,
    RUN_DISPLAY = 6,
    LOST = 7,
    STROLL = 8,
}
