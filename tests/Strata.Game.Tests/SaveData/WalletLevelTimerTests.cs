/*
 * Covers gold wallets, level-ups paid from them, and time counters. A level-up draws on
 * SaveContext.Current.GoldAmount, so the Gold helper has to run before a tool is levelled.
 * Counters take their seconds from the host's clock, but their end comes from a scheduled timer
 * that needs frames, which is why those tests step the host with Run. Restarts are played by
 * creating a second counter with the same id and loading it.
 */
using Strata.Engine.Tweening;
using Strata.SaveData;

namespace Strata.Game.Tests.SaveData;

public sealed class WalletLevelTimerTests
{
    private readonly SaveFixture _fx = new();

    /// <summary>
    /// Makes a wallet capped at 999999 and installs it as the shared gold, where a level-up looks
    /// for its payment. The last false keeps the opening amount from raising OnUpdate.
    /// </summary>
    private static LongAmountData Gold(long amount)
    {
        var wallet = LongAmountData.Create(1);
        wallet.AmountValue.Max = 999999;
        wallet.Add(amount, false, false);
        SaveContext.Current.GoldAmount = wallet;
        return wallet;
    }

    /// <summary>
    /// A price equal to the balance is paid and leaves 0; one coin more is refused and changes
    /// nothing. A price of 0 still counts as a payment, and a negative one adds: 5 - (-3) = 8.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true, 0)]
    [InlineData(100, 101, false, 100)]
    [InlineData(0, 0, true, 0)]
    [InlineData(5, -3, true, 8)]
    public void Use_never_goes_below_zero_and_reports_only_payments(long start, long price, bool paid, long left)
    {
        var wallet = Gold(start);
        var updates = 0;
        wallet.OnUpdate += _ => updates++;
        Assert.Equal(paid, wallet.Use(price));
        Assert.Equal(left, wallet.Amount);
        Assert.Equal(paid ? 1 : 0, updates);
        // After a refusal the last change is still the opening Add, hence start.
        Assert.Equal(paid ? -price : start, wallet.LastChangeAmount);
    }

    [Fact]
    public void Adds_past_the_gold_cap_read_and_save_as_the_cap()
    {
        var wallet = Gold(999998);
        var updates = 0;
        wallet.OnUpdate += _ => updates++;
        wallet.Add(5, false);
        // 999998 + 5 is kept raw as 1000003; the cap shows only in Amount, and the running total
        // is not capped.
        Assert.Equal(1000003, wallet.AmountValue.RawValue);
        Assert.Equal(999999, wallet.Amount);
        Assert.Equal(1000003, wallet.TotalAmount);
        Assert.Equal(0, wallet.PurchaseAmount);
        Assert.Equal(1, updates);
        // The third argument silences the event, but the coin still counts: the total saved below
        // is 1000004.
        wallet.Add(1, false, false);
        Assert.Equal(1, updates);
        wallet.Save();
        using var r = _fx.Open("0/amount_1.dat");
        Assert.Equal(999999, r.Get("amount_1_Amount", 0L));
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, r.Get("amount_1_PurchaseAmount", -1L));
        Assert.Equal(1000004, r.Get("amount_1_TotalAmount", 0L));

        var bought = LongAmountData.Create(2);
        bought.Add(30, isPurchase: true);
        // 50 is more than the 30 held, so nothing moves. The 20 paid next comes off both the
        // balance and its purchased part, while the purchase total stays at 30.
        bought.Use(50);
        Assert.Equal(30, bought.Amount);
        bought.Use(20);
        Assert.Equal((10L, 10L, 30L), (bought.Amount, bought.PurchaseAmount, bought.TotalPurchaseAmount));
    }

    [Fact]
    public void Amount_text_uses_the_formatter_and_unit()
    {
        var wallet = Gold(12345);
        wallet.Unit = " G";
        Assert.Equal("12345 G", wallet.GetAmountString(true));
        wallet.OnAmountString = a => (a / 1000.0).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + "K";
        Assert.Equal("12.3K", wallet.GetAmountString(false));
        // The formatter gets the signed amount, -500 / 1000 = -0.5, and the unit is added after
        // its text.
        Assert.Equal("-0.5K G", wallet.GetAmountString(-500, true));
    }

    [Fact]
    public void Levelup_pays_the_next_price_and_refuses_at_the_top_or_when_short()
    {
        var wallet = Gold(500);
        var tool = new ToolRecord(1, 0);
        tool.Next!.TargetAmount = LevelAmount.CreateGold(300); // the cached next record is the one paid for
        var updates = 0;
        tool.OnUpdate += _ => updates++;
        using var log = Log.Capture();
        Assert.True(tool.Levelup());
        Assert.Equal((1, 200L, 1), (tool.Level.Value, wallet.Amount, updates));
        // The record has taken over the price of the next level it just paid for: 500 - 300 left
        // the 200 above.
        Assert.Equal(300, tool.TargetAmount.Gold);
        Assert.EndsWith("0 -> 1", Assert.Single(log.Messages, m => m.StartsWith("レベルアップしました！ ", StringComparison.Ordinal)));

        // 199 is one short, so both the check and the purchase refuse, and level and gold stay
        // put.
        wallet.Use(1); // level 2 costs 200
        Assert.False(tool.IsLevelup());
        Assert.False(tool.Levelup());
        Assert.Equal((1, 199L), (tool.Level.Value, wallet.Amount));

        // Level 15 is the last, so there is no next record to take a price from; the level-up must
        // refuse before it needs one.
        var top = new ToolRecord(2, 15);
        Assert.Null(top.Next);
        Assert.False(top.IsLevelup());
        Assert.False(top.Levelup());
        Assert.Equal(199, wallet.Amount);
        Assert.Equal(1, updates);
    }

    [Fact]
    public void A_counter_keeps_counting_across_a_restart_unless_its_mark_is_moved()
    {
        var clock = _fx.Host.Clock;
        var t0 = clock.UtcNow;
        var counter = TimeData.Create(1, 0);
        clock.Advance(100.7);
        Assert.Equal(100, counter.Sec());
        counter.Save();
        counter.Dispose();

        clock.Advance(50);
        var restarted = TimeData.Create(1, 0);
        restarted.Load();
        // The time spent closed counts too: the saved 100 plus 50.
        Assert.Equal(150, restarted.Sec());
        Assert.Equal(t0.AddSeconds(100.7), restarted.LastTime);
        Assert.True(restarted.IsEnd); // no limit: ends on load, quietly
        // Moving the mark to now drops those 50 seconds and leaves the saved 100.
        restarted.UpdateLastTime();
        Assert.Equal(100, restarted.Sec());

        clock.Advance(-3); // a clock set back counts down, rounded down
        Assert.Equal(97, restarted.Sec());
        // The clock is now half a second behind the mark, and 100 - 0.5 rounds down to 99.
        clock.Advance(2.5);
        Assert.Equal(99, restarted.Sec());
    }

    [Fact]
    public void A_limit_ends_the_counter_one_second_late_with_one_event()
    {
        var counter = TimeData.Create(11, 0);
        var updates = 0;
        counter.OnUpdate += _ => updates++;
        counter.SecLeftLimit = 180;
        Assert.True(counter.HasSecLeft());
        _fx.Host.Runtime.Time.TimeScale = 0f; // real time runs on
        // At 180.5 seconds nothing is left, but the end waits for a full second past the limit;
        // the next 0.75 brings the count to 181.25.
        _fx.Host.Run(180.5f, frame: 0.25f);
        Assert.Equal(0, counter.SecLeft());
        Assert.False(counter.IsEnd);
        _fx.Host.Run(0.75f, frame: 0.25f);
        Assert.True(counter.IsEnd);
        Assert.Equal(1, updates);
        _fx.Host.Run(10f, frame: 0.5f);
        Assert.Equal(1, updates);

        counter.SecLeftLimit = 100; // below the count: neither ends nor reopens
        Assert.True(counter.IsEnd);
        // Clear reopens the counter, raises the second event and starts a new span under the limit
        // of 100.
        counter.Clear();
        Assert.Equal((false, 2), (counter.IsEnd, updates));
        Assert.Equal(100, counter.SecLeft());
    }

    [Fact]
    public void A_counter_restarted_again_and_again_ends_once_on_its_last_schedule()
    {
        var counter = TimeData.Create(11, 10);
        var updates = 0;
        counter.OnUpdate += _ => updates++;
        // Each round stops at 6 of 10 seconds. If Clear left the old schedule alive, the first one
        // would fire about 11 seconds in, during the second round.
        for (var round = 0; round < 3; round++)
        {
            _fx.Host.Run(6f, frame: 0.5f);
            counter.SecLeftLimit = 10; // as the reward window does: a new span, then counting from now
            counter.Clear();
        }
        Assert.Equal(3, updates); // the clears; none of the earlier schedules fired
        _fx.Host.Run(10.5f, frame: 0.5f);
        Assert.False(counter.IsEnd);
        _fx.Host.Run(1f, frame: 0.5f);
        Assert.True(counter.IsEnd);
        Assert.Equal(4, updates);

        // Restarted from inside its own end event, it runs its next span to the end too.
        var restarts = 1;
        // Clear raises OnUpdate as well, and each new span ends in turn, so restarts allows the
        // handler a single restart. Without it the counter would never stay ended.
        counter.OnUpdate += _ => { if (counter.IsEnd && restarts-- > 0) counter.Clear(); };
        counter.Clear();
        _fx.Host.Run(11.5f, frame: 0.5f);
        Assert.False(counter.IsEnd);
        Assert.True(counter.HasTimer);
        // A restart from outside puts off the schedule made inside the event.
        _fx.Host.Run(5f, frame: 0.5f);
        counter.Clear();
        // About 0.5 + 5 + 6 = 11.5 seconds have passed since the restart inside the event, so its
        // schedule would have fired by now had the outer Clear not replaced it.
        _fx.Host.Run(6f, frame: 0.5f);
        Assert.False(counter.IsEnd);
        _fx.Host.Run(5.5f, frame: 0.5f);
        Assert.True(counter.IsEnd);
        Assert.False(counter.HasTimer);
    }

    [Fact]
    public void The_end_timer_waits_out_the_global_pause()
    {
        var counter = TimeData.Create(11, 10);
        var updates = 0;
        counter.OnUpdate += _ => updates++;
        // The pause holds the timer but not the clock. After 60 seconds no time is left, yet IsEnd
        // is still false, so the two can disagree. Once resumed, the timer still needs its full 11
        // seconds.
        Tweens.PauseAll();
        _fx.Host.Run(60f, frame: 0.5f);
        Assert.False(counter.IsEnd);
        Assert.False(counter.HasSecLeft());
        Tweens.PlayAll();
        _fx.Host.Run(10.5f, frame: 0.5f);
        Assert.Equal(0, updates);
        _fx.Host.Run(1f, frame: 0.5f);
        Assert.True(counter.IsEnd);
        Assert.Equal(1, updates);
    }

    [Fact]
    public void A_limit_passed_while_closed_ends_on_load_without_an_event_and_dispose_kills_the_timer()
    {
        var counter = TimeData.Create(12, 0);
        counter.Save();
        _fx.Host.Clock.Advance(500);
        // The id has to match for Load to find the earlier save. The handler is attached before
        // Load, so a count of 0 proves that the end came silently.
        var restarted = TimeData.Create(12, 300);
        var updates = 0;
        restarted.OnUpdate += _ => updates++;
        Assert.True(restarted.HasTimer);
        restarted.Load();
        Assert.True(restarted.IsEnd);
        Assert.False(restarted.HasTimer);
        Assert.Equal(0, updates);

        var other = TimeData.Create(13, 5);
        other.OnUpdate += _ => updates++;
        other.Dispose();
        // Ten seconds is well past the limit of 5 plus one, so a surviving timer would have shown.
        _fx.Host.Run(10f, frame: 0.5f);
        Assert.False(other.IsEnd);
        Assert.Equal(0, updates);
    }

    /// <summary>
    /// Neither form rolls over into a larger unit: 3725 seconds is 62:05 in minutes, and 360000 is
    /// 100 hours, not days. Minutes and seconds take at least two digits, hours take one.
    /// </summary>
    [Theory]
    [InlineData(3725, "1:02:05", "62:05")]
    [InlineData(59, "0:00:59", "00:59")]
    [InlineData(360000, "100:00:00", "6000:00")]
    public void Time_texts(long sec, string hours, string minSec)
    {
        Assert.Equal(hours, TimeData.GetHoursString(sec));
        Assert.Equal(minSec, TimeData.GetMinSecString(sec));
    }
}
