namespace Strata.Engine.Rendering;

public enum SpriteMaskInteraction { None, VisibleInsideMask, VisibleOutsideMask }

public enum SpriteDrawMode { Simple, Sliced, Tiled }

/// <summary>Draws a sprite at its transform, on a named sorting layer at an order within it.</summary>
public sealed class SpriteRenderer : Behaviour, IRegistryItem
{
    private Sprite? _sprite;
    private Vector2 _size;
    private bool _sizeSet;
    private Material? _material;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (ReferenceEquals(_sprite, value)) return;
            _sprite = value;
            if (!_sizeSet && value is not null) _size = value.Size;
            Changed();
        }
    }

    public Color Color { get => _color; set => Set(ref _color, value); }
    public bool FlipX { get => _flipX; set => Set(ref _flipX, value); }
    public bool FlipY { get => _flipY; set => Set(ref _flipY, value); }

    public string SortingLayerName
    {
        get => _layerName;
        set { _layerName = value; _rankOf = null; Changed(); }
    }

    private Color _color = Color.White;
    private bool _flipX, _flipY;
    private int _order;
    private SpriteMaskInteraction _maskInteraction;
    private SpriteDrawMode _drawMode;

    private string _layerName = SortingLayers.Default;
    private SortingLayers? _rankOf;
    private int _rankVersion, _rank;

    /// <summary>The rank of this renderer's layer in <paramref name="layers"/>, looked up again only when the name or the order changed.</summary>
    internal int LayerRank(SortingLayers layers)
    {
        if (!ReferenceEquals(_rankOf, layers) || _rankVersion != layers.Version)
        {
            _rank = layers.Rank(_layerName);
            _rankOf = layers;
            _rankVersion = layers.Version;
        }
        return _rank;
    }

    public int SortingOrder { get => _order; set => Set(ref _order, value); }
    public SpriteMaskInteraction MaskInteraction { get => _maskInteraction; set => Set(ref _maskInteraction, value); }
    public SpriteDrawMode DrawMode { get => _drawMode; set => Set(ref _drawMode, value); }

    /// <summary>Sets a drawn value, telling the draw system only when it really changed (the animator sets the same values every frame).</summary>
    private void Set<T>(ref T field, T value) where T : struct
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Changed();
    }

    /// <summary>The drawn size in world units for sliced and tiled sprites; the sprite's size in simple mode.</summary>
    public Vector2 Size
    {
        get => DrawMode == SpriteDrawMode.Simple ? _sprite?.Size ?? Vector2.Zero : _size;
        set { _size = value; _sizeSet = true; Changed(); }
    }

    /// <summary>The shared material (null draws plainly). Setting it makes every user see its changes.</summary>
    public Material? SharedMaterial
    {
        get => _material;
        set { _material = value; Changed(); }
    }

    /// <summary>This renderer's own material: the first read copies a shared one.</summary>
    public Material Material
    {
        get
        {
            if (_material is null || !_ownsMaterial) { _material = _material is null ? new Material("sprite") : new Material(_material); _ownsMaterial = true; Changed(); }
            return _material;
        }
        set { _material = value; _ownsMaterial = true; Changed(); }
    }

    private bool _ownsMaterial;

    internal int RegistryIndex { get; set; } = -1;

    /// <summary>Where the draw system keeps this renderer's item in its order; -1 when it draws none.</summary>
    internal int DrawSlot = -1;

    /// <summary>True from a change of anything drawn until the draw system has looked at it again.</summary>
    internal bool DrawChanged;

    private DrawSystem? _system;

    /// <summary>Tells the draw system that what this renderer draws, or whether it draws, may have changed.</summary>
    internal void Changed()
    {
        if (DrawChanged || _system is null) return;
        DrawChanged = true;
        _system.MarkChanged(this);
    }
    int IRegistryItem.RegistryIndex { get => RegistryIndex; set => RegistryIndex = value; }

    /// <summary>This renderer's place in the draw order (see <see cref="DrawKey"/>).</summary>
    public DrawKey DrawKey => new(SortingLayers.Current.Rank(SortingLayerName), SortingOrder, Transform.LocalToWorld.Tz, InstanceId);

    /// <summary>True when the renderer would be drawn this frame: enabled, on an active object, with a sprite.</summary>
    public bool IsVisible => _sprite is not null && !_sprite.IsDestroyed && IsActiveAndEnabled;

    protected internal override void Awake()
    {
        _system = DrawSystem.Get(Runtime.Current);
        _system.AddRenderer(this);
        Transform.AddRenderer(this);
        Changed();
    }

    protected internal override void OnEnable() => Changed();
    protected internal override void OnDisable() => Changed();

    protected internal override void OnDestroy()
    {
        Changed();
        Transform.RemoveRenderer(this);
        _system?.RemoveRenderer(this);
    }

    public void SetAlpha(float alpha) => Color = Color with { A = alpha };

    /// <summary>World-space bounds of the drawn quad (before rotation: the axis-aligned box of its corners).</summary>
    public Rect WorldBounds
    {
        get
        {
            if (_sprite is null) return default;
            var size = Size;
            var local = new Rect(-_sprite.Pivot.X * size.X, -_sprite.Pivot.Y * size.Y, size.X, size.Y);
            var m = Transform.LocalToWorld;
            var a = m.TransformPoint(new Vector2(local.XMin, local.YMin));
            var b = m.TransformPoint(new Vector2(local.XMax, local.YMin));
            var c = m.TransformPoint(new Vector2(local.XMin, local.YMax));
            var d = m.TransformPoint(new Vector2(local.XMax, local.YMax));
            return Rect.FromMinMax(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
                MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
        }
    }
}
