/*
 * Runs a museum with twelve filled slots for ten simulated minutes and checks totals rather than
 * single moves: visits, coins earned, both floors used and no display over its coin limit.
 * FullMuseum prepares the save record before the fixture builds the scene from it. The consent has
 * to come before the run, as the game stays paused without it.
 */
using Strata.Museum;
using Strata.SaveData;

namespace Strata.Game.Tests.Museum;

public class SimulationTests
{
    /// <summary>Every slot built and showing a fossil, both floors open.</summary>
    internal static void FullMuseum(DataManager dm)
    {
        var m = dm.Museum.Current!;
        int[][] slots = [[101, 1201], [102, 1202], [103, 1203], [104, 1204], [105, 1301], [106, 1302],
            [201, 1205], [202, 1206], [203, 1207], [204, 1208], [205, 1303], [206, 1401]];
        // Even slots ask for 100 parts, which Show cuts to the number the fossil has, and odd ones
        // for 2: slot 102 is complete, while 101 owns two parts at most.
        foreach (var s in slots) MuseumFixture.Show(m, s[0], s[1], s[0] % 2 == 0 ? 100 : 2);
    }

    [Fact]
    public void Ten_minutes_of_a_full_museum_bring_visitors_to_both_floors_and_coins_to_the_wallet()
    {
        var f = new MuseumFixture(FullMuseum);
        f.Consent();
        var wallet = DataManager.Instance.GoldAmount;
        var start = wallet.Amount;
        var sawFloor2 = false;
        var maxVisitors = 0;
        // 600 s with a walk-in about every 6 s make some 100 visits, so the bar of 80 leaves room
        // for chance.
        for (var second = 0; second < 600; second++)
        {
            f.Host.Run(1f, 1f / 30f);
            sawFloor2 |= f.Floor2.PersonList.Any(p => !p.IsPlayer);
            maxVisitors = Math.Max(maxVisitors, f.Visitors().Count);
            // The player sweeps up now and then.
            if (second % 20 == 0)
                foreach (var floor in f.Scene.Floors)
                    foreach (var coin in floor.MoneyList.ToArray()) floor.CatchMoney(coin);
        }
        // A walk-in every 6 s (twice the 3 s interval of 20 visitors a minute), each counted on arrival.
        Assert.True(f.Record.VistorCnt.Value > 80, $"{f.Record.VistorCnt.Value} visits");
        Assert.True(sawFloor2);
        Assert.True(wallet.Amount > start);
        Assert.InRange(maxVisitors, 5, 150);
        Assert.Contains(f.Record.Fossil.List, e => e.Target!.VistorCnt.Value > 0);
        Assert.All(f.Scene.Floors.SelectMany(fl => fl.DisplayList), d => Assert.True(d.GoldCnt <= d.GoldCntLimit));
    }
}
