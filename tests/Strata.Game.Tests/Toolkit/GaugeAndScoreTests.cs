/*
 * Checks gauges, counting score texts, sprite group fades and camera moves. Texts are read back
 * from the glyph sprites on display, not from a text property, so the checks cover what a player
 * would see. Animated updates need the host to run, while immediate ones are checked straight
 * after the call.
 */
using Strata.Engine.Rendering;
using Strata.Toolkit;

namespace Strata.Game.Tests.Toolkit;

public sealed class GaugeAndScoreTests
{
    private readonly HeadlessHost _host = TestGame.NewHost();
    private readonly SpriteAtlas _atlas = GlyphAtlas.Make(7);

    /// <summary>
    /// Builds a gauge whose full meter is 66 units wide. The score label stays inactive until it
    /// has its atlas, and the maximum is set once the parts are connected.
    /// </summary>
    private GameGauge Gauge(int max)
    {
        var o = new GameObject("gauge");
        var g = o.AddComponent<GameGauge>();
        var meter = new GameObject("meter", o.Transform).AddComponent<SpriteRenderer>();
        meter.Sprite = Fixtures.Square(10);
        meter.DrawMode = SpriteDrawMode.Sliced;
        meter.Size = new Vector2(66, 6);
        g._meterRdr = meter;
        var label = new GameObject("label", o.Transform);
        label.SetActive(false);
        g._score = label.AddComponent<ScoreText>();
        g._score.FontAtlas = _atlas;
        label.SetActive(true);
        g.ValueMax = max;
        return g;
    }

    /// <summary>
    /// Rebuilds the visible text from the active glyph parts by cutting the five characters of
    /// "font_" from each sprite name. A minus sign comes out as "symbol_mi", so -5 reads
    /// "symbol_mi5".
    /// </summary>
    private static string Shown(WorldText t) =>
        string.Concat(t.Parts.Where(p => p.GameObject.ActiveSelf).Select(p => p.Renderer!.Sprite!.Name[5..]));

    /// <summary>
    /// Width is 66 times value / max, held between 0 and 1: 50 of 100 gives 33, 250 gives 66 and -5
    /// gives 0. A maximum of 0 counts as full. The number itself is not clamped.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 33f)]
    [InlineData(100, 250, 66f)]
    [InlineData(100, -5, 0f)]
    [InlineData(0, 7, 66f)]
    public void The_meter_shows_the_clamped_fraction_and_the_real_number(int max, int value, float width)
    {
        var g = Gauge(max);
        var done = 0;
        g.UpdateValue(value, false, () => done++);
        Assert.Equal(width, g.MeterRdr!.Size.X, 3);
        Assert.Equal(6f, g.MeterRdr.Size.Y);
        // Both sides are brought to the same form: "-5" becomes "mi5", and "symbol_mi5" loses its
        // "symbol_".
        Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture).Replace("-", "mi"), Shown(g.Text!).Replace("symbol_", ""));
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_count_shows_every_step_and_sounds_once()
    {
        Fixtures.Sounds();
        var g = Gauge(10);
        g.UpdateValue(10, false);
        var steps = new List<int>();
        g.OnUpdate = x => steps.Add(int.Parse(Shown(x.Text!)));
        var done = 0;
        g.UpdateValue(0, true, () => done++);
        // Value takes the target at once; only the display counts down.
        Assert.Equal(0, g.Value);
        _host.Step(0.01f);
        Assert.Single(_host.Audio.Voices, v => v.Clip.Name == "StatusGauge");
        _host.Run(0.4f);
        // About 0.41 s have passed. Had each step restarted the 0.2 s clip, it would still be
        // playing.
        Assert.DoesNotContain("StatusGauge", Fixtures.Playing(_host)); // the 0.2 s clip was not restarted by the steps
        _host.Run(0.45f);
        // Distinct allows several updates at one number, but each number from 10 down to 0 must
        // appear, in order.
        Assert.Equal(Enumerable.Range(0, 11).Reverse(), steps.Distinct());
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_new_value_stops_the_count_and_drops_its_completion()
    {
        var g = Gauge(10);
        var calls = new List<string>();
        g.UpdateValue(5, true, () => calls.Add("f"));
        _host.Run(0.2f);
        g.UpdateValue(8, false, () => calls.Add("g"));
        // Long enough for the abandoned count to have ended, so a late call of its completion
        // would add "f".
        _host.Run(1f);
        Assert.Equal(new[] { "g" }, calls);
        Assert.Equal("8", Shown(g.Text!));
    }

    [Fact]
    public void Score_text_counts_whole_numbers_without_changing_its_text()
    {
        var o = new GameObject("score");
        o.SetActive(false);
        var s = o.AddComponent<ScoreText>();
        s.FontAtlas = _atlas;
        o.SetActive(true);
        Assert.Equal(TextType.SCORE, s.Type);
        s.UpdateView(0, false);
        s.UpdateView(100, true);
        var seen = new List<string>();
        for (var i = 0; i < 40; i++)
        {
            _host.Step();
            seen.Add(Shown(s));
            // At each frame the glyphs must match the formatted current value, so text and value
            // cannot drift apart during the count.
            Assert.Equal(s.GetFormattedString(s.Value), Shown(s));
        }
        Assert.Equal(100f, s.Value);
        Assert.Equal("100", seen[^1]);
        Assert.True(seen.Distinct().Count() > 10);
        // The count writes glyphs only; the Text property stays empty.
        Assert.Equal("", s.Text);
        s.FormatString = "+{0}";
        Assert.Equal("+1.5", s.GetFormattedString(1.5f));
    }

    /// <summary>
    /// A float holds whole numbers exactly up to 2^24 = 16,777,216, so the second case would lose
    /// its last digit if the value passed through one.
    /// </summary>
    [Theory]
    [InlineData(999_999)] // the gold wallet's cap
    [InlineData(16_777_217)] // the first whole number a float cannot hold
    [InlineData(123_456_789_012)]
    public void Score_text_shows_large_whole_numbers_exactly_at_once_and_after_a_count(long value)
    {
        var o = new GameObject("score");
        o.SetActive(false);
        var s = o.AddComponent<ScoreText>();
        s.FontAtlas = _atlas;
        o.SetActive(true);
        s.UpdateView(value, false);
        Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), Shown(s));
        // Back to zero first, so that the animated update really has to count.
        s.UpdateView(0, false);
        s.UpdateView(value, true);
        _host.Run(0.6f);
        Assert.Equal(value, (long)s.Value);
        Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), Shown(s));
    }

    [Fact]
    public void Sprite_groups_fade_together_without_changing_their_stored_alpha()
    {
        var root = new GameObject("group");
        var a = root.AddComponent<SpriteRenderer>();
        var b = new GameObject("b", root.Transform).AddComponent<SpriteRenderer>();
        var group = root.AddComponent<SpriteGroup>();
        group.Alpha = 0.5f;
        Assert.Equal((0.5f, 0.5f), (a.Color.A, b.Color.A));
        group.DOFade(0f, 0.2f).SetEaseLinear();
        _host.Run(0.25f);
        Assert.Equal((0f, 0f), (a.Color.A, b.Color.A));
        // The fade changes the renderers' colours, while the group's stored Alpha keeps the 0.5
        // set earlier.
        Assert.Equal(0.5f, group.Alpha);
    }

    [Fact]
    public void Camera_control_moves_up_once_and_shakes_back_to_its_place()
    {
        var cam = Fixtures.Camera();
        var control = cam.GameObject.AddComponent<CameraControl>();
        // 1334 / 750 x 5 is about 8.893.
        Assert.Equal(1334f / 750f * 5f, cam.OrthographicSize, 3);
        var told = new List<(float, float)>();
        control.OnUpdatePos = (y, d) => told.Add((y, d));
        control.RunUpPos(false);
        control.RunUpPos(false);
        // The second call finds the camera already up and reports nothing.
        Assert.Equal(new[] { (-2f, 0f) }, told);
        control.RunDefPos(true);
        Assert.Equal(CameraState.MOVING, control.State);
        _host.Run(0.25f);
        Assert.Equal(CameraState.DEFAULT, control.State);
        control.AnimCritical();
        _host.Run(0.2f);
        // After the shake the camera must be back at its resting height, with no offset left over.
        Assert.Equal(0f, cam.Transform.LocalPosition.Y, 4);
    }
}

/// <summary>
/// Lets a test chain a linear ease onto a tween, by passing it to the static SetEase.
/// </summary>
internal static class TweenTestEx
{
    public static Strata.Engine.Tweening.Tween SetEaseLinear(this Strata.Engine.Tweening.Tween t) =>
        Strata.Engine.Tweening.TweenSettings.SetEase(t, Strata.Engine.Tweening.Ease.Linear);
}
