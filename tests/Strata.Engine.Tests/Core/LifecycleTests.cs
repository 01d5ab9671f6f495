/*
 * Pins the order in which the engine calls behaviour hooks when scenes are built, templates
 * instantiated, objects switched on or off, frames stepped and objects destroyed. Probe components
 * write "name.hook" into the shared static list Events, and the tests compare that list with the
 * expected sequence. Tests clear the list between phases, so each assertion covers only the hooks
 * since the last clear. The final test leaves hooks aside and checks the component and transform
 * queries.
 */
namespace Strata.Engine.Tests.Core;

public sealed class LifecycleTests
{
    /// <summary>
    /// Static so that probes on any object can reach it. It carries over from test to test unless
    /// cleared, which the constructor does: xUnit creates a new instance of the class for each
    /// test.
    /// </summary>
    private static readonly List<string> Events = new();

    /// <summary>
    /// Records each hook under its object's name, so one list shows both the order of objects and
    /// the order of hooks.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        protected override void Awake() => Events.Add($"{Name}.Awake");
        protected override void OnEnable() => Events.Add($"{Name}.OnEnable");
        protected override void Start() => Events.Add($"{Name}.Start");
        protected override void Update() => Events.Add($"{Name}.Update");
        protected override void LateUpdate() => Events.Add($"{Name}.LateUpdate");
        protected override void OnDisable() => Events.Add($"{Name}.OnDisable");
        protected override void OnDestroy() => Events.Add($"{Name}.OnDestroy");
    }

    /// <summary>
    /// An inactive object is switched off before its probe is added, so the probe meets an active
    /// object only when a test activates it. Its Awake then appears at that moment.
    /// </summary>
    private static GameObject Make(string name, Transform? parent = null, bool active = true)
    {
        var g = new GameObject(name, parent);
        if (!active) g.SetActive(false);
        g.AddComponent<Probe>();
        return g;
    }

    public LifecycleTests() => Events.Clear();

    [Fact]
    public void Scene_load_runs_bootstrap_first_then_hierarchy_order_and_skips_inactive()
    {
        var host = new HeadlessHost();
        GameObject control, dialog, hidden;
        using (var build = host.Scene.BeginBuild())
        {
            var museum = Make("museum");
            Make("floor", museum.Transform);
            dialog = Make("dialog");
            hidden = Make("hidden", active: false);
            control = Make("control");
            Assert.Empty(Events); // nothing runs until the build is complete
            // Names the components to wake first, in argument order. control was made last, yet it
            // heads the expected list, followed by dialog, and neither is woken a second time in
            // the hierarchy pass.
            build.Bootstrap(control.GetComponent<Probe>()!, dialog.GetComponent<Probe>()!);
        }
        Assert.Equal(new[]
        {
            "control.Awake", "control.OnEnable", "dialog.Awake", "dialog.OnEnable",
            "museum.Awake", "museum.OnEnable", "floor.Awake", "floor.OnEnable",
        }, Events);

        Events.Clear();
        host.Step();
        // Start follows the hierarchy order, not the bootstrap order, so control comes last here.
        // Only the first four entries are compared because the same step goes on to log the update
        // hooks.
        Assert.Equal(new[] { "museum.Start", "floor.Start", "dialog.Start", "control.Start" }, Events.Take(4));
        Assert.DoesNotContain(Events, e => e.StartsWith("hidden", StringComparison.Ordinal));

        Events.Clear();
        hidden.SetActive(true);
        Assert.Equal(new[] { "hidden.Awake", "hidden.OnEnable" }, Events);
        Events.Clear();
        hidden.SetActive(false);
        hidden.SetActive(true);
        Assert.Equal(new[] { "hidden.OnDisable", "hidden.OnEnable" }, Events); // Awake only once
    }

    [Fact]
    public void Instantiate_awakes_every_active_object_before_returning_and_inactive_children_at_first_activation()
    {
        var host = new HeadlessHost();
        var template = new Template("Skeleton", root =>
        {
            root.AddComponent<Probe>();
            Make("part", root.Transform);
            Make("wire", root.Transform, active: false);
            // Hooks must wait while the template's content is being put together; they run once
            // the whole object stands, before Instantiate returns.
            Assert.Empty(Events);
        });
        var parent = new GameObject("display");
        var made = template.Instantiate(parent.Transform);

        Assert.Equal("Skeleton", made.Name);
        Assert.Equal(Vector3.Zero, made.Transform.LocalPosition);
        Assert.Same(parent.Transform, made.Transform.Parent);
        Assert.Equal(new[] { "Skeleton.Awake", "Skeleton.OnEnable", "part.Awake", "part.OnEnable" }, Events);

        Events.Clear();
        // wire was left out of the wake-up above because it was inactive, so its first activation
        // brings both Awake and OnEnable.
        made.Transform.Find("wire")!.GameObject.SetActive(true);
        Assert.Equal(new[] { "wire.Awake", "wire.OnEnable" }, Events);
        host.Step();
    }

    [Fact]
    public void A_build_into_an_existing_tree_wakes_its_new_parts_in_hierarchy_order()
    {
        var host = new HeadlessHost();
        var r1 = new GameObject("r1");
        var a = new GameObject("a", r1.Transform);
        new GameObject("a1", a.Transform);
        var a2 = new GameObject("a2", a.Transform);
        var b = new GameObject("b", r1.Transform);
        var r2 = new GameObject("r2");
        var added = new List<GameObject>();
        using (host.Scene.BeginBuild())
        {
            // Added out of hierarchy order, into branches that already stand.
            foreach (var g in new[] { r2, a2 }) { g.AddComponent<Probe>(); added.Add(g); }
            added.Add(Make("b1", b.Transform));
            added.Add(Make("r3"));
            r1.AddComponent<Probe>();
            added.Add(r1);
        }
        // The plain reference: every object of the scene, depth-first, that got a probe in the build.
        var expected = host.Scene.AllObjects().Where(added.Contains).Select(g => $"{g.Name}.Awake");
        Assert.Equal(expected, Events.Where(e => e.EndsWith(".Awake", StringComparison.Ordinal)));
        Assert.Equal(new[] { "r1.Awake", "a2.Awake", "b1.Awake", "r2.Awake", "r3.Awake" }, expected);
    }

    /// <summary>Makes a template's object under itself when it wakes, and destroys its victim at once when it dies.</summary>
    private sealed class Spawner : Behaviour
    {
        public GameObject? Victim;
        protected override void Awake() => new Template("inner", r => Make("innerPart", r.Transform)).Instantiate(Transform);
        protected override void OnDestroy() => DestroyImmediate(Victim);
    }

    [Fact]
    public void Builds_and_destructions_started_by_hooks_leave_the_outer_ones_whole()
    {
        var host = new HeadlessHost();
        GameObject a, victim;
        using (host.Scene.BeginBuild())
        {
            a = new GameObject("a");
            a.AddComponent<Spawner>();
            a.AddComponent<Probe>();
            Make("b");
            victim = Make("victim");
            Make("c");
        }
        // The Spawner was added to a before the Probe, so its Awake runs first and the inner
        // template wakes completely before a.Awake is logged. The outer wake-up then carries on
        // with b, victim and c, without losing or repeating one.
        Assert.Equal(new[] { "innerPart.Awake", "innerPart.OnEnable", "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "victim.Awake", "victim.OnEnable", "c.Awake", "c.OnEnable" }, Events);

        Events.Clear();
        a.GetComponent<Spawner>()!.Victim = victim;
        var sibling = Make("sibling", a.Transform);
        // Drops whatever making the sibling has logged, so that only hooks of the destruction are
        // searched below.
        Events.Clear();
        // a's Spawner destroys victim, which is outside a's tree, while a itself is being
        // destroyed. The checks use Contains because they ask for each hook to run, not for an
        // order between the two destructions.
        EngineObject.DestroyImmediate(a);
        Assert.False(victim.IsAlive);
        Assert.False(sibling.IsAlive);
        Assert.Contains("sibling.OnDestroy", Events);
        Assert.Contains("innerPart.OnDestroy", Events);
        Assert.Contains("victim.OnDestroy", Events);
        host.Step();
    }

    [Fact]
    public void Instantiate_under_inactive_parent_defers_hooks_until_the_parent_activates()
    {
        var host = new HeadlessHost();
        var floor = new GameObject("floor");
        floor.SetActive(false);
        // The coin's own switch is on, but an inactive ancestor makes it inactive in the
        // hierarchy. Activating the floor is then what wakes it.
        var coin = new Template("coin", r => r.AddComponent<Probe>()).Instantiate(floor.Transform);
        Assert.Empty(Events);
        Assert.False(coin.ActiveInHierarchy);
        floor.SetActive(true);
        Assert.Equal(new[] { "coin.Awake", "coin.OnEnable" }, Events);
        host.Step();
    }

    [Fact]
    public void Frame_runs_update_then_late_update_and_destroy_is_deferred_to_frame_end()
    {
        var host = new HeadlessHost();
        var a = Make("a");
        var child = Make("child", a.Transform);
        // A first frame gets Awake and Start out of the way, so the list below holds only one
        // ordinary frame and the destruction.
        host.Step();
        Events.Clear();

        EngineObject.Destroy(a);
        Assert.True(a.IsAlive); // still usable until the frame ends
        Assert.True(a.IsDestroying);
        Assert.Empty(Events);
        host.Step();
        // Each phase finishes for the parent and its child before the next phase begins: both are
        // disabled before either gets OnDestroy.
        Assert.Equal(new[]
        {
            "a.Update", "child.Update", "a.LateUpdate", "child.LateUpdate",
            "a.OnDisable", "child.OnDisable", "a.OnDestroy", "child.OnDestroy",
        }, Events);
        Assert.False(a.IsAlive);
        Assert.False(child.IsAlive);
        Assert.False(EngineObject.Alive(child.GetComponent<Probe>()));
        Assert.DoesNotContain(a, host.Scene.Roots);

        Events.Clear();
        host.Step();
        Assert.Empty(Events);
    }

    /// <summary>
    /// The destruction is requested in the middle of a frame. The victim still gets its LateUpdate
    /// in that frame and is gone when Step returns.
    /// </summary>
    [Fact]
    public void Destroy_during_update_lets_the_rest_of_the_frame_run()
    {
        var host = new HeadlessHost();
        var victim = Make("victim");
        var killer = new GameObject("killer");
        killer.AddComponent<Killer>().Victim = victim;
        host.Step();
        Assert.Contains("victim.LateUpdate", Events);
        Assert.False(victim.IsAlive);
        Assert.Null(host.Scene.FindObjectOfType<Probe>());
    }

    private sealed class Killer : Behaviour
    {
        public GameObject? Victim;
        protected override void Update() => Destroy(Victim);
    }

    [Fact]
    public void Component_queries_follow_depth_first_child_order_and_respect_inactive()
    {
        var host = new HeadlessHost();
        var root = Make("root");
        var a = Make("a", root.Transform);
        Make("a1", a.Transform);
        var b = Make("b", root.Transform, active: false);
        // b1 is active itself but stands under the inactive b, so the plain query must skip it
        // along with b.
        Make("b1", b.Transform);

        Assert.Equal(new[] { "root", "a", "a1" }, root.GetComponentsInChildren<Probe>().Select(p => p.Name));
        Assert.Equal(new[] { "root", "a", "a1", "b", "b1" },
            root.GetComponentsInChildren<Probe>(includeInactive: true).Select(p => p.Name));
        var bare = new GameObject("bare", a.Transform.Find("a1"));
        Assert.Equal("a1", bare.GetComponentInParent<Probe>()!.Name); // nearest, self or above
        Assert.Equal("a", a.GetComponentInParent<Probe>()!.Name);
        // FindDeep searches below the direct children and matches case unless told otherwise,
        // while Find takes a slash-separated path. Both reach b1 although its parent is inactive.
        Assert.Equal("b1", root.Transform.FindDeep("B1", ignoreCase: true)!.GameObject.Name);
        Assert.Null(root.Transform.FindDeep("B1"));
        Assert.Same(b.Transform.GetChild(0), root.Transform.Find("b/b1"));
        host.Step();
    }
}
