namespace Strata.Toolkit;

/// <summary>The music tracks, by the numbers the sound tables and saved state use.</summary>
public enum BgmType
{
    None = 0,
    Game = 1,
    Openning = 2,
    Research = 3,
    _Max = 4,
}
