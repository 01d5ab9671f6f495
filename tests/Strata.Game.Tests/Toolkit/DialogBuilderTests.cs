/*
 * Builds dialog pieces with the registered game art on a headless host and checks them as a player
 * would see them: where they sit, what a tap does, and what is drawn. The constructor prepares the
 * content, sounds, camera, builder and a root object; a test then adds a piece under that root and
 * steps the host before measuring or tapping.
 */
using Strata.Content;
using Strata.Engine.Rendering;
using Strata.Game.Tests.Content;
using Strata.Toolkit;

namespace Strata.Game.Tests.Toolkit;

/// <summary>The dialog builder's pieces that dialogs compose in one call, with the game's art.</summary>
public sealed class DialogBuilderTests
{
    private readonly HeadlessHost _host = TestGame.NewHost();
    private readonly DialogBuilder _b;
    private readonly Transform _root;

    public DialogBuilderTests()
    {
        SharedContent.Library.Register(_host.Runtime);
        Fixtures.Sounds();
        Fixtures.Camera();
        _b = new DialogBuilder(SortingLayerName.Dialog);
        _root = new GameObject("dialog").Transform;
    }

    /// <summary>
    /// Needs the camera made in the constructor, since Camera.Main supplies the projection.
    /// </summary>
    private Vector2 ScreenOf(Transform t) => Camera.Main!.WorldToScreenPoint(t.Position);

    [Fact]
    public void A_frame_closes_from_its_cross_at_the_top_right_corner_with_the_cancel_sound()
    {
        var closed = 0;
        var frame = _b.Frame(_root, new Vector2(280, 230), "TITLE", () => closed++);
        _host.Step();
        var cross = frame.GetComponentsInChildren<WorldButton>().Single();
        // The frame is centred on its root, so a 280 by 230 frame has its top right corner at
        // (140, 115); the cross sits inset from there on both axes.
        Assert.Equal(new Vector3(140 - DialogBuilder.CLOSE_INSET, 115 - DialogBuilder.CLOSE_INSET, 0), cross.Transform.LocalPosition);

        _host.Tap(ScreenOf(cross.Transform));
        Assert.Equal(1, closed);
        Assert.Contains(nameof(SoundType.Cancel), Fixtures.Playing(_host));
        Assert.DoesNotContain(nameof(SoundType.Select), Fixtures.Playing(_host));
    }

    [Fact]
    public void A_titled_text_block_sets_its_title_over_its_line_both_in_ink()
    {
        var (title, text) = _b.TitledText(_root, "RESULT", "THREE PARTS FOUND", new Vector2(0, 40), 20);
        _host.Step();
        // Joins the bounds of the visible glyphs into one rectangle. Aggregate throws on an empty
        // sequence, so a text that draws nothing fails here.
        Rect Ink(WorldText t) => t.Parts.Where(p => p.Renderer!.IsVisible).Select(p => p.Renderer!.WorldBounds)
            .Aggregate((a, b) => Rect.FromMinMax(MathF.Min(a.XMin, b.XMin), MathF.Min(a.YMin, b.YMin), MathF.Max(a.XMax, b.XMax), MathF.Max(a.YMax, b.YMax)));
        var (top, line) = (Ink(title), Ink(text));
        // Y grows upwards, so the line's top edge must lie below the title's bottom edge.
        Assert.True(line.YMax < top.YMin, $"the line ({line}) reaches into the title ({top})");
        Assert.Equal(0f, top.Center.X, 0);
        Assert.Equal(0f, line.Center.X, 0);
        Assert.True(top.Height > line.Height, "the title is not set larger than its line");
        Assert.All(new[] { title, text }, t => Assert.Equal(ArtStyle.TextInk, t.Color));
    }

    [Fact]
    public void A_masked_builder_shows_its_sprites_and_every_glyph_only_inside_the_mask()
    {
        // InsideMask hands back a builder for masked pieces and leaves _b as it was; the plain
        // sprite at the end, made with _b, proves it.
        var inside = _b.InsideMask();
        var plate = inside.PricePlate(_root, Vector2.Zero, new Vector2(80, 18), 19);
        var score = inside.Score(_root, "1", Vector2.Zero);
        score.Text = "12345"; // glyphs made after the build take the mask too
        _host.Step();
        Assert.Equal(SpriteMaskInteraction.VisibleInsideMask, plate.Renderer!.MaskInteraction);
        Assert.Equal(5, score.Parts.Count(p => p.Renderer!.IsVisible));
        // Covers the score's hidden parts as well as the five visible digits.
        Assert.All(score.Parts, p => Assert.Equal(SpriteMaskInteraction.VisibleInsideMask, p.Renderer!.MaskInteraction));
        Assert.Equal(SpriteMaskInteraction.None, _b.Sprite(_root, "plain", "ui_icon_coin", Vector2.Zero, 0).Renderer!.MaskInteraction);
    }
}
