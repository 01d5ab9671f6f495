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
        const PersonPattern WR = PersonPattern.WALK_RELAY;
        const PersonPattern WD = PersonPattern.WALK_DISPLAY;
        var list = new List<PersonPattern>();
        void Maybe(PersonPattern p) { if (TableRandom.Bool()) list.Add(p); }
        switch (type)
        {
            case PersonType.MAIN when id == 1:
                Maybe(WR);
                list.AddRange([PersonPattern.STROLL, WR, PersonPattern.STROLL, WR, PersonPattern.STROLL, WR]);
                return Row("PersonMain1Anim", 1.0f, list, true);
            case PersonType.MAIN when id == 2:
                Maybe(WR);
                list.Add(PersonPattern.RUN_DISPLAY);
                return Row("PersonMain2Anim", 1.0f, list, false);
            case PersonType.MAIN when id >= 3 && id <= 6:
                return Row($"PersonMain{id}Anim", 1.0f, list, false);
            case PersonType.ADULT when id == 1 || id == 2:
                list.Add(WD);
                Maybe(WR);
                list.Add(WR);
                return Row($"PersonAdult{id}Anim", id == 1 ? 1.3f : 1.0f, list, id == 2);
            case PersonType.ADULT when id >= 3 && id <= 13:
                list.Add(WD);
                return Row($"PersonAdult{id}Anim", 1.0f, list, true);
            case PersonType.CHILD when id >= 1 && id <= 8:
                list.AddRange([PersonPattern.RUN_RELAY, PersonPattern.RUN_DISPLAY]);
                return Row($"PersonChild{id}Anim", 1.3f, list, true);
            case PersonType.OLD when id >= 1 && id <= 4:
                list.AddRange([WR, WD]);
                return Row($"PersonOld{id}Anim", id <= 2 ? 0.8f : 0.7f, list, true);
            default:
                return null;
        }
    }

    private static PersonMasterRow Row(string anim, float speed, List<PersonPattern> list, bool rest) =>
        new(anim, speed, list, rest, false);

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
