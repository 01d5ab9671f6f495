namespace Strata.SaveData;

/// <summary>What a character takes from the visitor table at its set-up.</summary>
public sealed record PersonMasterRow(string AnimationName, float SpeedRate, List<PersonPattern> PatternList,
    bool RestEnable, bool LostEnable);

/// <summary>Per visitor type and id: animation set, speed, walk patterns, rest, sex, display chances and pay bonus.</summary>
public static class PersonMaster
{
    private static readonly int[] _adultFemaleList = [3, 4, 7, 8, 10, 13];
    private static readonly int[] _childFemaleList = [3, 4, 6, 8];
    private static readonly int[] _oldFemaleList = [2, 4];

    /// <summary>
    /// The row for the character, with the optional patterns drawn anew (one chance in two each);
    /// null for an id without a row, so the character keeps its defaults.
    /// </summary>
    public static PersonMasterRow? GetMaster(PersonType type, int id)
    {
        var list = new List<PersonPattern>();
        return Describe(type, id, list) is { } m ? new(m.AnimationName, m.SpeedRate, list, m.RestEnable, false) : null;
    }

    private const PersonPattern WR = PersonPattern.WALK_RELAY;
    private const PersonPattern WD = PersonPattern.WALK_DISPLAY;
    private static readonly PersonPattern[] _playerLoop = [PersonPattern.STROLL, WR, PersonPattern.STROLL, WR, PersonPattern.STROLL, WR];
    private static readonly PersonPattern[] _childLoop = [PersonPattern.RUN_RELAY, PersonPattern.RUN_DISPLAY];
    private static readonly PersonPattern[] _oldLoop = [WR, WD];
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(PersonType, int), string> _animNames = new();

    /// <summary>
    /// The row of <see cref="GetMaster"/> without making it: the walk patterns go into
    /// <paramref name="patterns"/> (drawn as there), the rest is answered; null for ids without a row.
    /// Every visitor that walks in reads it.
    /// </summary>
    public static (string AnimationName, float SpeedRate, bool RestEnable)? Describe(PersonType type, int id, List<PersonPattern> patterns)
    {
        switch (type)
        {
            case PersonType.MAIN when id == 1:
                if (TableRandom.Bool()) patterns.Add(WR);
                patterns.AddRange(_playerLoop);
                return (Anim(type, id), 1.0f, true);
            case PersonType.MAIN when id == 2:
                if (TableRandom.Bool()) patterns.Add(WR);
                patterns.Add(PersonPattern.RUN_DISPLAY);
                return (Anim(type, id), 1.0f, false);
            case PersonType.MAIN when id >= 3 && id <= 6:
                return (Anim(type, id), 1.0f, false);
            case PersonType.ADULT when id == 1 || id == 2:
                patterns.Add(WD);
                if (TableRandom.Bool()) patterns.Add(WR);
                patterns.Add(WR);
                return (Anim(type, id), id == 1 ? 1.3f : 1.0f, id == 2);
            case PersonType.ADULT when id >= 3 && id <= 13:
                patterns.Add(WD);
                return (Anim(type, id), 1.0f, true);
            case PersonType.CHILD when id >= 1 && id <= 8:
                patterns.AddRange(_childLoop);
                return (Anim(type, id), 1.3f, true);
            case PersonType.OLD when id >= 1 && id <= 4:
                patterns.AddRange(_oldLoop);
                return (Anim(type, id), id <= 2 ? 0.8f : 0.7f, true);
            default:
                return null;
        }
    }

    /// <summary>The animation set's name, made once per kind of visitor.</summary>
    private static string Anim(PersonType type, int id) => _animNames.GetOrAdd((type, id), static k => k.Item1 switch
    {
        PersonType.MAIN => $"PersonMain{k.Item2}Anim",
        PersonType.ADULT => $"PersonAdult{k.Item2}Anim",
        PersonType.CHILD => $"PersonChild{k.Item2}Anim",
        _ => $"PersonOld{k.Item2}Anim",
    });

    public static PersonSex GetSex(PersonType type, int id)
    {
        var list = type switch
        {
            PersonType.ADULT => _adultFemaleList,
            PersonType.CHILD => _childFemaleList,
            PersonType.OLD => _oldFemaleList,
            _ => [],
        };
        return Array.IndexOf(list, id) >= 0 ? PersonSex.FEMALE : PersonSex.MALE;
    }

    private static readonly int[] _adultDispPer = [100, 100, 100, 80, 50, 10];
    private static readonly int[] _childDispPer = [100, 100, 100, 90, 70, 50];
    private static readonly int[] _oldDispPer = [100, 100, 90, 50, 10, 0];
    private static readonly int[] _otherDispPer = [100, 100, 100];

    /// <summary>Entry n is the chance in percent to keep the display of rank n + 1 (the kept table itself).</summary>
    public static ReadOnlySpan<int> DispChances(PersonType type) => type switch
    {
        PersonType.ADULT => _adultDispPer,
        PersonType.CHILD => _childDispPer,
        PersonType.OLD => _oldDispPer,
        _ => _otherDispPer,
    };

    /// <summary>A new list of <see cref="DispChances"/>.</summary>
    public static List<int> GetDispPerList(PersonType type) => [.. DispChances(type)];

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(PersonType, int), Dictionary<int, int>> _bonusByPerson = new();

    /// <summary>The map of <see cref="GetChargePercentDic"/>, made once per kind of visitor: every plan reads it.</summary>
    public static IReadOnlyDictionary<int, int> ChargeBonus(PersonType type, int id) =>
        _bonusByPerson.GetOrAdd((type, id), static k => GetChargePercentDic(k.Item1, k.Item2));

    /// <summary>A new map from fossil id to the pay bonus in percent; key 0 is every fossil not listed.</summary>
    public static Dictionary<int, int> GetChargePercentDic(PersonType type, int id)
    {
        var dic = new Dictionary<int, int> { [0] = 0 };
        var female = GetSex(type, id) == PersonSex.FEMALE;
        switch (type)
        {
            case PersonType.MAIN:
                // The doctor's money bag carries far more than a coin.
                if (id != 1) dic[0] = 2900;
                break;
            case PersonType.ADULT when !female:
                dic[1302] = 10; dic[1304] = 10; dic[1401] = 20; dic[1402] = 20;
                break;
            case PersonType.ADULT:
                dic[1301] = 10; dic[1303] = 10; dic[1401] = 20; dic[1402] = 20;
                break;
            case PersonType.CHILD:
                dic[0] = -30; dic[1210] = 0; dic[1304] = 0; dic[1402] = 0;
                break;
            case PersonType.OLD when !female:
                dic[0] = 20; dic[1210] = 30; dic[1304] = 40; dic[1402] = 50;
                break;
            case PersonType.OLD:
                dic[0] = 20; dic[1209] = 30; dic[1303] = 40; dic[1401] = 50;
                break;
        }
        return dic;
    }

    /// <summary>The bonus for one fossil, key 0 when the fossil is not listed.</summary>
    public static int GetChargePercent(IReadOnlyDictionary<int, int> dic, int fossilId) =>
        dic.TryGetValue(fossilId, out var v) ? v : dic[0];
}
