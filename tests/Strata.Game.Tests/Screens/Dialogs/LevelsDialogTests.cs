/*
 * Checks the museum, player and tool rows of the level dialog: price, colour, button state, level
 * text and value. Each test prepares gold or levels through the fixture's records, shows the
 * dialog and reads the parts of the row that Row returns. A level written directly into the
 * records is followed by Show or UpdateView before the row is read, whereas added gold reaches an
 * open dialog by itself. Texts that are animated are read only after the host has run.
 */
using Strata.SaveData;
using Strata.Screens;
using Strata.Toolkit;

namespace Strata.Game.Tests.Screens.Dialogs;

public sealed class LevelsDialogTests
{
    private readonly DialogFixture _f = new();

    /// <summary>
    /// Any other name yields the tool row, so a misspelt row name would quietly test the tool. The
    /// switch on the reloaded records falls through in the same way.
    /// </summary>
    private GameLevelPart Row(string row) => row switch
    {
        "museum" => _f.Set.Levels._muLvPart!,
        "player" => _f.Set.Levels._plLvPart!,
        _ => _f.Set.Levels._tlLvPart!,
    };

    [Theory]
    [InlineData("museum", 200, "+10%")]
    [InlineData("player", 200, "12")]
    [InlineData("tool", 300, "1")]
    public void A_level_up_pays_its_price_saves_and_shows_the_new_level(string row, int price, string value)
    {
        // The 5 extra coins tell paying the price from emptying the purse: 205 - 200 leaves 5,
        // which is also too little for the next level.
        _f.Manager.GoldAmount.Add(price + 5, false);
        _f.Set.Levels.Show(false);
        var part = Row(row);
        Assert.Equal(price.ToString(), part._priceTxt!.Text);
        Assert.Equal(Constants.CLR_NORMAL, part._priceTxt.Color);
        Assert.True(part._lvupBtn!.BtnEnable);

        _f.Tap(part._lvupBtn);
        // Level and gold have changed as soon as the tap returns; the texts follow later, the
        // level within 0.2 s and the value by the end of the longer run.
        Assert.Equal(1, part.Data!.Level.Value);
        Assert.Equal(5, _f.Manager.GoldAmount.Amount);
        Assert.Contains("Levelup", _f.Playing);
        _f.Host.Run(0.2f);
        Assert.Equal("1", part._lvTxt!.Text);
        // The next price is out of reach now.
        Assert.Equal(Constants.CLR_ERROR, part._priceTxt.Color);
        Assert.False(part._lvupBtn.BtnEnable);
        _f.Host.Run(2f);
        Assert.Equal(value, part._valueTxt!.Text);

        // Reads both records back from the files, so a payment saved without its level, or the
        // reverse, fails.
        var reloaded = _f.Restart();
        var level = row switch
        {
            "museum" => reloaded.Museum.Current!.Level.Value,
            "player" => reloaded.Player.Level.Value,
            _ => reloaded.Tool.Default!.Target!.Level.Value,
        };
        Assert.Equal(1, level);
        Assert.Equal(5, reloaded.GoldAmount.Amount);
    }

    // "LV. 0/15" reads as one number: the maximum follows the level at the font's own spacing,
    // neither a blank after one digit nor over the second of two.
    [Theory]
    [InlineData("museum", 0)]
    [InlineData("player", 10)]
    [InlineData("tool", 6)]
    public void The_maximum_follows_the_level_like_its_next_digit(string row, int level)
    {
        var part = Row(row);
        // Set before Show, so that the row is laid out for this level. Level 10 covers the
        // two-digit case, 0 and 6 the single digit.
        part.Data!.Level.Value = level;
        _f.Set.Levels.Show(false);
        Rect Ink(WorldTextPart g) => g.Renderer!.WorldBounds;
        // Only visible glyphs count, so that the last entry is the digit really drawn next to the
        // maximum.
        var digits = part._lvTxt!.Parts.Where(g => g.Renderer!.IsVisible).ToList();
        var max = part._lvMaxTxt!.Parts.Where(g => g.Renderer!.IsVisible).ToList();
        Assert.Equal(level.ToString(), part._lvTxt.Text);
        // The gap between the first two glyphs of the maximum serves as the measure. The gap
        // between the last level digit and the maximum must equal it to two decimals.
        var spacing = Ink(max[1]).XMin - Ink(max[0]).XMax;
        Assert.Equal(spacing, Ink(max[0]).XMin - Ink(digits[^1]).XMax, 2);
    }

    [Fact]
    public void Without_gold_the_tap_is_refused_with_a_beep_and_nothing_changes()
    {
        // No gold is added, so the purse holds 0 and the player's price cannot be met.
        _f.Set.Levels.Show(false);
        var part = Row("player");
        Assert.Equal(Constants.CLR_ERROR, part._priceTxt!.Color);
        _f.Tap(part._lvupBtn!);
        Assert.Equal(0, part.Data!.Level.Value);
        Assert.Equal(0, _f.Manager.GoldAmount.Amount);
        Assert.Contains("Beep", _f.Playing);
        Assert.DoesNotContain("Levelup", _f.Playing);
        // A refused tap must leave the row ready for the next one: the button still reacts and no
        // level-up is marked as running.
        Assert.True(part._lvupBtn!.BtnControllable);
        Assert.False(part.IsRunLvup);
    }

    [Fact]
    public void The_player_row_counts_its_taps_up_one_by_one()
    {
        _f.Manager.GoldAmount.Add(200, false);
        _f.Set.Levels.Show(false);
        var part = Row("player");
        _f.Tap(part._lvupBtn!);
        _f.Host.Run(0.15f);
        // The old value still stands 0.15 s after the tap, so sampling starts before the count
        // does.
        Assert.Equal("10", part._valueTxt!.Text);
        var seen = new List<string>();
        for (var i = 0; i < 40; i++)
        {
            // Forty steps of 0.02 s cover 0.8 s. Only changes are noted, so a jump from 10
            // straight to 12 would leave out "11" and fail.
            _f.Host.Step(0.02f);
            if (seen.Count == 0 || seen[^1] != part._valueTxt.Text) seen.Add(part._valueTxt.Text);
        }
        Assert.Equal(new[] { "10", "11", "12" }, seen);
    }

    [Fact]
    public void Gold_caught_while_open_enables_the_button_and_the_top_level_reads_dashes()
    {
        _f.Set.Levels.Show(false);
        var museum = Row("museum");
        Assert.False(museum._lvupBtn!.BtnEnable);
        // Neither Show nor UpdateView follows: the change of gold alone has to refresh the open
        // row.
        _f.Manager.GoldAmount.Add(200, false);
        Assert.True(museum._lvupBtn.BtnEnable);
        Assert.Equal(Constants.CLR_NORMAL, museum._priceTxt!.Color);

        var tool = Row("tool");
        tool.Data!.Level.Value = ToolData.LEVEL_MAX;
        // The level was written directly, without a payment, so the row is redrawn by hand.
        _f.Set.Levels.UpdateView(false);
        Assert.Equal("---", tool._priceTxt!.Text);
        Assert.False(tool._lvupBtn!.BtnEnable);
        Assert.Equal("/6", tool._lvMaxTxt!.Text);
        Assert.Equal("tool_pattern_1_6", ((GameLevelToolPart)tool)._patternRdr!.Renderer!.Sprite!.Name);
    }

    // A level out of reach keeps a button under its label: the grey face, also while pressed.
    [Fact]
    public void The_button_shows_the_grey_face_while_the_level_cannot_be_paid()
    {
        _f.Set.Levels.Show(false);
        var museum = Row("museum")._lvupBtn!;
        // The glyphs of the label are sprite renderers too and are left out by their
        // WorldTextPart. Comparing the whole array also proves that just one face is visible at a
        // time.
        string[] Faces(WorldButton b) => b.GetComponentsInChildren<Strata.Engine.Rendering.SpriteRenderer>()
            .Where(r => r.IsVisible && r.GameObject.GetComponent<WorldTextPart>() is null).Select(r => r.Sprite!.Name).ToArray();
        Assert.Equal(["game_btn_gray"], Faces(museum));
        museum.OnPointerDown(new Strata.Engine.Physics2D.PointerEventData());
        Assert.Equal(["game_btn_gray"], Faces(museum));
        // Releases the button again, so that the green face below is read from an unpressed
        // button.
        museum.OnPointerUp(new Strata.Engine.Physics2D.PointerEventData());

        _f.Manager.GoldAmount.Add(200, false);
        Assert.Equal(["game_btn_green"], Faces(museum));

        var tool = Row("tool");
        tool.Data!.Level.Value = ToolData.LEVEL_MAX;
        // With this much gold the price cannot be the reason for the grey face; only the top level
        // can.
        _f.Manager.GoldAmount.Add(100000, false);
        _f.Set.Levels.UpdateView(false);
        Assert.Equal(["game_btn_gray"], Faces(tool._lvupBtn!));
    }

    [Fact]
    public void Opening_reports_the_view_and_closing_brings_the_tab_back()
    {
        Assert.DoesNotContain("ShowTab(True)", _f.Calls); // the scene's set-up closes nothing
        _f.Set.Levels.Show(true);
        Assert.Contains("view levelup_view", _f.Calls);
        _f.Set.Levels.Hide(true);
        Assert.Contains("ShowTab(True)", _f.Calls);
    }
}
