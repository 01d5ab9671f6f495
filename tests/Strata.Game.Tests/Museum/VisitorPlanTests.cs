/*
 * Checks which displays a visitor decides to see, and the small calculations around its liking:
 * the coin, the emote and the ranking. The planning tests fill stands through the MuseumFixture
 * callback, then read the resulting display ids through Plan. Plans and sad emotes vary from draw
 * to draw, so those tests repeat the draw and assert what must hold for every result or for the
 * whole set.
 */
using Strata.Museum;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Game.Tests.Museum;

public class VisitorPlanTests
{
    /// <summary>
    /// Copies the ids into a list before the visitor is destroyed, so the result outlives it and
    /// repeated calls leave no extra visitors on the floor.
    /// </summary>
    private static List<int> Plan(MuseumFixture f, PersonType type, int id)
    {
        var p = GamePerson.Create(type, id, f.Floor1.PersonContainer!)!;
        p.UpdateDispDtList();
        var plan = p.DispEtList.Select(d => d.Id).ToList();
        EngineObject.Destroy(p.GameObject);
        return plan;
    }

    [Fact]
    public void Planning_stops_at_the_first_slot_without_a_stand()
    {
        var f = new MuseumFixture(dm =>
        {
            // Stands 101 and 103 are filled and 102 is left empty, so a plan has to end after 101
            // and never reach 103.
            MuseumFixture.Show(dm.Museum.Current!, 101, 1201, 2);
            MuseumFixture.Show(dm.Museum.Current!, 103, 1203, 3);
        });
        for (var i = 0; i < 40; i++)
            Assert.Equal([101], Plan(f, PersonType.ADULT, 3));
    }

    [Fact]
    public void Plans_keep_the_best_liked_displays_and_never_more_ranks_than_the_type_has_chances()
    {
        var f = new MuseumFixture(dm =>
        {
            var m = dm.Museum.Current!;
            int[][] slots = [[101, 1201], [102, 1202], [103, 1203], [104, 1210], [105, 1304], [106, 1302],
                [201, 1205], [202, 1206], [203, 1207], [204, 1208], [205, 1303], [206, 1401]];
            foreach (var s in slots) MuseumFixture.Show(m, s[0], s[1], 1);
        });
        var sizes = new List<int>();
        for (var i = 0; i < 60; i++)
        {
            // Children like 1210 and 1304 best (bonus 0 against -30), and keep their first three ranks.
            var child = Plan(f, PersonType.CHILD, 1);
            Assert.Contains(104, child);
            Assert.Contains(105, child);
            Assert.Equal(child.Count, child.Distinct().Count());
            var adult = Plan(f, PersonType.ADULT, 5);
            Assert.InRange(adult.Count, 3, 6);
            sizes.Add(adult.Count);
        }
        // Sixty adult plans must not all have the same length; a fixed count would pass the range
        // check above but fail here.
        Assert.True(sizes.Distinct().Count() > 1);
    }

    [Fact]
    public void The_doctor_plans_only_displays_whose_fossil_is_marked_new()
    {
        var f = new MuseumFixture(dm =>
        {
            var m = dm.Museum.Current!;
            MuseumFixture.Show(m, 102, 1202, 2);
            MuseumFixture.Show(m, 103, 1203, 3).Info.Type = InformationType.UPDATE;
        });
        // The saved mark is not read back here; set it as a completed dig leaves it.
        f.Record.GetDisplay(103)!.Own!.Info.Type = InformationType.UPDATE;
        // Stand 101 is empty here, yet 103 is still planned: the doctor does not stop at the first
        // empty slot as other visitors do. 102 is filled but not marked, so it is left out.
        Assert.Equal([103], Plan(f, PersonType.MAIN, 2));
    }

    /// <summary>
    /// 7 at 150 percent is 10.5 and gives 11; 10 at 7 percent is 0.7 and gives 1. A liking of 0
    /// still pays 1, so rounding up alone does not explain the lowest result.
    /// </summary>
    [Theory]
    [InlineData(100, 105, 105)]
    [InlineData(10, 7, 1)]
    [InlineData(3, 10, 1)]
    [InlineData(250, 130, 325)]
    [InlineData(7, 150, 11)]
    [InlineData(10, 0, 1)]
    public void A_coin_is_worth_the_charge_base_share_of_the_liking_rounded_up(int chargeBase, int percent, int gold) =>
        Assert.Equal(gold, GamePerson.GetGold(chargeBase, percent));

    [Theory]
    [InlineData(180, EmoteType.SURPRISE)]
    [InlineData(179, EmoteType.EXCITE)]
    [InlineData(105, EmoteType.GOOD)]
    [InlineData(99, EmoteType.SMILE)]
    [InlineData(50, EmoteType.NORMAL)]
    [InlineData(0, EmoteType.NONE)]
    [InlineData(-5, EmoteType.NONE)]
    public void The_emote_follows_the_liking(int percent, EmoteType emote)
    {
        var host = new MuseumFixture();
        Assert.Equal(emote, GamePerson.GetEmoteType(percent));
    }

    [Fact]
    public void A_small_liking_shows_one_of_the_three_sad_emotes()
    {
        var f = new MuseumFixture();
        // If the three emotes are equally likely, sixty draws miss one of them with a chance of
        // less than one in a billion.
        var seen = Enumerable.Range(0, 60).Select(_ => GamePerson.GetEmoteType(30)).ToHashSet();
        Assert.Equal(new HashSet<EmoteType> { EmoteType.QUESTION, EmoteType.REGRET, EmoteType.CRY }, seen);
    }
    [Theory]
    [InlineData(new[] { 10, 20, 10, 30, 20, 10 })]
    [InlineData(new[] { 0, 0, 0, 0 })]
    [InlineData(new[] { -30, 0, -30, 50, 0, 50, -30 })]
    [InlineData(new[] { 5 })]
    public void Ranking_puts_the_best_liked_first_and_keeps_the_shuffled_order_of_equals(int[] charges)
    {
        var list = charges.Select((c, i) => GamePerson.DispEntity.Create(i, 1, 0, c)).ToList();
        // OrderByDescending is stable, so it serves as the reference. Charges 10, 20, 10, 30, 20,
        // 10 must come out as ids 3, 1, 4, 0, 2, 5; an unstable sort could swap equals and favour
        // some displays over the shuffle.
        var stable = list.OrderByDescending(d => d.ChargePercent).Select(d => d.Id).ToList();
        GamePerson.SortByChargeDescending(list);
        Assert.Equal(stable, list.Select(d => d.Id));
    }
}
