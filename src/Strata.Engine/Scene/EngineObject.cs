namespace Strata.Engine;

/// <summary>
/// Base of everything that lives in the scene. Destruction is deferred to the end of the frame;
/// after it, <see cref="IsAlive"/> reads false and the object must not be used.
/// </summary>
public abstract class EngineObject
{
    private static int _nextId;

    protected EngineObject() => InstanceId = Interlocked.Increment(ref _nextId);

    /// <summary>Unique per object in this process.</summary>
    public int InstanceId { get; private set; }

    /// <summary>A fresh id, as a new object would get: a tree taken up again from a pool (<see cref="Scene.RenewIds"/>).</summary>
    internal void RenewId() => InstanceId = Interlocked.Increment(ref _nextId);

    /// <summary>False once the object has been destroyed (at the end of the frame Destroy was called in).</summary>
    public bool IsAlive { get; internal set; } = true;

    /// <summary>True from the Destroy call until the object is gone.</summary>
    public bool IsDestroying { get; internal set; }

    public abstract string Name { get; set; }

    /// <summary>True when <paramref name="o"/> is non-null and not destroyed.</summary>
    public static bool Alive(EngineObject? o) => o is not null && o.IsAlive;

    /// <summary>Marks the object for destruction at the end of the current frame.</summary>
    public static void Destroy(EngineObject? o)
    {
        if (o is null || !o.IsAlive || o.IsDestroying) return;
        o.IsDestroying = true;
        Runtime.Current.Scene.EnqueueDestroy(o);
    }

    /// <summary>Destroys at once; for builders and tests, never mid-iteration game code.</summary>
    public static void DestroyImmediate(EngineObject? o)
    {
        if (o is null || !o.IsAlive) return;
        o.IsDestroying = true;
        Runtime.Current.Scene.DestroyNow(o);
    }

    public static GameObject Instantiate(Template template, Transform? parent = null) =>
        template.Instantiate(parent);

    public static T? Instantiate<T>(Template template, Transform? parent = null) where T : Component =>
        template.Instantiate(parent).GetComponent<T>();

    public override string ToString() => $"{GetType().Name}({Name}#{InstanceId})";
}
