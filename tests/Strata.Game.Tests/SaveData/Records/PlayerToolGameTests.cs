/*
 * Checks values that player, tool, game and network records derive from saved state, and the meter
 * that sums recent coin income. Restart tests change a saved level, rebuild the manager and
 * compare the derived stamina, pattern or price with the master tables or fixed numbers. Time
 * never comes from the real date: login and network tests replace the SaveContext clock, and meter
 * tests supply their own GameTime function. One meter test also runs the headless host, because
 * the periodic refresh depends on it.
 */
using Strata.SaveData;

namespace Strata.Game.Tests.SaveData.Records;

/// <summary>Player, tool, game-flag and network records, and the coins-per-minute meter.</summary>
public sealed class PlayerToolGameTests
{
    /// <summary>
    /// Stamina is 10 plus 2 per level, so level 7 gives 24. A saved 20 is cut to the top level, 15,
    /// which gives 40 and offers no next level.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10)]
    [InlineData(7, 7, 24)]
    [InlineData(15, 15, 40)]
    [InlineData(20, 15, 40)]
    public void Player_stamina_follows_the_saved_level_within_its_bounds(int saved, int level, int stamina)
    {
        using var fx = new RecordsFixture();
        fx.Manager.Load();
        fx.Write("0/player_1.dat", w => w.Set("player_1_Level", saved));
        fx.Manager.Security.GetByFile(fx.Manager.Player)!.UpdateHash();
        Assert.True(fx.Restart());
        Assert.Equal(level, fx.Manager.Player.Level.Value);
        Assert.Equal(stamina, fx.Manager.Player.Stamina.Value);
        Assert.Equal(level < 15, fx.Manager.Player.IsNext);
    }

    [Fact]
    public void A_player_level_up_pays_and_carries_the_new_stamina()
    {
        using var fx = new RecordsFixture();
        var player = fx.Manager.Player;
        // Exactly one level's price is added, so the first level-up empties the wallet and the
        // second is refused.
        fx.Manager.GoldAmount.Add(LevelMaster.GetGold(1), false);
        Assert.True(player.Levelup());
        Assert.Equal((1, 12, 0L), (player.Level.Value, player.Stamina.Value, fx.Manager.GoldAmount.Amount));
        Assert.False(player.Levelup());
    }

    [Fact]
    public void A_tool_loads_with_the_pattern_and_next_price_of_its_saved_level()
    {
        using var fx = new RecordsFixture();
        fx.Manager.Load();
        // The level is set directly, without paying, so the restart has to rebuild the pattern and
        // price from the saved number alone.
        fx.Manager.Tool.List[0].Target!.Level.Value = 3;
        fx.Manager.Save();
        Assert.True(fx.Restart());
        var tool = fx.Manager.Tool.List[0].Target!;
        Assert.Equal(1, tool.Id);
        Assert.Equal(3, tool.Level.Value);
        Assert.Equal(ToolMaster.GetDirection(1, 3)!.Nodes().Select(n => n.Damage), tool.Direction.Nodes().Select(n => n.Damage));
        // This tool's price is the base gold of the level being bought, times 1.5 and rounded
        // down; at level 3 that means GetGold(4).
        Assert.Equal((int)Math.Floor(LevelMaster.GetGold(4) * 1.5), tool.Next!.TargetAmount.Gold);

        fx.Manager.GoldAmount.Add(tool.Next.TargetAmount.Gold, false);
        Assert.True(tool.Levelup());
        Assert.Equal(ToolMaster.GetDirection(1, 4)!.Count, tool.Direction.Count);
        // Level 6 is the last one, and having no next level shows as null.
        tool.Level.Value = 6;
        Assert.Null(tool.Next);
    }

    [Fact]
    public void Game_flags_clamp_the_volume_and_count_away_seconds()
    {
        using var fx = new RecordsFixture();
        fx.Manager.Load();
        var game = fx.Manager.Game;
        game.SoundVol.Value = 150;
        Assert.Equal(100, game.SoundVol.Value);
        fx.Manager.Save();
        using (var reader = fx.Open("0/game_0.dat")) Assert.Equal(100, reader.Get<int>("game_SoundVol"));
        game.SoundVol.Value = 0;
        Assert.False(game.IsSound);
        // Seconds add up across calls: 9 is not enough, and one more reaches the 10 that earn the
        // reward.
        game.AddCloseSec(9);
        Assert.False(game.IsCloseReward);
        game.AddCloseSec(1);
        Assert.True(game.IsCloseReward);
        game.ClearCloseSec();
        Assert.Equal(0, game.CloseSec);
    }

    /// <summary>
    /// Yesterday with count 2 gives 3, and with count 5 wraps to 1. A three-day gap restarts at 1,
    /// and a count of 0 on the same day also becomes 1.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 1)]
    [InlineData(1, 2, 3)]
    [InlineData(0, 0, 1)]
    [InlineData(3, 2, 1)]
    public void Consecutive_logins_count_up_to_five_and_restart_after_a_gap(int daysAgo, int count, int answer)
    {
        using var fx = new RecordsFixture();
        var now = new DateTime(2026, 3, 10, 8, 0, 0, DateTimeKind.Utc);
        SaveContext.Current.Clock = new ManualClock(now);
        var game = fx.Manager.Game;
        Assert.True(game.IsFirstLogin());
        // The three extra hours put yesterday's login only 21 hours back, so the case passes only
        // if calendar days are compared, not full 24-hour spans.
        game.LoginDate.Value = now.AddDays(-daysAgo).AddHours(3);
        game.LoginCnt.Value = count;
        Assert.False(game.IsFirstLogin());
        Assert.Equal(answer, game.UpdateLoginCnt());
        // Still true after the count was updated, so UpdateLoginCnt leaves LoginDate alone.
        Assert.Equal(daysAgo > 0, game.IsDailyLogin());
    }

    [Fact]
    public void Server_and_close_dates_never_move_backwards()
    {
        using var fx = new RecordsFixture();
        var clock = new ManualClock(new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc));
        SaveContext.Current.Clock = clock;
        var network = fx.Manager.Network;
        Assert.False(network.IsUtcDate);
        Assert.True(network.UpdateUtcDate(clock.UtcNow));
        Assert.False(network.UpdateUtcDate(clock.UtcNow.AddSeconds(-1)));
        Assert.True(network.IsUtcDate);
        network.Save();
        var stamped = network.CloseUtcDate.Value;
        Assert.Equal(clock.UtcNow, stamped);
        // With the clock an hour back, the save must keep the later stamp.
        clock.Advance(-3600);
        network.Save();
        Assert.Equal(stamped, network.CloseUtcDate.Value);
        network.SetStatus(9);
        Assert.Equal(NetworkStatus.DELETE, network.Status);
        network.SetStatus(4);
        Assert.Equal(NetworkStatus.ACTIVE, network.Status);
    }

    [Fact]
    public void The_meter_sums_the_last_minute_in_five_second_buckets()
    {
        using var fx = new RecordsFixture();
        var now = 101.2;
        var cpm = fx.Manager.Game.Cpm;
        // The lambda reads the local variable, so each assignment to now moves the meter's time.
        cpm.GameTime = () => now;
        cpm.Add(12);
        now = 103.9;
        cpm.Add(14);
        var bucket = Assert.Single(cpm.Buckets);
        // Bucket times are rounded down to a multiple of five, so 101.2 and 103.9 both land in 100
        // and 12 + 14 share one bucket.
        Assert.Equal((100, 26L, 2), (bucket.Time, bucket.ChargeTotal, bucket.Count));
        now = 131;
        cpm.Add(4);
        Assert.Equal(30, cpm.Value);
        now = 166;
        Assert.Equal(4, cpm.Value); // the bucket of 100 is older than 65 s
        // The bucket of 130 is now 70 s old and goes too, while ValueMax keeps the earlier peak of
        // 30.
        now = 200;
        Assert.Equal(0, cpm.Value);
        Assert.Empty(cpm.Buckets);
        Assert.Equal(30, cpm.ValueMax);
        // Buckets that aged out come back empty, as new ones.
        now = 201;
        cpm.Add(7);
        bucket = Assert.Single(cpm.Buckets);
        Assert.Equal((200, 7L, 1, 1), (bucket.Time, bucket.ChargeTotal, bucket.Count, bucket.ChargeList.Count));
        Assert.Equal(7, cpm.Value);
    }

    [Fact]
    public void The_meter_refreshes_itself_every_five_seconds_of_real_time()
    {
        using var fx = new RecordsFixture();
        var cpm = CpmControl.Create();
        var now = 0.0;
        cpm.GameTime = () => now;
        cpm.Add(50);
        // Adding coins does not raise the peak by itself. Value is left unread here, so only the
        // timed refresh can do it.
        Assert.Equal(0, cpm.ValueMax);
        // Game time stays at 0; the 5.5 s of host time are what carry the meter past its
        // five-second interval.
        fx.Host.Run(5.5f);
        Assert.Equal(50, cpm.ValueMax);
        cpm.Dispose();
    }
}
