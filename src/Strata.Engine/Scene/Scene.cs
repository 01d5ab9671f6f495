using System.Reflection;

namespace Strata.Engine;

/// <summary>
/// The one loaded scene: its root objects, the lifecycle of their components and the deferred
/// destruction queue. Creation hooks run synchronously; during a build (scene load or template
/// instantiation) they wait until the whole build is in place.
/// </summary>
public sealed class Scene
{
    private readonly Runtime _runtime;
    private readonly List<GameObject> _roots = new();
    private readonly List<Behaviour> _updaters = new();
    private readonly List<Behaviour> _lateUpdaters = new();
    private readonly List<Behaviour> _starters = new();
    private readonly List<Behaviour> _behaviours = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<Component> _buildPending = new();
    private int _buildDepth;

    internal Scene(Runtime runtime) => _runtime = runtime;

    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>True while a scene load or a template instantiation is being built.</summary>
    public bool IsBuilding => _buildDepth > 0;

    internal void AddRoot(GameObject o) => _roots.Add(o);
    internal void RemoveRoot(GameObject o) => _roots.Remove(o);

    // ---------------------------------------------------------------- building

    /// <summary>
    /// Starts a build: creation hooks of everything made until the returned scope is disposed run
    /// then, first those named in <see cref="SceneBuild.Bootstrap"/> in that order, then the rest in
    /// hierarchy order.
    /// </summary>
    public SceneBuild BeginBuild() { _buildDepth++; return new SceneBuild(this); }

    internal void EndBuild(IReadOnlyList<Component> bootstrap)
    {
        if (--_buildDepth > 0) return;
        var s = TakeScratch();
        var pending = s.PendingSet;
        foreach (var c in _buildPending) pending.Add(c);
        _buildPending.Clear();
        var seen = s.Seen;
        foreach (var c in bootstrap)
            if (seen.Add(c)) AwakeIfReady(c);
        // The rest in hierarchy order: parents before children, siblings in child order. Only the
        // branches that lead to something new are walked, not the whole scene.
        var ordered = s.Components;
        var onPath = s.OnPath;
        foreach (var c in pending)
            for (var t = c.GameObject.Transform; t is not null && onPath.Add(t); t = t.Parent) { }
        s.Objects.AddRange(_roots);
        foreach (var root in s.Objects)
            if (onPath.Contains(root.Transform)) CollectPending(root.Transform, pending, onPath, ordered);
        foreach (var c in ordered)
            if (seen.Add(c)) AwakeIfReady(c);
        GiveScratch(s);
    }

    private static void CollectPending(Transform t, HashSet<Component> pending, HashSet<Transform> onPath, List<Component> into)
    {
        foreach (var c in t.GameObject.ComponentList)
            if (pending.Contains(c)) into.Add(c);
        foreach (var child in t.Children)
            if (onPath.Contains(child)) CollectPending(child, pending, onPath, into);
    }

    /// <summary>The working sets of a build or a destruction, kept for the next: a creation hook may build or destroy again, so each caller takes its own.</summary>
    private sealed class Scratch
    {
        public readonly HashSet<Component> Seen = new();
        public readonly HashSet<Component> PendingSet = new();
        public readonly HashSet<Transform> OnPath = new();
        public readonly List<Component> Components = new();
        public readonly List<GameObject> Objects = new();
        public readonly List<EngineObject> Queue = new();

        public void Clear()
        {
            Seen.Clear();
            PendingSet.Clear();
            OnPath.Clear();
            Components.Clear();
            Objects.Clear();
            Queue.Clear();
        }
    }

    private readonly Stack<Scratch> _scratch = new();

    private Scratch TakeScratch() => _scratch.Count > 0 ? _scratch.Pop() : new Scratch();

    private void GiveScratch(Scratch s)
    {
        s.Clear();
        _scratch.Push(s);
    }

    private void AwakeIfReady(Component c)
    {
        if (!c.IsAlive || c.Awoken || !c.GameObject.ActiveInHierarchy) return;
        RunAwake(c);
        if (c is Behaviour b && b.Enabled && c.GameObject.ActiveInHierarchy) CallEnable(b);
    }

    // ---------------------------------------------------------------- lifecycle

    internal void OnComponentAdded(Component c)
    {
        if (c is Behaviour b)
        {
            _behaviours.Add(b);
            var type = b.GetType();
            if (Behaviour.Overrides(type, "Update")) _updaters.Add(b);
            if (Behaviour.Overrides(type, "LateUpdate")) _lateUpdaters.Add(b);
            if (Behaviour.Overrides(type, "Start")) _starters.Add(b);
        }
        if (IsBuilding) { _buildPending.Add(c); return; }
        AwakeIfReady(c);
    }

    private void RunAwake(Component c)
    {
        c.Awoken = true;
        Guard(c, static x => x.Awake(), "Awake");
    }

    internal void CallEnable(Behaviour b)
    {
        if (b.EnabledCalled) return;
        b.EnabledCalled = true;
        Guard(b, static x => ((Behaviour)x).OnEnable(), "OnEnable");
    }

    internal void CallDisable(Behaviour b)
    {
        if (!b.EnabledCalled) return;
        b.EnabledCalled = false;
        _runtime.Coroutines.StopAll(b);
        Guard(b, static x => ((Behaviour)x).OnDisable(), "OnDisable");
    }

    internal void OnActiveChanged(GameObject o)
    {
        var parentActive = o.Transform.Parent is null || o.Transform.Parent.GameObject.ActiveInHierarchy;
        Propagate(o, parentActive && o.ActiveSelf);
    }

    internal void OnParentChanged(GameObject o, bool wasActive)
    {
        var parentActive = o.Transform.Parent is null || o.Transform.Parent.GameObject.ActiveInHierarchy;
        var now = parentActive && o.ActiveSelf;
        if (now != wasActive) Propagate(o, now);
    }

    private void Propagate(GameObject o, bool active)
    {
        if (o.ActiveInHierarchy == active) return;
        // Collect first: hooks may reshape the tree. The working lists are kept: objects shown
        // and hidden every few seconds (a balloon, a pooled visitor) make no garbage.
        var s = TakeScratch();
        var affected = s.Objects;
        Collect(o, affected);
        foreach (var g in affected) g.ActiveInHierarchy = active;
        foreach (var g in affected)
        {
            using var components = new Snapshot<Component>(g.ComponentList);
            foreach (var c in components.Items)
            {
                if (!c.IsAlive) continue;
                if (active)
                {
                    if (!g.ActiveInHierarchy) break;
                    if (IsBuilding && !c.Awoken) { if (!_buildPending.Contains(c)) _buildPending.Add(c); continue; }
                    if (!c.Awoken) RunAwake(c);
                    if (c is Behaviour b && b.Enabled && g.ActiveInHierarchy) CallEnable(b);
                }
                else if (c is Behaviour b) CallDisable(b);
            }
        }
        GiveScratch(s);
    }

    private static void Collect(GameObject o, List<GameObject> into)
    {
        into.Add(o);
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].GameObject.ActiveSelf) Collect(children[i].GameObject, into);
    }

    // ---------------------------------------------------------------- frame phases

    internal void RunStarts()
    {
        if (_starters.Count == 0) return;
        using var starters = new Snapshot<Behaviour>(_starters);
        foreach (var b in starters.Items)
        {
            if (b.Started || !b.IsAlive || !b.IsActiveAndEnabled || !b.Awoken) continue;
            b.Started = true;
            Guard(b, static x => ((Behaviour)x).Start(), "Start");
        }
        _starters.RemoveAll(b => b.Started || !b.IsAlive);
    }

    internal void RunUpdates()
    {
        var count = _updaters.Count;
        for (var i = 0; i < count && i < _updaters.Count; i++)
        {
            var b = _updaters[i];
            if (!b.IsAlive || !b.Enabled || !b.Awoken || !b.GameObject.ActiveInHierarchy) continue;
            if (_starters.Count > 0 && !b.Started && Behaviour.Overrides(b.GetType(), "Start")) continue;
            Guard(b, static x => ((Behaviour)x).Update(), "Update");
        }
    }

    internal void RunLateUpdates()
    {
        var count = _lateUpdaters.Count;
        for (var i = 0; i < count && i < _lateUpdaters.Count; i++)
        {
            var b = _lateUpdaters[i];
            if (!b.IsAlive || !b.Enabled || !b.Awoken || !b.GameObject.ActiveInHierarchy) continue;
            Guard(b, static x => ((Behaviour)x).LateUpdate(), "LateUpdate");
        }
    }

    internal void Broadcast(Action<Behaviour> hook, string name)
    {
        foreach (var b in _behaviours.ToArray())
            if (b.IsAlive && b.Awoken && b.IsActiveAndEnabled) Guard(b, x => hook((Behaviour)x), name);
    }

    private void Guard(Component c, Action<Component> hook, string name)
    {
        try { hook(c); }
        catch (Exception e) when (!_runtime.RethrowHookExceptions)
        {
            Log.Error($"{c.GetType().Name}.{name} failed on '{SafeName(c)}': {e}");
        }
    }

    private static string SafeName(Component c) { try { return c.Name; } catch { return "?"; } }

    // ---------------------------------------------------------------- destruction

    internal void EnqueueDestroy(EngineObject o) => _destroyQueue.Add(o);

    /// <summary>Destroys everything whose Destroy was called this frame.</summary>
    internal void FlushDestroyed()
    {
        if (_destroyQueue.Count == 0) return;
        var s = TakeScratch();
        var batch = s.Queue;
        while (_destroyQueue.Count > 0)
        {
            batch.Clear();
            batch.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (var o in batch) DestroyNow(o);
        }
        GiveScratch(s);
    }

    internal void DestroyNow(EngineObject o)
    {
        if (!o.IsAlive) return;
        switch (o)
        {
            case GameObject g:
                var s = TakeScratch();
                var all = s.Objects;
                CollectAll(g, all);
                foreach (var x in all)
                    foreach (var c in x.ComponentList)
                        if (c is Behaviour bh && c.IsAlive) CallDisable(bh);
                g.Transform.DetachFromParentForDestroy();
                var components = s.Components;
                foreach (var x in all)
                {
                    components.Clear();
                    components.AddRange(x.ComponentList);
                    foreach (var c in components) KillComponent(c);
                    x.IsAlive = false;
                    x.ActiveInHierarchy = false;
                }
                GiveScratch(s);
                break;
            case Transform t:
                DestroyNow(t.GameObject);
                break;
            case Component c:
                if (c is Behaviour b) CallDisable(b);
                KillComponent(c);
                c.GameObject.RemoveComponentInternal(c);
                break;
        }
    }

    private void KillComponent(Component c)
    {
        if (!c.IsAlive) return;
        if (c.Awoken) Guard(c, static x => x.OnDestroy(), "OnDestroy");
        c.IsAlive = false;
        if (c is Behaviour b)
        {
            _runtime.Coroutines.StopAll(b);
            _behaviours.Remove(b);
            _updaters.Remove(b);
            _lateUpdaters.Remove(b);
            _starters.Remove(b);
        }
    }

    private static void CollectAll(GameObject o, List<GameObject> into)
    {
        into.Add(o);
        foreach (var child in o.Transform.Children) CollectAll(child.GameObject, into);
    }

    // ---------------------------------------------------------------- reuse

    /// <summary>
    /// Gives a tree taken up again from a pool the ids a new build of it would get: fresh ones, in
    /// the order its objects were made. Every tie broken by id (draw order, hits, the floors'
    /// order) then falls as it would for a new object.
    /// </summary>
    public void RenewIds(GameObject root)
    {
        var s = TakeScratch();
        CollectAll(root, s.Objects);
        var all = s.Queue;
        foreach (var g in s.Objects)
        {
            all.Add(g);
            foreach (var c in g.ComponentList) all.Add(c);
        }
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(all).Sort(ById);
        foreach (var o in all) o.RenewId();
        GiveScratch(s);
    }

    private static readonly Comparison<EngineObject> ById = static (a, b) => a.InstanceId.CompareTo(b.InstanceId);

    // ---------------------------------------------------------------- queries

    /// <summary>Every object, depth-first from the roots in order.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<Transform>();
        for (var i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i].Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t.GameObject;
            for (var i = t.ChildCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
    }

    /// <summary>First live component of a type in hierarchy order (active objects only unless asked).</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var g in AllObjects())
        {
            if (!includeInactive && !g.ActiveInHierarchy) continue;
            var c = g.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in _roots) root.CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>First object with this name anywhere in the scene, inactive included.</summary>
    public GameObject? Find(string name)
    {
        foreach (var g in AllObjects())
            if (g.Name == name) return g;
        return null;
    }

    /// <summary>
    /// Calls a public method by name, with one string argument or none, on the components of the
    /// object with that name; queued to the start of the next frame, as native messages arrive.
    /// </summary>
    public void SendMessage(string objectName, string method, string? argument = null) =>
        _runtime.Post(() => DeliverMessage(objectName, method, argument));

    private void DeliverMessage(string objectName, string method, string? argument)
    {
        var target = Find(objectName);
        if (target is null) { Log.Warning($"message {method} has no receiver '{objectName}'"); return; }
        foreach (var c in target.Components)
        {
            var m = argument is null
                ? c.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes)
                : c.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public, [typeof(string)]);
            if (m is null) continue;
            Guard(c, x => m.Invoke(x, argument is null ? null : [argument]), method);
            return;
        }
        Log.Warning($"message {method} found no handler on '{objectName}'");
    }
}

/// <summary>A build scope; see <see cref="Scene.BeginBuild"/>.</summary>
public sealed class SceneBuild : IDisposable
{
    private readonly Scene _scene;
    private readonly List<Component> _bootstrap = new();
    private bool _done;

    internal SceneBuild(Scene scene) => _scene = scene;

    /// <summary>Names the components whose creation hooks run first, in this order.</summary>
    public SceneBuild Bootstrap(params Component[] first) { _bootstrap.AddRange(first); return this; }

    public void Dispose()
    {
        if (_done) return;
        _done = true;
        _scene.EndBuild(_bootstrap);
    }
}
