namespace Strata.Engine.Rendering;

/// <summary>
/// Builds the frame's <see cref="DrawList"/> in <see cref="FramePhase.Draw"/>, after destruction.
/// A backend reads <c>DrawSystem.Get(runtime).Current</c> after each <see cref="Runtime.Step"/> and
/// draws exactly that: the masks into the stencil, then the items in order.
///
/// Order is <see cref="DrawKey"/>: layer rank, sorting order, z (far first), creation order.
/// Renderers that are disabled, on inactive objects or without a sprite are skipped.
///
/// Masks: each enabled mask on an active object whose range holds at least one masked renderer this
/// frame takes one stencil bit (at most eight, given in creation order). A masked renderer is tested
/// against the bits of every such mask whose range covers it; a visible-inside renderer covered by
/// none can never show and is left out.
/// </summary>
public sealed class DrawSystem
{
    public const int MaxMaskBits = 8;

    private readonly Runtime _runtime;
    private readonly SortingLayers _layers;
    private readonly RegistryList<SpriteRenderer> _renderers = new();
    private readonly List<SpriteMask> _masks = new();
    private readonly List<Camera> _cameras = new();
    private Entry[] _entries = new Entry[64];
    private readonly List<SpriteMask> _activeMasks = new();
    private readonly List<(MaskRange Range, int Bit)> _bits = new();
    private bool _warnedMaskOverflow;

    private DrawSystem(Runtime runtime)
    {
        _runtime = runtime;
        _layers = SortingLayers.Of(runtime);
        runtime.AddPhase(FramePhase.Draw, Build);
    }

    public static DrawSystem Get(Runtime runtime) => runtime.GetService(static r => new DrawSystem(r));

    /// <summary>The list built in the last frame's draw phase.</summary>
    public DrawList Current { get; } = new();

    /// <summary>How many times the list has been built (one per frame).</summary>
    public int BuildCount { get; private set; }

    public IReadOnlyList<SpriteRenderer> Renderers => _renderers.Items;
    public IReadOnlyList<SpriteMask> Masks => _masks;

    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras)
                if (c.GameObject.CompareTag(Camera.MainCameraTag)) return c;
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// <summary>The half-height of a new camera and of the view without one; the game gives its own.</summary>
    public float DefaultHalfHeight { get; set; } = 5f;

    /// <summary>The main camera's view, or the default view at the origin when there is no camera.</summary>
    public CameraView View =>
        MainCamera?.View ?? new CameraView(Vector2.Zero, DefaultHalfHeight, ScreenState.Get(_runtime).Size);

    internal void AddCamera(Camera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal void RemoveCamera(Camera c) => _cameras.Remove(c);

    internal void AddRenderer(SpriteRenderer r) => _renderers.Add(r);

    internal void RemoveRenderer(SpriteRenderer r) => _renderers.Remove(r);

    internal void AddMask(SpriteMask m)
    {
        if (m.RegistryIndex >= 0) return;
        m.RegistryIndex = 0;
        _masks.Add(m);
    }

    internal void RemoveMask(SpriteMask m)
    {
        if (m.RegistryIndex < 0) return;
        _masks.Remove(m);
        m.RegistryIndex = -1;
    }

    /// <summary>Fills <see cref="Current"/> from the scene as it stands.</summary>
    public void Build()
    {
        var list = Current;
        list.Clear();
        var view = View;
        list.ViewCenter = view.Center;
        list.ViewHalfHeight = view.HalfHeight;
        list.ClearColor = MainCamera?.BackgroundColor ?? Color.Black;

        var n = CollectVisible();
        SortNearlySorted(n);
        AssignMaskBits(n, list);

        for (var i = 0; i < n; i++)
        {
            ref var e = ref _entries[i];
            var r = e.Renderer;
            int inside = 0, outside = 0;
            if (r.MaskInteraction != SpriteMaskInteraction.None)
            {
                var bits = 0;
                foreach (var (range, bit) in _bits)
                    if (range.Covers(e.Key.LayerRank, e.Key.Order)) bits |= bit;
                if (r.MaskInteraction == SpriteMaskInteraction.VisibleInsideMask)
                {
                    if (bits == 0) continue;
                    inside = bits;
                }
                else outside = bits;
            }
            var m = r.SharedMaterial;
            list.Items.Add(new DrawItem(r.Sprite!, e.World, r.Color, r.DrawMode, r.Size, r.FlipX, r.FlipY,
                m?.ColorRate ?? 0f, m?.FlashColor ?? Color.White, inside, outside));
        }
        Array.Clear(_entries, 0, n);
        BuildCount++;
    }

    private SpriteRenderer[] _lastOrder = new SpriteRenderer[64];
    private int _lastCount;
    private int _stamp;

    /// <summary>
    /// The visible renderers with their keys, in last frame's draw order first (so an unchanged
    /// order needs no sorting), then those that were not drawn last frame.
    /// </summary>
    private int CollectVisible()
    {
        if (_entries.Length < _renderers.Count) _entries = new Entry[Math.Max(_renderers.Count, _entries.Length * 2)];
        var stamp = ++_stamp;
        var n = 0;
        for (var i = 0; i < _lastCount; i++)
        {
            var r = _lastOrder[i];
            _lastOrder[i] = null!;
            if (r.RegistryIndex < 0 || r.DrawStamp == stamp) continue;
            r.DrawStamp = stamp;
            if (r.IsVisible) _entries[n++] = EntryOf(r);
        }
        foreach (var r in _renderers)
        {
            if (r.DrawStamp == stamp) continue;
            r.DrawStamp = stamp;
            if (r.IsVisible) _entries[n++] = EntryOf(r);
        }
        return n;
    }

    private Entry EntryOf(SpriteRenderer r)
    {
        var world = r.Transform.LocalToWorld;
        return new Entry(new DrawKey(r.LayerRank(_layers), r.SortingOrder, world.Tz, r.InstanceId), world, r);
    }

    /// <summary>
    /// Sorts the entries into draw order. They come in last frame's order, so an insertion sort
    /// costs one comparison each while little moved; when much moved, a full sort takes over.
    /// The order is the same either way (the key is total). Remembers the order for next frame.
    /// </summary>
    private void SortNearlySorted(int n)
    {
        var budget = 8 * n + 64;
        for (var i = 1; i < n && budget >= 0; i++)
        {
            var e = _entries[i];
            var j = i - 1;
            while (j >= 0 && _entries[j].Key.CompareTo(e.Key) > 0)
            {
                _entries[j + 1] = _entries[j];
                j--;
                budget--;
            }
            _entries[j + 1] = e;
        }
        if (budget < 0) Array.Sort(_entries, 0, n, EntryComparer.Instance);
        if (_lastOrder.Length < n) _lastOrder = new SpriteRenderer[Math.Max(n, _lastOrder.Length * 2)];
        for (var i = 0; i < n; i++) _lastOrder[i] = _entries[i].Renderer;
        _lastCount = n;
    }

    private void AssignMaskBits(int n, DrawList list)
    {
        _bits.Clear();
        _activeMasks.Clear();
        foreach (var m in _masks)
            if (m.Sprite is not null && !m.Sprite.IsDestroyed && m.IsActiveAndEnabled) _activeMasks.Add(m);
        if (_activeMasks.Count == 0) return;
        _activeMasks.Sort(static (a, b) => a.InstanceId.CompareTo(b.InstanceId));

        foreach (var mask in _activeMasks)
        {
            var range = mask.RangeIn(_layers);
            if (!CoversAnyMasked(range, n)) continue;
            if (_bits.Count == MaxMaskBits)
            {
                if (!_warnedMaskOverflow)
                {
                    _warnedMaskOverflow = true;
                    Log.Warning($"more than {MaxMaskBits} sprite masks are in use at once; '{mask.Name}' and later ones are ignored");
                }
                break;
            }
            var bit = 1 << _bits.Count;
            _bits.Add((range, bit));
            list.Masks.Add(new MaskItem(mask.Sprite!, mask.World, mask.AlphaCutoff, bit));
        }
    }

    private bool CoversAnyMasked(MaskRange range, int n)
    {
        for (var i = 0; i < n; i++)
        {
            ref readonly var e = ref _entries[i];
            if (e.Renderer.MaskInteraction != SpriteMaskInteraction.None && range.Covers(e.Key.LayerRank, e.Key.Order)) return true;
        }
        return false;
    }

    private readonly record struct Entry(DrawKey Key, Matrix2D World, SpriteRenderer Renderer);

    private sealed class EntryComparer : IComparer<Entry>
    {
        public static readonly EntryComparer Instance = new();
        public int Compare(Entry a, Entry b) => a.Key.CompareTo(b.Key);
    }
}
