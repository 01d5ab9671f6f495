namespace Strata.Engine;

/// <summary>
/// Position, scale and z rotation of a <see cref="GameObject"/> within its parent. World values are
/// derived and cached; changing a local value marks the subtree dirty.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;
    private float _localRotation;
    private Matrix2D _world = Matrix2D.Identity;
    private bool _worldDirty = true;

    public Transform? Parent => _parent;
    /// <summary>The children in order; a foreach over them allocates nothing.</summary>
    public TransformChildren Children => new(_children);
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public Transform Root => _parent is null ? this : _parent.Root;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Rotation about z in degrees.</summary>
    public float LocalRotationZ
    {
        get => _localRotation;
        set { _localRotation = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => new(0, 0, _localRotation);
        set => LocalRotationZ = value.Z;
    }

    public Matrix2D LocalMatrix => Matrix2D.FromTrs(_localPosition, _localRotation, new Vector2(_localScale.X, _localScale.Y));

    public Matrix2D LocalToWorld
    {
        get
        {
            if (_worldDirty)
            {
                _world = _parent is null ? LocalMatrix : Matrix2D.Compose(LocalMatrix, _parent.LocalToWorld);
                _worldDirty = false;
            }
            return _world;
        }
    }

    public Matrix2D WorldToLocal => LocalToWorld.Inverse();

    public Vector3 Position
    {
        get { var m = LocalToWorld; return new Vector3(m.Tx, m.Ty, m.Tz); }
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation about z in degrees (sum of the chain; mirroring is not folded in).</summary>
    public float RotationZ => _parent is null ? _localRotation : _parent.RotationZ + _localRotation;

    /// <summary>Product of the scales up the chain.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 TransformPoint(Vector3 local) => LocalToWorld.TransformPoint(local);
    public Vector3 InverseTransformPoint(Vector3 world) => WorldToLocal.TransformPoint(world);

    public void SetLocalX(float x) => LocalPosition = LocalPosition with { X = x };
    public void SetLocalY(float y) => LocalPosition = LocalPosition with { Y = y };

    /// <summary>
    /// Moves under <paramref name="parent"/> (null for the scene root), by default keeping the world
    /// position, scale and rotation; appended as the last child.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException("cannot parent a transform under itself");

        var worldPos = Position;
        var worldScale = LossyScale;
        var worldRot = RotationZ;
        var wasActive = GameObject.ActiveInHierarchy;

        if (_parent is null) GameObject.Scene.RemoveRoot(GameObject);
        else _parent._children.Remove(this);
        _parent = parent;
        if (parent is null) GameObject.Scene.AddRoot(GameObject);
        else parent._children.Add(this);

        if (worldPositionStays)
        {
            if (parent is null)
            {
                _localPosition = worldPos;
                _localScale = worldScale;
                _localRotation = worldRot;
            }
            else
            {
                var ps = parent.LossyScale;
                _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
                _localRotation = worldRot - parent.RotationZ;
                _localPosition = parent.InverseTransformPoint(worldPos);
            }
        }
        MarkDirty();
        GameObject.Scene.OnParentChanged(GameObject, wasActive);
    }

    /// <summary>Changes the place of this transform among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        var list = _parent is null ? null : _parent._children;
        if (list is null) return;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? 0;

    /// <summary>Direct child by name, or a path "a/b/c".</summary>
    public Transform? Find(string path)
    {
        var t = this;
        var rest = path.AsSpan();
        while (true)
        {
            // Segment by segment, without splitting the path into new strings.
            var cut = rest.IndexOf('/');
            var part = cut < 0 ? rest : rest[..cut];
            Transform? next = null;
            foreach (var c in t._children)
                if (part.SequenceEqual(c.GameObject.Name)) { next = c; break; }
            if (next is null) return null;
            t = next;
            if (cut < 0) return t;
            rest = rest[(cut + 1)..];
        }
    }

    /// <summary>First descendant (depth-first, inactive included, self excluded) with this name.</summary>
    public Transform? FindDeep(string name, bool ignoreCase = false)
    {
        var cmp = ignoreCase ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        foreach (var c in _children)
        {
            if (string.Equals(c.GameObject.Name, name, cmp)) return c;
            var d = c.FindDeep(name, ignoreCase);
            if (d is not null) return d;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    internal void DetachFromParentForDestroy()
    {
        if (_parent is null) GameObject.Scene.RemoveRoot(GameObject);
        else _parent._children.Remove(this);
        _parent = null;
    }

    internal void AttachInitial(Transform? parent)
    {
        _parent = parent;
        if (parent is null) GameObject.Scene.AddRoot(GameObject);
        else parent._children.Add(this);
        _worldDirty = true;
    }

    // The sprite renderers on this object hear of every move of it; nearly always there is one at most.
    private Rendering.SpriteRenderer? _renderer;
    private List<Rendering.SpriteRenderer>? _moreRenderers;

    internal void AddRenderer(Rendering.SpriteRenderer r)
    {
        if (_renderer is null) _renderer = r;
        else (_moreRenderers ??= new()).Add(r);
    }

    internal void RemoveRenderer(Rendering.SpriteRenderer r)
    {
        if (_moreRenderers is { } more && more.Remove(r)) return;
        if (!ReferenceEquals(_renderer, r)) return;
        _renderer = null;
        if (_moreRenderers is { Count: > 0 } rest)
        {
            _renderer = rest[0];
            rest.RemoveAt(0);
        }
    }

    private void MarkDirty()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        if (_renderer is { } r)
        {
            r.Changed();
            if (_moreRenderers is { } more)
                foreach (var m in more) m.Changed();
        }
        foreach (var c in _children) c.MarkDirty();
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;
}

/// <summary>A transform's children, read-only, with a struct enumerator so walking them costs no garbage.</summary>
public readonly struct TransformChildren : IReadOnlyList<Transform>
{
    private readonly List<Transform> _list;

    internal TransformChildren(List<Transform> list) => _list = list;

    public int Count => _list.Count;
    public Transform this[int index] => _list[index];
    public List<Transform>.Enumerator GetEnumerator() => _list.GetEnumerator();
    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => _list.GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
