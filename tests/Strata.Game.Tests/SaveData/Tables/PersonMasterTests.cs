/*
 * Pins the visitor data behind PersonMaster: rows by type and id, walking patterns, sex, display
 * keep chances and pay bonuses. Most checks are plain lookups against expected values, but the
 * pattern test has to sample, because GetMaster draws part of PatternList at random. A bonus takes
 * two calls: GetChargePercentDic for the visitor, then GetChargePercent for the fossil.
 */
using Strata.SaveData;

namespace Strata.Game.Tests.SaveData.Tables;

public sealed class PersonMasterTests
{
    [Theory]
    [InlineData(PersonType.MAIN, 1, "PersonMain1Anim", 1.0f, true)]
    [InlineData(PersonType.MAIN, 6, "PersonMain6Anim", 1.0f, false)]
    [InlineData(PersonType.ADULT, 1, "PersonAdult1Anim", 1.3f, false)]
    [InlineData(PersonType.ADULT, 2, "PersonAdult2Anim", 1.0f, true)]
    [InlineData(PersonType.ADULT, 13, "PersonAdult13Anim", 1.0f, true)]
    [InlineData(PersonType.CHILD, 8, "PersonChild8Anim", 1.3f, true)]
    [InlineData(PersonType.OLD, 2, "PersonOld2Anim", 0.8f, true)]
    [InlineData(PersonType.OLD, 3, "PersonOld3Anim", 0.7f, true)]
    public void Type_rows(PersonType type, int id, string anim, float speed, bool rest)
    {
        var row = PersonMaster.GetMaster(type, id)!;
        Assert.Equal(anim, row.AnimationName);
        Assert.Equal(speed, row.SpeedRate);
        Assert.Equal(rest, row.RestEnable);
        Assert.False(row.LostEnable);
    }

    /// <summary>
    /// These ids sit just outside the rows: MAIN 6, ADULT 13 and CHILD 8 have one in the test
    /// above, but 7, 14 and 9 do not. Ids start at 1, so 0 gives null and not the first row.
    /// </summary>
    [Theory]
    [InlineData(PersonType.MAIN, 0)]
    [InlineData(PersonType.MAIN, 7)]
    [InlineData(PersonType.ADULT, 14)]
    [InlineData(PersonType.CHILD, 9)]
    [InlineData(PersonType.OLD, 5)]
    public void Ids_without_a_row_give_nothing(PersonType type, int id) => Assert.Null(PersonMaster.GetMaster(type, id));

    [Fact]
    public void Bracketed_patterns_come_and_go_at_random_and_the_rest_is_fixed()
    {
        const PersonPattern WR = PersonPattern.WALK_RELAY, WD = PersonPattern.WALK_DISPLAY, S = PersonPattern.STROLL;
        // Each GetMaster call draws the optional patterns again, so many calls are needed to see
        // both outcomes. ToList fixes the draws; without it every assertion below would run the
        // query anew and look at different lists.
        var main = Enumerable.Range(0, 200).Select(_ => PersonMaster.GetMaster(PersonType.MAIN, 1)!.PatternList).ToList();
        var adult = Enumerable.Range(0, 200).Select(_ => PersonMaster.GetMaster(PersonType.ADULT, 1)!.PatternList).ToList();
        // The last six entries are the fixed part. A seventh can only stand in front of them, and
        // has to be WALK_RELAY.
        Assert.All(main, l => Assert.Equal(new[] { S, WR, S, WR, S, WR }, l.TakeLast(6)));
        Assert.Equal([6, 7], main.Select(l => l.Count).Distinct().Order());
        Assert.All(main.Where(l => l.Count == 7), l => Assert.Equal(WR, l[0]));
        Assert.Equal([2, 3], adult.Select(l => l.Count).Distinct().Order());
        // A list of two is WD, WR and a list of three is WD, WR, WR; only the number of relays
        // varies.
        Assert.All(adult, l => { Assert.Equal(WD, l[0]); Assert.All(l.Skip(1), p => Assert.Equal(WR, p)); });
        Assert.Equal([PersonPattern.RUN_RELAY, PersonPattern.RUN_DISPLAY], PersonMaster.GetMaster(PersonType.CHILD, 1)!.PatternList);
        // MAIN 4 has a row but no patterns, so a caller can meet an empty list without the row
        // being null.
        Assert.Empty(PersonMaster.GetMaster(PersonType.MAIN, 4)!.PatternList);
    }

    /// <summary>
    /// The pairs sit where the answer flips. For ADULT and OLD the higher id of the pair is female,
    /// for CHILD it is the lower one, so the id means nothing without the type.
    /// </summary>
    [Theory]
    [InlineData(PersonType.ADULT, 13, PersonSex.FEMALE)]
    [InlineData(PersonType.ADULT, 12, PersonSex.MALE)]
    [InlineData(PersonType.CHILD, 6, PersonSex.FEMALE)]
    [InlineData(PersonType.CHILD, 7, PersonSex.MALE)]
    [InlineData(PersonType.OLD, 4, PersonSex.FEMALE)]
    [InlineData(PersonType.OLD, 3, PersonSex.MALE)]
    [InlineData(PersonType.MAIN, 3, PersonSex.MALE)]
    public void Sex_by_type_and_id(PersonType type, int id, PersonSex sex) => Assert.Equal(sex, PersonMaster.GetSex(type, id));

    [Fact]
    public void Display_keep_chances_by_type()
    {
        // The length depends on the type: six entries for OLD and ADULT but three for MAIN, so an
        // index that fits one list can run past the end of another.
        Assert.Equal([100, 100, 90, 50, 10, 0], PersonMaster.GetDispPerList(PersonType.OLD));
        Assert.Equal([100, 100, 100, 80, 50, 10], PersonMaster.GetDispPerList(PersonType.ADULT));
        Assert.Equal([100, 100, 100], PersonMaster.GetDispPerList(PersonType.MAIN));
    }

    [Theory]
    // type, id, fossil, bonus
    [InlineData(PersonType.ADULT, 1, 1302, 10)]
    [InlineData(PersonType.ADULT, 1, 1301, 0)]
    [InlineData(PersonType.ADULT, 3, 1301, 10)]
    [InlineData(PersonType.ADULT, 3, 1302, 0)]
    [InlineData(PersonType.ADULT, 3, 1402, 20)]
    [InlineData(PersonType.CHILD, 2, 1201, -30)]
    [InlineData(PersonType.CHILD, 2, 1304, 0)]
    [InlineData(PersonType.OLD, 1, 1402, 50)]
    [InlineData(PersonType.OLD, 1, 1201, 20)]
    [InlineData(PersonType.OLD, 2, 1401, 50)]
    [InlineData(PersonType.OLD, 2, 1402, 20)]
    [InlineData(PersonType.MAIN, 1, 1201, 0)]
    [InlineData(PersonType.MAIN, 2, 1201, 2900)]
    public void Pay_bonus_by_visitor_and_fossil(PersonType type, int id, int fossilId, int bonus)
    {
        // Both type and id choose the dictionary: for fossil 1201, MAIN 1 gives 0 and MAIN 2 gives
        // 2900. A bonus may also be negative, as the -30 of CHILD 2 shows.
        var dic = PersonMaster.GetChargePercentDic(type, id);
        Assert.True(dic.ContainsKey(0));
        Assert.Equal(bonus, PersonMaster.GetChargePercent(dic, fossilId));
    }
}
