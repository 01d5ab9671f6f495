/*
 * Checks how WorldText turns a string into a row of glyph sprites. Normalize first splits voiced
 * kana and maps symbols, GetPath names the sprite for each character, and the layout then places
 * one part per character and centres or shifts the row through a child called Anchor. The tests
 * use a small made-up atlas, so widths and positions can be worked out by hand. Most read the
 * result straight after setting the text; only the Refresh test steps the host first.
 */
using Strata.Engine.Rendering;
using Strata.Toolkit;

namespace Strata.Game.Tests.Toolkit;

public sealed class WorldTextTests
{
    private readonly HeadlessHost _host = TestGame.NewHost();
    private readonly SpriteAtlas _atlas = GlyphAtlas.Make();

    /// <summary>
    /// Lists sprite names in part order. Blanks and leftover parts are inactive, so they drop out.
    /// </summary>
    private static string[] Shown(WorldText t) =>
        t.Parts.Where(p => p.GameObject.ActiveSelf).Select(p => p.Renderer!.Sprite!.Name).ToArray();

    /// <summary>
    /// An empty name means that there is no glyph. Capitals map to lower-case names, while
    /// lower-case letters have none. A voiced kana such as ガ is not split here; Normalize has to do
    /// that beforehand.
    /// </summary>
    [Theory]
    [InlineData("7", "font_7")]
    [InlineData("A", "font_a")]
    [InlineData("a", "")]
    [InlineData("%", "font_symbol_per")]
    [InlineData("/", "font_symbol_slush")]
    [InlineData("カ", "font_jp_ka")]
    [InlineData("ッ", "font_jp_tu_2")]
    [InlineData("゛", "font_jp_daku")]
    [InlineData("ガ", "font_jp_ガ")]
    [InlineData("ヴ", "")]
    [InlineData(" ", "")]
    [InlineData("漢", "")]
    public void Glyph_names(string ch, string expected) => Assert.Equal(expected, WorldTextPart.GetPath(ch));

    /// <summary>
    /// The result can be longer than the input: パー！ has three characters and becomes four, because
    /// パ turns into ハ and a separate mark.
    /// </summary>
    [Theory]
    [InlineData("ガ", "カ゛")]
    [InlineData("パー！", "ハ゜-!")]
    [InlineData("AB？", "AB?")]
    public void Normalize_splits_voiced_kana_and_maps_symbols(string s, string expected) =>
        Assert.Equal(expected, WorldText.Normalize(s));

    [Fact]
    public void Layout_places_top_aligned_glyphs_with_overlapping_margins()
    {
        var t = GlyphAtlas.Text(_atlas);
        t.Text = "ガ";
        Assert.Equal(new[] { "font_jp_ka", "font_jp_daku" }, Shown(t));
        t.Text = "1A";
        // 6 wide, then -1 margin, then 7 wide: 12 x 8.
        Assert.Equal(new Vector2(12, 8), t.Size);
        // Positions are glyph centres. The 1 spans 0 to 6, so its centre is 3; the A starts at 6 -
        // 1 = 5 and ends at 12, so its centre is 8.5.
        Assert.Equal(new Vector3(3, 4, 0), t.Parts[0].Transform.LocalPosition);
        Assert.Equal(new Vector3(8.5f, 4, 0), t.Parts[1].Transform.LocalPosition);
        // The anchor child moves back by half of 12 x 8, which centres the row on the transform.
        Assert.Equal(new Vector3(-6, -4, 0), t.Transform.Find("Anchor")!.LocalPosition);
    }

    [Fact]
    public void Unknown_characters_are_hidden_four_unit_blanks()
    {
        var t = GlyphAtlas.Text(_atlas);
        t.Text = "Ab";
        Assert.Equal(new[] { "font_a" }, Shown(t));
        Assert.False(t.Parts[1].GameObject.ActiveSelf);
        // The blank still takes its place in the row: 7 for the A, -1 for the margin and 4 for the
        // b.
        Assert.Equal(new Vector2(7 - 1 + 4, 8), t.Size);
    }

    [Fact]
    public void Parts_are_reused_and_an_empty_text_keeps_the_size()
    {
        var t = GlyphAtlas.Text(_atlas);
        t.Text = "12345";
        var first = t.Parts[0].Renderer!.Sprite!;
        t.Text = "7";
        // Shortening the text keeps all five parts and deactivates four, ready for a longer text.
        Assert.Equal(5, t.Parts.Count);
        Assert.Equal(new[] { "font_7" }, Shown(t));
        Assert.True(first.IsDestroyed); // the replaced copy was released
        Assert.Equal(new Vector2(6, 8), t.Size);
        var bounds = t.LocalBounds;
        // An empty text hides the glyphs but leaves the size and bounds of the last text, here the
        // 7.
        t.Text = "";
        Assert.Empty(Shown(t));
        Assert.Equal(new Vector2(6, 8), t.Size);
        Assert.Equal(bounds, t.LocalBounds);
    }

    [Fact]
    public void Bounds_follow_the_anchor_and_margins_widen_the_row()
    {
        var t = GlyphAtlas.Text(_atlas);
        t.Transform.LocalPosition = new Vector3(100, 50, 0);
        t.Margin = 1;
        t.Text = "1111"; // 4 x 6 + 3 x 1 = 27
        Assert.Equal(new Vector2(27, 8), t.Size);
        // The bounds include the transform's position: 100 - 27 / 2 = 86.5 across and 50 - 8 / 2 =
        // 46 up.
        Assert.Equal(new Rect(100 - 13.5f, 46, 27, 8), t.LocalBounds);
        // With this anchor the position marks the top left corner, so the row starts at x = 100
        // and its bottom is 50 - 8 = 42.
        t.Anchor = new Vector2(0, 1);
        t.Text = "1111";
        Assert.Equal(new Rect(100, 42, 27, 8), t.LocalBounds);
    }

    [Fact]
    public void Score_glyphs_are_seven_high_and_style_reaches_every_part()
    {
        var t = GlyphAtlas.Text(GlyphAtlas.Make(7), type: TextType.SCORE);
        t.Text = "12";
        Assert.Equal(7f, t.Size.Y);
        // The style is set after the text, so the setters must reach parts that already exist.
        t.Color = Color.Red;
        t.SortingLayer = SortingLayerName.UI;
        t.OrderInLayer = 5;
        t.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        Assert.All(t.Parts, p =>
        {
            Assert.Equal(Color.Red, p.Renderer!.Color);
            Assert.Equal("UI", p.Renderer.SortingLayerName);
            Assert.Equal(5, p.Renderer.SortingOrder);
            Assert.Equal(SpriteMaskInteraction.VisibleInsideMask, p.Renderer.MaskInteraction);
        });
    }

    [Fact]
    public void Refresh_rebuilds_and_destroyed_parts_release_their_sprites()
    {
        var t = GlyphAtlas.Text(_atlas);
        t.Text = "12";
        // A copy is needed because Refresh replaces the parts, and the old ones are checked
        // afterwards.
        var old = t.Parts.ToArray();
        var sprite = old[0].Renderer!.Sprite!;
        t.Refresh();
        _host.Step();
        Assert.All(old, p => Assert.False(p.IsAlive));
        Assert.True(sprite.IsDestroyed);
        Assert.Equal(new[] { "font_1", "font_2" }, Shown(t));
        // Inactive children are searched too, so an old anchor left behind by the rebuild would be
        // found.
        Assert.Single(t.GetComponentsInChildren<Transform>(true), x => x.GameObject.Name == "Anchor");
    }

    [Fact]
    public void Nothing_is_laid_out_before_set_up()
    {
        var o = new GameObject("t");
        // Deactivating the object before adding the component postpones its set-up. The text
        // assigned meanwhile is kept and laid out on activation.
        o.SetActive(false);
        var t = o.AddComponent<WorldText>();
        t.FontAtlas = _atlas;
        t.Text = "12";
        Assert.Empty(t.Parts);
        o.SetActive(true);
        Assert.Equal(new[] { "font_1", "font_2" }, Shown(t));
    }
}
