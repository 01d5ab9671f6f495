using System.Collections.Concurrent;
using System.Reflection;
using Strata.Engine.Rendering;

namespace Strata.Engine.Animation;

/// <summary>
/// Plays the states of a controller on the renderers under its object. It advances in its Update
/// with scaled time, so it follows the time scale; the rate is the state's speed times the float
/// parameter "Speed" (0 freezes, negative plays backwards). A looping clip wraps both ways, a clip
/// that does not loop holds its first or last frame.
///
/// Events fire for every event frame that playback passes in one advance (the start time of a Play
/// included), in playing order, calling a public method of that name, taking no argument or the
/// event's one, on every component of the animated object.
///
/// <see cref="Play"/> is refused while the object is inactive in the hierarchy. Deactivating the
/// object or disabling the animator and then bringing it back restarts it from the default state at
/// time 0; parameter values are kept.
/// </summary>
public sealed class Animator : Behaviour
{
    public const string SpeedParameter = "Speed";

    /// <summary>The most wrapped loops fired in one advance; a huge frame cannot spin forever.</summary>
    private const int MaxLoopsPerAdvance = 64;

    /// <summary>Fraction of a frame by which a time that falls just short of a frame counts as on it (summed frame times drift).</summary>
    private const float FrameSlack = 1e-3f;

    /// <summary>An event's method on a component type, bound once to a delegate: events fire all the time.</summary>
    private static readonly ConcurrentDictionary<(Type, string, Type?), Action<Component, object?>?> _calls = new();

    private readonly Dictionary<string, float> _params = new(StringComparer.Ordinal);
    /// <summary>
    /// The renderers of each list of track paths (clips animating the same paths share one),
    /// resolved again once <see cref="_bindEpoch"/> has moved past theirs. Kept across controllers:
    /// another look of the same tree binds nothing new.
    /// </summary>
    private readonly Dictionary<TrackPaths, (SpriteRenderer?[] Renderers, int Epoch)> _bindings = new();
    private int _bindEpoch;
    private readonly Dictionary<SpriteRenderer, (Sprite? Sprite, bool Enabled, Color Color)> _defaults = new();
    // Kind and name kept apart: asking about a warning already given builds no string.
    private readonly HashSet<(string Kind, string Name)> _warned = new();
    private AnimatorController? _controller;
    private AnimatorState? _state;
    private float _time;
    private bool _fireStart;
    private bool _restartOnEnable = true;
    private int _playVersion;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (_controller == value) return;
            RestoreDefaults();
            _controller = value;
            _bindEpoch++;
            _boundClip = null;
            _params.Clear();
            if (value is not null)
                foreach (var kv in value.Parameters) _params[kv.Key] = kv.Value;
            _speed = GetFloat(SpeedParameter);
            _state = null;
            if (IsActiveAndEnabled && Awoken) Restart();
            else _restartOnEnable = true;
        }
    }

    public AnimatorState? CurrentState => _state;
    public string? CurrentStateName => _state?.Name;

    /// <summary>Time in the current state over its length: 0..1, a looping state counting on past 1 (or below 0 backwards).</summary>
    public float NormalizedTime => _state is null ? 0f : _time / _state.Clip.Length;

    public bool IsName(string stateName) => _state?.Name == stateName;

    public float GetFloat(string name) => _params.TryGetValue(name, out var v) ? v : name == SpeedParameter ? 1f : 0f;
    public void SetFloat(string name, float value)
    {
        _params[name] = value;
        if (name == SpeedParameter) _speed = value;
    }

    // "Speed" is read every frame: kept beside the table.
    private float _speed = 1f;

    /// <summary>
    /// Plays a state from a normalised time (wrapped into 0..1 for a looping state, clamped otherwise).
    /// False, changing nothing, while the object is inactive, or for an unknown state.
    /// </summary>
    public bool Play(string stateName, float normalizedTime = 0f)
    {
        if (!IsAlive || !GameObject.ActiveInHierarchy) return false;
        var state = _controller?.GetState(stateName);
        if (state is null)
        {
            Log.Warning($"Animator '{GameObject.Name}': no state '{stateName}' in {(_controller?.Name ?? "no controller")}");
            return false;
        }
        Begin(state, normalizedTime);
        _restartOnEnable = false;
        return true;
    }

    /// <summary>Puts every animated renderer back as it was before this animator touched it, and restarts from the default state.</summary>
    public void Rebind()
    {
        RestoreDefaults();
        // Every clip looks its renderers up again on its next play, into the array it had.
        _bindEpoch++;
        _boundClip = null;
        Restart();
    }

    /// <summary>
    /// Looks up now, for every clip of the controller, the renderers it animates, as a first play
    /// would: for an object whose tree is complete but not yet shown (a pooled one), so its first
    /// show costs no more than a later one. Changes nothing that is drawn.
    /// </summary>
    public void Prebind()
    {
        if (_controller is null) return;
        foreach (var state in _controller.States)
        {
            var clip = state.Clip;
            if (!_bindings.TryGetValue(clip.Paths, out var found) || found.Epoch != _bindEpoch) BindNew(clip, found.Renderers);
            if (_held.Length < clip.Tracks.Count) _held = new HeldKeys[clip.Tracks.Count];
        }
    }

    /// <summary>Advances by <paramref name="seconds"/> of state time before the speed factors; for tools and tests.</summary>
    public void Advance(float seconds)
    {
        if (_state is null) return;
        var rate = _state.Speed * _speed;
        var delta = seconds * rate;
        if (delta == 0f) return;
        var clip = _state.Clip;
        var from = _time;
        var to = from + delta;
        if (!clip.Loop) to = Math.Clamp(to, 0f, clip.Length);
        else if (MathF.Abs(to - from) > clip.Length * MaxLoopsPerAdvance) from = to - MathF.Sign(delta) * clip.Length * MaxLoopsPerAdvance;
        _time = to;
        var version = _playVersion;
        FireEvents(clip, from, to, _fireStart);
        _fireStart = false;
        // A handler may have played another state or switched the object off.
        if (version != _playVersion || !IsAlive) return;
        if (clip.Loop && MathF.Abs(_time) > clip.Length * 4096) _time = Mathf.Repeat(_time, clip.Length);
        Apply();
    }

    protected internal override void Update() => Advance(Time.DeltaTime);

    protected internal override void OnEnable()
    {
        if (_restartOnEnable) Restart();
        _restartOnEnable = false;
    }

    protected internal override void OnDisable() => _restartOnEnable = true;

    private void Restart()
    {
        var s = _controller?.DefaultState;
        if (s is null) { _state = null; return; }
        Begin(s, 0f);
    }

    private void Begin(AnimatorState state, float normalizedTime)
    {
        var clip = state.Clip;
        var nt = clip.Loop ? Mathf.Repeat(normalizedTime, 1f) : Mathf.Clamp01(normalizedTime);
        if (clip.Loop && nt >= 1f) nt = 0f;
        _state = state;
        _heldClip = null;
        _time = nt * clip.Length;
        _fireStart = true;
        _playVersion++;
        Apply();
    }

    private void FireEvents(AnimationClip clip, float from, float to, bool includeStart)
    {
        if (clip.Events.Count == 0) return;
        var len = clip.Length;
        var version = _playVersion;
        // Both ends shift by the same slack, so a frame that summed time lands a hair short of still
        // counts in this advance and never again in the next.
        var slack = FrameSlack / clip.FrameRate;
        var forward = to > from;
        if (!forward) slack = -slack;
        // The start time of a Play counts: open the lower end just below it.
        from += includeStart ? -slack : slack;
        to += slack;
        if (forward)
        {
            var first = clip.Loop ? (int)MathF.Floor(from / len) : 0;
            var last = clip.Loop ? (int)MathF.Floor(to / len) : 0;
            for (var cycle = first; cycle <= last; cycle++)
                foreach (var e in clip.Events)
                {
                    var t = cycle * len + e.Frame / clip.FrameRate;
                    if (t > from && t <= to)
                    {
                        Invoke(e);
                        if (version != _playVersion || !IsAlive) return;
                    }
                }
        }
        else
        {
            var first = clip.Loop ? (int)MathF.Floor(from / len) : 0;
            var last = clip.Loop ? (int)MathF.Floor(to / len) : 0;
            for (var cycle = first; cycle >= last; cycle--)
                for (var i = clip.Events.Count - 1; i >= 0; i--)
                {
                    var e = clip.Events[i];
                    var t = cycle * len + e.Frame / clip.FrameRate;
                    if (t < from && t >= to)
                    {
                        Invoke(e);
                        if (version != _playVersion || !IsAlive) return;
                    }
                }
        }
    }

    private void Invoke(AnimationEvent e)
    {
        var argType = e.Argument?.GetType();
        var called = false;
        using var components = new Snapshot<Component>(GameObject.ComponentList);
        foreach (var c in components.Items)
        {
            if (!c.IsAlive) continue;
            var call = _calls.GetOrAdd((c.GetType(), e.Function, argType), static key => BindCall(key.Item1, key.Item2, key.Item3));
            if (call is null) continue;
            called = true;
            try { call(c, e.Argument); }
            catch (Exception ex) when (!Runtime.Current.RethrowHookExceptions)
            {
                Log.Error($"animation event '{e.Function}' failed on '{GameObject.Name}': {ex}");
            }
        }
        if (!called && _warned.Add(("event", e.Function)))
            Log.Warning($"Animator '{GameObject.Name}': no component has a public method '{e.Function}' for its animation event");
    }

    /// <summary>The event's method on <paramref name="type"/> as a call on a component of it, or null when it has none.</summary>
    private static Action<Component, object?>? BindCall(Type type, string name, Type? argType)
    {
        var m = FindMethod(type, name, argType);
        if (m is null) return null;
        var ps = m.GetParameters();
        if (m.ReturnType != typeof(void) || m.ContainsGenericParameters) return Reflected(m, ps.Length);
        var bind = ps.Length == 0
            ? typeof(Animator).GetMethod(nameof(Bind0), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(type)
            : typeof(Animator).GetMethod(nameof(Bind1), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(type, ps[0].ParameterType);
        try { return (Action<Component, object?>)bind.Invoke(null, [m])!; }
        catch (TargetInvocationException) { return Reflected(m, ps.Length); } // a parameter no delegate can take (by reference)
    }

    private static Action<Component, object?> Bind0<T>(MethodInfo m) where T : Component
    {
        var call = m.CreateDelegate<Action<T>>();
        return (c, _) => call((T)c);
    }

    private static Action<Component, object?> Bind1<T, TArg>(MethodInfo m) where T : Component
    {
        var call = m.CreateDelegate<Action<T, TArg>>();
        return (c, arg) => call((T)c, (TArg)arg!);
    }

    // A method that returns something cannot be bound as an action: called by reflection, its own exception surfacing.
    private static Action<Component, object?> Reflected(MethodInfo m, int parameters) => (c, arg) =>
    {
        try { m.Invoke(c, parameters == 0 ? null : [arg]); }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
        }
    };

    private static MethodInfo? FindMethod(Type type, string name, Type? argType)
    {
        MethodInfo? none = null;
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name) continue;
            var ps = m.GetParameters();
            if (ps.Length == 1 && argType is not null && ps[0].ParameterType.IsAssignableFrom(argType)) return m;
            if (ps.Length == 0) none = m;
        }
        return none;
    }

    private void Apply()
    {
        if (_state is null) return;
        var clip = _state.Clip;
        var t = clip.Loop ? Mathf.Repeat(_time, clip.Length) : Math.Clamp(_time, 0f, clip.Length);
        var framePos = t * clip.FrameRate;
        var frame = Math.Min((int)MathF.Floor(framePos + FrameSlack), clip.FrameCount - 1);
        var targets = Bind(clip);
        if (frame != _heldFrame || !ReferenceEquals(clip, _heldClip)) Hold(clip, frame);
        for (var i = 0; i < targets.Length; i++)
        {
            var r = targets[i];
            if (r is null || !r.IsAlive) continue;
            ref readonly var h = ref _held[i];
            if (h.HasSprite) r.Sprite = h.Sprite;
            if (h.HasEnabled) r.Enabled = h.Enabled;
            if (h.HasColors && clip.Tracks[i].ColorAt(MathF.Min(framePos, clip.FrameCount - 1), out var color)) r.Color = color;
        }
    }

    /// <summary>What each track holds at one whole frame.</summary>
    private struct HeldKeys
    {
        public bool HasSprite, HasEnabled, Enabled, HasColors;
        public Sprite? Sprite;
    }

    // A clip's frame lasts several game frames: what it holds is looked up once, then set again from here.
    private HeldKeys[] _held = [];
    private AnimationClip? _heldClip;
    private int _heldFrame = -1;

    private void Hold(AnimationClip clip, int frame)
    {
        var tracks = clip.Tracks;
        if (_held.Length < tracks.Count) _held = new HeldKeys[tracks.Count];
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            ref var h = ref _held[i];
            h.HasSprite = RendererTrack.Held(track.Sprites, frame, out h.Sprite);
            h.HasEnabled = RendererTrack.Held(track.Enabled, frame, out h.Enabled);
            h.HasColors = track.Colors.Count > 0;
        }
        (_heldClip, _heldFrame) = (clip, frame);
    }

    // The clip playing now is asked for every frame: it is kept beside the table.
    private AnimationClip? _boundClip;
    private SpriteRenderer?[] _bound = [];

    private SpriteRenderer?[] Bind(AnimationClip clip)
    {
        if (ReferenceEquals(clip, _boundClip)) return _bound;
        if (!_bindings.TryGetValue(clip.Paths, out var found) || found.Epoch != _bindEpoch)
            found = (BindNew(clip, found.Renderers), _bindEpoch);
        (_boundClip, _bound) = (clip, found.Renderers);
        return found.Renderers;
    }

    private SpriteRenderer?[] BindNew(AnimationClip clip, SpriteRenderer?[]? reuse)
    {
        var paths = clip.Paths;
        var list = reuse?.Length == paths.Count ? reuse : new SpriteRenderer?[paths.Count];
        Array.Clear(list);
        for (var i = 0; i < list.Length; i++)
        {
            var path = paths[i];
            var t = path.Length == 0 ? Transform : Transform.Find(path);
            var r = t?.GameObject.GetComponent<SpriteRenderer>();
            if (r is null)
            {
                if (_warned.Add(("path", path))) Log.Warning($"Animator '{GameObject.Name}': clip '{clip.Name}' animates '{path}', which has no sprite renderer");
                continue;
            }
            list[i] = r;
            if (!_defaults.ContainsKey(r)) _defaults[r] = (r.Sprite, r.Enabled, r.Color);
        }
        _bindings[paths] = (list, _bindEpoch);
        return list;
    }

    private void RestoreDefaults()
    {
        foreach (var (r, d) in _defaults)
        {
            if (!r.IsAlive) continue;
            r.Sprite = d.Sprite;
            r.Enabled = d.Enabled;
            r.Color = d.Color;
        }
        _defaults.Clear();
    }
}
