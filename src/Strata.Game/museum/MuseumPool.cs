using Strata.Engine.Animation;
using Strata.Engine.Physics2D;
using Strata.Engine.Rendering;
using Strata.Engine.Tweening;

namespace Strata.Museum;

/// <summary>
/// The look of a freshly built object tree, taken once, so a tree put away for reuse comes back as
/// a new build of it would: every object's active flag and local placement, every renderer's
/// sprite, colour, flips, order, layer and mask, every collider's switch, every animator back at
/// its default state. The game's own fields are reset by the object itself.
/// </summary>
internal sealed class TreeLook
{
    private readonly record struct Node(GameObject Object, bool Active, Vector3 Position, float Rotation, Vector3 Scale);

    private readonly record struct Look(SpriteRenderer Renderer, Sprite? Sprite, Color Color, bool FlipX, bool FlipY, int Order,
        string Layer, SpriteMaskInteraction Mask, bool Enabled);

    private readonly GameObject _root;
    private readonly List<Node> _nodes = new();
    private readonly List<Look> _looks = new();
    private readonly List<(BoxCollider2D Collider, bool Enabled)> _colliders = new();
    private readonly List<Animator> _animators = new();

    private TreeLook(GameObject root) => _root = root;

    /// <summary>Takes the look of <paramref name="root"/>'s tree as it stands (call it right after the build).</summary>
    public static TreeLook Of(GameObject root)
    {
        var look = new TreeLook(root);
        look.Take(root);
        return look;
    }

    private void Take(GameObject o)
    {
        var t = o.Transform;
        _nodes.Add(new Node(o, o.ActiveSelf, t.LocalPosition, t.LocalRotationZ, t.LocalScale));
        foreach (var c in o.Components)
        {
            switch (c)
            {
                case SpriteRenderer r:
                    _looks.Add(new Look(r, r.Sprite, r.Color, r.FlipX, r.FlipY, r.SortingOrder, r.SortingLayerName, r.MaskInteraction, r.Enabled));
                    break;
                case BoxCollider2D col:
                    _colliders.Add((col, col.Enabled));
                    break;
                case Animator a:
                    _animators.Add(a);
                    break;
            }
        }
        for (var i = 0; i < t.ChildCount; i++) Take(t.GetChild(i).GameObject);
    }

    /// <summary>Puts the tree away: its tweens die with none of their callbacks, and it is switched off.</summary>
    public void PutAway()
    {
        Tweens.Manager.KillOn(_root);
        _root.SetActive(false);
    }

    /// <summary>
    /// Brings the tree back as new under <paramref name="parent"/>, last among its children, with
    /// fresh ids (ties in the draw order fall as for a new object); left switched off, as the caller
    /// sets it up before it shows.
    /// </summary>
    public void Renew(Transform parent)
    {
        _root.Scene.RenewIds(_root);
        if (_root.Transform.Parent != parent) _root.Transform.SetParent(parent, false);
        _root.Transform.SetSiblingIndex(parent.ChildCount - 1);
        foreach (var n in _nodes)
        {
            var t = n.Object.Transform;
            t.LocalPosition = n.Position;
            t.LocalRotationZ = n.Rotation;
            t.LocalScale = n.Scale;
            if (n.Object != _root) n.Object.SetActive(n.Active);
        }
        foreach (var a in _animators) a.Rebind();
        foreach (var l in _looks)
        {
            var r = l.Renderer;
            r.Sprite = l.Sprite;
            r.Color = l.Color;
            r.FlipX = l.FlipX;
            r.FlipY = l.FlipY;
            r.SortingOrder = l.Order;
            r.SortingLayerName = l.Layer;
            r.MaskInteraction = l.Mask;
            r.Enabled = l.Enabled;
        }
        foreach (var (col, on) in _colliders) col.Enabled = on;
        foreach (var a in _animators) a.SetFloat(Animator.SpeedParameter, 1f);
    }

    /// <summary>Switches the renewed tree on, as a new build is.</summary>
    public void Activate() => _root.SetActive(true);
}

/// <summary>Objects of one kind put away for reuse. It only ever holds objects that once lived, so it never outgrows the most that lived at once.</summary>
internal sealed class MuseumPool<T> where T : class
{
    private readonly Stack<T> _free = new();

    public int Count => _free.Count;

    public bool TryTake(out T item) => _free.TryPop(out item!);

    public void Give(T item) => _free.Push(item);
}
