/*
 * Checks the items and masks that a stepped frame leaves in DrawSystem's Current list: their
 * order, which renderers are left out, what an item holds and which bits masks get. Tests mostly
 * build renderers through the Renderer helper, step the host and read the list. Two tests compare
 * it with a fresh full sort of the visible renderers, so an item or a position kept from an
 * earlier frame shows up when it is stale. Objects are made without naming a host, so each test
 * constructs its host before them.
 */
using Strata.Engine.Rendering;

namespace Strata.Engine.Tests.Rendering;

public sealed class DrawListTests
{
    private static readonly Texture2D Page = new("page", 64, 64);

    /// <summary>
    /// At the default 4 pixels per unit the 16 x 16 rect makes a sprite of 4 x 4 units with its
    /// pivot in the middle.
    /// </summary>
    internal static Sprite Square(string name, float ppu = 4) => new(name, Page, new Rect(0, 0, 16, 16), new Vector2(0.5f, 0.5f), ppu);

    /// <summary>
    /// The sprite takes the object's name, which is how tests recognise a renderer in the drawn
    /// list. The z is local, so under a parent the parent's transform applies to it as well.
    /// </summary>
    internal static SpriteRenderer Renderer(string name, string layer, int order, Transform? parent = null, float z = 0,
        SpriteMaskInteraction mask = SpriteMaskInteraction.None)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(0, 0, z);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Square(name);
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        r.MaskInteraction = mask;
        return r;
    }

    /// <summary>
    /// Steps the host itself, so every call advances one frame and the names returned include
    /// changes made just before it.
    /// </summary>
    private static string[] Drawn(HeadlessHost host)
    {
        host.Step();
        return DrawSystem.Get(host.Runtime).Current.Items.Select(i => i.Sprite.Name).ToArray();
    }

    [Theory]
    [InlineData(3, 0.05)]  // a few orders change a frame: last frame's order mostly stands
    [InlineData(11, 0.9)]  // nearly everything moves: the full sort takes over
    public void The_draw_order_stays_the_full_sort_of_the_keys_as_renderers_move_appear_hide_and_go(int seed, double churn)
    {
        var host = new HeadlessHost();
        // The fixed seed repeats the same changes on every run, so a failing frame can be
        // reproduced.
        var rng = new Random(seed);
        string[] layers = [SortingLayers.Default, "Dialog", "UI"];
        // Three layers, 40 orders and three depths over 120 renderers make full ties likely, so
        // the last tie-break by creation is exercised too.
        var live = Enumerable.Range(0, 120).Select(i => Renderer($"r{i}", layers[i % 3], rng.Next(0, 40), z: rng.Next(0, 3))).ToList();
        for (var frame = 0; frame < 40; frame++)
        {
            // The filter is lazy, so its random draws interleave with those in the body. Adding or
            // removing one draw changes every later choice of the run.
            foreach (var r in live.Where(_ => rng.NextDouble() < churn))
            {
                r.SortingOrder = rng.Next(0, 40);
                if (rng.Next(4) == 0) r.SortingLayerName = layers[rng.Next(3)];
                if (rng.Next(6) == 0) r.Enabled = !r.Enabled;
                if (rng.Next(8) == 0) r.Transform.LocalPosition = new Vector3(0, 0, rng.Next(0, 3));
            }
            // The layers themselves reorder: ranks known from earlier frames must not linger.
            if (frame == 20) SortingLayers.Of(host.Runtime).SetOrder(["UI", "Dialog"]);
            // Runs on frames 1, 6, 11 and so on up to 36. One renderer is swapped for a new one
            // each time, so the count stays at 120 while the newcomer is younger than all the
            // others.
            if (frame % 5 == 1)
            {
                var gone = live[rng.Next(live.Count)];
                EngineObject.Destroy(gone.GameObject);
                live.Remove(gone);
                live.Add(Renderer($"n{frame}", layers[rng.Next(3)], rng.Next(0, 40)));
            }
            var drawn = Drawn(host);
            // OrderBy is stable and live stays in creation order, because newcomers are appended.
            // Renderers with equal keys are therefore expected in the order they were made.
            var expected = live.Where(r => r.IsVisible).OrderBy(r => r.DrawKey).Select(r => r.Sprite!.Name).ToArray();
            Assert.Equal(expected, drawn);
        }
    }

    /// <summary>Runs one change from inside the frame's updates, where game code makes its changes.</summary>
    private sealed class MidFrame : Behaviour
    {
        /// <summary>
        /// Holds at most one pending change; null means that the next update does nothing.
        /// </summary>
        public Action? Next;
        protected override void Update()
        {
            var next = Next;
            // Cleared before the call, so a change runs in one update only, and a change that set
            // Next again would not have it wiped.
            Next = null;
            next?.Invoke();
        }
    }

    /// <summary>The frame's items worked out the plain way: every visible renderer, fully sorted, read as it stands.</summary>
    private static DrawItem[] Reference(Scene scene) =>
        scene.FindObjectsOfType<SpriteRenderer>(includeInactive: true).Where(r => r.IsVisible).OrderBy(r => r.DrawKey)
            .Select(r => new DrawItem(r.Sprite!, r.Transform.LocalToWorld, r.Color, r.DrawMode, r.Size, r.FlipX, r.FlipY,
                r.SharedMaterial?.ColorRate ?? 0f, r.SharedMaterial?.FlashColor ?? Color.White, 0, 0))
            .ToArray();

    /// <summary>
    /// Only the names go out as theory data; the test looks the action up in ChangeTable, so a new
    /// entry there becomes a new case by itself.
    /// </summary>
    public static TheoryData<string> Changes() => new(ChangeTable.Keys);

    /// <summary>Changes of what a kept item holds, of whether it is drawn, and of where it falls in the order.</summary>
    private static readonly Dictionary<string, Action<GameObject, SpriteRenderer, SpriteRenderer, SpriteRenderer>> ChangeTable = new()
    {
        ["a moved parent moves its children"] = (parent, _, _, _) => parent.Transform.LocalPosition = new Vector3(5, -3, 0),
        ["a parent turned and scaled"] = (parent, _, _, _) => { parent.Transform.LocalRotationZ = 90; parent.Transform.LocalScale = new Vector3(2, 2, 1); },
        ["a grandparent moved after its child was read"] = (parent, _, _, _) => { _ = parent.Transform.Position; parent.Transform.Parent!.LocalPosition = new Vector3(0, 7, 0); },
        ["a child moved back in z"] = (_, child, _, _) => child.Transform.LocalPosition = new Vector3(0, 0, 3),
        ["disabled"] = (_, child, _, _) => child.Enabled = false,
        ["disabled and enabled in one frame"] = (_, child, _, _) => { child.Enabled = false; child.Transform.LocalPosition = new Vector3(1, 1, 0); child.Enabled = true; },
        ["its object switched off"] = (_, child, _, _) => child.GameObject.SetActive(false),
        ["the parent switched off"] = (parent, _, _, _) => parent.SetActive(false),
        ["destroyed"] = (_, child, _, _) => EngineObject.Destroy(child.GameObject),
        ["the renderer alone destroyed"] = (_, child, _, _) => EngineObject.Destroy(child),
        ["moved to another layer"] = (_, child, _, _) => child.SortingLayerName = "UI",
        ["put level with a tie, made after it"] = (_, _, tie, late) => late.SortingOrder = tie.SortingOrder,
        ["reparented under a far parent"] = (_, child, _, late) => child.Transform.SetParent(late.Transform, worldPositionStays: false),
        ["sprite swapped"] = (_, child, _, _) => child.Sprite = Square("swapped"),
        ["sprite taken away"] = (_, child, _, _) => child.Sprite = null,
        ["sprite destroyed"] = (_, child, _, _) => child.Sprite!.Destroy(),
        ["tinted, flipped and sliced"] = (_, child, _, _) => { child.Color = Color.Red; child.FlipX = true; child.DrawMode = SpriteDrawMode.Sliced; child.Size = new Vector2(9, 2); },
        ["its shared material flashes"] = (_, child, _, _) => child.SharedMaterial!.SetFloat(Material.ColorRateProperty, 0.5f),
        ["its own material made and flashed"] = (_, child, _, _) => child.Material.SetColor(Material.ColorProperty, Color.Blue),
        ["the layers reordered"] = (parent, _, _, _) => SortingLayers.Current.SetOrder(["UI", SortingLayers.Default]),
        ["a new renderer under the parent"] = (parent, _, _, _) => Renderer("new", SortingLayers.Default, 1, parent.Transform),
        ["a second renderer on the same object"] = (_, child, _, _) => child.GameObject.AddComponent<SpriteRenderer>().Sprite = Square("second"),
        ["a second renderer joins, then the first goes"] = (_, child, _, _) =>
        {
            // The second renderer joins before the first is destroyed, so the object holds two for
            // a moment and the item of the second must outlive the other.
            child.GameObject.AddComponent<SpriteRenderer>().Sprite = Square("second");
            EngineObject.Destroy(child);
        },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Kept_items_follow_every_change_from_the_next_frame(string change)
    {
        var host = new HeadlessHost();
        SortingLayers.Of(host.Runtime).SetOrder([SortingLayers.Default, "UI"]);
        // Gives the child a grandparent, so that a move at the top has to reach it through two
        // levels.
        var top = new GameObject("top");
        var parent = new GameObject("parent", top.Transform);
        parent.Transform.LocalPosition = new Vector3(1, 2, 0);
        var child = Renderer("child", SortingLayers.Default, 1, parent.Transform);
        // Only the child gets a material here. The others have none, for which Reference expects a
        // flash rate of 0 and white.
        child.SharedMaterial = new Material("shared");
        var tie = Renderer("tie", SortingLayers.Default, 2);
        // Made after tie but with a higher order, 5 against 2. Once a change sets both to 2,
        // creation alone decides and late must follow tie.
        var late = Renderer("late", SortingLayers.Default, 5);
        Renderer("ui", "UI", 0);
        var driver = new GameObject("driver").AddComponent<MidFrame>();
        // This first frame fills the list, so that the change below meets items that already
        // exist. The comparison shows that both sides agree before anything changes.
        host.Step();
        Assert.Equal(Reference(host.Scene), DrawSystem.Get(host.Runtime).Current.Items);

        // The change waits for the driver's update inside the next step, so the list built by that
        // same step must already show it.
        driver.Next = () => ChangeTable[change](parent, child, tie, late);
        // Only the first of these frames carries a change, since the driver clears it. The two
        // quiet ones catch an item that goes stale, vanishes or comes back later.
        for (var frame = 0; frame < 3; frame++)
        {
            host.Step();
            Assert.Equal(Reference(host.Scene), DrawSystem.Get(host.Runtime).Current.Items);
        }
        // A later move is still heard after the change.
        parent.Transform.LocalPosition = new Vector3(-4, 0, 0);
        // The child moves as well as the parent, because in the reparented case it hangs under
        // late and no longer hears its former parent.
        child.Transform.LocalPosition += new Vector3(0, 1, 0);
        host.Step();
        Assert.Equal(Reference(host.Scene), DrawSystem.Get(host.Runtime).Current.Items);
    }

    [Fact]
    public void Items_follow_layer_rank_then_order_then_z_then_creation()
    {
        var host = new HeadlessHost();
        // Default is not named, yet its renderers are expected first: it ranks below the named
        // layers here.
        SortingLayers.Of(host.Runtime).SetOrder(["Dialog", "UI"]);
        // Layer rank outweighs order, so this item at -5 is still drawn after the Dialog item at
        // 3000.
        Renderer("ui", "UI", -5);
        Renderer("dialog-high", "Dialog", 3000);
        Renderer("museum-tie-first", SortingLayers.Default, 10);
        Renderer("museum-tie-second", SortingLayers.Default, 10);
        // At equal layer and order the larger z is drawn earlier, so this one precedes the two
        // ties at z 0 although it was made after them.
        Renderer("museum-far", SortingLayers.Default, 10, z: 2);
        Renderer("museum-low", SortingLayers.Default, -1);
        // An unknown layer name ranks with Default, so order 0 places this item between -1 and 10
        // there.
        Renderer("unknown-layer", "NoSuchLayer", 0);
        Renderer("dialog-low", "Dialog", 0);

        Assert.Equal(new[]
        {
            "museum-low", "unknown-layer", "museum-far", "museum-tie-first", "museum-tie-second", "dialog-low", "dialog-high", "ui",
        }, Drawn(host));
        // Stable from frame to frame.
        Assert.Equal(Drawn(host), Drawn(host));
    }

    [Fact]
    public void Each_runtime_has_its_own_layers_and_starts_with_default_alone()
    {
        var first = new HeadlessHost();
        SortingLayers.Of(first.Runtime).SetOrder(["Back", SortingLayers.Default, "Front"]);
        var second = new HeadlessHost();
        Assert.Equal(new[] { SortingLayers.Default }, SortingLayers.Of(second.Runtime).Order);
        // Front has rank 2 in the first runtime. Here it is unknown and falls back to the rank of
        // Default, which is 0.
        Assert.Equal(0, SortingLayers.Of(second.Runtime).Rank("Front"));
        Assert.Equal(new[] { "Back", SortingLayers.Default, "Front" }, SortingLayers.Of(first.Runtime).Order);
        // The fallback is the rank of Default and not a plain 0: with Back in front of it, Default
        // stands at 1.
        Assert.Equal(1, SortingLayers.Of(first.Runtime).Rank("NoSuchLayer"));
    }

    [Fact]
    public void Disabled_inactive_spriteless_and_destroyed_renderers_are_skipped()
    {
        var host = new HeadlessHost();
        var parent = new GameObject("parent");
        Renderer("shown", SortingLayers.Default, 0);
        Renderer("child-of-inactive", SortingLayers.Default, 0, parent.Transform);
        Renderer("disabled", SortingLayers.Default, 0).Enabled = false;
        Renderer("no-sprite", SortingLayers.Default, 0).Sprite = null;
        var gone = Renderer("destroyed", SortingLayers.Default, 0);
        // Switched off only after the child was made under it, so the child must drop out without
        // being touched itself.
        parent.SetActive(false);
        EngineObject.Destroy(gone.GameObject);

        Assert.Equal(new[] { "shown" }, Drawn(host));
        parent.SetActive(true);
        // Both items have order 0 and the same z, so the returning child takes its place by
        // creation, after shown.
        Assert.Equal(new[] { "shown", "child-of-inactive" }, Drawn(host));
    }

    [Fact]
    public void Items_carry_world_matrix_tint_size_and_the_shared_material()
    {
        var host = new HeadlessHost();
        var shared = new Material("glow");
        var parent = new GameObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 20, 0);
        parent.Transform.LocalScale = new Vector3(-1, 2, 1);
        var a = Renderer("a", SortingLayers.Default, 0, parent.Transform);
        var b = Renderer("b", SortingLayers.Default, 1);
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;
        a.Color = new Color(1, 0.5f, 0.25f, 0.5f);
        a.DrawMode = SpriteDrawMode.Sliced;
        a.Size = new Vector2(30, 6);
        // Set after both renderers took the material, so the items must pick up its values as they
        // stand when the frame is built.
        shared.SetFloat(Material.ColorRateProperty, 0.7f);
        shared.SetColor(Material.ColorProperty, Color.Red);

        host.Step();
        var items = DrawSystem.Get(host.Runtime).Current.Items;
        // The renderer sits at its parent's origin, so the parent's scale of (-1, 2) has no effect
        // on this point and only the offset (10, 20) remains.
        Assert.Equal(new Vector2(10, 20), a.Transform.LocalToWorld.TransformPoint(Vector2.Zero));
        Assert.Equal(a.Transform.LocalToWorld, items[0].World);
        Assert.Equal(new Color(1, 0.5f, 0.25f, 0.5f), items[0].Tint);
        Assert.Equal(new Vector2(30, 6), items[0].Size);
        Assert.All(items, i => Assert.Equal((0.7f, Color.Red), (i.FlashRate, i.FlashColor)));

        // A renderer's own copy leaves the others on the shared values.
        b.Material.SetFloat(Material.ColorRateProperty, 0f);
        shared.SetFloat(Material.ColorRateProperty, 0.2f);
        host.Step();
        // The items variable was fetched before this second step and is read again, so the test
        // counts on the list being refilled in place.
        Assert.Equal(new[] { 0.2f, 0f }, items.Select(i => i.FlashRate));
        Assert.Equal(Color.Red, items[1].FlashColor); // the copy took the colour too
    }

    [Fact]
    public void A_mask_reveals_only_the_inside_renderers_of_its_own_range()
    {
        var host = new HeadlessHost();
        SortingLayers.Of(host.Runtime).SetOrder([SortingLayers.Default, "MapDialog", "DigDialog", "ResearchDialog"]);
        var museumMask = Mask("museum", SortingLayers.Default);
        var dialogMask = Mask("shutter", "ResearchDialog");
        Mask("unused", "MapDialog"); // nothing masked on MapDialog: it takes no bit
        Renderer("floor", SortingLayers.Default, 0, mask: SpriteMaskInteraction.VisibleInsideMask);
        Renderer("block", "ResearchDialog", 400, mask: SpriteMaskInteraction.VisibleInsideMask);
        Renderer("hole", "ResearchDialog", 401, mask: SpriteMaskInteraction.VisibleOutsideMask);
        Renderer("orphan", "DigDialog", 0, mask: SpriteMaskInteraction.VisibleInsideMask);
        Renderer("plain", "ResearchDialog", 0);

        host.Step();
        var list = DrawSystem.Get(host.Runtime).Current;
        // Bits are powers of two, given only to masks with a masked renderer in their range. With
        // the MapDialog mask passed over, shutter gets 2 and not 4.
        Assert.Equal(new[] { ("museum", 1), ("shutter", 2) }, list.Masks.Select(m => (m.Sprite.Name, m.Bit)));
        // Each pair is (inside bits, outside bits), so a renderer that ignores masks has (0, 0).
        var bits = list.Items.ToDictionary(i => i.Sprite.Name, i => (i.InsideMaskBits, i.OutsideMaskBits));
        Assert.Equal((1, 0), bits["floor"]);
        Assert.Equal((2, 0), bits["block"]);
        Assert.Equal((0, 2), bits["hole"]);
        Assert.Equal((0, 0), bits["plain"]);
        // Inside-mask with no mask over its range can never show.
        Assert.False(bits.ContainsKey("orphan"));

        // Widening the museum mask over the dialog range gives the union there.
        museumMask.SetRange(SortingLayers.Default, int.MinValue, "ResearchDialog", 400);
        // With this mask off, only the widened one is left and its bit is 1. Its range runs from
        // Default to ResearchDialog 400, so it takes in DigDialog, where orphan lies, and block
        // exactly on its end.
        dialogMask.Enabled = false;
        host.Step();
        bits = list.Items.ToDictionary(i => i.Sprite.Name, i => (i.InsideMaskBits, i.OutsideMaskBits));
        Assert.Equal((1, 0), bits["block"]);
        Assert.Equal((1, 0), bits["orphan"]);
        Assert.Equal((0, 0), bits["hole"]); // order 401 lies past the range's front end
    }

    [Fact]
    public void At_most_eight_masks_take_bits_and_the_rest_are_reported()
    {
        var host = new HeadlessHost();
        // All ten masks cover the layer of the one masked renderer, so each has a claim to a bit
        // and two must go without.
        for (var i = 0; i < 10; i++) Mask($"m{i}", SortingLayers.Default);
        Renderer("r", SortingLayers.Default, 0, mask: SpriteMaskInteraction.VisibleInsideMask);
        // Opened before the step, because the warning is raised while the frame is built.
        using var log = Log.Capture();
        host.Step();
        var list = DrawSystem.Get(host.Runtime).Current;
        Assert.Equal(Enumerable.Range(0, 8).Select(i => 1 << i), list.Masks.Select(m => m.Bit));
        // 255 is 1 + 2 + 4 and so on up to 128, all eight bits on the one item.
        Assert.Equal(255, list.Items.Single().InsideMaskBits);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("sprite masks"));
    }

    /// <summary>
    /// The range covers the whole layer whatever the order: a mask made here takes in renderers at
    /// 400 and 401 alike.
    /// </summary>
    private static SpriteMask Mask(string name, string layer)
    {
        var m = new GameObject(name).AddComponent<SpriteMask>();
        m.Sprite = Square(name);
        m.SetRange(layer);
        return m;
    }
}
