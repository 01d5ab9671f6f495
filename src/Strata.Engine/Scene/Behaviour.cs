using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Strata.Engine;

/// <summary>
/// A component with an enabled flag and the per-frame hooks. Hooks that a subclass does not
/// override cost nothing: the scene only calls Update or LateUpdate on types that override them.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Started { get; set; }
    internal bool EnabledCalled { get; set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!Awoken || !GameObject.ActiveInHierarchy) return;
            if (value) Runtime.Current.Scene.CallEnable(this);
            else Runtime.Current.Scene.CallDisable(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && IsAlive && GameObject.ActiveInHierarchy;

    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Runs a frame-stepped routine owned by this behaviour; it stops when the owner is disabled or destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Runtime.Current.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) => routine?.Stop();

    public void StopAllCoroutines() => Runtime.Current.Coroutines.StopAll(this);

    private static readonly ConcurrentDictionary<(Type, string), bool> _overrides = new();

    internal static bool Overrides(Type type, string method) =>
        _overrides.GetOrAdd((type, method), static key =>
        {
            var m = key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public,
                Type.EmptyTypes);
            return m is not null && m.DeclaringType != typeof(Behaviour);
        });
}
