/*
 * Checks how a press on screen finds its object and which events follow. Button makes a renderer
 * with a box collider and a Recorder, the host feeds pointer input, and the recorders write to one
 * shared list whose order the tests compare. Input is routed when the host steps, so a change of
 * pointer state is followed by a Step, or Tap is used. The last tests query colliders directly,
 * covering the front-to-back order that routing relies on and the geometry of a box.
 */
using Strata.Engine.Physics2D;
using Strata.Engine.Rendering;
using Strata.Engine.Tests.Rendering;
using Query = Strata.Engine.Physics2D.Physics2D;

namespace Strata.Engine.Tests.Physics2D;

public sealed class PointerRoutingTests
{
    /// <summary>Records every pointer event it gets, as "name:event".</summary>
    private sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        /// <summary>
        /// Static, so that events from different objects land in one list in the order they
        /// happened. NewHost empties it, or events from an earlier test would leak in.
        /// </summary>
        public static readonly List<string> Events = new();
        public Vector2 LastWorld;
        public Vector2 LastDelta;
        public int HitCount;
        /// <summary>
        /// The hit count takes in everything under the press, not just the object that receives the
        /// event.
        /// </summary>
        public void OnPointerDown(PointerEventData e) { Events.Add($"{Name}:down"); HitCount = e.PressHits.Count; LastWorld = e.PressWorldPosition; }
        public void OnPointerUp(PointerEventData e) => Events.Add($"{Name}:up");
        public void OnPointerClick(PointerEventData e) => Events.Add($"{Name}:click");
        public void OnBeginDrag(PointerEventData e) => Events.Add($"{Name}:begin");
        public void OnDrag(PointerEventData e) { Events.Add($"{Name}:drag"); LastDelta = e.Delta; LastWorld = e.WorldPosition; }
        public void OnEndDrag(PointerEventData e) => Events.Add($"{Name}:end");
    }

    // No camera: the default view is centred on the origin, here at two screen pixels per unit.
    private static Vector2 Screen(float x, float y) => new(375 + x * 2, 667 - y * 2);

    private static (BoxCollider2D Collider, Recorder Recorder) Button(string name, string layer, int order, Vector2 at, Vector2 size)
    {
        // The renderer's layer and order rank the collider; the collider carries no order of its
        // own.
        var r = DrawListTests.Renderer(name, layer, order);
        r.Transform.LocalPosition = new Vector3(at, 0);
        var c = r.GameObject.AddComponent<BoxCollider2D>();
        c.Size = size;
        c.IsTrigger = true;
        return (c, r.GameObject.AddComponent<Recorder>());
    }

    private static HeadlessHost NewHost()
    {
        Recorder.Events.Clear();
        var host = new HeadlessHost { ScreenSize = new Vector2(750, 1334) };
        // Half the height, 667 pixels, over 333.5 units gives the two pixels per unit that Screen
        // assumes.
        DrawSystem.Get(host.Runtime).DefaultHalfHeight = 333.5f;
        // Later names lie further in front, so UI is above Dialog; the default layer, not named
        // here, ranks behind both.
        SortingLayers.Of(host.Runtime).SetOrder(["Dialog", "UI"]);
        return host;
    }

    [Fact]
    public void A_full_screen_cover_in_front_takes_the_press_and_the_button_behind_gets_nothing()
    {
        var host = NewHost();
        // Order 5000 does not help the button: the layer is compared first, and Dialog is in front
        // of the default layer.
        var (button, _) = Button("button", SortingLayers.Default, 5000, new Vector2(10, 10), new Vector2(20, 20));
        var (cover, coverRec) = Button("cover", "Dialog", 0, Vector2.Zero, new Vector2(400, 700));

        Assert.Equal(new[] { cover, button }, Query.OverlapPointAll(new Vector2(10, 10)));
        host.Tap(Screen(10, 10));
        Assert.Equal(new[] { "cover:down", "cover:up", "cover:click" }, Recorder.Events);
        // Both colliders are listed in the press, though only the front one is sent events.
        Assert.Equal(2, coverRec.HitCount);
        Assert.Equal(new Vector2(10, 10), coverRec.LastWorld);

        // Switching the cover's collider off takes effect at once.
        Recorder.Events.Clear();
        cover.Enabled = false;
        host.Tap(Screen(10, 10));
        Assert.Equal(new[] { "button:down", "button:up", "button:click" }, Recorder.Events);
    }

    [Fact]
    public void A_press_released_elsewhere_gets_up_but_no_click()
    {
        var host = NewHost();
        Button("button", SortingLayers.Default, 0, Vector2.Zero, new Vector2(20, 20));
        Button("other", SortingLayers.Default, 0, new Vector2(100, 0), new Vector2(20, 20));

        host.PointerDown(Screen(0, 0));
        host.Step();
        // The up event goes to the object that was pressed, wherever the pointer is; a click also
        // needs the release to be over it.
        host.PointerUp(Screen(100, 0)); // over another button
        host.Step();
        host.PointerDown(Screen(0, 0));
        host.Step();
        host.PointerUp(Screen(0, 150)); // over nothing
        host.Step();
        Assert.Equal(new[] { "button:down", "button:up", "button:down", "button:up" }, Recorder.Events);
    }

    [Fact]
    public void Handlers_are_found_up_the_parent_chain_and_only_on_the_nearest_owner()
    {
        var host = NewHost();
        var outer = new GameObject("outer");
        outer.AddComponent<Recorder>();
        var panel = new GameObject("panel", outer.Transform);
        panel.AddComponent<Recorder>();
        var leaf = DrawListTests.Renderer("leaf", SortingLayers.Default, 0, panel.Transform);
        // The leaf has a collider but no handler, so the search climbs to panel and stops there,
        // and outer hears nothing.
        leaf.GameObject.AddComponent<BoxCollider2D>().Size = new Vector2(10, 10);

        host.Tap(Screen(0, 0));
        Assert.Equal(new[] { "panel:down", "panel:up", "panel:click" }, Recorder.Events);

        // A disabled handler is skipped and the search goes on upward.
        Recorder.Events.Clear();
        panel.GetComponent<Recorder>()!.Enabled = false;
        host.Tap(Screen(0, 0));
        Assert.Equal(new[] { "outer:down", "outer:up", "outer:click" }, Recorder.Events);
    }

    /// <summary>Polls the pointer in Update and notes what the down handler saw first.</summary>
    private sealed class Poller : Behaviour
    {
        public string Seen = "";
        protected override void Update()
        {
            // Records the events already sent by the time Update runs, so the order of routing and
            // updating within a frame can be checked.
            if (Input.PointerWentDown) Seen = $"polled after [{string.Join(",", Recorder.Events)}] at {Input.PointerPosition}";
        }
    }

    [Fact]
    public void Polling_sees_the_press_in_the_same_frame_as_the_events()
    {
        var host = NewHost();
        Button("button", SortingLayers.Default, 0, Vector2.Zero, new Vector2(20, 20));
        var poller = new GameObject("poll").AddComponent<Poller>();
        host.PointerDown(Screen(1, 1));
        host.Step();
        // The down event is already in the list when Update polls, so events are sent before
        // behaviours are updated.
        Assert.Equal($"polled after [button:down] at {Screen(1, 1)}", poller.Seen);
    }

    [Fact]
    public void Dragging_past_the_threshold_sends_begin_drag_and_end_and_still_clicks_over_the_object()
    {
        var host = NewHost();
        var (_, rec) = Button("slider", SortingLayers.Default, 0, Vector2.Zero, new Vector2(100, 20));

        host.PointerDown(Screen(0, 0));
        host.Step();
        // One pixel short of the threshold, so the press is not yet a drag.
        host.PointerMove(Screen(0, 0) + new Vector2(PointerEventSystem.DragThresholdPixels - 1, 0));
        host.Step();
        Assert.Equal(new[] { "slider:down" }, Recorder.Events);

        // 40 pixels from the press, past the threshold: begin and the first drag are both sent in
        // this one frame.
        host.PointerMove(Screen(20, 0));
        host.Step();
        host.PointerMove(Screen(30, 0));
        host.Step();
        // The delta is in screen pixels since the last move, (30 - 20) * 2 = 20, while the world
        // position is in units.
        Assert.Equal(new Vector2(20, 0), rec.LastDelta);
        Assert.Equal(new Vector2(30, 0), rec.LastWorld);
        host.PointerUp(Screen(30, 0));
        host.Step();
        // On release the order is up, click, end: a drag does not cancel the click as long as the
        // pointer is still over the object.
        Assert.Equal(new[] { "slider:down", "slider:begin", "slider:drag", "slider:drag", "slider:up", "slider:click", "slider:end" },
            Recorder.Events);
    }

    [Fact]
    public void Point_query_orders_by_the_renderer_found_on_self_parent_or_child_and_skips_the_unqueryable()
    {
        var host = NewHost();
        BoxCollider2D Box(string name, Transform? parent = null)
        {
            var c = new GameObject(name, parent).AddComponent<BoxCollider2D>();
            c.Size = new Vector2(50, 50);
            return c;
        }
        var high = DrawListTests.Renderer("high", "UI", 0);
        var low = DrawListTests.Renderer("low", SortingLayers.Default, 10);
        // With no renderer of its own, this box takes the rank of its parent's, on the UI layer.
        var parentRanked = Box("under-high", high.Transform);
        var childRanked = Box("over-low");
        // Here the rank comes from a renderer on a child, on the Dialog layer.
        DrawListTests.Renderer("child", "Dialog", 0, childRanked.Transform);
        var own = low.GameObject.AddComponent<BoxCollider2D>();
        own.Size = new Vector2(50, 50);
        var bare = Box("bare");
        var newerBare = Box("newer-bare");
        var disabled = Box("disabled");
        disabled.Enabled = false;
        var inactive = Box("inactive");
        inactive.GameObject.SetActive(false);
        var away = Box("away");
        away.Transform.LocalPosition = new Vector3(100, 0, 0);

        // Boxes of 50 reach 25 from their centre, so (24, -24) is inside. UI comes first, then
        // Dialog, then the default layer; boxes with no renderer come last, newest first.
        Assert.Equal(new[] { parentRanked, childRanked, own, newerBare, bare }, Query.OverlapPointAll(new Vector2(24, -24)));
        Assert.Same(parentRanked, Query.OverlapPoint(Vector2.Zero));
        // One unit past the edge at 25, and well short of the box centred at 100, which spans 75
        // to 125.
        Assert.Empty(Query.OverlapPointAll(new Vector2(26, 0)));
        Assert.Equal(new[] { away }, Query.OverlapPointAll(new Vector2(100, 0)));
        _ = host;
    }

    [Fact]
    public void Boxes_follow_scale_rotation_and_offset()
    {
        _ = NewHost();
        var c = new GameObject("box").AddComponent<BoxCollider2D>();
        c.Size = new Vector2(10, 2);
        c.Offset = new Vector2(5, 0);
        c.Transform.LocalRotationZ = 90;
        c.Transform.LocalScale = new Vector3(2, 2, 1);
        // Local x 0..10 becomes world y 0..20; width 2 becomes x -2..2.
        Assert.True(c.OverlapPoint(new Vector2(0, 19)));
        Assert.True(c.OverlapPoint(new Vector2(1.9f, 1)));
        // The offset moves the box to one side of its origin, so a point just behind the origin is
        // outside.
        Assert.False(c.OverlapPoint(new Vector2(0, -1)));
        Assert.False(c.OverlapPoint(new Vector2(3, 10)));
        // A zero scale flattens the box to no width and cannot be inverted; such a box contains no
        // point, not even its own origin.
        c.Transform.LocalScale = new Vector3(0, 1, 1);
        Assert.False(c.OverlapPoint(Vector2.Zero));
    }
}
