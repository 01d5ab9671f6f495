/*
 * Checks how SortingLayerControl spreads a sorting layer, a mask setting and an order offset over
 * the renderers below a transform. UpdateLayer applies the controls from lowest to highest
 * priority, and the layer and mask passed to it take part at priority zero. A later control
 * overwrites what an earlier one wrote to the renderers they share, so the last one to reach a
 * renderer decides. The final tests check the ranks in SortingLayers, where a higher rank draws on
 * top.
 */
using Strata.Engine.Rendering;
using Strata.Toolkit;

namespace Strata.Game.Tests.Toolkit;

public sealed class SortingLayerTests
{
    /// <summary>
    /// The test framework builds a new instance of the class for each test, so each one gets its
    /// own host before making objects.
    /// </summary>
    private readonly HeadlessHost _host = TestGame.NewHost();

    private static SpriteRenderer Sprite(string name, Transform? parent, int order = 0)
    {
        var r = new GameObject(name, parent).AddComponent<SpriteRenderer>();
        r.SortingOrder = order;
        return r;
    }

    /// <summary>
    /// By default the mask is _Parent, so a control made without a mask argument names no mask of
    /// its own.
    /// </summary>
    private static SortingLayerControl Control(GameObject o, SortingLayerName layer, int priority,
        MaskInteraction mask = MaskInteraction._Parent)
    {
        var c = o.AddComponent<SortingLayerControl>();
        c.SortingLayer = layer;
        c.MaskInteraction = mask;
        c.Priority = priority;
        return c;
    }

    /// <summary>
    /// The order of application is low at -1, the given values at 0, then high at 2. Low therefore
    /// ends on Dialog although its own control says MapDialog, while high covers itself and inner
    /// last. Inner has no control and takes both layer and mask from high.
    /// </summary>
    [Fact]
    public void Given_values_act_as_priority_zero_between_nested_controls()
    {
        var root = new GameObject("root");
        var low = Sprite("low", root.Transform);
        Control(low.GameObject, SortingLayerName.MapDialog, -1);
        var high = Sprite("high", root.Transform);
        Control(high.GameObject, SortingLayerName.Overlay, 2, MaskInteraction.None);
        var inner = Sprite("inner", high.Transform);
        var hidden = Sprite("hidden", root.Transform);
        hidden.GameObject.SetActive(false);
        var text = GlyphAtlas.Text(GlyphAtlas.Make(), root.Transform);
        text.Text = "1";

        using var log = Log.Capture();
        Log.Verbose = true; // one line per object made: kept out of a normal log
        // Verbose is static, so it must be switched off even when UpdateLayer throws, or later
        // tests would log as well.
        try { SortingLayerControl.UpdateLayer(root.Transform, SortingLayerName.Dialog, MaskInteraction.VisibleInsideMask); }
        finally { Log.Verbose = false; }

        Assert.Equal("Dialog", low.SortingLayerName); // overridden by the given values
        Assert.Equal(SpriteMaskInteraction.VisibleInsideMask, low.MaskInteraction);
        Assert.Equal("Overlay", high.SortingLayerName);
        Assert.Equal("Overlay", inner.SortingLayerName);
        Assert.Equal(SpriteMaskInteraction.None, inner.MaskInteraction);
        Assert.Equal("Dialog", hidden.SortingLayerName); // inactive renderers too
        Assert.Equal(SortingLayerName.Dialog, text.SortingLayer);
        Assert.Equal("Dialog", text.Parts[0].Renderer!.SortingLayerName);
        Assert.Single(log.Messages, m => m == "SortingLayerControl: root(self) (0)");
    }

    /// <summary>
    /// In the last case the outer control writes MapDialog at -1, the given Dialog then covers both
    /// sprites at 0, and the inner control writes Overlay at 0. Given values thus go before a
    /// control of equal priority.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "MapDialog", "Overlay")] // equal priorities: hierarchy order, so the inner control goes last
    [InlineData(1, 2, "MapDialog", "Overlay")]
    [InlineData(2, 1, "MapDialog", "MapDialog")] // the outer control goes last and covers the inner one
    [InlineData(-1, -1, "Dialog", "Dialog")] // below zero: the given values come after both
    [InlineData(-1, 0, "Dialog", "Overlay")]
    public void Nested_controls_apply_lowest_priority_first_and_equals_in_hierarchy_order(int outerPriority, int innerPriority, string outerLayer, string innerLayer)
    {
        var root = new GameObject("root");
        var outer = Sprite("outer", root.Transform);
        Control(outer.GameObject, SortingLayerName.MapDialog, outerPriority);
        var inner = Sprite("inner", outer.Transform);
        Control(inner.GameObject, SortingLayerName.Overlay, innerPriority);

        SortingLayerControl.UpdateLayer(root.Transform, SortingLayerName.Dialog, MaskInteraction.None);
        Assert.Equal((outerLayer, innerLayer), (outer.SortingLayerName, inner.SortingLayerName));
    }

    /// <summary>
    /// Both would act at priority zero on the same object, and the control's ResultDialog wins over
    /// the given Dialog.
    /// </summary>
    [Fact]
    public void A_control_on_the_root_takes_the_place_of_the_given_values()
    {
        var root = new GameObject("root");
        var own = Sprite("own", null);
        own.Transform.SetParent(root.Transform);
        Control(root, SortingLayerName.ResultDialog, 0);
        SortingLayerControl.UpdateLayer(root.Transform, SortingLayerName.Dialog, MaskInteraction.None);
        Assert.Equal("ResultDialog", own.SortingLayerName);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void MoveTo_moves_a_subtree_with_or_without_a_control_of_its_own(bool ownControl)
    {
        var root = new GameObject("root");
        var body = Sprite("body", root.Transform);
        var balloon = Sprite("balloon", root.Transform);
        // A nested control set to _Parent must not hold the balloon back from the move.
        Control(balloon.GameObject, SortingLayerName._Parent, 0);
        if (ownControl) Control(root, SortingLayerName._Parent, 0);

        SortingLayerControl.MoveTo(root.Transform, SortingLayerName.Dialog, MaskInteraction.VisibleInsideMask);
        Assert.All(new[] { body, balloon }, r => Assert.Equal(("Dialog", SpriteMaskInteraction.VisibleInsideMask), (r.SortingLayerName, r.MaskInteraction)));
        if (!ownControl) return;
        // The root's control keeps the move, so a later refresh of the subtree agrees with it.
        body.SortingLayerName = SortingLayers.Default;
        root.GetComponent<SortingLayerControl>()!.UpdateLayer();
        Assert.Equal("Dialog", body.SortingLayerName);
    }

    /// <summary>
    /// _Parent as the given layer means no change, so the renderer keeps UI while the mask is still
    /// written.
    /// </summary>
    [Fact]
    public void Parent_layer_changes_only_the_mask()
    {
        var root = new GameObject("root");
        var r = Sprite("r", root.Transform);
        r.SortingLayerName = "UI";
        SortingLayerControl.UpdateLayer(root.Transform, SortingLayerName._Parent, MaskInteraction.VisibleInsideMask);
        Assert.Equal("UI", r.SortingLayerName);
        Assert.Equal(SpriteMaskInteraction.VisibleInsideMask, r.MaskInteraction);
    }

    /// <summary>
    /// Offsets count from the recorded orders and do not add up: after 10 and then 3, the sprites
    /// recorded at 1 and 5 stand at 4 and 8, not 14 and 18.
    /// </summary>
    [Fact]
    public void AddOrder_sets_orders_relative_to_the_recorded_ones()
    {
        var root = new GameObject("root");
        var c = root.AddComponent<SortingLayerControl>();
        var a = Sprite("a", root.Transform, 1);
        var b = Sprite("b", root.Transform, 5);
        c.AddOrder(10);
        c.AddOrder(3);
        Assert.Equal((4, 8), (a.SortingOrder, b.SortingOrder));
        var late = Sprite("late", root.Transform, 2);
        c.AddOrder(100);
        // This sprite was made after the list was recorded, so the offset of 100 passes it by.
        Assert.Equal(2, late.SortingOrder);
        // Records the present orders afresh, including the current offset. The first sprite stood
        // at 1 + 100 = 101, so an offset of 1 now gives 102, and the late one goes from 2 to 3.
        c.InitList(true);
        c.AddOrder(1);
        Assert.Equal((102, 3), (a.SortingOrder, late.SortingOrder));
    }

    [Fact]
    public void Overlay_and_ui_draw_over_the_dialogs_they_cross()
    {
        var layers = SortingLayers.Current;
        int R(SortingLayerName n) => layers.Rank(n.ToString());
        foreach (var d in new[] { SortingLayerName.ResultDialog, SortingLayerName.DisplayStatusDialog, SortingLayerName.StudyDialog, SortingLayerName.MapDialog })
            Assert.True(R(SortingLayerName.Overlay) > R(d), d.ToString());
        Assert.True(R(SortingLayerName.UI) > R(SortingLayerName.ResearchDialog));
        Assert.True(R(SortingLayerName.UI) > R(SortingLayerName.Dialog));
        // _Parent is left out because it is an instruction to keep the layer, not a layer with a
        // rank. The other enum names must match layer names exactly, as they are looked up by
        // ToString.
        Assert.All(Enum.GetValues<SortingLayerName>().Where(n => n != SortingLayerName._Parent),
            n => Assert.True(layers.Exists(n.ToString()), n.ToString()));
    }

    [Fact]
    public void Every_dialog_layer_draws_over_the_museum_and_under_the_overlay_and_ui()
    {
        var layers = SortingLayers.Current;
        var order = layers.Order;
        // Default, ten dialogs, Overlay and UI make up the thirteen names, so a new layer needs
        // these counts changed too.
        Assert.Equal(13, order.Distinct().Count());
        Assert.Equal(SortingLayers.Default, order[0]);
        var dialogs = order.Where(n => n.EndsWith("Dialog", StringComparison.Ordinal)).ToList();
        Assert.Equal(10, dialogs.Count);
        // Rank 0 belongs to the default layer, so dialogs must start at 1 and end below Overlay.
        Assert.All(dialogs, d => Assert.InRange(layers.Rank(d), 1, layers.Rank("Overlay") - 1));
        Assert.True(layers.Rank("UI") > layers.Rank("Overlay"));
    }
}
