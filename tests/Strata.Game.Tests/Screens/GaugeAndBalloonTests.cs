/*
 * Checks two animated number displays: the gold gauge, which counts towards the wallet's amount,
 * and the score balloon, which counts down what is left between two values. Host time is advanced
 * in small amounts so that texts, reports and callbacks can be compared at known moments. The
 * balloon tests build the component by hand, while the gauge comes from an opened ScreenFixture.
 */
using Strata.Engine.Rendering;
using Strata.Screens;
using Strata.Toolkit;

namespace Strata.Game.Tests.Screens;

public sealed class GaugeAndBalloonTests
{
    [Fact]
    public void The_gold_gauge_counts_to_the_wallet_and_flashes_only_on_a_change()
    {
        var s = new ScreenFixture().Opened();
        var gauge = s.Parts.Gauge;
        var text = gauge._moneyTxt!;
        var mat = gauge._moneyBgRdr!.Renderer!.SharedMaterial!;
        Assert.Equal(0f, text.Value);
        Assert.Equal(gauge.Transform.Position + new Vector3(-28, 0, 0), gauge.CatchPosition);

        s.Manager.GoldAmount.Add(500, false);
        s.Host.Step();
        Assert.Equal(0.3f, mat.ColorRate, 1);
        // After one step the count must be under way, neither still at 0 nor already at 500.
        Assert.True(text.Value is > 0 and < 500);
        s.Host.Run(0.6f);
        Assert.Equal(500f, text.Value);
        Assert.Equal(0f, mat.ColorRate, 3);

        s.Manager.GoldAmount.Add(0, false); // an update without a change
        s.Host.Step();
        Assert.Equal(0f, mat.ColorRate, 3);
        Assert.Equal(500f, text.Value);

        Assert.True(s.Manager.GoldAmount.Use(200));
        s.Host.Run(0.6f);
        Assert.Equal(300f, text.Value);

        // More than the wallet holds: the count stops exactly at its cap.
        s.Manager.GoldAmount.Add(5_000_000, false);
        // 300 plus 5,000,000 is cut to the wallet's limit of 999,999, and the gauge must follow
        // the wallet and not the amount added.
        s.Host.Run(0.6f);
        Assert.Equal(999_999, s.Manager.GoldAmount.Amount);
        Assert.Equal(999_999d, text.Value);
    }

    /// <summary>
    /// The text is attached before the object goes active, so the balloon has its label from its
    /// first active moment.
    /// </summary>
    private static GameScoreBalloon Balloon()
    {
        var o = new GameObject("balloon");
        o.SetActive(false);
        var b = o.AddComponent<GameScoreBalloon>();
        b._addTxt = new GameObject("add", o.Transform).AddComponent<ScoreText>();
        o.SetActive(true);
        return b;
    }

    /// <summary>
    /// From 0 to 3 the first unit falls at 0.3 s, then 0.4 and 0.5 s, so the text reads +3 at 0.25
    /// s, +2 at 0.35 s and +1 at 0.45 s. With equal ends the value is reported twice, at the start
    /// and at the end.
    /// </summary>
    [Theory]
    [InlineData(0, 3, new[] { "+3", "+3", "+2", "+1" }, new[] { 0, 1, 2, 3 })]
    [InlineData(5, 5, new[] { "", "", "", "" }, new[] { 5, 5 })]
    public void The_balloon_counts_one_unit_a_tenth_after_a_fifth_of_a_second(int from, int to, string[] texts, int[] reports)
    {
        var host = TestGame.NewHost();
        var b = Balloon();
        var seen = new List<int>();
        var done = 0;
        b.OnUpdate += seen.Add;
        b.RunShow(from, to, () => done++);
        Assert.True(b.Visible);
        // The text at 0, 0.25, 0.35 and 0.45 s; the count ends at 0.5 s (0.3 s when there is nothing to count).
        var shown = new List<string> { b.Text };
        foreach (var dt in new[] { 0.25f, 0.1f, 0.1f })
        {
            host.Run(dt, 0.05f);
            // Texts are collected only until the balloon is done. From 5 to 5 that leaves two
            // samples, which is why the expected list is cut to the same length below.
            if (done == 0) shown.Add(b.Text);
        }
        if (from == to) Assert.Equal(1, done);
        host.Run(0.1f, 0.05f);
        Assert.Equal(texts.Take(shown.Count), shown);
        Assert.Equal(reports, seen);
        Assert.Equal(1, done);
        Assert.False(b.Visible);
        host.Run(1f);
        Assert.Equal(reports, seen); // the stepping ended
    }

    [Fact]
    public void The_balloon_waits_while_the_game_is_paused()
    {
        var host = TestGame.NewHost();
        var b = Balloon();
        var seen = new List<int>();
        b.OnUpdate += seen.Add;
        Time.TimeScale = 0f;
        b.RunShow(0, 2, null);
        host.Run(2f);
        // The starting value is reported at once even while paused. The two units must wait until
        // the time scale is back at 1, and then need 0.4 s.
        Assert.Equal([0], seen);
        Time.TimeScale = 1f;
        host.Run(0.45f);
        Assert.Equal([0, 1, 2], seen);
    }
}
