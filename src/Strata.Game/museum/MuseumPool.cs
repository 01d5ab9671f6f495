using Strata.Engine.Animation;
using Strata.Engine.Physics2D;
using Strata.Engine.Rendering;
using Strata.Engine.Tweening;

namespace Strata.Museum;

/// <summary>
/// The look of a freshly built object tree of one kind, taken once from the first of them, so a tree
/// of that kind put away for reuse comes back as a new build would: every object's active flag and
/// local placement, every renderer's sprite, colour, flips, order, layer and mask, every collider's
/// switch, every animator back at its default state. Trees of one kind share one shape, so the look
/// is laid onto them in walk order. The game's own fields are reset by the object itself.
/// </summary>
internal sealed class TreeLook
{
    private readonly record struct Node(bool Active, Vector3 Position, float Rotation, Vector3 Scale);

    private readonly record struct Look(Sprite? Sprite, Color Color, bool FlipX, bool FlipY, int Order,
        string Layer, SpriteMaskInteraction Mask, bool Enabled);

    private readonly List<Node> _nodes = new();
    private readonly List<Look> _looks = new();
    private readonly List<bool> _colliders = new();

    /// <summary>Takes the look of <paramref name="root"/>'s tree as it stands (right after its build).</summary>
    public static TreeLook Of(GameObject root)
    {
        var look = new TreeLook();
        look.Take(root);
        return look;
    }

    private void Take(GameObject o)
    {
        var t = o.Transform;
        _nodes.Add(new Node(o.ActiveSelf, t.LocalPosition, t.LocalRotationZ, t.LocalScale));
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case SpriteRenderer r:
                    _looks.Add(new Look(r.Sprite, r.Color, r.FlipX, r.FlipY, r.SortingOrder, r.SortingLayerName, r.MaskInteraction, r.Enabled));
                    break;
                case BoxCollider2D col:
                    _colliders.Add(col.Enabled);
                    break;
            }
        }
        for (var i = 0; i < t.ChildCount; i++) Take(t.GetChild(i).GameObject);
    }

    /// <summary>Puts a tree away: its tweens die with none of their callbacks, and it is switched off.</summary>
    public static void PutAway(GameObject root)
    {
        Tweens.Manager.KillOn(root);
        root.SetActive(false);
    }

    /// <summary>
    /// Brings a put-away tree of this kind back as new under <paramref name="parent"/>, last among
    /// its children, with fresh ids (ties in the draw order fall as for a new object); left switched
    /// off, as the caller sets it up before it shows.
    /// </summary>
    public void Renew(GameObject root, Transform parent)
    {
        root.Scene.RenewIds(root);
        if (root.Transform.Parent != parent) root.Transform.SetParent(parent, false);
        root.Transform.SetSiblingIndex(parent.ChildCount - 1);
        int node = 0, look = 0, collider = 0;
        Lay(root, root, ref node, ref look, ref collider);
    }

    private void Lay(GameObject o, GameObject root, ref int node, ref int look, ref int collider)
    {
        if (node >= _nodes.Count) return;
        var n = _nodes[node++];
        var t = o.Transform;
        t.LocalPosition = n.Position;
        t.LocalRotationZ = n.Rotation;
        t.LocalScale = n.Scale;
        if (o != root) o.SetActive(n.Active);
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Animator a:
                    a.Rebind();
                    a.SetFloat(Animator.SpeedParameter, 1f);
                    break;
                case SpriteRenderer r when look < _looks.Count:
                    var l = _looks[look++];
                    r.Sprite = l.Sprite;
                    r.Color = l.Color;
                    r.FlipX = l.FlipX;
                    r.FlipY = l.FlipY;
                    r.SortingOrder = l.Order;
                    r.SortingLayerName = l.Layer;
                    r.MaskInteraction = l.Mask;
                    r.Enabled = l.Enabled;
                    break;
                case BoxCollider2D col when collider < _colliders.Count:
                    col.Enabled = _colliders[collider++];
                    break;
            }
        }
        for (var i = 0; i < t.ChildCount; i++) Lay(t.GetChild(i).GameObject, root, ref node, ref look, ref collider);
    }
}

/// <summary>Objects of one kind put away for reuse, the ones that lived and any made ahead for it.</summary>
internal sealed class MuseumPool<T> where T : class
{
    private readonly List<T> _free = new();

    /// <summary>The look of a new one, taken from the first made.</summary>
    public TreeLook? Look;

    public int Count => _free.Count;

    public bool TryTake(out T item)
    {
        if (_free.Count == 0)
        {
            item = null!;
            return false;
        }
        item = _free[^1];
        _free.RemoveAt(_free.Count - 1);
        return true;
    }

    /// <summary>The last put away that <paramref name="fits"/> <paramref name="key"/>, else the last put away.</summary>
    public bool TryTake<TKey>(TKey key, Func<T, TKey, bool> fits, out T item)
    {
        for (var i = _free.Count - 1; i >= 0; i--)
        {
            if (!fits(_free[i], key)) continue;
            item = _free[i];
            _free.RemoveAt(i);
            return true;
        }
        return TryTake(out item);
    }

    public void Give(T item) => _free.Add(item);
}
