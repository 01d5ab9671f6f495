/*
 * Checks the museum's coins from creation to payout: the coins earned while away, catching one for
 * its gold, the limit per display, and what survives a save and restart. Each test builds a
 * MuseumFixture, whose prepare callback fills the display slots, and then drives the floor
 * directly or through pointer presses. Restart tests pass one MemoryFileSystem to successive
 * fixtures, so the later museum starts from what the earlier one wrote. DataManager.Instance is
 * shared static state that follows the fixture in use, so wallet amounts of the first museum must
 * be read before the next is built.
 */
using Strata.Museum;
using Strata.SaveData;
using Strata.SceneSetup;

namespace Strata.Game.Tests.Museum;

public class CoinTests
{
    /// <summary>What the second of three released slots shows.</summary>
    public enum Second { Fossil, StandOnly, NoDugPart }

    /// <summary>
    /// Slots 101 and 103 can earn in each variant; only 102 changes, so a difference in the payout
    /// comes from that slot alone.
    /// </summary>
    private static MuseumFixture ThreeSlots(Second second = Second.Fossil) => new(dm =>
    {
        var m = dm.Museum.Current!;
        MuseumFixture.Show(m, 101, 1201, 2);
        switch (second)
        {
            case Second.Fossil: MuseumFixture.Show(m, 102, 1202, 1); break;
            case Second.StandOnly: m.GetDisplay(102)!.MakeStand(); break;
            case Second.NoDugPart: MuseumFixture.Show(m, 102, 1202, 0); break;
        }
        MuseumFixture.Show(m, 103, 1203, 3);
    });

    /// <summary>
    /// Coins without a display are counted under key 0 and slots without coins get no key, so
    /// comparing whole dictionaries also catches stray coins and payouts to the wrong slot.
    /// </summary>
    private static Dictionary<int, int> CoinsBySlot(GameMuseumFloor floor) =>
        floor.MoneyList.GroupBy(c => c.JoinedDisplay?.DisplayId ?? 0).ToDictionary(g => g.Key, g => g.Count());

    /// <summary>
    /// 125 s make 12 coins, 4 for each slot. 100 s make 10, and the one left over goes to the first
    /// slot: 4, 3, 3. 600 s make 60, which is exactly 20 each, and 100000 s show that 20 per slot
    /// is also the cap.
    /// </summary>
    [Theory]
    [InlineData(125, 4, 4, 4)]
    [InlineData(100, 4, 3, 3)]
    [InlineData(600, 20, 20, 20)]
    [InlineData(100000, 20, 20, 20)]
    public void Away_time_pays_one_coin_per_ten_seconds_shared_over_the_released_slots(long sec, int a, int b, int c)
    {
        var f = ThreeSlots();
        // Coins already lying at the start would otherwise be counted as part of the payout.
        f.Floor1.MoneyList.Clear();
        f.Museum.RewardCloseSec(sec);
        Assert.Equal(new Dictionary<int, int> { [101] = a, [102] = b, [103] = c }, CoinsBySlot(f.Floor1));
        Assert.Empty(f.Floor2.MoneyList);
    }

    /// <summary>
    /// With two earning slots, 100 s make 10 coins, 5 each, and 130 s make 13, split 7 and 6. The
    /// cap of 20 per slot still holds, so the idle slot's share of a long absence is not piled onto
    /// the others.
    /// </summary>
    [Theory]
    [InlineData(Second.StandOnly, 100, 5, 5)]
    [InlineData(Second.NoDugPart, 100, 5, 5)]
    [InlineData(Second.StandOnly, 130, 7, 6)]
    [InlineData(Second.NoDugPart, 100000, 20, 20)]
    public void Slots_that_cannot_earn_leave_the_whole_payout_to_those_that_can(Second second, long sec, int first, int third)
    {
        var f = ThreeSlots(second);
        f.Floor1.MoneyList.Clear();
        f.Museum.RewardCloseSec(sec);
        // Slot 102 must be missing altogether, not present with a count of zero.
        Assert.Equal(new Dictionary<int, int> { [101] = first, [103] = third }, CoinsBySlot(f.Floor1));
        var fossil = f.Record.GetDisplay(103)!.Own!.Target!;
        // Slot 103 has its own fossil, so its coins must carry the value worked out from that
        // fossil's charge base and own percentage; the formula itself is tested with plain numbers
        // below.
        var expected = GameMuseum.GetCloseCoinGold(fossil.ChargeBase, fossil.OwnPercent.Value);
        Assert.All(f.Floor1.MoneyList.Where(m => m.JoinedDisplay?.DisplayId == 103), m => Assert.Equal(expected, m.Gold));
    }

    /// <summary>
    /// Gold is base * percent / 100 * 0.8: 10 at 50 % gives 4, and 250 at 137 % gives 274. 3 at 10
    /// % comes to 0.24 and still pays 1, so a coin is not worthless.
    /// </summary>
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
        // Nine seconds are too short for a ten-second coin, so they are kept in CloseSec instead
        // of being lost.
        Assert.Equal(9, DataManager.Instance.Game.CloseSec);
        var before = f.Floor1.MoneyList.Count;
        f.Host.Clock.Advance(3);
        f.Museum.UpdateRewardClose();
        // 9 kept seconds and 3 new ones make 12: one coin is paid and the counter returns to 0, so
        // the 2 s beyond the coin are not carried on.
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
        // The coin leaves the list and loses its collider as soon as it is caught, well before its
        // gold arrives, so a second tap cannot catch it again.
        Assert.DoesNotContain(coin, f.Floor1.MoneyList);
        Assert.False(coin.Collider.Enabled);
        coin.RunCatch(Vector3.Zero, null);
        // 0.45 s is just short of the 0.5 s flight and the wallet must not have moved; 0.1 s later
        // the coin has arrived.
        f.Host.Run(0.45f);
        Assert.Equal(start, wallet.Amount);
        f.Host.Run(0.1f);
        Assert.Equal(start + 30, wallet.Amount);
        Assert.Equal(MoneyStatus.CATCHED, coin.Status);
        // A further second shows that the gold is not added again after the arrival.
        f.Host.Run(1f);
        Assert.Equal(start + 30, wallet.Amount);
        // Back in its floor's pool, switched off, for the next coin dropped there.
        Assert.True(coin.IsPutAway);
        Assert.False(coin.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_coin_shown_again_bobs_about_its_own_place_however_often_its_floor_is_hidden()
    {
        var f = new MuseumFixture();
        var coin = f.Floor1.CreateGold(5, MoneyType.STANDARD, new Vector2(10, 100), false, 2f)!;
        var rest = coin.RestPosition;
        // Hiding at steps of 0.37 s interrupts the bobbing at many different heights. If showing
        // the coin again took its current height as the resting place, the error would add up over
        // 40 rounds.
        for (var i = 0; i < 40; i++)
        {
            f.Host.Run(0.37f);
            f.Floor1.HideMoveContents();
            f.Floor1.ShowMoveContents();
        }
        Assert.Equal(rest, coin.RestPosition);
        // The bob reaches 3 units either way; the 0.01 is for float rounding.
        Assert.InRange(coin.Transform.LocalPosition.Y, rest.Y - 3.01f, rest.Y + 3.01f);
    }

    [Fact]
    public void Coins_on_a_paused_floor_cannot_be_tapped_until_it_resumes()
    {
        var f = new MuseumFixture();
        var before = f.Floor1.CreateGold(5, MoneyType.STANDARD, Vector2.Zero, false, 2f)!;
        f.Floor1.PauseGame();
        // A coin made during the pause must start untappable too, not just those that were lying
        // there when it began.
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
        // One coin more than fits, joined in creation order, so the last join has to push out
        // coins[0].
        var coins = Enumerable.Range(0, limit + 1)
            .Select(_ => f.Floor1.CreateGold(1, MoneyType.STANDARD, Vector2.Zero, false, 0f)!).ToList();
        foreach (var c in coins) disp.JoinGold(c);
        Assert.Equal(limit, disp.GoldCnt);
        // A coin pushed out ends as CATCHED although nobody caught it, and it leaves both the
        // floor's list and its display.
        Assert.Equal(MoneyStatus.CATCHED, coins[0].Status);
        Assert.DoesNotContain(coins[0], f.Floor1.MoneyList);
        Assert.Null(coins[0].JoinedDisplay);
    }

    [Fact]
    public void Coins_lying_on_the_floors_are_saved_with_them_and_laid_out_again_at_the_next_start()
    {
        // Held outside the inner block because it is the only thing handed from the first museum
        // to the second.
        var files = new Strata.Engine.Storage.MemoryFileSystem();
        {
            var f = new MuseumFixture(dm => MuseumFixture.Show(dm.Museum.Current!, 101, 1201, 2), files: files);
            // The loop runs over a copy, since EndMoney takes coins out of MoneyList while it is
            // being walked.
            f.Floor1.MoneyList.ToList().ForEach(f.Floor1.EndMoney);
            var linked = f.Floor1.CreateGold(17, MoneyType.STANDARD, new Vector2(-40, -170), false, 2f)!;
            f.Floor1.GetDisplay(101)!.JoinGold(linked);
            f.Floor1.CreateGold(900, MoneyType.DOCTOR, new Vector2(12, -200), false, 2f);
            DataManager.Instance.Save();
        }
        var g = new MuseumFixture(files: files);
        // Sorting by gold makes the comparison independent of the order of restoring; a coin
        // without a display reads as 0.
        var coins = g.Floor1.MoneyList.Select(c => (c.Gold, c.Type, c.JoinedDisplay?.DisplayId ?? 0)).OrderBy(x => x.Gold).ToList();
        Assert.Equal([(17, MoneyType.STANDARD, 101), (900, MoneyType.DOCTOR, 0)], coins);
        var restored = g.Floor1.MoneyList.First(c => c.Gold == 17);
        Assert.Equal(new Vector3(-40, -170, 0), restored.RestPosition);
        // The restored coin is already bobbing, so its height may be up to 3 units off -170 while
        // RestPosition is exact.
        Assert.InRange(restored.Transform.LocalPosition.Y, -173.01f, -166.99f);
        // A restored coin counts among its display's coins again.
        Assert.Equal(1, g.Floor1.GetDisplay(101)!.GoldCnt);
    }

    /// <summary>Two slots with a stand and a dug fossil on the ground floor.</summary>
    private static void TwoSlots(DataManager dm)
    {
        MuseumFixture.Show(dm.Museum.Current!, 101, 1201, 2);
        MuseumFixture.Show(dm.Museum.Current!, 102, 1202, 2);
    }

    [Fact]
    public void Restarts_and_returns_keep_each_display_within_its_coin_limit()
    {
        var files = new Strata.Engine.Storage.MemoryFileSystem();
        var saved = new List<int>();
        for (var run = 0; run < 3; run++)
        {
            // Only the first run sets up the slots; the later ones must find them, and their
            // coins, in the save files.
            var f = new MuseumFixture(run == 0 ? TwoSlots : null, files: files);
            var displays = f.Floor1.DisplayList.Where(d => d.Data?.Own is not null).ToList();
            Assert.Equal(2, displays.Count);
            // A run's visitors fill every display up to its limit.
            foreach (var d in displays)
                for (var i = 0; i < d.GoldCntLimit; i++)
                    d.JoinGold(f.Floor1.CreateGold(3, MoneyType.STANDARD, new Vector2(d.Transform.LocalPosition.X, -100), false, 0f)!);
            // The last run also adds a long away payout on top of full displays, which must not
            // lift them over the limit either.
            if (run == 2) f.Museum.RewardCloseSec(100000);
            Assert.All(displays, d => Assert.Equal(d.GoldCntLimit, d.GoldCnt));
            DataManager.Instance.Save();
            // Counts the coins in the saved floor record rather than those in the scene, so
            // leftovers piling up from run to run would show here.
            saved.Add(f.Record.GetFloor(1)!.GetMoneyEtList().Count);
        }
        // Two displays of 27 coins each, which is three for each of nine viewing spots: 54 after
        // each run.
        var limit = 2 * 27;
        Assert.Equal([limit, limit, limit], saved);
    }

    /// <summary>A running museum on <paramref name="files"/>, consent given and no coin on the ground floor.</summary>
    private static MuseumFixture Running(Strata.Engine.Storage.MemoryFileSystem files, Action<DataManager>? prepare = null)
    {
        var f = new MuseumFixture(prepare, files: files);
        f.Consent();
        // Clears the starting coins so that later sums and Single checks see only what the test
        // itself creates.
        f.Floor1.MoneyList.ToList().ForEach(f.Floor1.EndMoney);
        return f;
    }

    [Fact]
    public void Caught_gold_reaches_the_save_files_within_two_seconds_with_no_save_point_so_a_kill_keeps_it()
    {
        var files = new Strata.Engine.Storage.MemoryFileSystem();
        long start;
        {
            var f = Running(files, dm => MuseumFixture.Show(dm.Museum.Current!, 101, 1201, 2));
            // Read before any coin is caught, and kept outside the block because the check comes
            // after the restart.
            start = DataManager.Instance.GoldAmount.Amount;
            for (var i = 0; i < 3; i++)
            {
                var coin = f.Floor1.CreateGold(30, MoneyType.STANDARD, new Vector2(-40, -170), false, 2f)!;
                f.Floor1.CatchMoney(coin);
                f.Host.Run(0.5f);
            }
            // Every coin has reached the gauge; the game is then killed: nothing more is written.
            f.Host.Run(1f + DataManager.SAVE_SOON_SEC);
        }
        var g = new MuseumFixture(files: files);
        // Three coins of 30 make 90. Adding those still lying tells lost gold from gold that was
        // merely not yet credited; the next line then demands that none is left lying.
        Assert.Equal(start + 90, DataManager.Instance.GoldAmount.Amount + g.Floor1.MoneyList.Where(c => c.Gold == 30).Sum(c => c.Gold));
        Assert.DoesNotContain(g.Floor1.MoneyList, c => c.Gold == 30);
    }

    /// <summary>
    /// 0.1 s and 0.3 s are meant to save in mid-flight, 2 s long after the coin has reached the
    /// gauge.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    [InlineData(2f)]
    public void A_tapped_coin_counts_once_for_a_save_made_during_or_after_its_flight(float saveAfter)
    {
        var files = new Strata.Engine.Storage.MemoryFileSystem();
        long start;
        {
            var f = Running(files, dm => MuseumFixture.Show(dm.Museum.Current!, 101, 1201, 2));
            start = DataManager.Instance.GoldAmount.Amount;
            var coin = f.Floor1.CreateGold(30, MoneyType.STANDARD, new Vector2(-40, -170), false, 2f)!;
            f.Floor1.GetDisplay(101)!.JoinGold(coin);
            f.Floor1.CatchMoney(coin);
            f.Host.Run(saveAfter);
            DataManager.Instance.Save();
        }
        var g = new MuseumFixture(files: files);
        var lying = g.Floor1.MoneyList.Where(c => c.Gold == 30).ToList();
        // The coin may come back in the wallet or on the floor, but not in both and not in
        // neither: either way the sum is start + 30.
        Assert.Equal(start + 30, DataManager.Instance.GoldAmount.Amount + lying.Sum(c => c.Gold));
        // Nothing lying means the gold was already in the wallet when the save was made, so there
        // is no place to check.
        if (lying.Count == 0) return;
        // Saved in flight: back where it lay, with its display.
        Assert.Equal(new Vector3(-40, -170, 0), lying[0].RestPosition);
        Assert.Equal(101, lying[0].JoinedDisplay?.DisplayId);
    }

    [Fact]
    public void A_coin_saved_during_its_drop_comes_back_where_it_lands()
    {
        var files = new Strata.Engine.Storage.MemoryFileSystem();
        Vector3 landed;
        {
            var f = Running(files);
            var coin = f.Floor1.CreateGold(8, MoneyType.STANDARD, new Vector2(0, -150), false, 0f)!;
            f.Host.Run(0.3f);
            // Saved at 0.3 s, while the coin is still dropping; the landing place is read only a
            // second later, from the museum that goes on running.
            DataManager.Instance.Save();
            f.Host.Run(1f);
            landed = coin.RestPosition;
            // Guards the test itself: if the coin landed where it was created, restoring the start
            // point would pass unnoticed.
            Assert.NotEqual(new Vector3(0, -150, 0), landed);
        }
        var g = new MuseumFixture(files: files);
        Assert.Equal(landed, Assert.Single(g.Floor1.MoneyList).RestPosition);
    }

    // Coins waiting in a floor's pool are not in play.
    private static int Count<T>(MuseumFixture f) where T : Component =>
        f.Host.Scene.FindObjectsOfType<T>(includeInactive: true).Count(c => c.IsAlive && c is not GameMoney { IsPutAway: true });

    [Fact]
    public void One_press_on_a_dirt_spot_makes_one_puff_and_at_most_one_coin()
    {
        var f = new MuseumFixture();
        f.Consent();
        var spots = f.Host.Scene.FindObjectsOfType<GameCleanPart>();
        Assert.Equal(3, spots.Length);
        var at = spots[0].Transform.Position;
        // The spot's place is turned into a screen pixel so that the press takes the same way
        // through the input as a player's.
        var pixel = f.Scene.Camera.WorldToScreenPoint(at);
        var coins = 0;
        for (var press = 0; press < 40; press++)
        {
            // Both counts are taken anew before each press, since puffs and coins from earlier
            // presses may still be there or have gone.
            var dustBefore = Count<GameEffectAutoRemove>(f);
            var coinsBefore = Count<GameMoney>(f);
            f.Host.PointerDown(pixel);
            f.Host.Step();
            Assert.Equal(dustBefore + 1, Count<GameEffectAutoRemove>(f));
            var made = Count<GameMoney>(f) - coinsBefore;
            Assert.InRange(made, 0, 1);
            coins += made;
            f.Host.PointerUp(pixel);
            f.Host.Run(0.7f);
        }
        // A press may bring no coin, so over 40 presses only a loose range is fixed: at least one
        // coin, and far fewer than presses.
        Assert.InRange(coins, 1, 12);
    }

    [Fact]
    public void A_dirt_spot_coin_saved_on_its_way_up_is_kept_as_a_lying_coin()
    {
        var files = new Strata.Engine.Storage.MemoryFileSystem();
        long start;
        {
            var f = Running(files);
            start = DataManager.Instance.GoldAmount.Amount;
            var pixel = f.Scene.Camera.WorldToScreenPoint(f.Host.Scene.FindObjectsOfType<GameCleanPart>()[0].Transform.Position);
            // No single press is sure to yield a coin, so it presses until one appears and gives
            // up after 100; the check after the loop fails if none came.
            for (var press = 0; press < 100 && Count<GameMoney>(f) == 0; press++)
            {
                f.Host.PointerDown(pixel);
                f.Host.Step();
                f.Host.PointerUp(pixel);
                f.Host.Step();
            }
            Assert.Equal(1, Count<GameMoney>(f));
            f.Host.Run(0.5f);
            DataManager.Instance.Save();
        }
        var g = new MuseumFixture(files: files);
        // The coin must not be paid out as well: the wallet is unchanged and its worth lies on the
        // floor.
        Assert.Equal(start, DataManager.Instance.GoldAmount.Amount);
        var coin = Assert.Single(g.Floor1.MoneyList);
        // The cast gives the bare null a type, without which the expected tuple would not compile.
        Assert.Equal((GameCleanPart.COIN_GOLD, (GameDisplay?)null), (coin.Gold, coin.JoinedDisplay));
    }
}
