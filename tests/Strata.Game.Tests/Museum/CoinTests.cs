using Strata.Museum;
using Strata.SaveData;

namespace Strata.Game.Tests.Museum;

public class CoinTests
{
    private static MuseumFixture ThreeSlots(bool secondHasFossil = true) => new(dm =>
    {
        var m = dm.Museum.Current!;
        MuseumFixture.Show(m, 101, 1201, 2);
        if (secondHasFossil) MuseumFixture.Show(m, 102, 1202, 1);
        else m.GetDisplay(102)!.MakeStand();
        MuseumFixture.Show(m, 103, 1203, 3);
    });

    private static Dictionary<int, int> CoinsBySlot(GameMuseumFloor floor) =>
        floor.MoneyList.GroupBy(c => c.JoinedDisplay?.DisplayId ?? 0).ToDictionary(g => g.Key, g => g.Count());

    [Theory]
    [InlineData(125, 4, 4, 4)]
    [InlineData(100, 4, 3, 3)]
    [InlineData(600, 20, 20, 20)]
    [InlineData(100000, 20, 20, 20)]
    public void Away_time_pays_one_coin_per_ten_seconds_shared_over_the_released_slots(long sec, int a, int b, int c)
    {
        var f = ThreeSlots();
        f.Floor1.MoneyList.Clear();
        f.Museum.RewardCloseSec(sec);
        Assert.Equal(new Dictionary<int, int> { [101] = a, [102] = b, [103] = c }, CoinsBySlot(f.Floor1));
        Assert.Empty(f.Floor2.MoneyList);
    }

    [Fact]
    public void A_slot_without_a_fossil_loses_its_share_and_the_remainder_still_goes_to_the_first_slots()
    {
        var f = ThreeSlots(secondHasFossil: false);
        f.Floor1.MoneyList.Clear();
        f.Museum.RewardCloseSec(100);
        Assert.Equal(new Dictionary<int, int> { [101] = 4, [103] = 3 }, CoinsBySlot(f.Floor1));
        var fossil = f.Record.GetDisplay(103)!.Own!.Target!;
        var expected = GameMuseum.GetCloseCoinGold(fossil.ChargeBase, fossil.OwnPercent.Value);
        Assert.All(f.Floor1.MoneyList.Where(m => m.JoinedDisplay?.DisplayId == 103), m => Assert.Equal(expected, m.Gold));
    }

    [Theory]
    [InlineData(10, 50, 4)]
    [InlineData(10, 100, 8)]
    [InlineData(3, 10, 1)]
    [InlineData(250, 137, 274)]
    public void An_away_coin_is_worth_eight_tenths_of_the_charge_base_share(int chargeBase, int ownPercent, int gold) =>
        Assert.Equal(gold, GameMuseum.GetCloseCoinGold(chargeBase, ownPercent));

    [Fact]
    public void Nine_seconds_away_wait_for_the_next_return()
    {
        var f = ThreeSlots();
        // A server date known a moment ago lets the device clock be trusted.
        DataManager.Instance.Network.UtcDate.Value = f.Host.Clock.UtcNow;
        DataManager.Instance.Network.CloseUtcDate.Value = f.Host.Clock.UtcNow.AddSeconds(-9);
        f.Museum.UpdateRewardClose();
        Assert.Equal(9, DataManager.Instance.Game.CloseSec);
        var before = f.Floor1.MoneyList.Count;
        f.Host.Clock.Advance(3);
        f.Museum.UpdateRewardClose();
        Assert.Equal(0, DataManager.Instance.Game.CloseSec);
        Assert.Equal(before + 1, f.Floor1.MoneyList.Count);
    }

    [Fact]
    public void A_caught_coin_adds_its_gold_once_when_it_reaches_the_gauge()
    {
        var f = new MuseumFixture();
        f.Consent();
        var wallet = DataManager.Instance.GoldAmount;
        var start = wallet.Amount;
        var coin = f.Floor1.CreateGold(30, MoneyType.STANDARD, Vector2.Zero, false, 2f)!;
        Assert.True(coin.Collider!.Enabled);
        // 210 units below the catch point: a 0.5 s flight.
        coin.ReleaseAnim();
        coin.Transform.Position = GameMuseum.GetCatchPosition() - new Vector3(0, 210, 0);
        f.Floor1.CatchMoney(coin);
        Assert.DoesNotContain(coin, f.Floor1.MoneyList);
        Assert.False(coin.Collider.Enabled);
        coin.RunCatch(Vector3.Zero, null);
        f.Host.Run(0.45f);
        Assert.Equal(start, wallet.Amount);
        f.Host.Run(0.1f);
        Assert.Equal(start + 30, wallet.Amount);
        Assert.Equal(MoneyStatus.CATCHED, coin.Status);
        f.Host.Run(1f);
        Assert.Equal(start + 30, wallet.Amount);
        Assert.False(coin.IsAlive);
    }

    [Fact]
    public void A_coin_shown_again_bobs_about_its_own_place_however_often_its_floor_is_hidden()
    {
        var f = new MuseumFixture();
        var coin = f.Floor1.CreateGold(5, MoneyType.STANDARD, new Vector2(10, 100), false, 2f)!;
        var rest = coin.RestPosition;
        for (var i = 0; i < 40; i++)
        {
            f.Host.Run(0.37f);
            f.Floor1.HideMoveContents();
            f.Floor1.ShowMoveContents();
        }
        Assert.Equal(rest, coin.RestPosition);
        Assert.InRange(coin.Transform.LocalPosition.Y, rest.Y - 3.01f, rest.Y + 3.01f);
    }

    [Fact]
    public void Coins_on_a_paused_floor_cannot_be_tapped_until_it_resumes()
    {
        var f = new MuseumFixture();
        var before = f.Floor1.CreateGold(5, MoneyType.STANDARD, Vector2.Zero, false, 2f)!;
        f.Floor1.PauseGame();
        var after = f.Floor1.CreateGold(5, MoneyType.STANDARD, Vector2.Zero, false, 2f)!;
        Assert.False(before.Collider!.Enabled);
        Assert.False(after.Collider!.Enabled);
        f.Floor1.ResumeGame();
        Assert.True(before.Collider.Enabled && after.Collider.Enabled);
    }

    [Fact]
    public void A_display_keeps_three_visitor_coins_per_viewing_spot_and_fades_the_oldest()
    {
        var f = new MuseumFixture(dm => MuseumFixture.Show(dm.Museum.Current!, 101, 1201, 2));
        var disp = f.Floor1.GetDisplay(101)!;
        var limit = disp.GoldCntLimit;
        Assert.Equal(3 * disp.Stand!.RelayEtList.Count, limit);
        var coins = Enumerable.Range(0, limit + 1)
            .Select(_ => f.Floor1.CreateGold(1, MoneyType.STANDARD, Vector2.Zero, false, 0f)!).ToList();
        foreach (var c in coins) disp.JoinGold(c);
        Assert.Equal(limit, disp.GoldCnt);
        Assert.Equal(MoneyStatus.CATCHED, coins[0].Status);
        Assert.DoesNotContain(coins[0], f.Floor1.MoneyList);
        Assert.Null(coins[0].JoinedDisplay);
    }

    [Fact]
    public void Coins_lying_on_the_floors_are_saved_with_them_and_laid_out_again_at_the_next_start()
    {
        var files = new Strata.Engine.Storage.MemoryFileSystem();
        {
            var f = new MuseumFixture(dm => MuseumFixture.Show(dm.Museum.Current!, 101, 1201, 2), files: files);
            f.Floor1.MoneyList.ToList().ForEach(f.Floor1.EndMoney);
            var linked = f.Floor1.CreateGold(17, MoneyType.STANDARD, new Vector2(-40, -170), false, 2f)!;
            f.Floor1.GetDisplay(101)!.JoinGold(linked);
            f.Floor1.CreateGold(900, MoneyType.DOCTOR, new Vector2(12, -200), false, 2f);
            DataManager.Instance.Save();
        }
        var g = new MuseumFixture(files: files);
        var coins = g.Floor1.MoneyList.Select(c => (c.Gold, c.Type, c.JoinedDisplay?.DisplayId ?? 0)).OrderBy(x => x.Gold).ToList();
        Assert.Equal([(17, MoneyType.STANDARD, 101), (900, MoneyType.DOCTOR, 0)], coins);
        var restored = g.Floor1.MoneyList.First(c => c.Gold == 17);
        Assert.Equal(new Vector3(-40, -170, 0), restored.RestPosition);
        Assert.InRange(restored.Transform.LocalPosition.Y, -173.01f, -166.99f);
        // Restored coins are linked to their display, not counted among its visitor coins.
        Assert.Equal(0, g.Floor1.GetDisplay(101)!.GoldCnt);
    }
}
