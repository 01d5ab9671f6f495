using Strata.Engine.Rendering;

namespace Strata.Toolkit;

/// <summary>Something that can be shown and hidden, animated or at once.</summary>
public interface IVisible
{
    void Show(bool isAnim);
    void Hide(bool isAnim);
}

/// <summary>
/// Base of the game's scene objects: set-up runs once and is refused while required links are
/// missing; showing, hiding and removal work the same way everywhere.
/// </summary>
public class ObjectBase : Behaviour, IVisible
{
    protected bool _isInit;

    /// <summary>The object counts as shown.</summary>
    public bool Visible { get; set; }

    public bool IsInit => _isInit;

    /// <summary>
    /// Set-up, once. Overrides check their prerequisites first and return false before calling the
    /// base while one is missing, so a later call can still succeed.
    /// </summary>
    public virtual bool Init()
    {
        if (_isInit) return false;
        _isInit = true;
        Visible = true;
        return true;
    }

    /// <summary>The creation hook runs the set-up.</summary>
    protected override void Awake() => Init();

    /// <summary>Destroys the object with its children.</summary>
    public virtual void Remove() => Destroy(GameObject);

    public virtual void Show(bool isAnim)
    {
        GameObject.SetActive(true);
        Visible = true;
    }

    public virtual void Hide(bool isAnim)
    {
        GameObject.SetActive(false);
        Visible = false;
    }
}

/// <summary>An <see cref="ObjectBase"/> that caches the sprite renderer of its own object.</summary>
public class ObjectRenderer : ObjectBase
{
    protected SpriteRenderer? _renderer;

    public SpriteRenderer? Renderer => _renderer ??= GetComponent<SpriteRenderer>();
}

/// <summary>A service object made on first use and kept for the scene (one per runtime).</summary>
public class Singleton<T> where T : class
{
    public static T Instance => Runtime.Current.GetService(static _ => (T)Activator.CreateInstance(typeof(T), nonPublic: true)!);
}

/// <summary>
/// Base of the scene registries. <see cref="Instance"/> only returns what a registry stored;
/// each registry finds itself in the running scene through <see cref="FindInstance"/>. The stored
/// registry belongs to the runtime, so a new scene never sees the last one's.
/// </summary>
public class BaseReference<T> : ObjectBase where T : BaseReference<T>
{
    private sealed class Slot
    {
        public T? Value;
    }

    private static Slot Stored => Runtime.Current.GetService(static _ => new Slot());

    public static T? Instance => Runtime.HasCurrent ? Stored.Value : null;

    /// <summary>The stored registry, or the first one in the running scene when none is stored or it died.</summary>
    protected static T? FindInstance()
    {
        if (!Runtime.HasCurrent) return null;
        var slot = Stored;
        if (slot.Value is { IsAlive: false }) slot.Value = null;
        return slot.Value ??= Runtime.Current.Scene.FindObjectOfType<T>();
    }
}

/// <summary>An <see cref="ObjectBase"/> that caches the animation state machine of its own object.</summary>
public class ObjectAnimator : ObjectBase
{
    protected Strata.Engine.Animation.Animator? _animator;

    public Strata.Engine.Animation.Animator? Animator => _animator ??= GetComponent<Strata.Engine.Animation.Animator>();
}
