using Strata.Engine.Rendering;

namespace Strata.Engine.Physics2D;

/// <summary>
/// A box in the object's local space (size and offset in local units, so it scales and turns with
/// the transform). There is no physics: colliders exist for point queries and pointer events, and
/// triggers count like any other.
/// </summary>
public sealed class BoxCollider2D : Behaviour, IRegistryItem
{
    public Vector2 Size { get; set; } = Vector2.One;
    public Vector2 Offset { get; set; }
    public bool IsTrigger { get; set; }

    internal int RegistryIndex { get; set; } = -1;
    int IRegistryItem.RegistryIndex { get => RegistryIndex; set => RegistryIndex = value; }

    /// <summary>True when the collider takes part in queries and events: enabled, on an active object.</summary>
    public bool IsQueryable => IsActiveAndEnabled;

    /// <summary>True when the world point lies in the box (edges included).</summary>
    public bool OverlapPoint(Vector2 world)
    {
        var m = Transform.LocalToWorld;
        if (m.Determinant == 0f) return false;
        var local = m.Inverse().TransformPoint(world) - Offset;
        return MathF.Abs(local.X) <= Size.X * 0.5f && MathF.Abs(local.Y) <= Size.Y * 0.5f;
    }

    /// <summary>The axis-aligned world box around the collider.</summary>
    public Rect WorldBounds
    {
        get
        {
            var m = Transform.LocalToWorld;
            var h = Size * 0.5f;
            var a = m.TransformPoint(Offset + new Vector2(-h.X, -h.Y));
            var b = m.TransformPoint(Offset + new Vector2(h.X, -h.Y));
            var c = m.TransformPoint(Offset + new Vector2(-h.X, h.Y));
            var d = m.TransformPoint(Offset + new Vector2(h.X, h.Y));
            return Rect.FromMinMax(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
                MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
        }
    }

    /// <summary>
    /// The renderer whose draw order ranks this collider: one on its own object, else the nearest in
    /// its parents, else the first in its children (depth-first). Enabled or not, it marks the place.
    /// </summary>
    public SpriteRenderer? OrderRenderer
    {
        get
        {
            var own = GameObject.GetComponent<SpriteRenderer>();
            if (own is not null) return own;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var r = t.GameObject.GetComponent<SpriteRenderer>();
                if (r is not null) return r;
            }
            return GameObject.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        }
    }

    protected internal override void Awake() => Physics2DWorld.Get(Runtime.Current).Add(this);
    protected internal override void OnDestroy() => Physics2DWorld.Get(Runtime.Current).Remove(this);
}
